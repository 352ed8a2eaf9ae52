using Kinkora.Engine;

namespace Kinkora.Tests.Boot;

/// <summary>
/// The boot on a window's wall clock: the loading screen's two seconds count from the start of the process, by the
/// clock and not by the (clamped) frame times, and the game scene's first frame finds its pictures and sounds made.
/// </summary>
public class BootClockTests
{
    [Theory]
    // The process was 0.4 s old when the boot began; each frame takes 0.1 s on the clock, as many as the frame time.
    [InlineData(0.4, 0.1)]
    // A slow machine: frames of 0.25 s on the clock, while the frame time stays 1/60 s.
    [InlineData(0.4, 0.25)]
    // The process took longer than two seconds to get here: the scene loads as soon as the model is ready.
    [InlineData(2.6, 0.1)]
    public void On_the_wall_clock_the_game_scene_loads_two_seconds_after_the_process_started(double startedAt, double perFrame)
    {
        using var host = new GameHost();
        var clock = startedAt;
        host.Platform.LaunchClock = () => clock;
        double? loadedAt = null;
        host.World.Scenes.SceneLoaded.Add(s => loadedAt ??= s.Name == GameSetup.GameScene ? clock : null);

        host.Boot(everyFrame: _ => clock += perFrame);

        var earliest = Math.Max(Controller.MinimumBootSeconds, startedAt);
        Assert.InRange(loadedAt!.Value, earliest, earliest + 2 * perFrame + 1e-9);
        // The frames' own time never decided it: far fewer of them than two seconds' worth when they are slow.
        Assert.Equal(GameControllerNeo.GameState.RUNNING, host.Local<GameControllerNeo>()!.State);
    }

    [Fact]
    public void While_the_loading_screen_shows_the_first_level_s_backdrop_the_display_s_pictures_and_the_sounds_are_made_once()
    {
        using var host = new GameHost();
        var resources = host.Services.Resources;
        var backdrop = GameControllerNeo.BackgroundFolder + "bg_workshop";
        Sprite? madeWhileLoading = null;
        host.World.Scenes.SceneLoaded.Add(s =>
        {
            if (s.Name == GameSetup.GameScene)
            {
                madeWhileLoading ??= resources.IsLoaded(backdrop) ? resources.Load<Sprite>(backdrop) : null;
            }
        });
        // Held before the scene is built, which is when the builder would otherwise make them.
        host.Boot(everyFrame: h =>
        {
            if (h.Scene == GameSetup.BootScene && h.World.Time.FrameCount == 100)
            {
                Assert.All(new[] { backdrop, "dash", HudArt.GearPath, HudArt.UndoPath, HudArt.RestartPath, GameSounds.BendPath, GameSounds.WinPath, GameSounds.CoinPath },
                    path => Assert.True(resources.IsLoaded(path), path + " is not made while the loading screen shows"));
            }
        });

        Assert.Equal("bg_workshop", host.Model.Levels.GetLevel(1)!.BackgroundImage);
        Assert.NotNull(madeWhileLoading);
        // The round shows the very picture made ahead, not a second painting of it.
        Assert.Same(madeWhileLoading, host.World.FindObjectOfType<GameControllerNeo>()!.background!.Sprite);
    }
}
