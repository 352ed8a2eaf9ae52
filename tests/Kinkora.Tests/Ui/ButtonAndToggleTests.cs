/*
 * Checks how the pressable button and toggle behave when driven headlessly through pointer input
 * and simulated time. Tests start from a fresh UiFixture, so no state passes between them.
 * MakeButton and MakeToggle put the engine control and the game component on one scene object and
 * wire its pictures by hand; the tests then tap, step time or set properties and read back scales,
 * sprites, positions and listener calls. The press animation is shared by both kinds, so it is
 * tested through MakePressable, which hands back just the scaled rectangle.
 */
using Kinkora.Engine;
using Kinkora.Tests.Engine.Ui;
using Velbrook.Utils;

namespace Kinkora.Tests.Ui;

public class ButtonAndToggleTests
{
    private const float Frame = TestWorld.Dt;

    /// <summary>
    /// Builds a 300 by 120 button centred on the origin, so a tap at Vec2.Zero lands on it. One
    /// image serves as background, as the thing that shrinks and as the tap target.
    /// </summary>
    private static ButtonBase MakeButton(UiFixture ui)
    {
        var face = ui.MakeImage("Button", null, Vec2.Zero, new Vec2(300, 120));
        face.SceneObject.AddComponent<Button>();
        var button = face.SceneObject.AddComponent<ButtonBase>();
        button.ScaleOnPress = face.RectTransform;
        button.background = face;
        return button;
    }

    /// <summary>
    /// Builds a 200 by 80 track with a 70 by 70 knob. The knob starts at (12, 30), a place that
    /// neither the on nor the off position uses, so a test can tell whether the toggle has placed
    /// it.
    /// </summary>
    private static ToggleBase MakeToggle(UiFixture ui)
    {
        var track = ui.MakeImage("Toggle", null, Vec2.Zero, new Vec2(200, 80));
        var knob = ui.MakeImage("Knob", track.Transform, new Vec2(12, 30), new Vec2(70, 70));
        track.SceneObject.AddComponent<Toggle>();
        var toggle = track.SceneObject.AddComponent<ToggleBase>();
        toggle.back = track;
        toggle.handle = knob;
        toggle.ScaleOnPress = track.RectTransform;
        return toggle;
    }

    /// <summary>
    /// The cases are names and not ready objects, because the component has to be built inside the
    /// fixture that the test itself creates.
    /// </summary>
    public static TheoryData<string> Pressables => new() { "button", "toggle" };

    /// <summary>
    /// Any kind other than "button" yields a toggle. Both factories have set ScaleOnPress by the
    /// time it is read here.
    /// </summary>
    private static RectTransform MakePressable(UiFixture ui, string kind) =>
        kind == "button" ? MakeButton(ui).ScaleOnPress! : MakeToggle(ui).ScaleOnPress!;

    [Theory]
    [MemberData(nameof(Pressables))]
    public void A_held_press_shrinks_to_093_in_015_s_and_the_release_brings_it_back_in_015_s(string kind)
    {
        var ui = new UiFixture();
        var rect = MakePressable(ui, kind);
        var at = ui.Screen(Vec2.Zero);
        ui.World.Input.PointerDown(0, at);
        // Half of the 0.15 s shrink: the scale must have left 1 without having arrived at 0.93,
        // which is why the range below excludes both ends.
        ui.World.Advance(0.075f);
        Assert.InRange(rect.LocalScale.X, 0.931f, 0.999f);
        // Brings the held time to 0.175 s, past the end of the shrink, so the scale must rest at
        // exactly 0.93 while the pointer stays down.
        ui.World.Advance(0.1f);
        Assert.Equal(new Vec3(0.93f), rect.LocalScale);
        ui.World.Input.PointerUp(0, at);
        ui.World.Advance(0.15f);
        Assert.Equal(Vec3.One, rect.LocalScale);
    }

