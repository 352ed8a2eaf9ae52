using System.Collections;

namespace Kinkora.Engine;

/// <summary>
/// One running game world: its objects, scenes, clock, sequences, tweens, input and services.
/// Everything advances in <see cref="Step"/>, which the window host calls once a frame and tests call at will.
/// </summary>
public sealed class World
{
    // The world a call flow runs: the one last made or stepped on it (tasks it starts inherit it), and, faster to
    // read, the one stepping on this thread now.
    private static readonly AsyncLocal<World?> Ambient = new();
    [ThreadStatic] private static World? stepping;
    private static int slotCount;

    private readonly List<SceneObject> roots = new(64);
    private readonly List<SceneObject> keptRoots = new(8);
    private readonly List<(float due, bool real, TaskCompletionSource tcs)> delays = [];
    private SceneObject? host;
    private bool moving;
    private bool dragging;
    private object?[] slots = new object?[4];

    public World(Services services)
    {
        Services = services;
        Time = new Time();
        Scenes = new SceneManager(this);
        Lifecycle = new Lifecycle();
        Sequences = new SequenceRunner(Time);
        Tweens = new TweenManager();
        Input = new Input(services, Time);
        MainThread = new MainThreadContext();
        Debug = new DebugLines(Time);
        Ambient.Value = this;
    }

    /// <summary>
    /// The world this call flow runs: during a step, the stepping world; otherwise the one last made or stepped on
    /// this flow (or on the flow that started this task). The game's static access points read their value here
    /// (<see cref="WorldSlot{T}"/>), so each world, a test's say, has its own.
    /// </summary>
    public static World? Current => stepping ?? Ambient.Value;

    /// <summary>Makes this the world of the call flow and the tasks it starts from now on, as its steps do.</summary>
    public void Enter()
    {
        if (Ambient.Value != this)
        {
            Ambient.Value = this;
        }
    }

    internal static int NewSlotIndex() => Interlocked.Increment(ref slotCount) - 1;

    internal object? GetSlot(int index) => index < slots.Length ? slots[index] : null;

    internal void SetSlot(int index, object? value)
    {
        if (index >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        }
        slots[index] = value;
    }

    public Services Services { get; }
    public Time Time { get; }
    public SceneManager Scenes { get; }
    public SequenceRunner Sequences { get; }
    public TweenManager Tweens { get; }
    public Input Input { get; }
    public MainThreadContext MainThread { get; }

    /// <summary>Lines drawn for diagnosis.</summary>
    public DebugLines Debug { get; }
    internal Lifecycle Lifecycle { get; }

    public Platform Platform => Services.Platform;
    public bool InStep { get; private set; }

    /// <summary>
    /// Whether the last step changed, or may have changed, what is on screen: a tween ran, a sequence went on, an
    /// animation, particles or a camera blend moved, a finger was down, a key went down or up, a scene loaded, or a
    /// component said so with <see cref="NoteMotion"/>. A host may draw less often while steps stay still.
    /// </summary>
    public bool Moved { get; private set; } = true;

    /// <summary>Says that this step (or, between steps, the next) changes what is on screen, for motion the world cannot see by itself.</summary>
    public void NoteMotion() => moving = true;

    /// <summary>
    /// Whether a finger held the rod and moved it in the last step (the game says so with <see cref="NoteDrag"/>):
    /// the frames a player feels most, which the hosts count apart.
    /// </summary>
    public bool Dragged { get; private set; }

    /// <summary>Says that a finger moves the rod in this step.</summary>
    public void NoteDrag() => dragging = true;

    /// <summary>Bumped whenever parents or sibling order change, so drawing order caches know to refresh.</summary>
    public int HierarchyVersion { get; private set; }

    /// <summary>Root objects of the current scene followed by those kept across loads.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Makes a new object, a root or under parent; interface objects get a layout rectangle.</summary>
    public SceneObject Create(string name, Transform? parent = null, bool rect = false)
    {
        var o = new SceneObject(this, name, rect);
        roots.Add(o);
        o.InitActive();
        if (parent != null)
        {
            o.Transform.SetParent(parent, worldPositionStays: false);
        }
        return o;
    }

