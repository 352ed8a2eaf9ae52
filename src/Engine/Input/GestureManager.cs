namespace Kinkora.Engine;

/// <summary>
/// The world's gesture recognisers. Each frame, after touches are updated and the interface has seen them,
/// every enabled gesture is fed; a gesture that requires others to fail is fed after them, so it sees their
/// verdict on the same touch event.
/// </summary>
public sealed class GestureManager
{
    private readonly Services services;
    private readonly Time time;
    private readonly List<Gesture> gestures = new(8);
    private readonly List<Gesture> order = new(8);
    private readonly List<Gesture> visiting = new(4);
    private Gesture[] snapshot = new Gesture[8];
    private bool orderDirty;

    internal GestureManager(Services services, Time time)
    {
        this.services = services;
        this.time = time;
    }

    public int Count => gestures.Count;

    public bool Contains(Gesture gesture) => gestures.Contains(gesture);

    internal float Dpi => services.Platform.Dpi > 0 ? services.Platform.Dpi : 96f;

    internal float Now => time.RealTime;

    public void Add(Gesture gesture)
    {
        if (gesture.Manager == this)
        {
            return;
        }
        gesture.Manager?.Remove(gesture);
        gesture.Manager = this;
        gestures.Add(gesture);
        orderDirty = true;
    }

    /// <summary>Unregisters a gesture; it forgets its touch silently and goes back to Idle.</summary>
    public void Remove(Gesture gesture)
    {
        if (!gestures.Remove(gesture))
        {
            return;
        }
        gesture.Manager = null;
        gesture.Detach();
        orderDirty = true;
    }

    internal void OrderChanged() => orderDirty = true;

    internal void Process(IReadOnlyList<Touch> touches)
    {
        if (orderDirty)
        {
            Reorder();
        }
        var n = order.Count;
        if (snapshot.Length < n)
        {
            snapshot = new Gesture[Math.Max(n, snapshot.Length * 2)];
        }
        order.CopyTo(snapshot);
        for (var i = 0; i < n; i++)
        {
            var g = snapshot[i];
            snapshot[i] = null!;
            if (g.Manager != this)
            {
                continue;
            }
            try
            {
                g.Process(touches);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private void Reorder()
    {
        order.Clear();
        foreach (var g in gestures)
        {
            Visit(g);
        }
        orderDirty = false;
    }

    private void Visit(Gesture g)
    {
        if (order.Contains(g) || visiting.Contains(g) || !gestures.Contains(g))
        {
            return;
        }
        // A gesture caught in a cycle of requirements is placed when the walk comes back to it.
        visiting.Add(g);
        var required = g.RequiredToFail;
        for (var i = 0; i < required.Count; i++)
        {
            Visit(required[i]);
        }
        visiting.Remove(g);
        order.Add(g);
    }
}
