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
    private readonly Dictionary<string, Func<World, System.Collections.IEnumerator>> preparations = new(StringComparer.Ordinal);
    private string? pending;

    internal SceneManager(World world) => this.world = world;

    /// <summary>The scene being built or running; objects made now belong to it.</summary>
    public Scene? Current { get; private set; }

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public Signal<Scene> SceneLoaded { get; } = new();

    public IEnumerable<string> Names => builders.Keys;

    public void Register(string name, Action<World> builder) => builders[name] = builder;

    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>
    /// Registers what a scene can make ready before it is loaded (pictures painted, clips made), as a routine that
    /// does a piece of it per frame; the scene's build then finds them made.
    /// </summary>
    public void RegisterPreparation(string name, Func<World, System.Collections.IEnumerator> preparation) => preparations[name] = preparation;

    /// <summary>The scene's preparation, to run as a sequence while the current scene goes on; nothing when it has none.</summary>
    public System.Collections.IEnumerator? Preparation(string name) =>
        preparations.TryGetValue(name, out var preparation) ? preparation(world) : null;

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
        world.NoteMotion();
        builders[name](world);
        SceneLoaded.Invoke(scene);
    }
}
