using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The scrolling of the map of the levels: a drag over its window moves the list by as much as the finger, and the
/// Up and Down keys by a row. The list itself (<see cref="DialogLevelMap"/>) reads <see cref="Offset"/>.
/// </summary>
public sealed class MapScroll : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Canvas units the list has moved up from its start, 0 .. <see cref="Max"/>.</summary>
    public float Offset { get; private set; }

    /// <summary>How far the list can move: its length less the window's height (0 when it all fits).</summary>
    public float Max { get; private set; }

    /// <summary>True from the start of a drag to its end; a tap that ends a drag is not a choice.</summary>
    public bool Dragging { get; private set; }

    /// <summary>Canvas units a key press moves the list.</summary>
    public float Step { get; set; } = 100f;

    /// <summary>The list is <paramref name="length"/> long in a window <paramref name="window"/> high.</summary>
    public void SetLength(float length, float window)
    {
        Max = MathF.Max(0f, length - window);
        Offset = Math.Clamp(Offset, 0f, Max);
    }

    /// <summary>Moves the list to <paramref name="offset"/>, kept within its ends.</summary>
    public void ScrollTo(float offset) => Offset = Math.Clamp(offset, 0f, Max);

    public void OnBeginDrag(PointerEventData e) => Dragging = true;

    public void OnDrag(PointerEventData e)
    {
        var scale = SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        // The screen's y runs down: a finger moving up pulls the list up.
        ScrollTo(Offset - e.Delta.Y / MathF.Max(scale, 1e-4f));
    }

    public void OnEndDrag(PointerEventData e) => Dragging = false;

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Down))
        {
            ScrollTo(Offset + Step);
        }
        else if (input.GetKeyDown(Key.Up))
        {
            ScrollTo(Offset - Step);
        }
    }

    protected override void OnDisable() => Dragging = false;
}
