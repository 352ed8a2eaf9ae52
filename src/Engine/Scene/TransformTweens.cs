namespace Kinkora.Engine;

/// <summary>
/// Tweens of a transform's position, rotation and scale (the transform is their target), and kills of the tweens of a
/// transform, a component or a scene object.
/// </summary>
public static class TransformTweens
{
    private static TweenManager Tweens(Transform t) => t.SceneObject.World.Tweens;

    private static Tweener<float> Float(Transform t, Func<float> get, Action<float> set, float end, float duration) =>
        Tweens(t).Add(new FloatTweener(get, set, end, duration)).SetTarget(t);

    private static Tweener<Vec3> Vector(Transform t, Func<Vec3> get, Action<Vec3> set, Vec3 end, float duration) =>
        Tweens(t).Add(new Vec3Tweener(get, set, end, duration)).SetTarget(t);

    public static Tweener<Vec3> TweenPosition(this Transform t, Vec3 end, float duration) =>
        Vector(t, () => t.Position, v => t.Position = v, end, duration);

    public static Tweener<float> TweenPositionX(this Transform t, float end, float duration) =>
        Float(t, () => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration);

    public static Tweener<float> TweenPositionY(this Transform t, float end, float duration) =>
        Float(t, () => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration);

    public static Tweener<float> TweenPositionZ(this Transform t, float end, float duration) =>
        Float(t, () => t.Position.Z, v => t.Position = t.Position with { Z = v }, end, duration);

    public static Tweener<Vec3> TweenLocalPosition(this Transform t, Vec3 end, float duration) =>
        Vector(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);

    public static Tweener<float> TweenLocalPositionX(this Transform t, float end, float duration) =>
        Float(t, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration);

    public static Tweener<float> TweenLocalPositionY(this Transform t, float end, float duration) =>
        Float(t, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration);

    public static Tweener<float> TweenLocalPositionZ(this Transform t, float end, float duration) =>
        Float(t, () => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration);

    /// <summary>Turns the world rotation the short way round to end.</summary>
    public static Tweener<Quat> TweenRotation(this Transform t, Quat end, float duration) =>
        Tweens(t).Add(new QuatTweener(() => t.Rotation, v => t.Rotation = v, end, duration)).SetTarget(t);

    public static Tweener<Quat> TweenLocalRotation(this Transform t, Quat end, float duration) =>
        Tweens(t).Add(new QuatTweener(() => t.LocalRotation, v => t.LocalRotation = v, end, duration)).SetTarget(t);

    /// <summary>Turns the world rotation to Euler angles in degrees.</summary>
    public static Tweener<Vec3> TweenRotation(this Transform t, Vec3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens(t).Add(new EulerTweener(() => t.EulerAngles, v => t.EulerAngles = v, euler, duration, mode)).SetTarget(t);

    public static Tweener<Vec3> TweenLocalRotation(this Transform t, Vec3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens(t).Add(new EulerTweener(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, euler, duration, mode)).SetTarget(t);

    /// <summary>Tweens the local scale.</summary>
    public static Tweener<Vec3> TweenScale(this Transform t, Vec3 end, float duration) =>
        Vector(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);

    /// <summary>Tweens the local scale to the same value on all three axes.</summary>
    public static Tweener<Vec3> TweenScale(this Transform t, float end, float duration) =>
        TweenScale(t, new Vec3(end), duration);

    public static Tweener<float> TweenScaleX(this Transform t, float end, float duration) =>
        Float(t, () => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, end, duration);

    public static Tweener<float> TweenScaleY(this Transform t, float end, float duration) =>
        Float(t, () => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, end, duration);

    public static Tweener<float> TweenScaleZ(this Transform t, float end, float duration) =>
        Float(t, () => t.LocalScale.Z, v => t.LocalScale = t.LocalScale with { Z = v }, end, duration);

    public static Tweener<Vec2> TweenAnchoredPosition(this RectTransform t, Vec2 end, float duration) =>
        Tweens(t).Add(new Vec2Tweener(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration)).SetTarget(t);

    public static Tweener<float> TweenAnchoredPositionX(this RectTransform t, float end, float duration) =>
        Float(t, () => t.AnchoredPosition.X, v => t.AnchoredPosition = t.AnchoredPosition with { X = v }, end, duration);

    public static Tweener<float> TweenAnchoredPositionY(this RectTransform t, float end, float duration) =>
        Float(t, () => t.AnchoredPosition.Y, v => t.AnchoredPosition = t.AnchoredPosition with { Y = v }, end, duration);

    public static Tweener<Vec2> TweenSizeDelta(this RectTransform t, Vec2 end, float duration) =>
        Tweens(t).Add(new Vec2Tweener(() => t.SizeDelta, v => t.SizeDelta = v, end, duration)).SetTarget(t);

    /// <summary>Kicks the local position by punch and lets it swing back to where it was.</summary>
    public static PunchTween PunchPosition(this Transform t, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(t).Add(new PunchTween(t, PunchKind.Position, punch, duration, vibrato, elasticity)).SetTarget(t);

    /// <summary>Kicks the local scale by punch and lets it swing back to where it was.</summary>
    public static PunchTween PunchScale(this Transform t, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(t).Add(new PunchTween(t, PunchKind.Scale, punch, duration, vibrato, elasticity)).SetTarget(t);

    /// <summary>Kicks the local rotation by punch (Euler degrees) and lets it swing back to where it was.</summary>
    public static PunchTween PunchRotation(this Transform t, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(t).Add(new PunchTween(t, PunchKind.Rotation, punch, duration, vibrato, elasticity)).SetTarget(t);

    /// <summary>Kills the tweens targeting this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens(t).Kill((object)t, complete);

    /// <summary>Kills the tweens targeting this very component; returns how many.</summary>
    public static int KillTweens(this Component target, bool complete = false) => target.World.Tweens.Kill((object)target, complete);

    /// <summary>Kills the tweens targeting the object, its transform or its components; returns how many.</summary>
    public static int KillTweens(this SceneObject target, bool complete = false) => target.World.Tweens.Kill(target, complete);
}
