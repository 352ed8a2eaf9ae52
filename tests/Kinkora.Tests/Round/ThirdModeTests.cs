using System.Text.Json;
using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Tests.Round;

/// <summary>
/// A mode is one entry of the list of modes: a third one, listed by a test and played by the live scene's builder
/// under a scene of its own, is offered wherever the game offers the other two: the settings' switch steps to it,
/// the boot enters it when it is the stored mode, its scene is known as its own, and the level solver plays it.
/// </summary>
public class ThirdModeTests
{
    private const string ThirdScene = "MirrorScene";

    private static readonly GameMode Third = new()
    {
        Id = "mirror",
        Scene = ThirdScene,
        Build = GameNeoScene.Mode.Build,
        StarThresholds = LiveStars.For,
        Player = GameNeoScene.Mode.Player,
        SettingsText = "settings_mode_mirror",
    };

    private static readonly GameModes Three = new([GameNeoScene.Mode, ClassicScene.Mode, Third]);

    [Fact]
    public void The_list_knows_each_modes_scene_and_each_scenes_mode_and_steps_round_in_order()
    {
        Assert.Equal(["live", "classic", "mirror"], Three.Ids);
        Assert.Same(Third, Three.OfScene(ThirdScene));
        Assert.Same(ClassicScene.Mode, Three.OfScene(ClassicScene.Name));
        Assert.Null(Three.OfScene(GameSetup.BootScene));
        Assert.Equal(ThirdScene, Three.Of("mirror").Scene);
        // An id the list does not hold (an old save, a mode taken out) stands for the first mode.
        Assert.Same(GameNeoScene.Mode, Three.Of("pinfed"));
        Assert.Same(GameNeoScene.Mode, GameSetup.Modes.Of("mirror"));
        Assert.Same(ClassicScene.Mode, Three.After(GameNeoScene.Mode));
        Assert.Same(Third, Three.After(ClassicScene.Mode));
        Assert.Same(GameNeoScene.Mode, Three.After(Third));
        Assert.Throws<ArgumentException>(() => new GameModes([GameNeoScene.Mode, GameNeoScene.Mode]));
        Assert.Throws<ArgumentException>(() => new GameModes([]));
    }

    [Fact]
    public void The_settings_switch_steps_through_all_three_modes_and_the_boot_returns_to_the_stored_one()
    {
        using (var host = new GameHost(followMode: true, modes: Three))
        {
            host.Boot();
            Assert.Equal(GameSetup.GameScene, host.Scene);
            GameControllerNeo.Model!.SetLevel(3, true, GameModel.LevelChangeData.DEBUG);
            host.Advance(1f);

            var live = OpenSettings(host, GameControllerNeo.Instance!.dialogView!, GameControllerNeo.UI!.ButtonSettings!);
            // Off in the first mode, the switch names the mode a flip goes to.
            Assert.False(live.ToggleMode!.IsOn);
            Assert.Equal(host.Model.Translations.Get("settings_mode"), live.textMode!.Text);
            Flip(host, live);
            Assert.True(host.StepUntil(() => GameController.instance is { State: GameController.GameState.RUNNING }, 10f), "no pin-fed round");

            var pinFed = OpenSettings(host, GameController.instance!.dialogView!, GameController.UI!.ButtonSettings!);
            Assert.True(pinFed.ToggleMode!.IsOn);
            Flip(host, pinFed);
            Assert.True(host.StepUntil(() => host.Scene == ThirdScene && GameControllerNeo.Instance is { State: GameControllerNeo.GameState.RUNNING }, 10f),
                "no round in the third mode");
            Assert.Equal(3, GameControllerNeo.Model!.CurrentLevel!.level);
            Assert.Equal("mirror", host.Services.Preferences.GetString(Settings.ModeKey));
            Assert.Same(Third, host.Controller.PlayingMode);

            var third = OpenSettings(host, GameControllerNeo.Instance!.dialogView!, GameControllerNeo.UI!.ButtonSettings!);
            Assert.True(third.ToggleMode!.IsOn);
            Assert.Equal(host.Model.Translations.Get(Third.SettingsText!), third.textMode!.Text);

            Flip(host, third);
            Assert.True(host.StepUntil(() => host.Scene == GameSetup.GameScene && GameControllerNeo.Instance is { State: GameControllerNeo.GameState.RUNNING }, 10f),
                "no live round after the third mode");
            Assert.Equal("live", host.Services.Preferences.GetString(Settings.ModeKey));
        }

        // A player who left the game in the third mode comes back to it.
        using (var host = new GameHost(followMode: true, modes: Three, preferences: p => p.SetString(Settings.ModeKey, "mirror")))
        {
            host.Boot();
            Assert.Equal(ThirdScene, host.Scene);
        }
    }

    [Fact]
    public void The_level_solver_offers_and_plays_the_third_mode()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, LevelsSolveCommand.Run(["--mode", "pinfed"], stdout, stderr, Three));
        Assert.Contains("--mode wants live, classic or mirror, not 'pinfed'", stderr.ToString());
        Assert.Contains("[--mode live|classic|mirror]", stderr.ToString());
        Assert.Contains("[--mode live|classic]", LevelsSolveCommand.Usage);

        stdout = new StringWriter();
        stderr = new StringWriter();
        var code = LevelsSolveCommand.Run(["--mode", "mirror"], stdout, stderr, Three);

        Assert.Equal("", stderr.ToString());
        Assert.Equal(0, code);
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
        Assert.NotEmpty(lines);
        Assert.All(lines, o => Assert.Equal(("mirror", "win", 3), (o.GetProperty("mode").GetString(), o.GetProperty("result").GetString(), o.GetProperty("stars").GetInt32())));
    }

    private static DialogSettings OpenSettings(GameHost host, DialogView view, Velbrook.Utils.ButtonBase gear)
    {
        host.Tap(Centre(gear.background!));
        Assert.True(host.StepUntil(() => view.GetDialog<DialogSettings>() is { State: DialogState.OPEN }, 5f), "the settings never opened");
        return view.GetDialog<DialogSettings>()!;
    }

    private static void Flip(GameHost host, DialogSettings settings) => host.Tap(Centre(settings.ToggleMode!.back!));

    private static Vec2 Centre(Graphic g)
    {
        Span<Vec2> quad = stackalloc Vec2[4];
        g.GetScreenQuad(quad);
        return (quad[0] + quad[2]) * 0.5f;
    }
}
