using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>A pooled instance that hands itself back after a delay of real time.</summary>
public class PoolableTimed : Poolable
{
    /// <summary>Seconds of real time from <see cref="Init()"/> to the return.</summary>
    public float delay = 1f;

    /// <summary>The pending delayed return, if any.</summary>
    public Tween? tween;

    /// <summary>Starts the countdown (again, when one is pending) and returns the instance.</summary>
    public PoolableTimed Init()
    {
        tween?.Kill();
        tween = World.Tweens.DelayedCall(delay, Destroy, unscaled: true).SetTarget(this);
        return this;
    }

    public PoolableTimed Init(float delay)
    {
        this.delay = delay;
        return Init();
    }

    public override void Destroy()
    {
        tween?.Kill();
        tween = null;
        base.Destroy();
    }
}
