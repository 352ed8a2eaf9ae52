using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// The real executable keeps the player's progress whatever happens to it: killed at random moments while it plays
/// and saves, stopped by SIGTERM, SIGINT or SIGHUP, or given a data folder it cannot fully use. A short kill campaign runs
/// with the tests; KINKORA_LONG_PROBES=1 runs a long one.
/// </summary>
public class ProgressKeepingTests
{
    internal const string SaveLine = "SAVE GAME -> level ";

    /// <summary>What a second copy on a data folder in use says.</summary>
    internal const string AlreadyRunningLine = "kinkora: the game is already running for the data folder ";

    internal static bool LongProbes => Environment.GetEnvironmentVariable("KINKORA_LONG_PROBES") == "1";

    /// <summary>
    /// Wins level 1 (three stars), claims at frame 600 and wins level 2, all headless in about a second: five saves
    /// (each level start and each win) at moments that move with the scheduler.
    /// </summary>
    internal static string WinScript()
    {
        var lines = new List<string>();
        void Drag(int frame, params (int x, int y)[] path)
        {
            lines.Add($"{frame} down {path[0].x} {path[0].y}");
            for (var i = 1; i < path.Length; i++)
            {
                lines.Add($"{frame + 2 * i} move {path[i].x} {path[i].y}");
            }
            lines.Add($"{frame + 2 * path.Length} up {path[^1].x} {path[^1].y}");
        }
        void Tap(int frame, int x, int y)
        {
            lines.Add($"{frame} down {x} {y}");
            lines.Add($"{frame + 3} up {x} {y}");
        }
        Tap(200, 423, 385);
        Drag(215, (364, 255), (346, 256), (328, 260), (311, 266), (295, 275), (280, 286), (267, 298), (256, 313), (247, 328),
            (240, 345), (236, 363), (234, 381), (234, 399), (237, 417), (243, 434), (251, 450), (261, 465));
        Tap(269, 147, 442);
        Drag(284, (67, 505), (70, 520), (74, 535), (81, 548), (90, 561), (100, 573), (112, 582), (125, 591), (139, 597),
            (154, 601), (169, 603), (184, 603), (199, 601), (214, 597), (228, 591), (241, 582), (253, 573));
        Tap(600, 167, 672);
        Tap(960, 112, 408);
        Drag(975, (125, 286), (143, 281), (161, 278), (180, 278), (198, 281), (216, 286), (233, 294), (248, 304), (262, 317),
            (274, 331), (284, 346), (292, 363), (297, 381));
        Tap(1021, 370, 350);
        Drag(1036, (435, 295), (451, 306), (464, 318), (476, 332), (486, 348), (493, 365), (498, 383), (500, 401), (500, 420),
            (497, 438), (491, 456), (483, 473), (473, 488));
        Tap(1082, 428, 608);
        Drag(1097, (466, 663), (457, 676), (446, 688), (434, 698), (421, 706), (406, 712), (391, 716), (376, 718), (360, 718),
            (345, 715), (330, 711), (316, 704), (303, 695));
        return string.Join('\n', lines) + '\n';
    }

    /// <summary>Starts the game; what it prints on standard error goes to <paramref name="stderr"/> when one is given.</summary>
    internal static Process Start(IEnumerable<string> args, ConcurrentQueue<string>? stderr = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(GameProcess.Executable);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        var p = Process.Start(info)!;
        // Drained, so a chatty run never blocks on a full pipe.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                stderr?.Enqueue(e.Data);
            }
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    internal static int[] SavedLevels(string log) =>
        File.Exists(log)
            ? File.ReadAllLines(log).Where(l => l.Contains(SaveLine, StringComparison.Ordinal))
                .Select(l => int.Parse(l[(l.IndexOf(SaveLine, StringComparison.Ordinal) + SaveLine.Length)..], CultureInfo.InvariantCulture))
                .ToArray()
            : [];

