using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>
/// A scene's pools, one per kind of pooled object, keyed by text. It registers with <see cref="Pooler"/> when
/// it wakes, builds a pool for each of its <see cref="PoolDefinitions"/>, and unregisters when destroyed.
/// </summary>
/// <remarks>
/// A scene builder sets one up in one call and adds templates to it, each named after its pooled class so that
/// <c>Pooler.Spawn&lt;T&gt;()</c> finds it:
/// <code>
/// PoolerPart.Create(world).Add(GameNeoTemplate).Add(MessageTemplate, maxInstanceCount: 3)
///     .AddResource("Pools/DialogSettings");
/// </code>
/// Templates are engine <see cref="Prefab"/>s; a resource template is a <see cref="Prefab"/> (or a template
/// object) registered with the world's resources under its path.
/// </remarks>
public class PoolerPart : Component
{
    /// <summary>The pools to build on creation, in order; the first definition of a key wins.</summary>
    public List<PoolDefinition> PoolDefinitions = [];

    internal readonly Dictionary<string, Pool> pools = new(StringComparer.Ordinal);

    private SceneObject? templateHolder;
    private bool created;

    /// <summary>Makes a pooler object (a root, or under parent) with this component on it.</summary>
    public static PoolerPart Create(World world, Transform? parent = null, string name = "Pooler") =>
        world.Create(name, parent).AddComponent<PoolerPart>();

    /// <summary>Adds a pool of copies of the template; once the pooler is running it is built at once.</summary>
    public PoolerPart Add(Prefab template, int initialInstanceCount = 0, int maxInstanceCount = 1) =>
        Add(PoolDefinition.Of(template, initialInstanceCount, maxInstanceCount));

    /// <summary>Adds a pool of the template at path among the resources, loaded on its first spawn.</summary>
    public PoolerPart AddResource(string path, int maxInstanceCount = 1) => Add(PoolDefinition.FromResource(path, maxInstanceCount));

    /// <summary>Adds a definition; once the pooler is running it is built at once.</summary>
    public PoolerPart Add(PoolDefinition definition)
    {
        PoolDefinitions.Add(definition);
        if (created)
        {
            Build(definition);
        }
        return this;
    }

    protected override void Awake()
    {
        created = true;
        Pooler.RegisterPooler(this);
        foreach (var d in PoolDefinitions.ToArray())
        {
            Build(d);
        }
    }

    protected override void OnDestroy() => Destroy();

    /// <summary>The pools by key.</summary>
    public IReadOnlyDictionary<string, Pool> Pools => pools;

    public bool HasPoolKey(string key) => pools.ContainsKey(key);

    /// <summary>
    /// Hands out an instance of the pool: the oldest idle one, or a new one when none waits. It is placed under
    /// parent (the scene root for none) at zero position, identity rotation and unit scale, reported to the
    /// tracker, then activated. Nothing when the pool is missing or no instance can be made.
    /// </summary>
    /// <exception cref="InvalidOperationException">The pool's instances are not of type T.</exception>
    public T? Spawn<T>(string key, Transform? parent, PoolTracker? tracker) where T : class, IPoolable
    {
        if (!pools.TryGetValue(key, out var pool))
        {
            Kinkora.Engine.Log.Warning("Pooler does not contain " + key, this);
            return null;
        }
        var instance = NextIdle<T>(pool);
        if (instance == null)
        {
            return null;
        }
        pool.queue.Dequeue();
        instance.IsPooled = false;
        pool.spawned.Add(instance);
        var t = instance.SceneObject.Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.LocalPosition = Vec3.Zero;
        t.LocalRotation = Quat.Identity;
        t.LocalScale = Vec3.One;
        if (tracker != null)
        {
            instance.SetTracker(tracker);
        }
        instance.SceneObject.SetActive(true);
        return instance;
    }

