using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Boot;

/// <summary>
/// A development build booting against a sheet proxy that misbehaves: the game still reaches a running round with
/// the shipped sheets, within the one deadline of the boot's downloads, measured on the game's own clock.
/// </summary>
public sealed class SheetProxyBootTests
{
    private const string Html = "<!DOCTYPE html>\n<html><head><title>502 Bad Gateway</title></head>\n<body>Bad Gateway</body></html>\n";

    private static readonly string[] ShippedLevelIds = ShippedLevels().Select(d => d.Id.ToString()).ToArray();

    private static List<LevelDef> ShippedLevels()
    {
        var levels = new Levels();
        levels.Parse(new SheetSource().ReadShipped("LEVELS"));
        return levels.Defs;
    }

    public static TheoryData<string, string> BadAnswers => new()
    {
        { "LEVELS", "" },
        { "LEVELS", Html },
        { "LEVELS", "levels without their header" },
        { "LEVELS", "free\nID\tENABLED\tTITLE\tSHAPE\n" },
        // a good header, and rows of which none plays: one switched off, one of two vertices
        { "LEVELS", "free\nID\tENABLED\tTITLE\tSHAPE\n1\tFALSE\tOff\t0,0,0,1;6,0,0,1;0,6,0,1\n2\tTRUE\tFlat\t0,0,0,1;6,0,0,1\n" },
        { "LEVELS", "free\nID\tENABLED\tTITLE\tSHAPE\n1\tFALSE\tOff\t0,0,0,1;6,0,0,1;0,6,0,1\n" },
        { "TRANSLATIONS", "" },
        { "TRANSLATIONS", Html },
        { "SETTINGS", "" },
        { "SETTINGS", Html },
        { "SETTINGS", "free\nKEY\tCONTROL\nDEGREES_PER_INCH\t90\n" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void An_answer_that_is_not_the_sheet_is_a_failed_download_and_the_shipped_sheet_is_played(string sheet, string body)
    {
        var server = new SheetServer { Answer = s => s == sheet ? new WebResponse(true, body, null, 200) : null };
        using var host = new GameHost(dev: true, web: server);
        host.Boot();

        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning
            && e.Message.StartsWith("#WWWCache# Error downloading: the answer is not the sheet", StringComparison.Ordinal));
        Assert.Equal("LEVELS", host.Model.Settings.sheetLevels);
        Assert.Equal(ShippedLevelIds, host.Model.Levels.Defs.Select(d => d.Id.ToString()));
        Assert.Equal("Settings", host.Model.Translations.Get("settings_title"));
        Assert.Equal(GameControllerNeo.GameState.RUNNING, host.Local<GameControllerNeo>()!.State);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    public static TheoryData<string, float, float> SlowProxies => new()
    {
        // every sheet: never; the boot waits out the one deadline, not one per sheet
        { "never", float.PositiveInfinity, ControllerModel.SheetDownloadSeconds },
        // the settings arrive at 10 s; the levels and texts would take until 20 s, and are cut off at 15 s
        { "slowly", 10f, ControllerModel.SheetDownloadSeconds },
        // quick enough: the 2 s the loading screen stays up at least
        { "promptly", 0.5f, Controller.MinimumBootSeconds },
    };

    [Theory]
    [MemberData(nameof(SlowProxies))]
    public void A_slow_proxy_holds_the_first_round_back_by_the_one_deadline_at_most(string how, float delay, float expected)
    {
        var server = new SheetServer { Delay = _ => delay };
        using var host = new GameHost(dev: true, web: server);
        host.Boot(maxSeconds: 40f);

        var started = host.World.Time.RealTime;
        Assert.True(started <= expected + 0.1f, $"{how}: the first round began {started:0.00} s after the start");
        Assert.True(started >= expected - 0.1f, $"{how}: the first round began {started:0.00} s after the start");
        Assert.Equal(GameControllerNeo.GameState.RUNNING, host.Local<GameControllerNeo>()!.State);
        Assert.Equal(ShippedLevelIds, host.Model.Levels.Defs.Select(d => d.Id.ToString()));
        Assert.Equal(how == "promptly", !host.Log.Contains("#WWWCache# Error downloading", LogLevel.Warning));
    }

    [Fact]
    public void A_shorter_sheet_time_out_shortens_the_whole_deadline()
    {
        var server = new SheetServer { Delay = _ => float.PositiveInfinity };
        using var host = new GameHost(dev: true, web: server, sheetSource: s => s.DownloadTimeout = TimeSpan.FromSeconds(4));
        host.Boot(maxSeconds: 20f);

        Assert.InRange(host.World.Time.RealTime, 3.9f, 4.1f);
        // the settings took the whole time, so the levels and texts were not even asked for
        Assert.Equal(1, server.Count("SETTINGS"));
        Assert.True(host.Log.Contains("#WWWCache# Error downloading: no time left before the sheets' deadline", LogLevel.Warning));
    }

    [Fact]
    public void A_real_proxy_on_this_machine_that_never_answers_holds_the_boot_back_by_the_deadline_only()
    {
        using var release = new CancellationTokenSource();
        using var proxy = new LoopbackServer(async context =>
        {
            try
            {
                await Task.Delay(Timeout.Infinite, release.Token);
            }
            catch (OperationCanceledException)
            {
                context.Response.Abort();
            }
        });
        using var host = new GameHost(dev: true, web: new HttpWebRequests(), proxy: proxy.Url.TrimEnd('/'));
        try
        {
            host.Boot(maxSeconds: 20f);
        }
        finally
        {
            release.Cancel();
        }

        Assert.InRange(host.World.Time.RealTime, ControllerModel.SheetDownloadSeconds - 0.1f, ControllerModel.SheetDownloadSeconds + 0.1f);
        Assert.Equal(GameControllerNeo.GameState.RUNNING, host.Local<GameControllerNeo>()!.State);
        Assert.True(host.Log.Contains("#WWWCache# Error downloading: no answer before the sheets' deadline", LogLevel.Warning));
    }
}
