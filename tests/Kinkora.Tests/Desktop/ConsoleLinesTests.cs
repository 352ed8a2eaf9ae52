/*
 * Runs the real game through GameProcess and looks for known developer phrases in what it prints.
 * In a window they must be missing from standard output yet present in the log file, and --verbose
 * brings them back; a headless run prints them without being asked.
 */
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>What a player's terminal shows of the log, against what the developers' runs and the log file keep.</summary>
public class ConsoleLinesTests
{
    [WindowFact]
    public void A_players_window_run_prints_only_the_players_lines_and_the_log_file_keeps_them_all()
    {
        using var dir = new TempFolder();
        var log = dir.File("kinkora.log");
        // WindowFact skips the test when Display.Value is null, so a display is at hand here.
        var player = GameProcess.Run(["--frames", "200", "--dt", "0.0166667", "--data-dir", dir.File("data"), "--log", log], Display.Value);
        Assert.True(player.ExitCode == 0, player.Stderr);
        Assert.StartsWith("kinkora ", player.Stdout, StringComparison.Ordinal);
        foreach (var developers in new[] { "SetLevel:", "dpi:", "SHOW:", "Camera for level", "Renderer:" })
        {
            // The pair matters: absence from the console alone would also pass if the line were
            // never logged.
            Assert.DoesNotContain(developers, player.Stdout, StringComparison.Ordinal);
            Assert.Contains(developers, File.ReadAllText(log), StringComparison.Ordinal);
        }

        var verbose = GameProcess.Run(["--frames", "200", "--dt", "0.0166667", "--data-dir", dir.File("data"), "--verbose"], Display.Value);
        Assert.True(verbose.ExitCode == 0, verbose.Stderr);
        Assert.Contains("SetLevel:", verbose.Stdout, StringComparison.Ordinal);
        Assert.Contains("Camera for level", verbose.Stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// A plain Fact, since a headless run is given no display.
    /// </summary>
    [Fact]
    public void A_headless_run_a_tool_for_developers_prints_every_line()
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(["--headless", "--frames", "200", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("SetLevel:", run.Stdout, StringComparison.Ordinal);
    }
}
