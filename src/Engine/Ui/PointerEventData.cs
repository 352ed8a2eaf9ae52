namespace Kinkora.Engine;

/// <summary>
/// One pointer as the interface sees it. The same instance is reused for a pointer from press to release;
/// handlers should copy what they want to keep.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    /// <summary>Screen pixels, top-left origin, y down.</summary>
    public Vec2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vec2 Delta { get; internal set; }

    /// <summary>Where the pointer went down, in screen pixels.</summary>
    public Vec2 PressPosition { get; internal set; }

    /// <summary>The pointer in the canvas space of <see cref="Canvas"/>.</summary>
    public Vec2 CanvasPosition => Canvas?.ScreenToCanvas(Position) ?? Vec2.Zero;

    /// <summary>The root canvas of the element under the pointer, or of the pressed element when nothing is under it.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The top-most graphic under the pointer now.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The element that took the pointer-down (the first object from the hit upwards with a down handler).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The element that receives drag events for this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether the pointer is over an interface element that takes hits.</summary>
    public bool IsOverUi => Hit != null;

    /// <summary>Whether the press began over an interface element.</summary>
    public bool PressBeganOverUi { get; internal set; }

    internal SceneObject? UpTarget { get; set; }
    internal SceneObject? ClickTarget { get; set; }
}
