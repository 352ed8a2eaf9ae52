namespace Kinkora.Engine;

/// <summary>What a punch shakes.</summary>
internal enum PunchKind
{
    Position,
    Scale,
    Rotation,
}

/// <summary>
/// A kick that swings a transform's local position, scale or rotation (Euler degrees) away from where it was,
/// back and forth with a dying amplitude, and settles exactly on the start value. Linear easing by default, so
/// the swings are evenly spaced.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Transform transform;
    private readonly PunchKind kind;
    private readonly Vec3 punch;
    private readonly float vibrato;
    private readonly float elasticity;
    private Vec3 startVector;
    private Quat startRotation;

    internal PunchTween(Transform transform, PunchKind kind, Vec3 punch, float duration, int vibrato, float elasticity)
    {
        this.transform = transform;
        this.kind = kind;
        this.punch = punch;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Mathx.Clamp01(elasticity);
        Duration = Math.Max(0f, duration);
        Ease = Ease.Linear;
    }

    /// <summary>The offset from the start value at progress t: out along the punch, back past the start
    /// (by the elasticity), and so on, vibrato half-swings in all, fading to nothing at the end.</summary>
    internal static Vec3 Offset(Vec3 punch, float t, float vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f)
        {
            return Vec3.Zero;
        }
        var swing = MathF.Sin(MathF.PI * vibrato * t);
        if (swing < 0f)
        {
            swing *= elasticity;
        }
        return punch * (swing * (1f - t));
    }

    private protected override void OnBegin()
    {
        switch (kind)
        {
            case PunchKind.Position:
                startVector = transform.LocalPosition;
                break;
            case PunchKind.Scale:
                startVector = transform.LocalScale;
                break;
            default:
                startRotation = transform.LocalRotation;
                break;
        }
    }

    private protected override void Render(int loop, double local, bool final)
    {
        var offset = final ? Vec3.Zero : Offset(punch, Progress(loop, local), vibrato, elasticity);
        switch (kind)
        {
            case PunchKind.Position:
                transform.LocalPosition = startVector + offset;
                break;
            case PunchKind.Scale:
                transform.LocalScale = startVector + offset;
                break;
            default:
                transform.LocalRotation = final ? startRotation : Quat.Normalize(startRotation * Mathx.Euler(offset));
                break;
        }
    }
}
