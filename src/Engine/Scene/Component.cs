using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kinkora.Engine;

/// <summary>
/// A piece of behaviour on a scene object. Hooks run in this order: awake (once, when the object is first
/// active), enable, start (once, before the first update), update and late update each frame, disable, destroy.
/// </summary>
public abstract class Component : ITweenTarget, ISequenceOwner
{
    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> HookCache = new();

    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledState;
    internal bool destroyed;
    internal readonly bool hasUpdate;
    internal readonly bool hasLateUpdate;

    protected Component()
    {
        (hasUpdate, hasLateUpdate) = HookCache.GetOrAdd(GetType(), static t => (
            Overrides(t, nameof(Update)),
            Overrides(t, nameof(LateUpdate))));
    }

    private static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;

    /// <summary>The world's clock.</summary>
    protected Time Time => SceneObject.World.Time;

    /// <summary>Whether this component takes part in updates while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            SceneObject?.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => enabledState;
    public bool IsDestroyed => destroyed;

    ITweenOwner ITweenTarget.TweenOwner => SceneObject;
    bool ITweenTarget.IsTweenTargetGone => destroyed || SceneObject.IsDestroyed;
    bool ISequenceOwner.CanRunSequences => !destroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Called once, when the component exists on an active object.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called whenever the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once before the component's first update.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called every frame while active and enabled.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called every frame after updates, sequences and tweens.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called whenever the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a resumable sequence owned by this component; it stops when the component is destroyed or its object deactivated.</summary>
    public Sequence StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null)
        {
            World.Sequences.Stop(sequence);
        }
    }

    public void StopAllSequences() => World.Sequences.StopAll(this);

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
