namespace Kinkora.Engine;

/// <summary>
/// Sits beside a <see cref="Camera"/> and, every late update, gives it the pose and field of view of the live
/// virtual camera with the highest priority (ties: the one enabled last). A change of virtual camera cuts, or eases
/// over <see cref="BlendTime"/> seconds from where the camera was. With no live virtual camera the camera stays put.
/// </summary>
public sealed class CameraBrain : Component
{
    private Camera? camera;
    private Vec3 fromPosition;
    private Quat fromRotation = Quat.Identity;
    private float fromFov;
    private float blendElapsed;
    private float blendDuration;

    /// <summary>Seconds to ease from one virtual camera to the next; 0 cuts.</summary>
    public float BlendTime { get; set; }

    /// <summary>The virtual camera driving the camera now, or none.</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending => blendElapsed < blendDuration;

    protected internal override void Awake() => camera = GetComponent<Camera>();

    protected internal override void LateUpdate()
    {
        Drive(Time.DeltaTime);
        if (IsBlending)
        {
            World.NoteMotion();
        }
    }

    /// <summary>Picks the winning virtual camera and moves the camera toward it by dt seconds of blending.</summary>
    public void Drive(float dt)
    {
        var next = Choose();
        if (next == null)
        {
            ActiveCamera = null;
            blendDuration = 0f;
            return;
        }
        if (next != ActiveCamera)
        {
            var cut = ActiveCamera == null || BlendTime <= 0f;
            ActiveCamera = next;
            fromPosition = Transform.Position;
            fromRotation = Transform.Rotation;
            fromFov = camera?.FieldOfView ?? next.FieldOfView;
            blendElapsed = 0f;
            blendDuration = cut ? 0f : BlendTime;
        }
        else
        {
            blendElapsed = MathF.Min(blendElapsed + dt, blendDuration);
        }
        var t = blendDuration > 0f ? Ease(blendElapsed / blendDuration) : 1f;
        var target = next.Transform;
        Transform.Position = Vec3.Lerp(fromPosition, target.Position, t);
        Transform.Rotation = Quat.Slerp(fromRotation, target.Rotation, t);
        if (camera != null)
        {
            camera.FieldOfView = Mathx.LerpUnclamped(fromFov, next.FieldOfView, t);
        }
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);

    private VirtualCamera? Choose()
    {
        VirtualCamera? best = null;
        var list = RenderRegistry.Of(World).VirtualCameras;
        // The list is in enabling order, so >= lets the later of equal priorities win.
        for (var i = 0; i < list.Count; i++)
        {
            if (best == null || list[i].Priority >= best.Priority)
            {
                best = list[i];
            }
        }
        return best;
    }
}
