/*
 * Exercises the debug panel in headless worlds: grouping, stored open state, level controls,
 * readout refresh and visibility. Most tests take a fixture from Dev, build the game's panel with
 * BuildDebug, look a control up by caption through Item, click it and then read the model, the
 * preferences or the label. Two tests start from a bare DebugPanel instead and add controls by
 * hand. Timed behaviour shows up after the test itself advances or steps the world, and the
 * fixtures are disposed at the end of each test.
 */
using Kinkora.Engine;
using Kinkora.Tests.Play;
using Kinkora.Tests.Services;
using Velbrook.Utils;

namespace Kinkora.Tests.Ui;

/// <summary>The debug panel as the game scene builds it: its groups, their stored state, its controls, F1.</summary>
public class DebugManagerTests
{
    /// <summary>
    /// The development flag is set before the fixture is built, so whatever reads it during
    /// construction already sees a development build. Passing file-backed services lets two runs
    /// share stored preferences.
    /// </summary>
    private static HudFixture Dev(Kinkora.Engine.Services? services = null)
    {
        services ??= HeadlessServices.Create(new Platform());
        services.Platform.IsDevelopmentBuild = true;
        return new HudFixture(services);
    }

    /// <summary>
    /// Matches the text shown at this moment, inactive labels included, because the controls of a
    /// closed group are inactive. Single throws when a caption is missing or occurs twice, so a
    /// readout has to be fetched before its text changes.
    /// </summary>
    private static SceneObject Item(DebugManager panel, string caption) =>
        panel.items.Single(i => i.GetComponentInChildren<TextLabel>(true)?.Text == caption);

    private static DebugManager.Group Group(DebugManager panel, string name) => panel.groups.Single(g => g.id == name);

    /// <summary>
    /// Each group header is an item too: 3 headers plus 2, 6 and 1 controls make the 12 captions,
    /// in the order they were added.
    /// </summary>
    [Fact]
    public void The_game_panel_has_its_three_groups_open_with_their_controls_in_order()
    {
        using var f = Dev();
        var panel = f.BuildDebug();
        Assert.Equal(["Data Source", "Level Change", "Debug"], panel.groups.Select(g => g.id));
        Assert.All(panel.groups, g => Assert.True(g.active));
        var captions = panel.items.Select(i => i.GetComponentInChildren<TextLabel>(true)!.Text).ToArray();
        Assert.Equal(["Data Source", "Download Levels", "ABTest Selector", "Level Change", "+10", "+1", "-1", "-10", "Win", "Lose", "Debug", "Error: 0.00"],
            captions);
        // No group is left current after the build, so the last group has been ended.
        Assert.Null(panel.CurrentGroup);
        Assert.All(panel.items, i => Assert.True(i.ActiveInHierarchy));
        // The prototypes stay hidden; the copies sit in the panel's column in the order they were made.
        Assert.All(new[] { panel.protoLabel, panel.protoButton, panel.protoToggle, panel.protoText, panel.protoSlider, panel.protoGroup },
            p => Assert.False(p!.ActiveSelf));
        Assert.Equal(panel.items, panel.holder!.Children.Select(c => c.SceneObject));
    }

    /// <summary>
    /// Runs the game twice over the same folders. The first fixture sits in its own block so that
    /// it is disposed before the second one loads the preferences.
    /// </summary>
    [Fact]
    public void A_group_closed_by_the_user_stays_closed_after_a_restart()
    {
        using var folder = new TempFolder();
        var folders = new DataFolders(folder.File("data"), folder.File("cache"));
        using (var first = Dev(HeadlessServices.CreateFileBacked(folders, new Platform())))
        {
            var panel = first.BuildDebug();
            var header = Item(panel, "Level Change");
            first.Click(header);
            Assert.False(Group(panel, "Level Change").active);
            // The group's items exclude its header, which stays clickable and swaps its active
            // child for the passive one.
            Assert.All(Group(panel, "Level Change").items, i => Assert.False(i.ActiveSelf));
            Assert.False(header.Transform.Find(DebugManager.ActiveChild)!.SceneObject.ActiveSelf);
            Assert.True(header.Transform.Find(DebugManager.PassiveChild)!.SceneObject.ActiveSelf);
            // The fallback is the opposite of the expected value: a key that was never written
            // would read 1 and fail. The check after reopening uses 0 for the same reason.
            Assert.Equal(0, first.World.Services.Preferences.GetInt("debug_Level Change", 1));
        }

        // A new run reads the preferences from disk: the stored 0 wins over the group's default.
        using var second = Dev(HeadlessServices.CreateFileBacked(folders, new Platform()));
        var again = second.BuildDebug();
        Assert.False(Group(again, "Level Change").active);
        Assert.All(Group(again, "Level Change").items, i => Assert.False(i.ActiveSelf));
        Assert.True(Group(again, "Data Source").active);
        var reopened = Item(again, "Level Change");
        Assert.True(reopened.Transform.Find(DebugManager.PassiveChild)!.SceneObject.ActiveSelf);

        second.Click(reopened);
        Assert.True(Group(again, "Level Change").active);
        Assert.All(Group(again, "Level Change").items, i => Assert.True(i.ActiveSelf));
        Assert.Equal(1, second.World.Services.Preferences.GetInt("debug_Level Change", 0));
    }

