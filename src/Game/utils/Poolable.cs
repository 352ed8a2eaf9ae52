using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>
/// The base of pooled scene components. Derived classes extend <see cref="Destroy"/> to tidy up, then call the
/// base, which hands the instance back to its pool.
/// </summary>
public class Poolable : Component, IPoolable
{
    protected PoolTracker? tracker;

    public virtual string? PoolKey { get; set; }

    public virtual bool IsPooled { get; set; }

    public virtual void SetTracker(PoolTracker? tracker) => PoolableContract.SetTracker(this, ref this.tracker, tracker);

    public virtual void Remove() => Destroy();

    /// <summary>Tells the tracker the instance has ended its use, then hands it back to the pools.</summary>
    public virtual void Destroy() => PoolableContract.Destroy(this, ref tracker);

    /// <summary>Writes "#ClassName# " and the message as an information line.</summary>
    public virtual void Log(string msg) => Kinkora.Engine.Log.Info(Utilities.Tagged(this, msg), this);

    /// <summary>Writes "#ClassName# " and the message as a warning.</summary>
    public virtual void LogWarning(string msg) => Kinkora.Engine.Log.Warning(Utilities.Tagged(this, msg), this);
}