    /// <summary>Makes an interface object with a layout rectangle under parent.</summary>
    public SceneObject CreateUi(string name, Transform? parent) => Create(name, parent, rect: true);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject o)
    {
        if (o.Transform.Parent != null)
        {
            throw new InvalidOperationException($"Only root objects can be kept across loads: {o.Name}");
        }
        o.Transform.SetSceneRecursive(null);
        if (!keptRoots.Contains(o))
        {
            keptRoots.Add(o);
        }
    }

    /// <summary>Components of the kind on every object, active ones only unless asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive)).ToArray();

    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var f = FindIn(r, name);
            if (f != null)
            {
                return f;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (o.Name == name)
        {
            return o;
        }
        foreach (var c in o.Transform.Children)
        {
            var f = FindIn(c.SceneObject, name);
            if (f != null)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>A task that completes after the given seconds of game (or real) time, on the main thread.</summary>
    public Task Delay(float seconds, bool real = false)
    {
        var tcs = new TaskCompletionSource();
        var now = real ? Time.RealTime : Time.Now;
        delays.Add((now + seconds, real, tcs));
        return tcs.Task;
    }

    /// <summary>Runs a routine as a sequence on a hidden host object and hands back a task for its end.</summary>
    public Task RunSequence(IEnumerator routine)
    {
        if (host == null || host.IsDestroyed)
        {
            host = Create("[Sequences]");
            DontDestroyOnLoad(host);
            host.AddComponent<SequenceHost>();
        }
        return host.GetComponent<SequenceHost>()!.StartSequence(routine).Completion;
    }

    private sealed class SequenceHost : Component { }

    /// <summary>Quiets the sound while the application is paused and tells every component that it was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        Services.Audio.Quiet = paused;
        foreach (var c in FindObjectsOfType<Component>())
        {
            try
            {
                c.OnApplicationPause(paused);
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
    }

    /// <summary>
    /// Advances one frame: input and gestures, starts, updates, sequences, tweens, late updates, then the
    /// main-thread continuations, then a requested scene change.
    /// </summary>
    public void Step(float dt)
    {
        var previous = SynchronizationContext.Current;
        var outer = stepping;
        stepping = this;
        // Only on a change: setting the flow's value costs an allocation.
        Enter();
        SynchronizationContext.SetSynchronizationContext(MainThread);
        MainThread.ThreadId = Environment.CurrentManagedThreadId;
        InStep = true;
        try
        {
            Time.Advance(dt);
            Input.BeginFrame();
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            CompleteDelays();
            Sequences.Tick();
            Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            Lifecycle.RunStarts();
            Lifecycle.RunLateUpdates();
            MainThread.Pump();
            InStep = false;
            Scenes.ApplyPending();
            Input.EndFrame();
            Moved = moving || dragging || Sequences.Moved || Tweens.Count > 0 || Input.TouchCount > 0 || Input.KeysChanged;
            Dragged = dragging;
            moving = false;
            dragging = false;
            Sequences.Moved = false;
        }
        finally
        {
            InStep = false;
            stepping = outer;
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Runs a number of fixed steps.</summary>
    public void Advance(float seconds, float dt = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (var i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    private void CompleteDelays()
    {
        for (var i = delays.Count - 1; i >= 0; i--)
        {
            var (due, real, tcs) = delays[i];
            if ((real ? Time.RealTime : Time.Now) >= due - 1e-5f)
            {
                delays.RemoveAt(i);
                tcs.TrySetResult();
            }
        }
    }

    internal void DestroySceneObjects(Scene scene)
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && roots[i].Scene == scene && !keptRoots.Contains(roots[i]))
            {
                roots[i].Destroy();
            }
        }
    }

    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (roots.Remove(o))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), o);
        }
    }

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o))
        {
            roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal void ObjectDestroyed(SceneObject o) => keptRoots.Remove(o);

    internal void HierarchyChanged() => HierarchyVersion++;
}
