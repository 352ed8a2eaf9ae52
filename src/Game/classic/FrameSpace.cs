using Kinkora.Engine;

/// <summary>
/// The rod frame's local space, taken once: points and directions turned between the world and the frame's local
/// space as its transform would turn them, without asking the transform again for every point.
/// </summary>
public readonly struct FrameSpace
{
    private readonly Matrix4x4 localToWorld;
    private readonly Matrix4x4 worldToLocal;
    private readonly Quat worldToLocalRotation;

    /// <summary>A local space placed in the world by <paramref name="localToWorld"/>, turned by <paramref name="rotation"/>.</summary>
    public FrameSpace(Matrix4x4 localToWorld, Quat rotation)
    {
        this.localToWorld = localToWorld;
        worldToLocal = Matrix4x4.Invert(localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        worldToLocalRotation = Quat.Inverse(rotation);
    }

    /// <summary>The world as the local space: points and directions stay as they are.</summary>
    public static FrameSpace Identity => new(Matrix4x4.Identity, Quat.Identity);

    /// <summary>The local space of <paramref name="frame"/> as it stands now.</summary>
    public static FrameSpace Of(Transform frame) => new(frame.LocalToWorld, frame.Rotation);

    /// <summary>A local point in the world.</summary>
    public Vec3 WorldPoint(Vec3 local) => Vec3.Transform(local, localToWorld);

    /// <summary>A world point in local space.</summary>
    public Vec3 Point(Vec3 world) => Vec3.Transform(world, worldToLocal);

    /// <summary>A world direction in local axes.</summary>
    public Vec3 Direction(Vec3 world) => Vec3.Transform(world, worldToLocalRotation);
}