    /// <summary>The instance the next spawn would hand out, without taking it: the front idle one, or a new one
    /// (inactive, under the pooler, not queued) when none waits.</summary>
    public T? Peek<T>(string key) where T : class, IPoolable
    {
        if (!pools.TryGetValue(key, out var pool))
        {
            Kinkora.Engine.Log.Warning("Pooler does not contain " + key, this);
            return null;
        }
        DropDestroyed(pool);
        var instance = pool.queue.Count > 0 ? pool.queue.Peek() : MakeInstance(pool);
        return instance == null ? null : Cast<T>(instance, pool);
    }

    /// <summary>The front idle instance of the pool, made and queued when none waits; checked to be a T.</summary>
    private T? NextIdle<T>(Pool pool) where T : class, IPoolable
    {
        DropDestroyed(pool);
        if (pool.queue.Count == 0)
        {
            var made = MakeInstance(pool);
            if (made == null)
            {
                return null;
            }
            pool.queue.Enqueue(made);
        }
        // Checked before the instance leaves the queue, so a wrong request leaves the pool as it was.
        return Cast<T>(pool.queue.Peek(), pool);
    }

    private static T Cast<T>(IPoolable instance, Pool pool) where T : class, IPoolable =>
        instance as T ?? throw new InvalidOperationException(
            $"The pool {pool.key} holds {instance.GetType().Name} instances, which are not {typeof(T).Name}");

    /// <summary>Idle instances destroyed from outside (with a parent, say) are dropped rather than handed out.</summary>
    private static void DropDestroyed(Pool pool)
    {
        while (pool.queue.Count > 0 && pool.queue.Peek().SceneObject.IsDestroyed)
        {
            pool.queue.Dequeue();
        }
    }

    /// <summary>Takes an instance back: queued idle while the pool has room, destroyed otherwise.</summary>
    public void Despawn(IPoolable? item)
    {
        if (item == null || item.IsPooled || item.PoolKey == null || !pools.TryGetValue(item.PoolKey, out var pool))
        {
            return;
        }
        pool.spawned.Remove(item);
        var o = item.SceneObject;
        if (o.IsDestroyed)
        {
            return;
        }
        if (pool.queue.Count < pool.maxCount)
        {
            pool.queue.Enqueue(item);
            item.IsPooled = true;
            o.SetActive(false);
            o.Transform.SetParent(Transform, worldPositionStays: false);
            return;
        }
        o.Destroy();
        if (pool.maxCount == 0 && !string.IsNullOrEmpty(pool.resource) && pool.template != null)
        {
            // A resource pool that keeps nothing idle holds its template only while instances exist.
            pool.loadedTemplate?.Destroy();
            pool.loadedTemplate = null;
            pool.template = null;
            World.Services.Resources.UnloadUnused();
        }
    }

    /// <summary>Creates a pool from a template object at run time (at most 3 idle instances).</summary>
    public bool AddToPool(SceneObject? go)
    {
        if (go == null)
        {
            Kinkora.Engine.Log.Warning("No GameObject defined", this);
            return false;
        }
        var poolable = go.GetComponent<IPoolable>();
        if (poolable == null)
        {
            Kinkora.Engine.Log.Warning("No IPoolable implementation found: " + go.Name, this);
            return false;
        }
        PoolDefinitions.Add(new PoolDefinition { templateObject = go, template = poolable, initialInstanceCount = 0, maxInstanceCount = 3 });
        CreatePool(poolable, null, 0, 3);
        return true;
    }

    /// <summary>Destroys the pool's idle instances and forgets it; instances in use are left alone.</summary>
    public void DestroyPool(string key)
    {
        if (!pools.Remove(key, out var pool))
        {
            return;
        }
        foreach (var idle in pool.queue)
        {
            idle.SceneObject.Destroy();
        }
        pool.Destroy();
    }

    /// <summary>Unregisters and lets every pool drop its references; idle instances go with the pooler's object.</summary>
    public void Destroy()
    {
        Pooler.UnregisterPooler(this);
        foreach (var pool in pools.Values)
        {
            pool.Destroy();
        }
        pools.Clear();
    }

