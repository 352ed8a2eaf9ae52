using Kinkora.Engine;

namespace Velbrook.Utils;

// Interim copy until the library's pools land on main; replaced by them on merge.
public delegate void PoolTracker(IPoolable poolable, bool track);

public interface IPoolable
{
    string PoolKey { get; set; }
    bool IsPooled { get; set; }
    SceneObject SceneObject { get; }
    string Name { get; }
    void Destroy();
    void Remove();
    void SetTracker(PoolTracker tracker);
}

public abstract class PoolableUI : BaseBehaviour, IPoolable
{
    private PoolTracker? tracker;

    public virtual string PoolKey { get; set; } = "";
    public virtual bool IsPooled { get; set; }

    public virtual void SetTracker(PoolTracker tracker)
    {
        this.tracker = tracker;
        tracker(this, true);
    }

    public virtual void Remove() => Destroy();

    public virtual void Destroy()
    {
        tracker?.Invoke(this, false);
        tracker = null;
        Pooler.Despawn(this);
    }
}

public static class Pooler
{
    private static readonly Dictionary<string, (Prefab prefab, Queue<IPoolable> idle)> pools = new(StringComparer.Ordinal);

    public static void Register(Prefab prefab) => pools[prefab.Name] = (prefab, new Queue<IPoolable>());

    public static void Clear() => pools.Clear();

    public static T? Spawn<T>(Transform? parent, PoolTracker? tracker) where T : class, IPoolable
    {
        if (!pools.TryGetValue(typeof(T).Name, out var pool))
        {
            return null;
        }
        var world = World.Main!;
        var item = pool.idle.Count > 0 ? pool.idle.Dequeue() : pool.prefab.Instantiate(world, null).GetComponent<IPoolable>()!;
        item.PoolKey = typeof(T).Name;
        item.IsPooled = false;
        item.SceneObject.Transform.SetParent(parent, false);
        item.SceneObject.Transform.LocalPosition = Vec3.Zero;
        item.SceneObject.Transform.LocalScale = Vec3.One;
        if (tracker != null)
        {
            item.SetTracker(tracker);
        }
        item.SceneObject.SetActive(true);
        return (T)item;
    }

    public static void Despawn(IPoolable item)
    {
        if (item.IsPooled || !pools.TryGetValue(item.PoolKey, out var pool))
        {
            return;
        }
        item.IsPooled = true;
        item.SceneObject.SetActive(false);
        item.SceneObject.Transform.SetParent(null, false);
        pool.idle.Enqueue(item);
    }
}
