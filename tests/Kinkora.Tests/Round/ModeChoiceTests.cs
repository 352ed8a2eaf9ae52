/*
 * Boots the real game on a test host and plays it through touches alone, then reads the outcome
 * from the scene name, the stored preferences and the two static controllers, GameController for
 * the classic scene and GameControllerNeo for the live one. The controllers are usable only after
 * Boot, and the switch test looks them up again after each change of scene. FlipModeSwitch works
 * the settings dialog and Centre turns an element's screen corners into the point to tap.
 */
using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Tests.Round;

/// <summary>
/// The mode of play as the player chooses it: the boot enters the stored mode's scene (unless a scene is asked for),
/// the settings' switch moves to the other mode at the level reached and keeps the choice, and in both modes a press
/// that lands on the display never reaches the rod.
/// </summary>
public class ModeChoiceTests
{
    /// <summary>
    /// A missing mode and an unknown name such as "pinfed" both have to end in the live scene, so a
    /// damaged preference still gives a playable game.
    /// </summary>
    [Theory]
    [InlineData("classic", null, ClassicScene.Name)]
    [InlineData("live", null, GameSetup.GameScene)]
    [InlineData(null, null, GameSetup.GameScene)]
    [InlineData("pinfed", null, GameSetup.GameScene)]
    // --scene wins over the stored mode for that run, either way.
    [InlineData("classic", GameSetup.GameScene, GameSetup.GameScene)]
    [InlineData("live", ClassicScene.Name, ClassicScene.Name)]
    public void The_boot_enters_the_stored_modes_scene_unless_a_scene_is_asked_for(string? stored, string? asked, string expected)
    {
        using var host = new GameHost(preferences: p =>
        {
            // With null the key is left unwritten, which is a different case from storing an
            // unknown mode.
            if (stored != null)
            {
                p.SetString(Settings.ModeKey, stored);
            }
        }, sceneAfterBoot: asked, followMode: asked == null);
        host.Boot();
        host.Step(3);

        Assert.Equal(expected, host.Scene);
        // The scene name alone would not show that the mode started, so its controller is checked
        // too; the classic round must already be RUNNING after three frames.
        if (expected == ClassicScene.Name)
        {
            Assert.NotNull(GameController.instance);
            Assert.Equal(GameController.GameState.RUNNING, GameController.instance!.State);
        }
        else
        {
            Assert.NotNull(GameControllerNeo.Instance);
        }
    }

    [Fact]
    public void The_settings_switch_moves_to_the_pin_fed_mode_at_the_level_reached_keeps_the_choice_and_moves_back()
    {
        using var host = new GameHost(followMode: true);
        host.Boot();
        GameControllerNeo.Model!.SetLevel(3, true, GameModel.LevelChangeData.DEBUG);
        host.Advance(1f);

        FlipModeSwitch(host, GameControllerNeo.Instance!.dialogView!, GameControllerNeo.UI!.ButtonSettings!);
        // The pattern also copes with a null instance, so the wait can begin before the classic
        // scene has its controller.
        Assert.True(host.StepUntil(() => GameController.instance is { State: GameController.GameState.RUNNING }, 10f), "no pin-fed round");
        Assert.Equal(ClassicScene.Name, host.Scene);
        Assert.Equal(3, GameController.Model!.CurrentLevel!.level);
        Assert.Equal(ClassicScene.Mode.Id, host.Services.Preferences.GetString(Settings.ModeKey));

        FlipModeSwitch(host, GameController.instance!.dialogView!, GameController.UI!.ButtonSettings!);
        // The scene name is checked along with the instance, so a live controller counts only once
        // the host is really back in the live scene.
        Assert.True(host.StepUntil(() => GameControllerNeo.Instance != null && host.Scene == GameSetup.GameScene, 10f), "no live round");
        host.Step(3);
        Assert.Equal(3, GameControllerNeo.Model!.CurrentLevel!.level);
        Assert.Equal(GameNeoScene.Mode.Id, host.Services.Preferences.GetString(Settings.ModeKey));
    }

    [Theory]
    [InlineData(GameSetup.GameScene)]
    [InlineData(ClassicScene.Name)]
    public void A_drag_that_begins_on_the_display_never_reaches_the_round(string scene)
    {
        using var host = new GameHost(sceneAfterBoot: scene);
        host.Boot();
        host.Advance(4f);
        var classic = scene == ClassicScene.Name;
        var title = classic ? GameController.UI!.textTitle! : GameControllerNeo.UI!.textTitle!;
        Span<Vec2> quad = stackalloc Vec2[4];
        title.GetScreenQuad(quad);
        var start = (quad[0] + quad[2]) * 0.5f;
        // Both modes are watched through their gesture recognisers, because a touch could start a
        // gesture without yet bending anything.
        Gesture[] recognisers = classic
            ? [GameController.instance!.Pan!]
            : [GameControllerNeo.Instance!.gesturePan!, GameControllerNeo.Instance!.gestureTap!];

        // Pressed on the title in the top panel and dragged down over the rod and round the pins.
        host.Down(start);
        // Thirty moves of (6, 18) end at (180, 540) from the start, the same point where the
        // finger is lifted below.
        for (var step = 1; step <= 30; step++)
        {
            host.Move(start + new Vec2(6f * step, 18f * step));
            // Checked after every move, since a gesture that began and was then dropped would not
            // show at the end.
            Assert.All(recognisers, g => Assert.DoesNotContain(g.State, new[] { GestureState.Began, GestureState.Changed }));
        }
        host.Up(start + new Vec2(180f, 540f));
        host.Step(30);

        Assert.All(recognisers, g => Assert.NotEqual(GestureState.Ended, g.State));
        if (classic)
        {
            Assert.Equal(0f, GameController.Game!.Angle);
            Assert.Equal(0f, GameController.Model!.ResBends.amount);
        }
        else
        {
            Assert.Equal(0f, GameControllerNeo.Model!.ResBends.amount);
        }

        // A drag that begins below the display does reach the round.
        var below = start + new Vec2(0f, 400f);
        // This is the counterpart that gives the first half its meaning: without it, recognisers
        // that never respond at all would pass. The finger goes down 400 below the title's centre
        // and moves 30, then 60 further.
        host.Down(below);
        host.Move(below + new Vec2(0f, 30f));
        host.Move(below + new Vec2(0f, 60f));
        Assert.Contains(recognisers, g => g.State is GestureState.Began or GestureState.Changed);
        host.Up(below + new Vec2(0f, 60f));
    }

    /// <summary>
    /// Opens the settings with the gear and taps the mode toggle once the dialog is fully OPEN. It
    /// returns right after the tap, so the caller has to wait for the new scene. The view and gear
    /// must belong to the mode now on screen.
    /// </summary>
    private static void FlipModeSwitch(GameHost host, DialogView view, Velbrook.Utils.ButtonBase gear)
    {
        host.Tap(Centre(gear.background!));
        Assert.True(host.StepUntil(() => view.GetDialog<DialogSettings>() is { State: DialogState.OPEN }, 5f), "the settings never opened");
        host.Tap(Centre(view.GetDialog<DialogSettings>()!.ToggleMode!.back!));
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their average is the middle of the element.
    /// </summary>
    private static Vec2 Centre(Graphic g)
    {
        Span<Vec2> quad = stackalloc Vec2[4];
        g.GetScreenQuad(quad);
        return (quad[0] + quad[2]) * 0.5f;
    }
}
