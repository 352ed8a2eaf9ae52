namespace Kinkora.Engine;

/// <summary>
/// Routes touches to the interface. Each frame, for each touch, the top-most graphic under it that is a raycast
/// target (see <see cref="Canvas.Raycast"/>) is the hit; an event goes to the first object from the hit upwards
/// that has an enabled handler for it, and to every such handler on that object. Up goes to where the press went;
/// click only when the pointer lifts over the element it went down on.
/// </summary>
public sealed class EventSystem : IPointerDispatch
{
    private readonly Input input;
    private readonly List<Canvas> canvases = new(8);
    private readonly List<Canvas> sorted = new(8);
    private readonly List<PointerEventData> pointers = new(4);

    internal EventSystem(Input input) => this.input = input;

    /// <summary>Pixels a pressed pointer must move before dragging begins; 0 starts on the first move.</summary>
    public float DragThreshold { get; set; }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>The enabled root canvases, bottom first: ascending sort order, then hierarchy order.</summary>
    public IReadOnlyList<Canvas> RootCanvases
    {
        get
        {
            SortCanvases();
            return sorted;
        }
    }

    /// <summary>
    /// Clears list and fills it with every visible graphic of every enabled canvas in draw order: canvases by sort
    /// order, then each canvas depth first. Nothing is allocated once the list has grown.
    /// </summary>
    public void CollectGraphics(List<Graphic> list)
    {
        list.Clear();
        SortCanvases();
        for (var i = 0; i < sorted.Count; i++)
        {
            sorted[i].AppendGraphics(list);
        }
    }

    /// <summary>The top-most graphic under a screen point that takes pointer hits, over every canvas.</summary>
    public Graphic? Raycast(Vec2 screenPoint)
    {
        SortCanvases();
        for (var i = sorted.Count - 1; i >= 0; i--)
        {
            var hit = sorted[i].Raycast(screenPoint);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>
    /// Whether a pointer is over an interface element: for a finger that is down, as of this frame's dispatch;
    /// for the mouse (pointer 0) with no button down, at the mouse position now.
    /// </summary>
    public bool IsPointerOverUi(int pointerId = 0)
    {
        if (input.TryGetTouch(pointerId, out _) && Find(pointerId) is { } p)
        {
            return p.IsOverUi;
        }
        return pointerId == 0 && Raycast(input.MousePosition) != null;
    }

    /// <summary>The interface's view of a pointer that is down (or lifted this frame), if any.</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        var p = Find(pointerId);
        return p != null && input.TryGetTouch(pointerId, out _) ? p : null;
    }

    void IPointerDispatch.Process(List<Touch> touches) => Process(touches);

    internal void Process(List<Touch> touches)
    {
        SortCanvases();
        foreach (var c in sorted)
        {
            c.UpdateLayout();
        }
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = Find(t.FingerId) ?? Add(t.FingerId);
            var hit = Raycast(t.Position);
            p.Delta = t.DeltaPosition;
            p.Position = t.Position;
            p.Hit = hit;
            p.Canvas = hit?.RootCanvas ?? p.Canvas;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    touches[i] = t with { BeganOverUi = hit != null };
                    Down(p, hit);
                    break;
                case TouchPhase.Moved:
                    if (p.IsPressed)
                    {
                        Move(p);
                    }
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (p.IsPressed)
                    {
                        Up(p, hit, t.Phase == TouchPhase.Ended);
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Clicks a control as a tap on it would: every enabled click handler on its object hears it (the control acts
    /// only while it takes presses, as for a tap). False when the object is gone or inactive.
    /// </summary>
    public bool Click(SceneObject control)
    {
        if (control.IsDestroyed || !control.ActiveInHierarchy)
        {
            return false;
        }
        keyPointer ??= new PointerEventData(KeyPointerId);
        Execute<IPointerClickHandler>(control, keyPointer, static (h, e) => h.OnPointerClick(e));
        return true;
    }

    /// <summary>Whether the top-most graphic under a screen point belongs to a control (a button, a switch).</summary>
    public bool IsOverControl(Vec2 screenPoint)
    {
        for (var t = Raycast(screenPoint)?.SceneObject.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The pointer a key's click comes from; no finger has this id.</summary>
    public const int KeyPointerId = -100;

    private PointerEventData? keyPointer;

    private void Down(PointerEventData p, Graphic? hit)
    {
        var target = hit?.SceneObject;
        p.IsPressed = true;
        p.Dragging = false;
        p.PressPosition = p.Position;
        p.PressBeganOverUi = hit != null;
        p.Canvas = hit?.RootCanvas;
        p.PointerPress = FindHandler<IPointerDownHandler>(target);
        p.UpTarget = FindHandler<IPointerUpHandler>(target);
        p.ClickTarget = FindHandler<IPointerClickHandler>(target);
        p.PointerDrag = FindHandler<IDragHandler>(target);
        Execute<IPointerDownHandler>(p.PointerPress, p, static (h, e) => h.OnPointerDown(e));
    }

    private void Move(PointerEventData p)
    {
        if (p.PointerDrag == null || p.PointerDrag.IsDestroyed)
        {
            return;
        }
        if (!p.Dragging)
        {
            if ((p.Position - p.PressPosition).Length() <= DragThreshold)
            {
                return;
            }
            p.Dragging = true;
            Execute<IBeginDragHandler>(p.PointerDrag, p, static (h, e) => h.OnBeginDrag(e));
        }
        Execute<IDragHandler>(p.PointerDrag, p, static (h, e) => h.OnDrag(e));
    }

    private void Up(PointerEventData p, Graphic? hit, bool released)
    {
        Execute<IPointerUpHandler>(p.UpTarget, p, static (h, e) => h.OnPointerUp(e));
        if (released && p.ClickTarget != null && FindHandler<IPointerClickHandler>(hit?.SceneObject) == p.ClickTarget)
        {
            Execute<IPointerClickHandler>(p.ClickTarget, p, static (h, e) => h.OnPointerClick(e));
        }
        if (p.Dragging)
        {
            Execute<IEndDragHandler>(p.PointerDrag, p, static (h, e) => h.OnEndDrag(e));
        }
        p.IsPressed = false;
        p.Dragging = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        p.UpTarget = null;
        p.ClickTarget = null;
    }

    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }
        return null;
    }

    private static void Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    Log.Exception(e, components[i]);
                }
            }
        }
    }

    private PointerEventData? Find(int id)
    {
        foreach (var p in pointers)
        {
            if (p.PointerId == id)
            {
                return p;
            }
        }
        return null;
    }

    private PointerEventData Add(int id)
    {
        var p = new PointerEventData(id);
        pointers.Add(p);
        return p;
    }

    private void SortCanvases()
    {
        sorted.Clear();
        foreach (var c in canvases)
        {
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                sorted.Add(c);
            }
        }
        // Insertion sort: stable, allocation-free and quick for a handful of canvases.
        for (var i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            var j = i - 1;
            while (j >= 0 && Compare(sorted[j], c) > 0)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
    }

    private int Compare(Canvas a, Canvas b)
    {
        if (a.SortOrder != b.SortOrder)
        {
            return a.SortOrder.CompareTo(b.SortOrder);
        }
        // Root canvases of one world: their order among the world's roots.
        return a.SceneObject.World.RootIndex(a.SceneObject).CompareTo(b.SceneObject.World.RootIndex(b.SceneObject));
    }
}
