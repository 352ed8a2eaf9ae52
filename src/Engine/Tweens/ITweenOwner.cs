namespace Kinkora.Engine;

/// <summary>
/// What tweens belong to: a scene object. <see cref="TweenManager.Kill(ITweenOwner, bool)"/> kills every tween whose
/// target is the object, its transform or one of its components.
/// </summary>
public interface ITweenOwner : ITweenTarget
{
    /// <summary>The manager of the world the object lives in.</summary>
    TweenManager Tweens { get; }
}
