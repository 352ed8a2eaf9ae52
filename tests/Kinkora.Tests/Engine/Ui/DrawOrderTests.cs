/*
 * Checks which graphics EventSystem.CollectGraphics returns, in what order, and at what cost. Each
 * test builds a small hierarchy of canvases, groups and images, then has the list filled back to
 * front, so that later entries draw on top. Visibility and colour are also read from the graphics
 * themselves, which must take the canvases and groups above them into account. No frame is stepped
 * between a change and the next read.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Ui;

public class DrawOrderTests
{
    private static string Names(List<Graphic> list) => string.Join(" ", list.Select(g => g.Name));

    [Fact]
    public void Canvases_draw_by_sort_order_then_depth_first_with_later_siblings_on_top()
    {
        var ui = new UiFixture();
        // The canvases are made out of order on purpose: the fixture's own canvas falls between
        // sort orders -1 and 5, so creation order alone would give a different list.
        var top = ui.MakeCanvas("Top", sortOrder: 5);
        var under = ui.MakeCanvas("Under", sortOrder: -1);
        ui.MakeImage("t1", top.Transform, Vec2.Zero, new Vec2(10, 10));
        var a = ui.MakeImage("a", null, Vec2.Zero, new Vec2(10, 10));
        ui.MakeImage("a1", a.Transform, Vec2.Zero, new Vec2(10, 10));
        ui.MakeImage("b", null, Vec2.Zero, new Vec2(10, 10));
        ui.MakeImage("u1", under.Transform, Vec2.Zero, new Vec2(10, 10));
        var list = new List<Graphic>();

        ui.World.Input.EventSystem.CollectGraphics(list);
        // A parent comes directly before its children, so a1 draws over a, and the later sibling b
        // draws over both.
        Assert.Equal("u1 a a1 b t1", Names(list));

        // Moving a to the end takes its child along. The same list is passed again uncleared, so
        // CollectGraphics has to replace the old entries.
        a.Transform.SetAsLastSibling();
        ui.World.Input.EventSystem.CollectGraphics(list);
        Assert.Equal("u1 b a a1 t1", Names(list));
    }

    /// <summary>
    /// "nothing" has no case in the switch and is the control row. The last row shows that a
    /// disabled group no longer applies its alpha, so the image is drawn again.
    /// </summary>
    public static TheoryData<string, bool> Hidings => new()
    {
        { "nothing", true },
        { "object inactive", false },
        { "graphic disabled", false },
        { "canvas disabled", false },
        { "colour alpha 0", false },
        { "group alpha 0", false },
        { "group disabled with alpha 0", true },
    };

    [Theory]
    [MemberData(nameof(Hidings))]
    public void A_graphic_draws_only_when_active_enabled_under_an_enabled_canvas_and_not_transparent(string hiding, bool drawn)
    {
        var ui = new UiFixture();
        var panel = ui.World.CreateUi("panel", ui.Canvas.Transform);
        var group = panel.AddComponent<CanvasGroup>();
        var image = ui.MakeImage("img", panel.Transform, Vec2.Zero, new Vec2(10, 10));
        switch (hiding)
        {
            case "object inactive": image.SceneObject.SetActive(false); break;
            case "graphic disabled": image.Enabled = false; break;
            case "canvas disabled": ui.Canvas.Enabled = false; break;
            case "colour alpha 0": image.Color = Rgba.Red.WithAlpha(0); break;
            case "group alpha 0": group.Alpha = 0; break;
            case "group disabled with alpha 0": group.Alpha = 0; group.Enabled = false; break;
        }
        var list = new List<Graphic>();
        ui.World.Input.EventSystem.CollectGraphics(list);
        Assert.Equal(drawn, list.Contains(image));
        // The graphic's own answer must agree with the collected list in each case.
        Assert.Equal(drawn, image.IsVisible);
    }

    [Fact]
    public void Canvas_group_alphas_multiply_down_the_hierarchy()
    {
        var ui = new UiFixture();
        var outer = ui.World.CreateUi("outer", ui.Canvas.Transform);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.World.CreateUi("inner", outer.Transform);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = ui.MakeImage("img", inner.Transform, Vec2.Zero, new Vec2(10, 10));
        image.Color = new Rgba(1, 0, 0, 0.8f);
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2. Red, green and
        // blue stay as set.
        Assert.Equal(new Rgba(1, 0, 0, 0.2f), image.EffectiveColor);
    }

    [Fact]
    public void A_disabled_nested_canvas_hides_its_subtree_only()
    {
        var ui = new UiFixture();
        // This canvas lives inside the fixture's canvas, which stays enabled, so only the branch
        // below the nested one may disappear.
        var nested = ui.World.CreateUi("nested", ui.Canvas.Transform).AddComponent<Canvas>();
        var inside = ui.MakeImage("inside", nested.Transform, Vec2.Zero, new Vec2(10, 10));
        var outside = ui.MakeImage("outside", null, Vec2.Zero, new Vec2(10, 10));
        nested.Enabled = false;
        var list = new List<Graphic>();
        ui.World.Input.EventSystem.CollectGraphics(list);
        Assert.Equal([outside], list);
        Assert.False(inside.IsVisible);
    }

    [Fact]
    public void Collecting_again_reuses_the_list_without_allocating()
    {
        var ui = new UiFixture();
        for (var i = 0; i < 20; i++)
        {
            ui.MakeImage("i" + i, null, Vec2.Zero, new Vec2(10, 10));
        }
        var list = new List<Graphic>();
        var events = ui.World.Input.EventSystem;
        // The first call lets the list grow to hold 20 entries and gets one-time setup out of the
        // way, so that only a repeat call is measured.
        events.CollectGraphics(list);
        var before = GC.GetAllocatedBytesForCurrentThread();
        events.CollectGraphics(list);
        // Taken before the assertions so that nothing they allocate is counted. The counter covers
        // this thread only, so tests running in parallel don't disturb it.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 20 rather than 40 shows that the second call refilled the list instead of appending to
        // it.
        Assert.Equal(20, list.Count);
        Assert.Equal(0, allocated);
    }
}
