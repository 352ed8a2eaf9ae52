/*
 * Starts the game headless on a folder holding a real levels sheet, waits for its log to show a
 * level begun, then swaps the sheet for a named pipe. The log is the test's only view of the
 * running process, so WaitFor polls it through Read before each next step. The test then sends
 * SIGTERM and checks for a clean exit with the closing lines logged.
 */
using System.Diagnostics;
using System.Globalization;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// The real executable watching a sheet folder (<c>--sheets DIR --watch</c>) in which the levels sheet is replaced by
/// something that is not a file: the game plays on, says which sheet it cannot read, and still stops on SIGTERM.
/// </summary>
public sealed class WatchedSheetFolderTests
{
    [Fact]
    public void A_pipe_in_place_of_the_levels_sheet_is_named_and_play_and_the_stop_signal_go_on()
    {
        using var dir = new TempFolder();
        var sheets = dir.File("sheets");
        Directory.CreateDirectory(sheets);
        var sheet = Path.Combine(sheets, "LEVELS.tsv");
        File.WriteAllText(sheet, new SheetSource().ReadShipped("LEVELS"));
        var log = dir.File("log.txt");
        // The frame count is far beyond what the test waits for, so the run ends through the
        // signal and not by itself.
        using var p = ProgressKeepingTests.Start(["--headless", "--frames", "100000000", "--sheets", sheets, "--watch", "--data-dir", dir.File("data"), "--log", log]);
        try
        {
            // The swap must wait for a level start; otherwise the game could meet the pipe at
            // start-up instead of as a change to a sheet it was watching.
            Assert.True(WaitFor(log, "SAVE GAME -> level 1", p), "the game never started a level");
            // mkfifo refuses a path that already exists, so the regular file has to go first.
            File.Delete(sheet);
            using (var fifo = Process.Start("mkfifo", [sheet])!)
            {
                fifo.WaitForExit();
                Assert.Equal(0, fifo.ExitCode);
            }
            Assert.True(WaitFor(log, "The levels sheet cannot be read after LEVELS.tsv changed", p), "the watcher never said it could not read the pipe");
            Assert.Contains("LEVELS.tsv changed (LEVELS.tsv is a named pipe (FIFO), not a regular file): the previous levels are kept", Read(log));

            using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])!)
            {
                kill.WaitForExit();
            }
            Assert.True(p.WaitForExit(30_000), "the run did not end after SIGTERM");
            Assert.Equal(0, p.ExitCode);
            var lines = File.ReadAllText(log);
            Assert.Contains("Stopped by a signal", lines);
            Assert.Contains("Headless run:", lines);
        }
        finally
        {
            // Still running here means an assertion above failed or something threw, since the
            // passing path has already seen the exit.
            if (!p.HasExited)
            {
                // a run held up by the pipe: a writer lets it go, then it is ended
                try
                {
                    using var writer = new FileStream(sheet, FileMode.Open, FileAccess.Write);
                }
                catch (IOException)
                {
                }
                p.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>
    /// Polls every 50 ms for up to 60 seconds, and gives up early with false once the process has
    /// ended. The log may not exist yet on the first rounds, hence the existence check before
    /// reading.
    /// </summary>
    private static bool WaitFor(string log, string text, Process p)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited)
        {
            if (File.Exists(log) && Read(log).Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>
    /// Sharing for write and delete lets the log be read while the game still has it open for
    /// writing.
    /// </summary>
    private static string Read(string log)
    {
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