    /// <summary>
    /// The last row shows the lower bound: 3 - 10 = -7 ends at level 1. The other rows are plain
    /// sums.
    /// </summary>
    [Theory]
    [InlineData("+10", 3, 13)]
    [InlineData("+1", 3, 4)]
    [InlineData("-1", 3, 2)]
    [InlineData("-10", 3, 1)]
    public void The_level_buttons_change_the_level_through_the_model_as_a_debug_change(string button, int from, int to)
    {
        using var f = Dev();
        var panel = f.BuildDebug();
        f.StartLevel(from);
        var changes = new List<GameModel.LevelChangeData>();
        // Subscribed after StartLevel, so the list holds only what the click causes: exactly one
        // change, marked DEBUG.
        f.Model.OnLevelChanged.Add((_, _, change) => changes.Add(change));
        f.Click(Item(panel, button));
        Assert.Equal(to, f.Model.CurrentLevel!.level);
        Assert.Equal(to, f.App.Level);
        Assert.Equal([GameModel.LevelChangeData.DEBUG], changes);
    }

    [Fact]
    public void Without_a_live_play_controller_the_round_buttons_do_nothing()
    {
        using var f = Dev();
        var panel = f.BuildDebug();
        f.StartLevel(2);
        var changes = 0;
        f.Model.OnLevelChanged.Add((_, _, _) => changes++);
        f.Click(Item(panel, "Win"));
        f.Click(Item(panel, "Lose"));
        // Five seconds leave room for a delayed reaction, so a late level change would be counted
        // as well.
        f.Advance(5f);
        Assert.Equal(0, changes);
        Assert.Equal(2, f.Model.CurrentLevel!.level);
    }

    [Fact]
    public void Flipping_download_levels_stores_the_switch_at_once()
    {
        using var f = Dev();
        var panel = f.BuildDebug();
        var settings = f.App.Settings;
        var before = settings.UseDownload;
        var saves = 0;
        settings.OnSettingsChanged.Add(() => saves++);
        f.Click(Item(panel, "Download Levels"));
        Assert.Equal(!before, settings.UseDownload);
        // The preference holds the flipped value as 0 or 1. The fallback -1 matches neither, so a
        // switch that was not stored fails here.
        Assert.Equal(before ? 0 : 1, f.World.Services.Preferences.GetInt("_useDownload", -1));
        // Building the toggles reported nothing; the click, once.
        Assert.Equal(1, saves);
    }

    [Fact]
    public void The_error_readout_refreshes_every_tenth_of_a_second_even_after_its_group_was_closed_and_opened()
    {
        using var f = Dev();
        var panel = f.BuildDebug();
        f.StartLevel(1);
        // The label object is kept because its caption is about to change and Item could no longer
        // find it by the old text.
        var readout = Item(panel, "Error: 0.00").GetComponentInChildren<TextLabel>()!;
        f.Model.ResPivotDistance.SetAmount(1234.567f, Resource.Condition.OVERRIDE);
        // 0.12 s is just over one refresh period, enough for one update. The value 1234.567 comes
        // out with a thousands separator and two decimals, as 1,234.57.
        f.Advance(0.12f);
        Assert.Equal("Error: 1,234.57", readout.Text);

        var header = Item(panel, "Debug");
        // Two clicks close the group and open it again. A refresh that stopped when the readout
        // was deactivated would leave the old number standing.
        f.Click(header);
        f.Click(header);
        f.Model.ResPivotDistance.SetAmount(0.5f, Resource.Condition.OVERRIDE);
        f.Advance(0.12f);
        Assert.Equal("Error: 0.50", readout.Text);
    }

    /// <summary>
    /// Uses a plain fixture without the development flag. All 12 controls are built, yet neither
    /// the direct toggle call nor the key enables the canvas.
    /// </summary>
    [Fact]
    public void In_a_release_build_the_controls_exist_but_the_canvas_stays_off_and_nothing_shows_it()
    {
        using var f = new HudFixture();
        var panel = f.BuildDebug();
        Assert.Equal(12, panel.items.Count);
        Assert.False(panel.canvas!.Enabled);
        panel.OnToggleClick();
        f.World.Input.SetKeyDown(Key.F1);
        f.World.Step(TestWorld.Dt);
        Assert.False(panel.canvas.Enabled);
    }

