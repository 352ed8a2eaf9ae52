/*
 * Checks the value, change reports and pointer handling of Toggle and Slider. MakeToggle and
 * MakeSlider each build a control centred on the fixture's canvas and hook a list to
 * OnValueChanged, so a test can compare exactly which reports arrived and in what order. Values
 * are set either through properties or through Tap, Down, Move and Up, which take screen positions
 * that ui.Screen converts from canvas points.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Ui;

public class ControlTests
{
    private static (UiFixture ui, Toggle toggle, List<bool> reports) MakeToggle()
    {
        var ui = new UiFixture();
        var toggle = ui.MakeImage("toggle", null, Vec2.Zero, new Vec2(120, 60)).SceneObject.AddComponent<Toggle>();
        var reports = new List<bool>();
        toggle.OnValueChanged.Add(reports.Add);
        return (ui, toggle, reports);
    }

    [Fact]
    public void Toggle_reports_only_real_changes()
    {
        var (_, toggle, reports) = MakeToggle();
        // A new toggle is off, so this assignment changes nothing and must not be reported, just
        // like the second true below.
        toggle.IsOn = false;
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal([true, false], reports);
    }

    /// <summary>
    /// These strings must match the case labels in the test below. A label without a case would
    /// leave the toggle switched on, and the report it sends would fail the test.
    /// </summary>
    public static TheoryData<string> Silencers => new() { "component disabled", "object inactive", "not interactable" };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void Toggle_changes_its_value_but_reports_nothing_while_switched_off(string how)
    {
        var (_, toggle, reports) = MakeToggle();
        switch (how)
        {
            case "component disabled": toggle.Enabled = false; break;
            case "object inactive": toggle.SceneObject.SetActive(false); break;
            case "not interactable": toggle.Interactable = false; break;
        }
        toggle.IsOn = true;
        Assert.True(toggle.IsOn);
        Assert.Empty(reports);
    }

    [Fact]
    public void Toggle_set_without_notify_is_silent_and_a_click_flips_it()
    {
        var (ui, toggle, reports) = MakeToggle();
        // The value changes without a report, so the one entry expected after the tap can come
        // only from the click turning it off again.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.Empty(reports);
        ui.Tap(ui.Screen(Vec2.Zero));
        Assert.False(toggle.IsOn);
        Assert.Equal([false], reports);
    }

    [Fact]
    public void Toggle_ignores_clicks_under_a_non_interactable_group()
    {
        var (ui, toggle, reports) = MakeToggle();
        // The group sits on the canvas object, an ancestor of the toggle, and the toggle's own
        // Interactable is left alone. The block therefore has to come down the hierarchy.
        ui.Canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.Tap(ui.Screen(Vec2.Zero));
        Assert.False(toggle.IsOn);
        Assert.Empty(reports);
    }

    [Fact]
    public void Toggle_graphic_shows_only_while_on_however_the_value_is_set()
    {
        var (ui, toggle, _) = MakeToggle();
        var tick = ui.MakeImage("tick", toggle.Transform, Vec2.Zero, new Vec2(40, 40));
        toggle.Graphic = tick;
        // Assigning the graphic already brings it in line with the value: the toggle is off, so
        // the tick is hidden at once.
        Assert.False(tick.Enabled);
        toggle.IsOn = true;
        Assert.True(tick.Enabled);
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(tick.Enabled);
        // Disabling the toggle silences its reports, but the graphic must still follow the value.
        toggle.Enabled = false;
        toggle.IsOn = true;
        Assert.True(tick.Enabled);
    }

    private static (UiFixture ui, Slider slider, List<float> reports) MakeSlider()
    {
        var ui = new UiFixture();
        var o = ui.MakeImage("slider", null, Vec2.Zero, new Vec2(400, 40)).SceneObject;
        var fill = ui.World.CreateUi("fill", o.Transform).RectTransform!;
        // With no size of its own, the fill's extent comes from its anchors, which the slider
        // moves.
        fill.SizeDelta = Vec2.Zero;
        var slider = o.AddComponent<Slider>();
        slider.FillRect = fill;
        var reports = new List<float>();
        slider.OnValueChanged.Add(reports.Add);
        return (ui, slider, reports);
    }

    [Fact]
    public void Slider_set_without_notify_moves_the_value_silently()
    {
        var (_, slider, reports) = MakeSlider();
        slider.SetValueWithoutNotify(0.4f);
        Assert.Equal(0.4f, slider.Value);
        // On the 0 to 1 range the value is also the filled share, so the right anchor sits at 0.4
        // while the fill keeps its full height.
        Assert.Equal(new Vec2(0.4f, 1), slider.FillRect!.AnchorMax);
        Assert.Empty(reports);
        // Setting the value already held is no change, even though it got there silently.
        slider.Value = 0.4f;
        Assert.Empty(reports);
        slider.Value = 0.7f;
        Assert.Equal([0.7f], reports);
    }

    public static TheoryData<float, float, bool, float, float> Values => new()
    {
        // min, max, whole numbers, value set, value kept
        { 0, 1, false, 1.5f, 1 },
        { 0, 1, false, -2, 0 },
        { 1, 10, true, 4.6f, 5 },
        { 1, 10, true, 0, 1 },
        { 0.5f, 2, false, 1.25f, 1.25f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Slider_clamps_and_rounds(float min, float max, bool whole, float set, float kept)
    {
        var (_, slider, _) = MakeSlider();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        // Limits and rounding go in first because the value is checked against them: with 1 to 10
        // and whole numbers, 4.6 becomes 5 and 0 is raised to 1.
        slider.Value = set;
        Assert.Equal(kept, slider.Value, 4);
    }

    [Fact]
    public void Slider_follows_a_press_and_a_drag_along_its_rectangle()
    {
        var (ui, slider, reports) = MakeSlider();
        slider.MinValue = 0;
        slider.MaxValue = 100;
        // The slider is 400 wide and spans x -200 to 200, so a press at -100 is 100 / 400 = 0.25
        // of the way, or 25 on a range of 100.
        ui.Down(ui.Screen(new Vec2(-100, 0)));
        Assert.Equal(25, slider.Value, 3);
        // At x 100 the share is 300 / 400, giving 75. The y offset of 15 has no effect on a
        // horizontal slider.
        ui.Move(ui.Screen(new Vec2(100, 15)));
        Assert.Equal(75, slider.Value, 3);
        // Far past the right end at 200, the drag still holds the slider and the value stops at
        // the maximum.
        ui.Move(ui.Screen(new Vec2(900, 0)));
        Assert.Equal(100, slider.Value, 3);
        ui.Up(ui.Screen(new Vec2(900, 0)));
        // The release happens where the last move ended, so it adds no fourth report.
        Assert.Equal([25f, 75f, 100f], reports);
    }
}