    private void Build(PoolDefinition d)
    {
        if (d.templateObject == null && d.prefab != null)
        {
            d.templateObject = d.prefab.Instantiate(World, TemplateHolder);
        }
        if (d.templateObject != null)
        {
            var poolable = d.templateObject.GetComponent<IPoolable>();
            if (poolable != null)
            {
                d.template = poolable;
                CreatePool(poolable, d.resource, d.initialInstanceCount, d.maxInstanceCount);
            }
            return;
        }
        CreatePool(null, d.resource, d.initialInstanceCount, d.maxInstanceCount);
    }

    private void CreatePool(IPoolable? template, string? resource, int startCount, int maxCount)
    {
        if (template == null && string.IsNullOrEmpty(resource))
        {
            return;
        }
        var key = template != null ? template.Name : resource![(resource!.LastIndexOfAny(['/', '\\']) + 1)..];
        if (string.IsNullOrEmpty(key) || pools.ContainsKey(key))
        {
            return;
        }
        var pool = new Pool(key, template, resource, maxCount, startCount);
        pools.Add(key, pool);
        if (template == null)
        {
            return;
        }
        for (var i = 0; i < startCount; i++)
        {
            var made = MakeInstance(pool);
            if (made == null)
            {
                break;
            }
            pool.queue.Enqueue(made);
        }
    }

    /// <summary>Makes an idle instance of the pool (loading a resource template first when needed), or nothing.</summary>
    private IPoolable? MakeInstance(Pool pool)
    {
        if (pool.template == null && !LoadTemplate(pool))
        {
            return null;
        }
        SceneObject? copy = null;
        try
        {
            // Built under the inactive holder, so that nothing of the copy wakes before it is first spawned.
            copy = Prefab.Copy(pool.template!.SceneObject, TemplateHolder);
        }
        catch (Exception e)
        {
            Kinkora.Engine.Log.Exception(e, this);
        }
        var poolable = copy?.GetComponent<IPoolable>();
        if (copy == null || poolable == null)
        {
            copy?.Destroy();
            Kinkora.Engine.Log.Warning("Cannot instantiate object from pool: " + pool, this);
            return null;
        }
        poolable.IsPooled = true;
        poolable.PoolKey = pool.key;
        copy.SetActive(false);
        copy.Transform.SetParent(Transform, worldPositionStays: false);
        return poolable;
    }

    private bool LoadTemplate(Pool pool)
    {
        var path = pool.resource ?? "";
        var loaded = path.Length == 0 ? null : World.Services.Resources.Load<object>(path);
        var templateObject = loaded switch
        {
            Prefab prefab => prefab.Instantiate(World, TemplateHolder),
            SceneObject o when !o.IsDestroyed => o,
            _ => null,
        };
        if (templateObject == null)
        {
            Kinkora.Engine.Log.Warning("Cannot load poolable object from resources: " + path, this);
            return false;
        }
        Kinkora.Engine.Log.Info("Load prefab from Resources: " + path, this);
        var poolable = templateObject.GetComponent<IPoolable>();
        var built = loaded is Prefab;
        if (poolable == null)
        {
            Kinkora.Engine.Log.Warning("Object is not poolable object: " + path, this);
            if (built)
            {
                templateObject.Destroy();
            }
            return false;
        }
        pool.template = poolable;
        pool.loadedTemplate = built ? templateObject : null;
        return true;
    }

    /// <summary>An inactive child that holds templates and copies being built, so that they stay asleep.</summary>
    private Transform TemplateHolder
    {
        get
        {
            if (templateHolder == null || templateHolder.IsDestroyed)
            {
                templateHolder = World.Create("[Templates]", Transform);
                templateHolder.SetActive(false);
            }
            return templateHolder.Transform;
        }
    }
}
