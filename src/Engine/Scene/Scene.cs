namespace Kinkora.Engine;

/// <summary>A loaded scene: the objects its builder made, by name.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>Scenes registered by name with a builder; loads replace the current scene.</summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private string? pending;

    internal SceneManager(World world) => this.world = world;

    /// <summary>The scene being built or running; objects made now belong to it.</summary>
    public Scene? Current { get; private set; }

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public Signal<Scene> SceneLoaded { get; } = new();

    public IEnumerable<string> Names => builders.Keys;

    public void Register(string name, Action<World> builder) => builders[name] = builder;

    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a scene change; it happens at the end of the current step (at once outside a step).</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered", nameof(name));
        }
        pending = name;
        if (!world.InStep)
        {
            ApplyPending();
        }
    }

    internal void ApplyPending()
    {
        if (pending == null)
        {
            return;
        }
        var name = pending;
        pending = null;
        var old = Current;
        if (old != null)
        {
            world.DestroySceneObjects(old);
        }
        var scene = new Scene(name);
        Current = scene;
        builders[name](world);
        SceneLoaded.Invoke(scene);
    }
}
