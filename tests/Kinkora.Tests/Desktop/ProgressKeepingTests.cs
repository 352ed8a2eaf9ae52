using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// The real executable keeps the player's progress whatever happens to it: killed at random moments while it plays
/// and saves, stopped by SIGTERM or SIGINT, or given a data folder it cannot fully use. A short kill campaign runs
/// with the tests; KINKORA_LONG_PROBES=1 runs a long one.
/// </summary>
public class ProgressKeepingTests
{
    private const string SaveLine = "SAVE GAME -> level ";

    private static bool LongProbes => Environment.GetEnvironmentVariable("KINKORA_LONG_PROBES") == "1";

    /// <summary>
    /// Wins level 1 (three stars), claims at frame 600 and wins level 2, all headless in about a second: five saves
    /// (each level start and each win) at moments that move with the scheduler.
    /// </summary>
    private static string WinScript()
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
        Tap(200, 423, 439);
        Drag(215, (364, 309), (346, 310), (328, 314), (311, 320), (295, 329), (280, 340), (267, 352), (256, 367), (247, 382),
            (240, 399), (236, 417), (234, 435), (234, 453), (237, 471), (243, 488), (251, 504), (261, 519));
        Tap(269, 147, 496);
        Drag(284, (67, 559), (70, 574), (74, 589), (81, 602), (90, 615), (100, 627), (112, 636), (125, 645), (139, 651),
            (154, 655), (169, 657), (184, 657), (199, 655), (214, 651), (228, 645), (241, 636), (253, 627));
        Tap(600, 167, 672);
        Tap(960, 112, 447);
        Drag(975, (125, 325), (143, 320), (161, 317), (180, 317), (198, 320), (216, 325), (233, 333), (248, 343), (262, 356),
            (274, 370), (284, 385), (292, 402), (297, 420));
        Tap(1021, 370, 389);
        Drag(1036, (435, 334), (451, 345), (464, 357), (476, 371), (486, 387), (493, 404), (498, 422), (500, 440), (500, 459),
            (497, 477), (491, 495), (483, 512), (473, 527));
        Tap(1082, 428, 647);
        Drag(1097, (466, 702), (457, 715), (446, 727), (434, 737), (421, 745), (406, 751), (391, 755), (376, 757), (360, 757),
            (345, 754), (330, 750), (316, 743), (303, 734));
        return string.Join('\n', lines) + '\n';
    }

    private static Process Start(IEnumerable<string> args)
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
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static int[] SavedLevels(string log) =>
        File.Exists(log)
            ? File.ReadAllLines(log).Where(l => l.Contains(SaveLine, StringComparison.Ordinal))
                .Select(l => int.Parse(l[(l.IndexOf(SaveLine, StringComparison.Ordinal) + SaveLine.Length)..], CultureInfo.InvariantCulture))
                .ToArray()
            : [];

    /// <summary>The saved level as prefs.json holds it, failing unless the file and the record in it read whole; null with no record yet.</summary>
    private static int? LevelOnDisk(string dataDir)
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

    /// <summary>What a kill campaign found.</summary>
    private sealed record Campaign(int Runs, int Starts, int Kills, int KillsWhilePlaying, int FilesLost, int HighestLevel);

    private static Campaign Kill(int seed, int runs, int startsPerRun)
    {
        var random = new Random(seed);
        using var dir = new TempFolder();
        var script = dir.File("win.txt");
        File.WriteAllText(script, WinScript());
        var (starts, kills, killsWhilePlaying, lost, highest) = (0, 0, 0, 0, 0);
        for (var run = 0; run < runs; run++)
        {
            var data = Path.Combine(dir.Path, $"run{run}");
            var floor = 0;
            for (var n = 0; n < startsPerRun; n++)
            {
                var log = Path.Combine(dir.Path, $"run{run}-{n}.log");
                var before = LevelOnDisk(data) ?? 0;
                using var p = Start(["--headless", "--input", script, "--data-dir", data, "--log", log]);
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
        return new Campaign(runs, starts, kills, killsWhilePlaying, lost, highest);
    }

    [Fact]
    public void Killed_at_random_while_saving_the_game_always_reads_its_file_and_never_loses_more_than_the_save_in_flight()
    {
        var campaign = LongProbes ? Kill(seed: 330, runs: 30, startsPerRun: 12) : Kill(seed: 7, runs: 1, startsPerRun: 6);
        Console.WriteLine($"kill campaign: {campaign}");
        Assert.Equal(0, campaign.FilesLost);
        Assert.True(campaign.KillsWhilePlaying > 0, "no start was killed after it had begun to save: the campaign tested nothing");
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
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