    /// <summary>The saved level as prefs.json holds it, failing unless the file and the record in it read whole; null with no record yet.</summary>
    internal static int? LevelOnDisk(string dataDir)
    {
        var path = Path.Combine(dataDir, FilePreferences.FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        if (!doc.RootElement.GetProperty("strings").TryGetProperty("save", out var stored))
        {
            // Written when a run ended before its first level start had saved anything.
            return null;
        }
        var save = stored.GetString()!;
        var read = SaveDataReader.Read(save);
        Assert.True(read.Whole, $"the save record does not read whole: {save}");
        return read.Record!.level;
    }

    /// <summary>What a kill campaign found; <c>Refused</c> counts the starts that found the folder's lock held.</summary>
    private sealed record Campaign(int Runs, int Starts, int Kills, int KillsWhilePlaying, int FilesLost, int HighestLevel, int Refused);

    private static Campaign Kill(int seed, int runs, int startsPerRun)
    {
        var random = new Random(seed);
        using var dir = new TempFolder();
        var script = dir.File("win.txt");
        File.WriteAllText(script, WinScript());
        var (starts, kills, killsWhilePlaying, lost, highest, refused) = (0, 0, 0, 0, 0, 0);
        for (var run = 0; run < runs; run++)
        {
            var data = Path.Combine(dir.Path, $"run{run}");
            var floor = 0;
            for (var n = 0; n < startsPerRun; n++)
            {
                var log = Path.Combine(dir.Path, $"run{run}-{n}.log");
                var before = LevelOnDisk(data) ?? 0;
                var errors = new ConcurrentQueue<string>();
                using var p = Start(["--headless", "--input", script, "--data-dir", data, "--log", log], errors);
                starts++;
                // Mostly while the game plays and saves: the kill clock starts at its first save (the runtime's start-up
                // varies with the machine's load), and the run saves four more times in the next quarter second or so.
                // One start in four is killed anywhere in its first half second instead, start-up included.
                var early = random.Next(4) == 0;
                for (var i = 0; i < 2000 && !p.HasExited && !(File.Exists(log) && (early || SavedLevels(log).Length > 0)); i++)
                {
                    Thread.Sleep(5);
                }
                var killed = !p.WaitForExit(early ? random.Next(0, 500) : random.Next(0, 250));
                if (killed)
                {
                    p.Kill();
                    kills++;
                }
                p.WaitForExit();
                // The last start was killed: its lock went with it and must not keep this one out.
                if (errors.Any(l => l.Contains(AlreadyRunningLine, StringComparison.Ordinal)))
                {
                    refused++;
                }
                Assert.True(killed || p.ExitCode == 0, $"run {run} start {n} ended with {p.ExitCode}: {string.Join('\n', errors)}");
                var saves = SavedLevels(log);
                if (killed && saves.Length > 0)
                {
                    killsWhilePlaying++;
                }
                // Every save but the last was on disk before the next began; the last may have been in flight.
                var done = saves.Length >= 2 ? saves[^2] : 0;
                floor = Math.Max(floor, Math.Max(before, done));
                var now = LevelOnDisk(data) ?? 0;
                Assert.True(now >= floor, $"run {run} start {n}: progress went back from level {floor} to {now}");
                if (saves.Length > 0)
                {
                    Assert.True(now >= saves[^1] - 1, $"run {run} start {n}: level {now} is more than one behind the last save {saves[^1]}");
                }
                highest = Math.Max(highest, now);
            }
            // A start that runs to its end clears whatever the kills left.
            var last = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data]);
            Assert.True(last.ExitCode == 0, last.Stderr);
            var names = Directory.GetFileSystemEntries(data).Select(Path.GetFileName).ToArray();
            lost += names.Count(n => n!.Contains(".broken-", StringComparison.Ordinal) || n!.StartsWith(ControllerModel.UnreadableSaveName, StringComparison.Ordinal));
            Assert.DoesNotContain(names, n => n!.StartsWith(FilePreferences.TemporaryPrefix, StringComparison.Ordinal));
            Assert.True((LevelOnDisk(data) ?? 0) >= floor);
        }
        return new Campaign(runs, starts, kills, killsWhilePlaying, lost, highest, refused);
    }

    [Fact]
    public void Killed_at_random_while_saving_the_game_always_reads_its_file_and_never_loses_more_than_the_save_in_flight()
    {
        var campaign = LongProbes ? Kill(seed: 330, runs: 30, startsPerRun: 12) : Kill(seed: 7, runs: 1, startsPerRun: 6);
        Console.WriteLine($"kill campaign: {campaign}");
        Assert.Equal(0, campaign.FilesLost);
        Assert.Equal(0, campaign.Refused);
        Assert.True(campaign.KillsWhilePlaying > 0, "no start was killed after it had begun to save: the campaign tested nothing");
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_stop_signal_saves_and_ends_the_run_cleanly(string signal)
    {
        using var dir = new TempFolder();
        var log = dir.File("log.txt");
        var data = dir.File("data");
        using var p = Start(["--headless", "--frames", "1000000", "--data-dir", data, "--log", log]);
        // The game scene's first level start is its first save.
        for (var i = 0; i < 600 && SavedLevels(log).Length == 0 && !p.HasExited; i++)
        {
            Thread.Sleep(50);
        }
        Assert.NotEmpty(SavedLevels(log));
        using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }
        Assert.True(p.WaitForExit(60_000), "the run did not end after the signal");

        Assert.Equal(0, p.ExitCode);
        var lines = File.ReadAllText(log);
        Assert.Contains("Stopped by a signal", lines);
        Assert.Contains("Headless run:", lines);
        Assert.Equal(1, LevelOnDisk(data));
        Assert.Equal([FilePreferences.FileName], Directory.GetFiles(data, "prefs*").Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_where_the_cache_folder_belongs_only_turns_the_cache_off()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("cache"), "not a folder");
        var run = GameProcess.Run(["--headless", "--frames", "200", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("The download cache is off", run.Stdout + run.Stderr);
        Assert.Equal(1, LevelOnDisk(dir.Path));
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_the_preferences_is_named_with_the_reason_and_no_usage_text()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        File.WriteAllText(data, "a file, not a folder");
        var run = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", data]);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"cannot keep the preferences in the data folder {data}: it is a file, not a folder", run.Stderr);
        Assert.DoesNotContain("usage:", run.Stderr);
    }

    [Fact]
    public void A_save_that_cannot_be_written_lets_the_game_play_on_and_succeeds_once_the_way_is_clear()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File(FilePreferences.FileName));
        var blocked = GameProcess.Run(["--headless", "--frames", "200", "--data-dir", dir.Path]);
        Assert.True(blocked.ExitCode == 0, blocked.Stderr);
        Assert.Contains("Could not save preferences", blocked.Stdout + blocked.Stderr);

        Directory.Delete(dir.File(FilePreferences.FileName));
        var clear = GameProcess.Run(["--headless", "--frames", "200", "--data-dir", dir.Path]);
        Assert.True(clear.ExitCode == 0, clear.Stderr);
        Assert.Equal(1, LevelOnDisk(dir.Path));
    }
}