    /// <summary>
    /// The release must start from the scale reached so far. A jump to 0.93 first would show as a
    /// value below the one recorded before the release.
    /// </summary>
    [Fact]
    public void A_quick_tap_turns_back_from_wherever_the_shrink_had_got_to()
    {
        var ui = new UiFixture();
        var rect = MakePressable(ui, "button");
        var at = ui.Screen(Vec2.Zero);
        ui.Down(at);
        ui.Step();
        var reached = rect.LocalScale.X;
        Assert.InRange(reached, 0.931f, 0.999f);
        ui.Up(at);
        Assert.InRange(rect.LocalScale.X, reached, 1f);
        // The way back is given the same 0.15 s as after a full press, although the distance is
        // shorter here.
        ui.World.Advance(0.15f);
        Assert.Equal(Vec3.One, rect.LocalScale);
    }

    /// <summary>
    /// Three taps are made with the middle one while disabled, so two clicks are expected. The
    /// listener receives the button itself, which lets one handler serve several buttons.
    /// </summary>
    [Fact]
    public void Clicks_reach_the_listeners_only_while_the_button_is_enabled()
    {
        var ui = new UiFixture();
        var button = MakeButton(ui);
        var clicked = new List<ButtonBase>();
        button.OnClicked.Add(clicked.Add);
        ui.Tap(ui.Screen(Vec2.Zero));
        Assert.Equal([button], clicked);
        button.Enabled = false;
        ui.Tap(ui.Screen(Vec2.Zero));
        button.Enabled = true;
        ui.Tap(ui.Screen(Vec2.Zero));
        Assert.Equal(2, clicked.Count);
    }

