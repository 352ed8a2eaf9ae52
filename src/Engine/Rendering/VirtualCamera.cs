namespace Kinkora.Engine;

/// <summary>
/// A pose the main camera can take: its object's world position and rotation and a field of view. While active and
/// enabled it competes by priority for the <see cref="CameraBrain"/>; the highest priority wins, ties going to the
/// one enabled last.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int Priority { get; set; } = 10;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public bool IsLive => IsActiveAndEnabled;

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);
}
