using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Keeps the win's props (win camera, neon sign, confetti) on the floor under the play camera, scaled with the
/// camera's height, so every level's win is framed alike however large its outline.
/// </summary>
public sealed class FollowPlayCamera : Component
{
    /// <summary>The camera height the props are laid out for.</summary>
    public const float ReferenceHeight = 17f;

    public Transform? target;

    protected override void Update() => Follow();

    public void Follow()
    {
        if (target == null)
        {
            return;
        }
        var p = target.Position;
        Transform.Position = new Vec3(p.X, 0, p.Z);
        Transform.LocalScale = new Vec3(MathF.Max(0.2f, p.Y / ReferenceHeight));
    }
}