    [Fact]
    public void Destroying_a_button_drops_every_listener_and_its_payload()
    {
        var ui = new UiFixture();
        var button = MakeButton(ui);
        // The engine control is fetched first because it outlives the ButtonBase that is about to
        // be destroyed, and the test still needs to click it.
        var control = button.Button!;
        var clicks = 0;
        button.OnClicked.Add(_ => clicks++);
        button.Payload = "level 3";
        button.SceneObject.DestroyComponent(button);
        Assert.Equal(0, button.OnClicked.Count);
        Assert.Null(button.Payload);
        // Calls the control directly, without a pointer event, to show that a click on what
        // remains of the object no longer arrives at the old listener.
        control.OnPointerClick(null!);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The first row swaps both pictures. The second lacks the icon override, so the icon keeps its
    /// own sprite while the background changes; the third has an override but no background to put
    /// it on; the fourth lacks one half of both pairs, so nothing changes.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> OverrideCases => new()
    {
        // icon, icon override, background, back override
        { true, true, true, true },
        { true, false, true, true },
        { true, true, false, true },
        { false, true, true, false },
    };

    [Theory]
    [MemberData(nameof(OverrideCases))]
    public void Override_swaps_only_pictures_that_have_both_an_image_and_an_override(bool hasIcon, bool hasIconOverride, bool hasBack, bool hasBackOverride)
    {
        var ui = new UiFixture();
        var button = MakeButton(ui);
        // One texture is enough for four sprites, since the assertions compare sprite references
        // and not pixels.
        var texture = new Texture2D("t", 4, 4);
        var iconImage = ui.MakeImage("Icon", button.Transform, Vec2.Zero, new Vec2(50, 50));
        var iconOwn = new Sprite("icon", texture);
        var backOwn = new Sprite("back", texture);
        var iconAlt = new Sprite("icon-alt", texture);
        var backAlt = new Sprite("back-alt", texture);
        iconImage.Sprite = iconOwn;
        button.background!.Sprite = backOwn;
        button.icon = hasIcon ? iconImage : null;
        button.IconOverride = hasIconOverride ? iconAlt : null;
        button.background = hasBack ? button.background : null;
        button.backOverride = hasBackOverride ? backAlt : null;
        // Taken from the scene object because button.background may be null by now. The image
        // still exists in that case and must go on showing its own sprite.
        var face = (Image)button.SceneObject.GetComponent<Image>()!;

        button.Override = true;
        Assert.Same(hasIcon && hasIconOverride ? iconAlt : iconOwn, iconImage.ActiveSprite);
        Assert.Same(hasBack && hasBackOverride ? backAlt : backOwn, face.ActiveSprite);
        // Switching back must uncover the sprites assigned before the override, in the rows that
        // swapped something as well as in those that did not.
        button.Override = false;
        Assert.False(button.Override);
        Assert.Same(iconOwn, iconImage.ActiveSprite);
        Assert.Same(backOwn, face.ActiveSprite);
    }

    [Fact]
    public void Turning_a_toggle_on_puts_the_knob_flush_right_and_off_flush_left()
    {
        var ui = new UiFixture();
        var toggle = MakeToggle(ui);
        var reports = new List<ToggleBase>();
        toggle.OnToggled.Add(reports.Add);
        toggle.IsOn = true;
        // Half the track is 100 and half the knob 35, so the knob's centre stops at 65 with its
        // edge flush with the track's end. The height is reset too, from 30 to 0.
        Assert.Equal(new Vec2(100 - 35, 0), toggle.handle!.RectTransform.AnchoredPosition);
        toggle.IsOn = false;
        Assert.Equal(new Vec2(-100 + 35, 0), toggle.handle.RectTransform.AnchoredPosition);
        // Two real changes give two reports, both carrying the toggle that changed.
        Assert.Equal([toggle, toggle], reports);
    }

    [Fact]
    public void A_toggle_shows_its_on_pictures_while_on_and_its_own_while_off()
    {
        var ui = new UiFixture();
        var toggle = MakeToggle(ui);
        var texture = new Texture2D("t", 4, 4);
        toggle.back!.Sprite = new Sprite("track", texture);
        toggle.handle!.Sprite = new Sprite("knob", texture);
        toggle.backOn = new Sprite("track-on", texture);
        toggle.handleOn = new Sprite("knob-on", texture);
        toggle.IsOn = true;
        Assert.Same(toggle.backOn, toggle.back.ActiveSprite);
        Assert.Same(toggle.handleOn, toggle.handle.ActiveSprite);
        toggle.IsOn = false;
        // The toggle's own sprites were not kept in variables, so they are recognised by name,
        // whereas the on pictures above can be compared by reference.
        Assert.Equal("track", toggle.back.ActiveSprite!.Name);
        Assert.Equal("knob", toggle.handle.ActiveSprite!.Name);
    }

    /// <summary>
    /// The false case assigns the value the toggle already has. The true case makes a real change
    /// while disabled: the value is stored, but the knob and the listeners are left alone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_the_value_a_toggle_has_or_setting_it_while_disabled_neither_moves_the_knob_nor_reports(bool disabled)
    {
        var ui = new UiFixture();
        var toggle = MakeToggle(ui);
        var reports = 0;
        toggle.OnToggled.Add(_ => reports++);
        var knob = toggle.handle!.RectTransform;
        if (disabled)
        {
            toggle.Enabled = false;
            toggle.IsOn = true;
            Assert.True(toggle.IsOn);
        }
        else
        {
            toggle.IsOn = false;
            Assert.False(toggle.IsOn);
        }
        // Still the starting place from MakeToggle. Had the toggle placed its knob, this would
        // read (65, 0) or (-65, 0).
        Assert.Equal(new Vec2(12, 30), knob.AnchoredPosition);
        Assert.Equal(0, reports);
    }

    [Fact]
    public void A_tap_on_a_toggle_flips_it_once_and_destroying_it_drops_its_listeners()
    {
        var ui = new UiFixture();
        var toggle = MakeToggle(ui);
        var values = new List<bool>();
        // Reads IsOn inside the listener, so the new value must be in place before the report goes
        // out. A tap handled twice would add a second entry.
        toggle.OnToggled.Add(t => values.Add(t.IsOn));
        ui.Tap(ui.Screen(Vec2.Zero));
        Assert.Equal([true], values);
        var control = toggle.Toggle!;
        toggle.SceneObject.DestroyComponent(toggle);
        Assert.Equal(0, toggle.OnToggled.Count);
        // The engine control survives the toggle, so the toggle must also take its own handler off
        // it, beyond clearing OnToggled.
        Assert.Equal(0, control.OnValueChanged.Count);
    }
}
