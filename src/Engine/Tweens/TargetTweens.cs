using System.Runtime.CompilerServices;

namespace Kinkora.Engine;

/// <summary>
/// Fades and colour tweens of anything with an alpha or a colour; the object is the tweens' target. Components
/// tween in their own world; plain objects (a material) tween on a world's
/// <see cref="TweenManager"/>, whose methods of the same names take the target.
/// </summary>
public static class TargetTweens
{
    /// <summary>Fades the alpha; preferred when the target has both an alpha and a colour.</summary>
    [OverloadResolutionPriority(1)]
    public static Tweener<float> TweenAlpha(this IHasAlpha target, float end, float duration) =>
        TweenManager.For(target).TweenAlpha(target, end, duration);

    /// <summary>Fades the alpha channel of the colour, leaving the other channels as they are at every step.</summary>
    public static Tweener<float> TweenAlpha(this IHasColor target, float end, float duration) =>
        TweenManager.For(target).TweenAlpha(target, end, duration);

    public static Tweener<Rgba> TweenColor(this IHasColor target, Rgba end, float duration) =>
        TweenManager.For(target).TweenColor(target, end, duration);
}
