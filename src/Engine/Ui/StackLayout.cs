namespace Kinkora.Engine;

/// <summary>
/// Lays the active children of its rectangle out in a column from the top, in sibling order, each as wide as
/// the rectangle (less the padding) and as high as its own size delta says. Inactive children take no room.
/// Runs after every update, so controls that appear or hide during a frame are in place when it is drawn.
/// </summary>
public sealed class StackLayout : Component
{
    public float Spacing { get; set; }
    public float Padding { get; set; }

    /// <summary>Also sets the rectangle's own height to <see cref="ContentHeight"/> (its top edge stays put when its pivot is at the top).</summary>
    public bool FitContent { get; set; }

    /// <summary>The height the active children take, padding and spacing included.</summary>
    public float ContentHeight { get; private set; }

    protected internal override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var y = -Padding;
        var any = false;
        foreach (var child in Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf || child is not RectTransform rect)
            {
                continue;
            }
            if (any)
            {
                y -= Spacing;
            }
            any = true;
            var height = rect.SizeDelta.Y;
            Place(rect, new Vec2(-2 * Padding, height), new Vec2(0, y));
            y -= height;
        }
        ContentHeight = -y + Padding;
        if (FitContent && Transform is RectTransform own && own.SizeDelta.Y != ContentHeight)
        {
            own.SizeDelta = new Vec2(own.SizeDelta.X, ContentHeight);
        }
    }

    // Only real changes are written, so a still column leaves the rectangles' versions alone.
    private static void Place(RectTransform rect, Vec2 size, Vec2 position)
    {
        if (rect.AnchorMin != new Vec2(0, 1) || rect.AnchorMax != new Vec2(1, 1) || rect.Pivot != new Vec2(0.5f, 1))
        {
            rect.AnchorMin = new Vec2(0, 1);
            rect.AnchorMax = new Vec2(1, 1);
            rect.Pivot = new Vec2(0.5f, 1);
        }
        if (rect.SizeDelta != size)
        {
            rect.SizeDelta = size;
        }
        if (rect.AnchoredPosition != position)
        {
            rect.AnchoredPosition = position;
        }
    }
}
