/*
 * Covers the dialog canvas as the game builds it: its scaling, taps on and beside a dialog, the
 * back key, press sounds and the development-only scenes. The scaling and scene registration tests
 * make a bare world, while the others boot the game through GameDialogsFixture or GameHost. A
 * dialog ignores input until its opening animation ends, so tests advance half a second before
 * expecting a reaction.
 */
using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora.Tests.Ui;

public class DialogCanvasTests
{
    /// <summary>
    /// The reference is 1080 x 1920, and the tighter side sets the scale. A 1280 x 1000 window
    /// scales by 1000 / 1920, giving about 2458 x 1920; 400 x 1000 scales by 400 / 1080, giving
    /// 1080 x 2700.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 1000)]
    [InlineData(400, 1000)]
    [InlineData(2560, 1440)]
    public void The_dialog_canvas_keeps_the_whole_reference_inside_any_window(int width, int height)
    {
        // The pool registry is static, so it is emptied before the build and again in the finally
        // block, even when an assertion fails.
        Pooler.Reset();
        var world = TestWorld.Make(new Platform { ScreenWidth = width, ScreenHeight = height });
        try
        {
            var view = DialogCanvas.Build(world);
            world.Step(TestWorld.Dt);
            var size = view.GetComponent<Canvas>()!.Size;
            Assert.True(size.X >= 1080 - 0.5f && size.Y >= 1920 - 0.5f, $"{size}");
            Assert.True(MathF.Abs(size.X - 1080) < 0.5f || MathF.Abs(size.Y - 1920) < 0.5f, $"{size}");
        }
        finally
        {
            Pooler.Reset();
        }
    }

    [Fact]
    public void A_tap_on_the_shade_beside_the_settings_dialog_closes_it_and_one_on_the_dialog_does_not()
    {
        using var f = new GameDialogsFixture();
        var dialog = f.View.AddDialog<DialogSettings>(d => d.Init())!;
        f.Advance(0.5f);
        // A point 80 above the centre lies on the dialog; (20, 20) is near a screen corner, where
        // only the shade is.
        f.Host.Tap(f.Host.ScreenCentre + new Vec2(0, 80));
        Assert.Equal(DialogState.OPEN, dialog.State);
        f.Host.Tap(new Vec2(20, 20));
        Assert.Equal(DialogState.CLOSING, dialog.State);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_dialogs_scene_is_there_only_in_development_builds(bool dev)
    {
        var world = TestWorld.Make(new Platform { IsDevelopmentBuild = dev });
        GameSetup.Register(world, new GameOptions());
        Assert.Equal(dev, world.Scenes.Has(DialogsScene.Name));
        Assert.Equal(dev, world.Scenes.Has(DialogsScene.SettingsName));
    }

    [Fact]
    public void The_dialogs_scene_opens_the_won_dialog_after_the_boot()
    {
        using var host = new GameHost(dev: true, sceneAfterBoot: DialogsScene.Name);
        host.Boot();
        host.Advance(2f);
        var dialog = host.World.FindObjectOfType<DialogLevelWin>();
        Assert.NotNull(dialog);
        Assert.Equal(DialogState.OPEN, dialog.State);
        Assert.All(dialog.stars, s => Assert.True(s.Star!.IsOn));
    }

    [Fact]
    public void The_back_key_closes_the_open_settings_dialog_but_not_while_it_shows()
    {
        using var f = new GameDialogsFixture();
        var dialog = f.View.AddDialog<DialogSettings>(d => d.Init())!;
        f.Host.PressBack();
        Assert.Equal(DialogState.OPENING, dialog.State);
        f.Advance(0.5f);
        f.Host.PressBack();
        Assert.Equal(DialogState.CLOSING, dialog.State);
    }

    [Fact]
    public void Buttons_and_switches_tick_when_pressed_but_not_while_the_dialog_still_shows()
    {
        using var f = new GameDialogsFixture();
        var dialog = f.View.AddDialog<DialogSettings>(d => d.Init())!;
        var tick = GameSounds.Tap().Name;
        // Drops sounds played earlier, so the count covers these taps alone: none while opening,
        // then one each for the switch and the close button. Close comes last because it starts
        // the hide.
        f.Host.Audio.Played.Clear();
        f.Tap(dialog.ToggleSound!.back!);
        Assert.DoesNotContain(f.Host.Audio.Played, p => p.clip == tick);
        f.Advance(0.5f);
        f.Tap(dialog.ToggleHaptic!.back!);
        f.Tap(dialog.ButtonClose!.GetComponent<Image>()!);
        Assert.Equal(2, f.Host.Audio.Played.Count(p => p.clip == tick));
    }
}
