namespace Kinkora.Engine;

// The value kinds a tween can carry. Lerps are unclamped so that back and elastic easings overshoot.

internal sealed class FloatTweener(Func<float> getter, Action<float> setter, float end, float duration)
    : Tweener<float>(getter, setter, end, duration)
{
    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    private protected override float Add(float a, float b) => a + b;
}

internal sealed class Vec2Tweener(Func<Vec2> getter, Action<Vec2> setter, Vec2 end, float duration)
    : Tweener<Vec2>(getter, setter, end, duration)
{
    private protected override Vec2 Lerp(Vec2 a, Vec2 b, float t) => a + (b - a) * t;
    private protected override Vec2 Add(Vec2 a, Vec2 b) => a + b;
}

internal sealed class Vec3Tweener(Func<Vec3> getter, Action<Vec3> setter, Vec3 end, float duration)
    : Tweener<Vec3>(getter, setter, end, duration)
{
    private protected override Vec3 Lerp(Vec3 a, Vec3 b, float t) => a + (b - a) * t;
    private protected override Vec3 Add(Vec3 a, Vec3 b) => a + b;
}

internal sealed class RgbaTweener(Func<Rgba> getter, Action<Rgba> setter, Rgba end, float duration)
    : Tweener<Rgba>(getter, setter, end, duration)
{
    private protected override Rgba Lerp(Rgba a, Rgba b, float t) => Rgba.LerpUnclamped(a, b, t);
    private protected override Rgba Add(Rgba a, Rgba b) => a + b;
}

/// <summary>Rotations the short way round; a relative end turns the start about its own axes.</summary>
internal sealed class QuatTweener(Func<Quat> getter, Action<Quat> setter, Quat end, float duration)
    : Tweener<Quat>(getter, setter, end, duration)
{
    private protected override Quat Lerp(Quat a, Quat b, float t) => Quat.Normalize(Quat.Slerp(a, b, t));
    private protected override Quat Add(Quat a, Quat b) => Quat.Normalize(a * b);
}

/// <summary>Euler angles in degrees; in fast mode every angle takes the short way round.</summary>
internal sealed class EulerTweener(Func<Vec3> getter, Action<Vec3> setter, Vec3 end, float duration, RotateMode mode)
    : Tweener<Vec3>(getter, setter, end, duration)
{
    private protected override Vec3 Lerp(Vec3 a, Vec3 b, float t) => a + (b - a) * t;
    private protected override Vec3 Add(Vec3 a, Vec3 b) => a + b;

    private protected override Vec3 AdjustEnd(Vec3 from, Vec3 to)
    {
        if (mode != RotateMode.Fast || IsRelative)
        {
            return to;
        }
        return new Vec3(
            from.X + Mathx.DeltaAngle(from.X, to.X),
            from.Y + Mathx.DeltaAngle(from.Y, to.Y),
            from.Z + Mathx.DeltaAngle(from.Z, to.Z));
    }
}

/// <summary>A pause that animates nothing; a delayed call is one with a completion callback.</summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween(float duration)
    {
        Duration = Math.Max(0f, duration);
        Ease = Ease.Linear;
    }

    private protected override void OnBegin() { }

    private protected override void Render(int loop, double local, bool final) { }
}
