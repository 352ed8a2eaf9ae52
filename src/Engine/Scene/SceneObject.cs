/*
 * Keeps an object's component list and effective active state, and turns changes in either into
 * lifecycle hook calls. SetActive leads to RefreshActive, which recomputes ActiveInHierarchy from
 * the parent's flag, updates the components, then walks down to the children. RefreshComponent
 * settles a single component by comparing the state it should have with its enabledState, and asks
 * World.Lifecycle to enable or disable it on a mismatch. Since each object reads its parent's
 * stored flag, a parent must be refreshed before its children. Destroy works the other way, from
 * the deepest children up.
 */
namespace Kinkora.Engine;

/// <summary>A named object of a scene: a transform, components, children and an active flag.</summary>
public sealed class SceneObject : ITweenOwner
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;

    internal SceneObject(World world, string name, bool rect)
    {
        World = world;
        Name = name;
        // The kind of transform is fixed here for the object's life, so RectTransform stays null
        // on an object made without rect.
        Transform = rect ? new RectTransform(this) : new Transform(this);
        // SceneManager sets Current before it runs a builder, so objects made by the builder
        // belong to the new scene.
        Scene = world.Scenes.Current;
    }

    public World World { get; }
    public string Name { get; set; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "";

    /// <summary>The template that built this object, if one did; copies of the object are built from it.</summary>
    public Prefab? Prefab { get; internal set; }
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene the object belongs to; objects kept across loads have no scene.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; private set; }

    TweenManager ITweenOwner.Tweens => World.Tweens;
    ITweenOwner ITweenTarget.TweenOwner => this;
    bool ITweenTarget.IsTweenTargetGone => IsDestroyed;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>
    /// Sets the flag without running hooks or visiting children, and relies on the parent link and
    /// the parent's own flag being right already.
    /// </summary>
    internal void InitActive() => ActiveInHierarchy = activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        // Under an inactive parent only this flag changes: RefreshActive still computes false and
        // stops, and the new value counts once the parent becomes active.
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Re-derives the hierarchy flag of this object and its children after a change of parent or flag.</summary>
    internal void RefreshActive()
    {
        var parentActive = Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy;
        var now = activeSelf && parentActive && !IsDestroyed;
        // Children depend on this object only through ActiveInHierarchy, so when it is unchanged
        // the whole subtree can be skipped.
        if (now == ActiveInHierarchy)
        {
            return;
        }
        // Stored before any hook or recursion, because RefreshComponent and the children read it.
        ActiveInHierarchy = now;
        if (now)
        {
            // Awake every component first, then enable, as objects come alive.
            for (var i = 0; i < components.Count; i++)
            {
                World.Lifecycle.EnsureAwake(components[i]);
            }
            for (var i = 0; i < components.Count; i++)
            {
                RefreshComponent(components[i]);
            }
        }
        else
        {
            for (var i = 0; i < components.Count; i++)
            {
                // Disabling a component does not stop its sequences, and a disabled one may still
                // own some, so they are stopped here for each component whatever its enabled
                // state.
                World.Sequences.StopAll(components[i]);
                RefreshComponent(components[i]);
            }
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshActive();
        }
    }

    internal void RefreshComponent(Component c)
    {
        // Enabling a component on an inactive object gives false here, so no hook runs until
        // RefreshActive comes back with the object active.
        var want = ActiveInHierarchy && c.Enabled && !c.destroyed;
        if (want)
        {
            World.Lifecycle.EnsureAwake(c);
        }
        if (want && !c.enabledState)
        {
            World.Lifecycle.Enable(c);
        }
        else if (!want && c.enabledState)
        {
            World.Lifecycle.Disable(c);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made elsewhere; it wakes and enables at once when the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object {Name}");
        }
        // Set before any hook runs, because the component reaches its World, Transform and Name
        // through it.
        component.SceneObject = this;
        components.Add(component);
        if (ActiveInHierarchy)
        {
            // Wakes the component even when its Enabled is false; RefreshComponent alone would
            // wake it only if enabled.
            World.Lifecycle.EnsureAwake(component);
            RefreshComponent(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            // Tests in order of attachment, so the first match wins; disabled components count,
            // destroyed ones do not.
            if (components[i] is T t && !components[i].destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed)
            {
                return components[i];
            }
        }
        return null;
    }

    public T[] GetComponents<T>() where T : class => components.Where(c => !c.destroyed).OfType<T>().ToArray();

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>The first component of the kind on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since its descendants are
        // inactive as well.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list.ToArray();
    }

    private void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                list.Add(t);
            }
        }
        foreach (var child in Transform.Children)
        {
            child.SceneObject.Collect(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active flags on the way up.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Destroys one component: disable, then destroy hooks, and it leaves the object.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.destroyed || c.SceneObject != this)
        {
            return;
        }
        World.Lifecycle.DestroyComponent(c);
        components.Remove(c);
    }

    /// <summary>Destroys the object, its children and all their components.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        // Children first, so that a child never outlives its parent's hooks.
        var children = Transform.Children;
        // Counting down keeps the remaining indexes valid when a destroyed child leaves the list.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].SceneObject.Destroy();
        }
        var wasActive = ActiveInHierarchy;
        // Cleared before the hooks, so a hook that sets Enabled cannot bring a component back:
        // RefreshComponent now wants every one off. The old value is kept in wasActive for the
        // disable pass.
        ActiveInHierarchy = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            World.Sequences.StopAll(c);
            if (wasActive && c.enabledState)
            {
                World.Lifecycle.Disable(c);
            }
        }
        // A second pass, so all components have been disabled before the first is destroyed.
        for (var i = 0; i < components.Count; i++)
        {
            World.Lifecycle.DestroyComponent(components[i]);
        }
        // Components give this object as their TweenOwner too, so one call keyed by it addresses
        // their tweens along with its own.
        World.Tweens.Kill(this);
        IsDestroyed = true;
        Transform.DetachForDestroy();
        World.ObjectDestroyed(this);
    }

    public override string ToString() => Name;
}