    /// <summary>
    /// The canvas is still enabled when the scene deactivates the object, so the first press only
    /// has to bring the object back. The second press turns the canvas off and the third turns it
    /// on again.
    /// </summary>
    [Fact]
    public void In_a_development_build_F1_shows_and_hides_the_panel_also_after_the_scene_switched_it_off()
    {
        using var f = Dev();
        var panel = f.BuildDebug();
        Assert.True(panel.canvas!.Enabled);
        // What the play controller does once its scene is set up.
        panel.SceneObject.SetActive(false);
        PressF1(f);
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.True(panel.canvas.Enabled);
        PressF1(f);
        Assert.False(panel.canvas.Enabled);
        PressF1(f);
        Assert.True(panel.canvas.Enabled);
    }

    /// <summary>
    /// Press and release each get their own step, so the next call counts as a new key press and
    /// not as a key still held.
    /// </summary>
    private static void PressF1(HudFixture f)
    {
        f.World.Input.SetKeyDown(Key.F1);
        f.World.Step(TestWorld.Dt);
        f.World.Input.SetKeyUp(Key.F1);
        f.World.Step(TestWorld.Dt);
    }

    [Fact]
    public void A_slider_shows_its_formatted_value_reports_changes_only_and_starts_without_reporting()
    {
        using var f = Dev();
        var panel = DebugPanel.Build(f.World);
        var reported = new List<float>();
        var item = panel.AddSlider(3f, reported.Add, "Speed {0:0.0}", 1f, 5f, wholeNumber: false)!;
        var slider = item.GetComponentInChildren<Slider>()!;
        var label = item.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("Speed 3.0", label.Text);
        Assert.Equal((1f, 5f, 3f), (slider.MinValue, slider.MaxValue, slider.Value));
        // Setting the start value 3 updates the label but must not reach the callback; only the
        // later move to 4.5 is reported.
        Assert.Empty(reported);
        slider.Value = 4.5f;
        Assert.Equal("Speed 4.5", label.Text);
        Assert.Equal([4.5f], reported);

        // A null callback is accepted. With whole numbers the slider rounds what it is given, so
        // 6.6 is stored as 7.
        var whole = panel.AddSlider(2f, null, "{0}", 0f, 10f, wholeNumber: true)!.GetComponentInChildren<Slider>()!;
        whole.Value = 6.6f;
        Assert.Equal(7f, whole.Value);
    }

    [Fact]
    public void Controls_outside_a_group_always_show_and_a_sub_label_is_smaller()
    {
        using var f = Dev();
        var panel = DebugPanel.Build(f.World);
        // The second argument is the group's default state. EndGroup ends its membership: "inside"
        // is hidden with the group, while the labels added afterwards belong to no group and show.
        panel.StartGroup("Closed", false);
        var inside = panel.AddLabel("inside")!;
        panel.EndGroup();
        var outside = panel.AddLabel("outside")!;
        var sub = panel.AddSubLabel("small")!;
        Assert.False(inside.ActiveSelf);
        Assert.True(outside.ActiveSelf);
        var normal = outside.GetComponentInChildren<TextLabel>()!;
        var smaller = sub.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("small", smaller.Text);
        // A sub label gets 0.7 of the normal maximum font size, compared to three decimals.
        Assert.Equal(normal.MaxFontSize * 0.7f, smaller.MaxFontSize, 3);
        Assert.Equal(["Closed", "inside", "outside", "small"], panel.items.Select(i => i.GetComponentInChildren<TextLabel>(true)!.Text));
        Assert.Same(inside, Assert.Single(Group(panel, "Closed").items));
    }

    [Fact]
    public void Destroy_removes_every_control_with_its_listeners_and_keeps_the_groups()
    {
        using var f = Dev();
        var panel = f.BuildDebug();
        f.StartLevel(3);
        // Collected before Destroy, since panel.items is empty afterwards and the listener counts
        // could not be reached through it.
        var buttons = panel.items.SelectMany(i => i.GetComponentsInChildren<Button>(true)).ToArray();
        var toggles = panel.items.SelectMany(i => i.GetComponentsInChildren<Toggle>(true)).ToArray();
        panel.Destroy();
        Assert.Empty(panel.items);
        Assert.Equal(3, panel.groups.Count);
        Assert.Empty(panel.holder!.Children);
        Assert.All(buttons, b => Assert.Equal(0, b.OnClick.Count));
        Assert.All(toggles, t => Assert.Equal(0, t.OnValueChanged.Count));
        // Covers about three refresh periods of the readout, so an update still running on the
        // destroyed controls would get its chance to fail.
        f.Advance(0.3f);
        Assert.Equal(3, f.Model.CurrentLevel!.level);
    }
}
