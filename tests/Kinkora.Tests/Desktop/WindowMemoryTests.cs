/*
 * Checks the remembered window at three levels. Restore is tried on made-up monitors, Read and
 * Write on preferences in memory, and the real executable in a chain of windowed runs over one
 * data folder. In that chain each run starts from what the one before left in prefs.json, so the
 * order of the runs matters: the first stores 700x500 and the later ones are judged against it.
 */
using System.Text.Json.Nodes;
using Kinkora.Desktop;
using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>The window kept between runs: where a kept place opens among the monitors, and the runs that keep it.</summary>
public class WindowMemoryTests
{
    /// <summary>
    /// Two monitors side by side: Main covers x 0 to 1919, and Beside starts at 1920 and is
    /// slightly shorter. Main is passed first to Restore, and it is where lost windows are expected
    /// to land.
    /// </summary>
    private static readonly MonitorArea Main = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Beside = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Each row is a label, the kept place and the expected one. A place whose top can be reached
    /// stays put. Otherwise the window is centred on the first monitor: 800x600 on 1920x1080 gives
    /// x = (1920 - 800) / 2 = 560 and y = (1080 - 600) / 2 = 240. A size larger than the monitor is
    /// cut to it, which leaves 0, 0 as the corner. The row reaching from y -500 to 100 shows that a
    /// visible bottom edge is not enough.
    /// </summary>
    public static readonly TheoryData<string, WindowPlace, WindowPlace> Places = new()
    {
        { "on the main monitor", new(100, 80, 540, 960, false), new(100, 80, 540, 960, false) },
        { "on the monitor beside it", new(2000, 50, 800, 600, true), new(2000, 50, 800, 600, true) },
        { "half off the right edge, its top still in reach", new(1700, 300, 800, 600, false), new(1700, 300, 800, 600, false) },
        { "off to the right of every monitor", new(5000, 100, 800, 600, false), new(560, 240, 800, 600, false) },
        { "above every monitor", new(100, -900, 800, 600, false), new(560, 240, 800, 600, false) },
        { "only its bottom left on a monitor", new(100, -500, 800, 600, false), new(560, 240, 800, 600, false) },
        { "larger than the monitor it was on", new(0, 0, 2560, 1440, false), new(0, 0, 1920, 1080, false) },
        { "larger than the first monitor and off every monitor", new(-9000, 0, 4000, 3000, false), new(0, 0, 1920, 1080, false) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_kept_place_opens_where_a_monitor_shows_it(string what, WindowPlace kept, WindowPlace opens)
    {
        Assert.True(opens == WindowMemory.Restore(kept, [Main, Beside]), what);
    }

    [Fact]
    public void A_kept_window_reads_back_as_written_and_a_broken_one_reads_as_none()
    {
        var preferences = new MemoryPreferences();
        Assert.Null(WindowMemory.Read(preferences));
        // The negative x must survive the round trip, as a window may hang off the left edge.
        var place = new WindowPlace(-30, 45, 1280, 800, true);
        WindowMemory.Write(preferences, place);
        Assert.Equal(place, WindowMemory.Read(preferences));
        // One unusable value, a width of 20, voids the whole place even though the other keys are
        // still good.
        preferences.SetInt(WindowMemory.KeyWidth, 20);
        Assert.Null(WindowMemory.Read(preferences));
    }

    /// <summary>
    /// A given size alone does not stop a run from keeping its window; a script or a screenshot
    /// does.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--size", "800x600" }, true)]
    [InlineData(new[] { "--input", "play.txt" }, false)]
    [InlineData(new[] { "--screenshot", "shot.png" }, false)]
    public void Only_runs_without_a_script_or_a_screenshot_keep_the_window(string[] args, bool keeps)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        Assert.Equal(keeps, WindowMemory.Applies(options));
    }

    /// <summary>
    /// Parses the file afresh on each call, so it must be called again after a run to see what that
    /// run stored.
    /// </summary>
    private static JsonObject Ints(TempFolder dir) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(dir.Path, "data", "prefs.json")))!["ints"]!.AsObject();

    /// <summary>
    /// Every run shares the data folder that Ints reads, and must exit with 0 before its output or
    /// preferences are looked at.
    /// </summary>
    private static GameProcess.Result Run(TempFolder dir, params string[] args)
    {
        var run = GameProcess.Run([.. args, "--frames", "20", "--verbose", "--data-dir", Path.Combine(dir.Path, "data")], Display.Value);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        return run;
    }

    [WindowFact]
    public void The_window_opens_as_the_last_run_left_it_unless_the_run_is_scripted()
    {
        using var dir = new TempFolder();
        Run(dir, "--size", "700x500");
        var kept = Ints(dir);
        Assert.Equal(700, (int)kept[WindowMemory.KeyWidth]!);
        Assert.Equal(500, (int)kept[WindowMemory.KeyHeight]!);
        Assert.Equal(0, (int)kept[WindowMemory.KeyFullScreen]!);

        // Without --size the next run opens at the kept size and place.
        var again = Run(dir);
        // Both streams are joined so that the check does not depend on which one carries the line.
        Assert.Contains($"Window as last left: 700x500 at ({kept[WindowMemory.KeyX]}, {kept[WindowMemory.KeyY]})", again.Stdout + again.Stderr);

        // A screenshot run opens at its own size and leaves the kept window alone.
        var shot = Path.Combine(dir.Path, "shot.png");
        Run(dir, "--screenshot", shot, "--size", "600x400");
        var png = Png.Read(shot);
        Assert.Equal((600, 400), (png.Width, png.Height));
        // Still 700 and not 600: the screenshot run's own size was not stored.
        Assert.Equal(700, (int)Ints(dir)[WindowMemory.KeyWidth]!);

        // A place no monitor shows any more is given up; full screen comes back, and the window under it is kept.
        var file = Path.Combine(dir.Path, "data", "prefs.json");
        // Edits the stored place between runs to stand for a monitor since unplugged, with full
        // screen switched on as well.
        var prefs = JsonNode.Parse(File.ReadAllText(file))!;
        prefs["ints"]![WindowMemory.KeyX] = 60000;
        prefs["ints"]![WindowMemory.KeyFullScreen] = 1;
        File.WriteAllText(file, prefs.ToJsonString());
        var lost = Run(dir);
        var log = lost.Stdout + lost.Stderr;
        Assert.Contains("The window's last place (60000, ", log);
        Assert.Contains(", full screen", log);
        var after = Ints(dir);
        // The real display's layout is unknown to the test, so the range only has to show that
        // 60000 was replaced by a plausible place.
        Assert.InRange((int)after[WindowMemory.KeyX]!, -100, 8192);
        Assert.Equal(1, (int)after[WindowMemory.KeyFullScreen]!);
        // The full-screen run must store the size of the window beneath, not that of the screen,
        // so leaving full screen can return to 700x500.
        Assert.Equal((700, 500), ((int)after[WindowMemory.KeyWidth]!, (int)after[WindowMemory.KeyHeight]!));
    }
}
