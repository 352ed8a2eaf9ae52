/*
 * Runs component hooks and the per-frame passes over components. SceneObject decides when a
 * component wakes, enables, disables or is destroyed and calls in here; Enable and Disable
 * maintain the lists that RunStarts, RunUpdates and RunLateUpdates walk. Each pass first copies
 * its list into a reusable array, so hooks can change the lists meanwhile. Progress is kept in
 * flags on the component itself.
 */
namespace Kinkora.Engine;

/// <summary>Calls components' hooks and keeps the lists of components that update.</summary>
internal sealed class Lifecycle
{
    private readonly List<Component> updating = new(256);
    private readonly List<Component> lateUpdating = new(64);
    private readonly List<Component> pendingStart = new(64);
    /// <summary>
    /// Shared by Run and ForEachEnabled, so one pass must finish before another starts.
    /// </summary>
    private Component[] buffer = new Component[256];
    private Component[] startBuffer = new Component[64];

    public void EnsureAwake(Component c)
    {
        if (c.awoken || c.destroyed)
        {
            return;
        }
        // Set before the hook, so a nested call does not run Awake again and a throwing Awake is
        // not retried.
        c.awoken = true;
        Guard(c, static x => x.Awake());
    }

    /// <summary>
    /// The caller must check enabledState first, as RefreshComponent does; a second call would list
    /// the component twice.
    /// </summary>
    public void Enable(Component c)
    {
        c.enabledState = true;
        if (c.hasUpdate)
        {
            updating.Add(c);
        }
        if (c.hasLateUpdate)
        {
            lateUpdating.Add(c);
        }
        if (!c.started)
        {
            pendingStart.Add(c);
        }
        Guard(c, static x => x.OnEnable());
    }

    public void Disable(Component c)
    {
        c.enabledState = false;
        if (c.hasUpdate)
        {
            updating.Remove(c);
        }
        if (c.hasLateUpdate)
        {
            lateUpdating.Remove(c);
        }
        Guard(c, static x => x.OnDisable());
    }

    public void DestroyComponent(Component c)
    {
        if (c.destroyed)
        {
            return;
        }
        c.SceneObject.World.Sequences.StopAll(c);
        if (c.enabledState)
        {
            Disable(c);
        }
        // Set after Disable, so OnDisable still sees the component as undestroyed, and before
        // OnDestroy runs.
        c.destroyed = true;
        pendingStart.Remove(c);
        if (c.awoken)
        {
            Guard(c, static x => x.OnDestroy());
        }
    }

    public void RunStarts()
    {
        // Repeats until the list is empty, so components enabled by a Start also start in this
        // call.
        while (pendingStart.Count > 0)
        {
            var n = pendingStart.Count;
            if (startBuffer.Length < n)
            {
                startBuffer = new Component[Math.Max(n, startBuffer.Length * 2)];
            }
            pendingStart.CopyTo(startBuffer);
            pendingStart.Clear();
            for (var i = 0; i < n; i++)
            {
                var c = startBuffer[i];
                startBuffer[i] = null!;
                // Disabling and enabling again before the start lists a component twice; the
                // started flag stops the second entry. A disabled one is dropped until Enable
                // lists it again.
                if (!c.started && c.enabledState && !c.destroyed)
                {
                    c.started = true;
                    Guard(c, static x => x.Start());
                }
            }
        }
    }

    public void RunUpdates() => Run(updating, late: false);

    public void RunLateUpdates() => Run(lateUpdating, late: true);

    private void Run(List<Component> list, bool late)
    {
        var n = Snapshot(list);
        for (var i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            // A component enabled this frame updates only after its start has run.
            if (!c.enabledState || !c.started)
            {
                continue;
            }
            try
            {
                if (late)
                {
                    c.LateUpdate();
                }
                else
                {
                    c.Update();
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
    }

    /// <summary>
    /// Visits only components that have an Update, does not recheck their flags, and lets an
    /// exception from action reach the caller.
    /// </summary>
    public void ForEachEnabled(Action<Component> action)
    {
        var n = Snapshot(updating);
        for (var i = 0; i < n; i++)
        {
            action(buffer[i]);
            buffer[i] = null!;
        }
    }

    private int Snapshot(List<Component> list)
    {
        if (buffer.Length < list.Count)
        {
            // At least doubles: 300 entries against 256 slots give 512, while 600 give 600.
            buffer = new Component[Math.Max(list.Count, buffer.Length * 2)];
        }
        list.CopyTo(buffer);
        return list.Count;
    }

    /// <summary>A hook that throws is logged with its component; the frame goes on.</summary>
    private static void Guard(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }
}
