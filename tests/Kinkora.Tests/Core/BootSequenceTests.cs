/*
 * Starts the whole game inside a GameHost and checks what the boot does and leaves behind. Each
 * test prepares the host first, through a SheetServer with a set delay, a folder of sheets or
 * saved preferences, since the boot reads these while it runs. Boot() then plays the sequence to
 * its end, while the tests of the first frames call Step() or Advance() themselves. The results
 * are read from the host's log, the recorded server requests, the model and the running scene
 * controller.
 */
using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Boot;

/// <summary>The boot: its minimum length, where the sheets come from, and what it leaves running.</summary>
public class BootSequenceTests
{
    /// <summary>
    /// One frame at 60 frames a second. Anything the boot waits for is noticed on a frame, so the
    /// time ranges below allow a frame or two of lateness.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.2f)]
    [InlineData(3f)]
    public void The_game_scene_loads_two_seconds_after_the_start_or_as_soon_as_the_model_is_ready(float initSeconds)
    {
        // A development build fetches the settings first, then the levels and texts together: half the time each.
        var server = new SheetServer { Delay = _ => initSeconds / 2 };
        using var host = new GameHost(dev: true, web: server);
        var model = host.Model;
        // Both stay null until their event fires, and ??= keeps the first scene load after this
        // point. The handlers have to be added before Boot(), which raises both events.
        float? inited = null, loaded = null;
        model.OnInited.Add(() => inited = host.World.Time.RealTime);
        host.World.Scenes.SceneLoaded.Add(s => loaded ??= host.World.Time.RealTime);

        host.Boot();

        var start = Dt; // the boot starts in the first frame
        // Two waits of initSeconds / 2 follow one another, and each may be noticed up to a frame
        // late: for 0.5 that gives 0.5 to about 0.533 seconds.
        Assert.InRange(inited!.Value - start, initSeconds - 1e-4f, initSeconds + 2 * Dt);
        Assert.Equal(GameSetup.GameScene, host.Scene);
        // With 0.5 and 1.2 the model is ready early and the scene waits for the two-second mark;
        // with 3 the minimum has already passed, so the scene loads at the moment the model is
        // ready.
        if (initSeconds < Controller.MinimumBootSeconds)
        {
            Assert.InRange(loaded!.Value - start, 2f - 1e-4f, 2f + Dt + 1e-4f);
        }
        else
        {
            Assert.Equal(inited.Value, loaded!.Value, 4);
        }
        Assert.Single(host.Log.Entries, e => e.Message.StartsWith("SetLevel: ", StringComparison.Ordinal));
        Assert.Equal(GameControllerNeo.GameState.RUNNING, host.Local<GameControllerNeo>()!.State);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_development_build_fetches_each_sheet_once_and_the_levels_and_texts_together(int abTestSelector)
    {
        // The delay sets the requests apart in time: a sheet fetched after another one had come
        // back would carry a time at least 0.25 seconds later.
        var server = new SheetServer { Delay = _ => 0.25f };
        using var host = new GameHost(dev: true, web: server, preferences: p => p.SetInt("_abTestSelector", abTestSelector));
        host.Boot();

        Assert.Equal(1, server.Count("SETTINGS"));
        Assert.Equal(1, server.Count("LEVELS"));
        Assert.Equal(1, server.Count("TRANSLATIONS"));
        var levels = server.Requests.Single(r => r.sheet == "LEVELS").time;
        var texts = server.Requests.Single(r => r.sheet == "TRANSLATIONS").time;
        var settings = server.Requests.Single(r => r.sheet == "SETTINGS").time;
        // Exact equality holds only if both requests went out at the same moment, neither waiting
        // for the other's answer.
        Assert.Equal(levels, texts);
        // The settings have to arrive before the other two sheets are asked for, hence a gap of
        // one full delay plus at most two frames.
        Assert.InRange(levels - settings, 0.25f - 1e-4f, 0.25f + 2 * Dt);
        Assert.True(host.Log.Contains("Downloaded"));
        Assert.NotEmpty(host.Model.Levels.Defs);
    }

    [Fact]
    public void A_release_build_never_downloads_whatever_the_switches_say()
    {
        var server = new SheetServer();
        using var host = new GameHost(dev: false, web: server, preferences: p =>
        {
            p.SetInt("_useDownload", 1);
            p.SetInt("_abTestSelector", 1);
        });
        // Downloading is switched on in the preferences and again on the model, so only dev: false
        // is left to keep the server's request list empty.
        host.Model.Settings.UseDownload = true;
        host.Boot();

        Assert.Empty(server.Requests);
        Assert.Equal(3, host.Log.Count("#WWWCache# Using embedded file"));
        // A second list parsed straight from the embedded sheet gives the expected ids, so the
        // test holds when levels are added or reordered.
        var shipped = new Levels();
        shipped.Parse(new SheetSource().ReadEmbedded("LEVELS"));
        Assert.Equal(shipped.Defs.Select(d => d.Id), host.Model.Levels.Defs.Select(d => d.Id));
        Assert.NotEqual(Translations.MISSING_TRANSLATION, host.Model.Translations.Get("settings_title"));
        Assert.Equal("LEVELS", host.Model.Settings.sheetLevels);
    }

    [Fact]
    public void Boot_fixes_frame_pacing_and_touch_mode_and_keeps_the_controller_across_scenes()
    {
        using var host = new GameHost();
        // Starting from values other than the expected 60 and 1 proves that the boot writes them
        // itself.
        host.Platform.TargetFrameRate = 30;
        host.Platform.VSyncCount = 0;
        host.Boot();

        Assert.Equal(60, host.Platform.TargetFrameRate);
        Assert.Equal(1, host.Platform.VSyncCount);
        Assert.False(host.Platform.MultiTouchEnabled);
        // The controller's object outlives the change of scene, while ControllerInit, found in the
        // boot scene, is gone with it.
        Assert.False(host.Controller.SceneObject.IsDestroyed);
        Assert.Null(host.World.FindObjectOfType<ControllerInit>());
        var publisher = Assert.IsType<HeadlessPublisher>(host.Services.Publisher);
        Assert.True(publisher.IsReady);
        Assert.Same(host.Services.Analytics, publisher.Analytics);
        Assert.Equal(1, publisher.Initializations);
        Assert.True(host.Log.Contains("#PublisherService# Ready (analytics: FileAnalytics)"));
    }

    [Fact]
    public void The_loading_screen_fades_in_over_a_fifth_of_a_second()
    {
        using var host = new GameHost();
        var loading = host.World.FindObjectOfType<ControllerInit>()!.loading!;
        Assert.Equal(0f, loading.Alpha);
        host.Step();
        Assert.InRange(loading.Alpha, 0.01f, 0.99f);
        // Added to the frame already stepped, a full fade time is sure to reach the end, yet it
        // stays well inside the two-second minimum, so the boot scene is still showing.
        host.Advance(ControllerInit.FadeInSeconds);
        Assert.Equal(1f, loading.Alpha);
        Assert.Equal(GameSetup.BootScene, host.Scene);
    }

    [Fact]
    public void Before_the_boot_has_started_the_controller_yields_nothing()
    {
        using var host = new GameHost();
        Assert.Null(Controller.Instance);
        Assert.Null(Controller.Model);
        Assert.Null(Controller.Sound);
        host.Step();
        Assert.NotNull(Controller.Model);
        Assert.NotNull(Controller.Sound);
    }

    [Fact]
    public void A_levels_sheet_that_names_a_column_twice_gives_way_to_the_shipped_one()
    {
        using var sheets = new TempFolder();
        // The header on the second line has ID twice, with the same value 1 under both, so the
        // repeated name alone must be enough to refuse the sheet.
        File.WriteAllText(sheets.File("LEVELS.tsv"), "free\nID\tID\tENABLED\tSHAPE\n1\t1\tTRUE\t0,0,0,1\n");
        using var host = new GameHost(sheets: sheets.Path);
        host.Boot();

        Assert.Equal(GameSetup.GameScene, host.Scene);
        // The refusal is logged as one error and does not escape from the boot, which goes on to a
        // running level.
        Assert.False(host.Controller.Boot!.IsFaulted);
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("'LEVELS'", error.Message);
        Assert.Contains("'ID' twice", error.Message);
        var shipped = new Levels();
        shipped.Parse(new SheetSource().ReadShipped("LEVELS"));
        Assert.Equal(shipped.Defs.Select(d => d.Id), host.Model.Levels.Defs.Select(d => d.Id));
        Assert.Equal(GameControllerNeo.GameState.RUNNING, host.Local<GameControllerNeo>()!.State);
    }

    [Fact]
    public void The_saved_level_is_read_before_the_game_scene_starts()
    {
        // The save is in the preferences before the boot, so level 7 can only be the current level
        // if it was read before the game scene chose one.
        using var host = new GameHost(preferences: p => p.SetString("save", "{\"level\":7,\"coins\":3,\"hasSound\":false}"));
        host.Boot();
        Assert.Equal(7, GameControllerNeo.Model!.CurrentLevel!.level);
        Assert.Equal(3f, host.Model.ResCoins.amount);
        Assert.False(host.Model.Settings.hasSound);
    }
}
