namespace Kinkora.Engine;

/// <summary>
/// A tween target that lives in a world: a scene object, its transform or one of its components. Its tweens run on
/// that world's manager and stop, without touching it again, once it is gone.
/// </summary>
public interface ITweenTarget
{
    /// <summary>The object the target is or belongs to; kills by that object take the target's tweens with them.</summary>
    ITweenOwner TweenOwner { get; }

    /// <summary>Whether the target (or the object it belongs to) has been destroyed.</summary>
    bool IsTweenTargetGone { get; }
}
