using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Kinkora.Bench;

/// <summary>
/// Figures of whole runs of the game in a window (needs a display), each run its own process, read from the line
/// the window prints at its end ("Frames: ..."):
/// "boot [RUNS]": seconds from the start of the process to the first round on screen, and the slowest frame after
/// the loading screen and the time 99% of those frames took under; "cpu": processor seconds per second while a finger drags the rod on level 1 and while the
/// level then rests untouched; "levels": the first three levels played through in a window, the slowest frames
/// after the loading screen. With "--game PATH" the runs start that executable (a published build, as players get
/// it) instead of the development build beside the benchmark.
/// </summary>
public static partial class GameRuns
{
    /// <summary>The game executable to run; the development build beside the benchmark when null.</summary>
    public static string? Game { get; set; }

    public static int Boot(int runs)
    {
        var shown = new List<double>();
        var slowest = new List<double>();
        var p99 = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var line = FramesLine(["--frames", "200"]);
            if (line == null)
            {
                return 1;
            }
            shown.Add(Number(ShownPattern(), line));
            slowest.Add(Number(SlowestPattern(), line));
            if (P99Pattern().IsMatch(line))
            {
                p99.Add(Number(P99Pattern(), line));
            }
            Console.WriteLine(line);
        }
        shown.Sort();
        slowest.Sort();
        p99.Sort();
        Console.WriteLine($"runs: {runs}");
        Console.WriteLine(F($"first round shown after the process started: median {shown[runs / 2]:F2} s, slowest {shown[^1]:F2} s (at most 2.25 s)"));
        Console.WriteLine(F($"slowest frame after loading: median {slowest[runs / 2]:F1} ms, worst {slowest[^1]:F1} ms (at most 33 ms)"));
        if (p99.Count > 0)
        {
            Console.WriteLine(F($"99% of the frames after loading under: median {p99[p99.Count / 2]:F1} ms, worst {p99[^1]:F1} ms (under 20 ms)"));
        }
        return 0;
    }

    public static int Levels()
    {
        var made = ThreeLevelsScript.Make();
        var script = Path.Combine(Path.GetTempPath(), $"kinkora-levels-{Environment.ProcessId}.txt");
        File.WriteAllText(script, made);
        try
        {
            var line = FramesLine(["--input", script, "--frames", ThreeLevelsScript.LastFrame(made).ToString(CultureInfo.InvariantCulture)]);
            if (line == null)
            {
                return 1;
            }
            Console.WriteLine(line);
            Console.WriteLine(F($"slowest frame after loading, levels 1 to 3: {Number(SlowestPattern(), line):F1} ms (at most 33 ms); {Under99(line)}"));
            return 0;
        }
        finally
        {
            File.Delete(script);
        }
    }

    public static int Cpu()
    {
        var script = Path.Combine(Path.GetTempPath(), $"kinkora-cpu-{Environment.ProcessId}.txt");
        File.WriteAllText(script, DragThenRest());
        try
        {
            var line = FramesLine(["--input", script, "--frames", "1300"]);
            if (line == null)
            {
                return 1;
            }
            Console.WriteLine(line);
            foreach (Match m in CpuPattern().Matches(line))
            {
                Console.WriteLine($"processor {m.Groups[2].Value}: {m.Groups[1].Value} s a second (over {m.Groups[3].Value} s)");
            }
            return 0;
        }
        finally
        {
            File.Delete(script);
        }
    }

    /// <summary>
    /// Level 1: the pliers placed where the first corner begins, then from frame 215 to 700 a drag that swings the rod
    /// to and fro round the jaw; let go, the bend counts, and the level rests untouched until the run ends.
    /// </summary>
    private static string DragThenRest()
    {
        var s = new StringBuilder("200 down 423 439\n201 up 423 439\n215 down 423 358\n");
        for (var f = 216; f < 700; f++)
        {
            var a = 0.5 + 0.5 * Math.Sin((f - 216) / 30.0);
            s.Append(F($"{f} move {423 - 160 * a:F0} {358 + 83 * a - 27 * Math.Sin(Math.PI * a):F0}\n"));
        }
        s.Append("700 up 263 441\n");
        return s.ToString();
    }

    /// <summary>Runs the built game beside this benchmark with a fresh data folder; its closing "Frames:" line.</summary>
    private static string? FramesLine(string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), $"kinkora-bench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var start = new ProcessStartInfo(Game ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Game == null)
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "kinkora.dll"));
        }
        // The frames line is an information line, which a player's console leaves out.
        foreach (var a in args.Concat(["--data-dir", data, "--verbose"]))
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using var game = Process.Start(start)!;
            var errors = game.StandardError.ReadToEndAsync();
            var output = game.StandardOutput.ReadToEnd();
            game.WaitForExit();
            var line = output.Split('\n').FirstOrDefault(l => l.Contains("Frames: ", StringComparison.Ordinal));
            if (game.ExitCode != 0 || line == null)
            {
                Console.Error.WriteLine($"the game ended with {game.ExitCode} and no frames line (is a display available?)\n{errors.Result}");
                return null;
            }
            return line[line.IndexOf("Frames: ", StringComparison.Ordinal)..].Trim();
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>The 99% figure of a frames line, for a build whose line has one.</summary>
    private static string Under99(string line) =>
        P99Pattern().IsMatch(line) ? F($"99% under {Number(P99Pattern(), line):F1} ms (under 20 ms)") : "no 99% figure in this build's line";

    private static double Number(Regex pattern, string line) =>
        double.Parse(pattern.Match(line).Groups[1].Value, CultureInfo.InvariantCulture);

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"first round shown ([0-9.]+) s")]
    private static partial Regex ShownPattern();

    [GeneratedRegex(@"slowest frames after loading ([0-9.]+) ms")]
    private static partial Regex SlowestPattern();

    [GeneratedRegex(@"99% of the [0-9]+ frames after loading under ([0-9.]+) ms")]
    private static partial Regex P99Pattern();

    [GeneratedRegex(@"processor ([0-9.]+) s a second (\w+) \(over ([0-9.]+) s\)")]
    private static partial Regex CpuPattern();
}
