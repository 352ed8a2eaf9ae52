using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>
/// The registry of live poolers: requests by key go to the first registered pooler, still alive, that has a
/// pool with the key. Game code spawns by class, <c>Pooler.Spawn&lt;Message&gt;(parent, tracker)</c>, and the
/// instance hands itself back with its own <c>Destroy()</c>. Each world has its own registry: a pooler registers in
/// its own world, and requests go to the registry of the world the call flow runs (<see cref="World.Current"/>).
/// </summary>
public static partial class Pooler
{
    private static readonly WorldSlot<List<PoolerPart>> poolersOfWorld = new();

    // This world's registered poolers; made on the first registration.
    private static List<PoolerPart>? poolers => poolersOfWorld.Value;

    /// <summary>The registered poolers in registration order.</summary>
    public static IReadOnlyList<PoolerPart> Poolers => poolers ?? (IReadOnlyList<PoolerPart>)[];

    public static void RegisterPooler(PoolerPart pooler)
    {
        var poolers = poolersOfWorld.In(pooler.World);
        if (poolers == null)
        {
            poolers = [];
            poolersOfWorld.Set(pooler.World, poolers);
        }
        if (poolers.Contains(pooler))
        {
            Log.Warning("#Pooler# Cannot register pooler to poolermanager. It is already registered", pooler);
            return;
        }
        poolers.Add(pooler);
    }

    public static void UnregisterPooler(PoolerPart pooler) => poolersOfWorld.In(pooler.World)?.Remove(pooler);

    /// <summary>Forgets every pooler of the current world; for tests that leave objects behind.</summary>
    internal static void Reset()
    {
        if (World.Current is { } world)
        {
            poolersOfWorld.Set(world, null);
        }
    }

    /// <summary>An instance from the pool named after T's simple class name.</summary>
    public static T? Spawn<T>(Transform? parent, PoolTracker? tracker) where T : class, IPoolable =>
        Spawn<T>(typeof(T).Name, parent, tracker);

    /// <summary>An instance from the first live pooler with the key; nothing (with a warning) when none has it.</summary>
    public static T? Spawn<T>(string? key, Transform? parent, PoolTracker? tracker) where T : class, IPoolable
    {
        if (string.IsNullOrEmpty(key) || poolers is not { Count: > 0 })
        {
            return null;
        }
        var pooler = Find(key);
        if (pooler == null)
        {
            Log.Warning("#Pooler# Pooler does not contain " + key);
            return null;
        }
        return pooler.Spawn<T>(key, parent, tracker);
    }

    public static T? Peek<T>() where T : class, IPoolable => Peek<T>(typeof(T).Name);

    public static T? Peek<T>(string? key) where T : class, IPoolable
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }
        return Find(key)?.Peek<T>(key);
    }

    public static bool Contains<T>() where T : class, IPoolable => Contains(typeof(T).Name);

    public static bool Contains(string? key) => !string.IsNullOrEmpty(key) && Find(key) != null;

    /// <summary>Hands an instance back to the first live pooler with its key.</summary>
    public static void Despawn(IPoolable? item)
    {
        if (item == null)
        {
            Log.Warning("#Pooler# Item already despawned ");
            return;
        }
        if (item.IsPooled)
        {
            Log.Warning("#Pooler# Item already despawned " + item, item);
            return;
        }
        if (string.IsNullOrEmpty(item.PoolKey))
        {
            Log.Warning("#Pooler# KeyPool is null or empty: " + item, item);
            return;
        }
        Find(item.PoolKey)?.Despawn(item);
    }

    private static PoolerPart? Find(string key)
    {
        var poolers = Pooler.poolers;
        if (poolers == null)
        {
            return null;
        }
        foreach (var p in poolers)
        {
            if (!p.IsDestroyed && !p.SceneObject.IsDestroyed && p.HasPoolKey(key))
            {
                return p;
            }
        }
        return null;
    }

    /// <summary>Destroys each instance of the set, then empties it.</summary>
    public static void DestroyPoolable<T>(HashSet<T> poolables) where T : IPoolable?
    {
        foreach (var p in Utilities.ToArray(poolables))
        {
            p?.Destroy();
        }
        poolables.Clear();
    }

    /// <summary>Destroys each entry of the list present at the start (skipping empty ones), then empties it.</summary>
    public static void DestroyPoolable<T>(List<T> poolables) where T : IPoolable?
    {
        var count = poolables.Count;
        for (var i = 0; i < count && i < poolables.Count; i++)
        {
            poolables[i]?.Destroy();
        }
        poolables.Clear();
    }

    /// <summary>Destroys each instance of the sequence.</summary>
    public static void DestroyPoolable<T>(IEnumerable<T> poolables) where T : IPoolable?
    {
        foreach (var p in poolables)
        {
            p?.Destroy();
        }
    }

    /// <summary>Destroys the instance and clears the caller's variable.</summary>
    public static void DestroyPoolable<T>(ref T? poolable) where T : class, IPoolable
    {
        var p = poolable;
        poolable = null;
        p?.Destroy();
    }

    /// <summary>Destroys each entry of the list, empties it and clears the caller's variable.</summary>
    public static void DestroyPoolable<T>(ref List<T>? list) where T : IPoolable?
    {
        if (list != null)
        {
            DestroyPoolable(list);
        }
        list = null;
    }

    /// <summary>Removes each entry of the list present at the start (skipping empty ones), then empties it.</summary>
    public static void RemovePoolable<T>(List<T> poolables) where T : IPoolable?
    {
        var count = poolables.Count;
        for (var i = 0; i < count && i < poolables.Count; i++)
        {
            poolables[i]?.Remove();
        }
        poolables.Clear();
    }

    /// <summary>Removes the instance and clears the caller's variable.</summary>
    public static void RemovePoolable<T>(ref T? poolable) where T : class, IPoolable
    {
        var p = poolable;
        poolable = null;
        p?.Remove();
    }
}
