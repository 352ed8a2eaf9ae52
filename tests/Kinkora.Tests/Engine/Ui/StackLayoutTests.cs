/*
 * Checks StackLayout, which places the active children of a column one below another and can size
 * the column to fit them. Changes to children or settings show only after `ui.Step()`, so each
 * test steps before it reads positions or sizes.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Ui;

public class StackLayoutTests
{
    [Fact]
    public void Active_children_stack_from_the_top_in_sibling_order_and_hidden_ones_take_no_room()
    {
        var ui = new UiFixture();
        var column = ui.MakeImage("column", null, Vec2.Zero, new Vec2(400, 1000));
        var stack = column.SceneObject.AddComponent<StackLayout>();
        stack.Spacing = 10;
        stack.Padding = 20;
        // The position (77, 77) must be overwritten by the layout, as must the width of 50; only
        // the height of 100 is kept.
        var a = ui.MakeImage("a", column.Transform, new Vec2(77, 77), new Vec2(50, 100));
        var b = ui.MakeImage("b", column.Transform, Vec2.Zero, new Vec2(50, 60));
        var c = ui.MakeImage("c", column.Transform, Vec2.Zero, new Vec2(50, 40));
        b.SceneObject.SetActive(false);
        ui.Step();

        // The column's top edge is at y 500; children are 360 wide (400 less the padding on both sides).
        Assert.Equal(new Rect(-180, 380, 360, 100), World(a));
        // Rect y is the lower edge. "a" spans 480 to 380, then come the spacing of 10 and the
        // height of 40: 380 - 10 - 40 = 330. Hidden "b" adds neither its height nor a second gap.
        Assert.Equal(new Rect(-180, 330, 360, 40), World(c));
        Assert.Equal(20 + 100 + 10 + 40 + 20, stack.ContentHeight);

        b.SceneObject.SetActive(true);
        ui.Step();
        Assert.Equal(new Rect(-180, 310, 360, 60), World(b));
        Assert.Equal(new Rect(-180, 260, 360, 40), World(c));
    }

    [Fact]
    public void A_fitting_column_takes_the_height_of_its_rows()
    {
        var ui = new UiFixture();
        var column = ui.MakeImage("column", null, Vec2.Zero, new Vec2(400, 1000));
        column.RectTransform.Pivot = new Vec2(0.5f, 1);
        var stack = column.SceneObject.AddComponent<StackLayout>();
        stack.Padding = 10;
        stack.FitContent = true;
        ui.MakeImage("a", column.Transform, Vec2.Zero, new Vec2(50, 100));
        var b = ui.MakeImage("b", column.Transform, Vec2.Zero, new Vec2(50, 30));
        ui.Step();
        // 10 + 100 + 30 + 10 = 150, with no gap since Spacing was left alone. Hiding "b" takes off
        // its 30.
        Assert.Equal(150f, column.RectTransform.Size.Y);
        b.SceneObject.SetActive(false);
        ui.Step();
        Assert.Equal(120f, column.RectTransform.Size.Y);
    }

    /// <summary>
    /// Adds only the image's own local position, not the column's, so the result matches canvas
    /// coordinates as long as the column sits at the canvas centre.
    /// </summary>
    private static Rect World(Image image)
    {
        var r = image.RectTransform.Rect;
        var p = image.RectTransform.LocalPosition;
        return new Rect(r.x + p.X, r.y + p.Y, r.width, r.height);
    }
}
