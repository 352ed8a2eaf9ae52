using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Kinkora.Desktop;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// Two copies of the real executable on one data folder, as a player who starts the game twice gets them: the
/// second says the game is already running for that folder and goes without touching a file, the first plays on
/// and keeps what it wins, and a copy killed with SIGKILL leaves nothing that keeps the next start out. A short probe
/// of copies started together runs with the tests; KINKORA_LONG_PROBES=1 runs a long one.
/// </summary>
public class TwoCopiesTests
{
    private const int Forever = 100_000_000;

    /// <summary>Every file under the folder with its length and time, so a copy that wrote anything shows.</summary>
    private static string[] Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => $"{Path.GetRelativePath(folder, f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f).Ticks}")
            .Order(StringComparer.Ordinal).ToArray();

    private static void WaitFor(Func<bool> condition, Process playing, string what)
    {
        for (var i = 0; i < 1200 && !condition(); i++)
        {
            Assert.False(playing.HasExited, $"the first copy ended (status {(playing.HasExited ? playing.ExitCode : 0)}) before {what}");
            Thread.Sleep(25);
        }
        Assert.True(condition(), $"timed out waiting for {what}");
    }

    [Fact]
    public void A_second_copy_on_the_folder_says_so_and_goes_and_the_first_keeps_its_wins_and_no_stale_lock_stays()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        var script = dir.File("win.txt");
        File.WriteAllText(script, ProgressKeepingTests.WinScript());
        var logA = dir.File("a.log");
        var logB = dir.File("b.log");
        using var a = ProgressKeepingTests.Start(["--headless", "--input", script, "--frames", Forever.ToString(CultureInfo.InvariantCulture),
            "--data-dir", data, "--log", logA]);
        try
        {
            // A plays (its first level start has saved) when B comes; B would sit on level 1 while A wins on.
            WaitFor(() => ProgressKeepingTests.SavedLevels(logA).Length > 0, a, "the first copy's first save");
            var errors = new ConcurrentQueue<string>();
            using var b = ProgressKeepingTests.Start(["--headless", "--frames", Forever.ToString(CultureInfo.InvariantCulture),
                "--data-dir", data, "--log", logB], errors);
            WaitFor(() => ProgressKeepingTests.SavedLevels(logA).Contains(3), a, "the first copy's win of level 2");
            if (!b.WaitForExit(30_000))
            {
                // A second copy that plays: its stop saves what it holds, which is what it found when it started.
                using (var term = Process.Start("kill", ["-TERM", b.Id.ToString(CultureInfo.InvariantCulture)]))
                {
                    term.WaitForExit();
                }
            }
            // The wait without a time-out is the one that also waits for the last of its standard error.
            b.WaitForExit();
            Assert.True(ProgressKeepingTests.LevelOnDisk(data) == 3, $"the level on disk went back to {ProgressKeepingTests.LevelOnDisk(data)} after the second copy");
            Assert.Equal(AlreadyRunningNotice.ExitCode, b.ExitCode);
            var said = Assert.Single(errors, l => l.Length > 0);
            Assert.Equal($"{ProgressKeepingTests.AlreadyRunningLine}{data}; close it first, or start this copy with another --data-dir", said);
            Assert.Empty(ProgressKeepingTests.SavedLevels(logB));

            // Once A rests, a second copy, headless or in a window, leaves every file in the folder as it was.
            var before = Snapshot(data);
            for (var i = 0; i < 40; i++)
            {
                // At rest once its files stay as they are for a quarter of a second.
                Thread.Sleep(250);
                var now = Snapshot(data);
                if (now.SequenceEqual(before))
                {
                    break;
                }
                before = now;
            }
            var again = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", data]);
            Assert.Equal(AlreadyRunningNotice.ExitCode, again.ExitCode);
            Assert.StartsWith(ProgressKeepingTests.AlreadyRunningLine, again.Stderr.Trim());
            if (Display.Value is { } display)
            {
                var shot = dir.File("notice.png");
                var window = GameProcess.Run(["--frames", "10", "--screenshot", shot, "--data-dir", data], display);
                Assert.Equal(AlreadyRunningNotice.ExitCode, window.ExitCode);
                Assert.StartsWith(ProgressKeepingTests.AlreadyRunningLine, window.Stderr.Trim());
                // The player, with no terminal to read, sees it: light words on the dark window.
                var image = Png.Read(shot);
                Assert.Equal((AlreadyRunningNotice.Width, AlreadyRunningNotice.Height), (image.Width, image.Height));
                Assert.True(image.Count((r, g, bl) => r > 200 && g > 200 && bl > 200) > 500, "the notice shows no words");
            }
            Assert.Equal(before, Snapshot(data));
            Assert.False(a.HasExited, "the first copy stopped when the second came");
        }
        finally
        {
            if (!a.HasExited)
            {
                a.Kill();
            }
            a.WaitForExit();
        }

        // Killed, A leaves its lock file and no lock: the next start plays and keeps the level A reached.
        Assert.True(File.Exists(Path.Combine(data, DataFolderLock.FileName)));
        var next = GameProcess.Run(["--headless", "--frames", "300", "--data-dir", data]);
        Assert.True(next.ExitCode == 0, next.Stderr);
        Assert.Contains($"{ProgressKeepingTests.SaveLine}3", next.Stdout);
        Assert.Equal(3, ProgressKeepingTests.LevelOnDisk(data));
    }

    [Fact]
    public void Of_two_copies_started_together_exactly_one_plays_and_the_other_is_told()
    {
        var random = new Random(22);
        var pairs = ProgressKeepingTests.LongProbes ? 40 : 3;
        using var dir = new TempFolder();
        for (var pair = 0; pair < pairs; pair++)
        {
            var data = dir.File($"data{pair}");
            var errors = new[] { new ConcurrentQueue<string>(), new ConcurrentQueue<string>() };
            var logs = new[] { dir.File($"{pair}-a.log"), dir.File($"{pair}-b.log") };
            string[] Args(int i) => ["--headless", "--frames", Forever.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--log", logs[i]];
            using var first = ProgressKeepingTests.Start(Args(0), errors[0]);
            // Both in the runtime's start-up, or the second while the first makes its folder and takes the lock.
            Thread.Sleep(random.Next(0, 400));
            using var second = ProgressKeepingTests.Start(Args(1), errors[1]);
            var copies = new[] { first, second };
            try
            {
                for (var i = 0; i < 1200 && copies.All(c => !c.HasExited); i++)
                {
                    Thread.Sleep(25);
                }
                var gone = Array.FindIndex(copies, c => c.HasExited);
                Assert.True(gone >= 0, $"pair {pair}: both copies play on one folder");
                copies[gone].WaitForExit();
                Assert.Equal(AlreadyRunningNotice.ExitCode, copies[gone].ExitCode);
                Assert.Contains(errors[gone], l => l.StartsWith(ProgressKeepingTests.AlreadyRunningLine, StringComparison.Ordinal));
                Assert.Empty(ProgressKeepingTests.SavedLevels(logs[gone]));
                var playing = copies[1 - gone];
                WaitFor(() => ProgressKeepingTests.SavedLevels(logs[1 - gone]).Length > 0, playing, $"pair {pair}: the playing copy's first save");
            }
            finally
            {
                foreach (var c in copies.Where(c => !c.HasExited))
                {
                    c.Kill();
                    c.WaitForExit();
                }
            }
            var next = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data]);
            Assert.True(next.ExitCode == 0, $"pair {pair}: the start after the kill: {next.Stderr}");
        }
    }
}
