namespace Velbrook.Utils;

/// <summary>
/// The base of pooled interface elements (praise messages, dialogs): the pooled contract of <see cref="Poolable"/>
/// on an interface component.
/// </summary>
public class PoolableUI : BaseBehaviour, IPoolable
{
    protected PoolTracker? tracker;

    public virtual string? PoolKey { get; set; }

    public virtual bool IsPooled { get; set; }

    public virtual void SetTracker(PoolTracker? tracker) => PoolableContract.SetTracker(this, ref this.tracker, tracker);

    public virtual void Remove() => Destroy();

    /// <summary>Tells the tracker the instance has ended its use, then hands it back to the pools.</summary>
    public virtual void Destroy() => PoolableContract.Destroy(this, ref tracker);
}
