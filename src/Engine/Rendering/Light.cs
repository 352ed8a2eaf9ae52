namespace Kinkora.Engine;

/// <summary>A directional light shining along its object's forward axis, with the scene's ambient colour.</summary>
public sealed class Light : Component
{
    public Rgba Color { get; set; } = Rgba.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface from all sides; the backend uses the first enabled light's.</summary>
    public Rgba AmbientColor { get; set; } = new(0.3f, 0.3f, 0.3f, 1f);

    /// <summary>World direction the light travels in.</summary>
    public Vec3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);
}
