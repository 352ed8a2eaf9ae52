using System.Diagnostics;
using System.Globalization;
using Kinkora.Desktop;
using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Bench;

/// <summary>
/// "waiting [SECONDS]": the processor time a second (the whole process, the software renderer's threads too) of the
/// game in its window as a player runs it, with the window host's frame rates (no script, so the rates for a kept
/// picture apply), in two waits: level 1 untouched at its start (the tutorial's hand moving), then, after the exact
/// player has won the level through touches, the won dialog waiting for Claim (its rays turning). Each is measured
/// over three spans of SECONDS (5) after two seconds to settle.
/// </summary>
public static class WaitingCpu
{
    private const float Dt = 1f / 60f;

    public static int Run(double seconds)
    {
        var data = Path.Combine(Path.GetTempPath(), $"kinkora-waiting-bench-{Environment.ProcessId}");
        try
        {
            if (WindowFrames.OpenGame(data, script: null) is not { } loop)
            {
                return 1;
            }
            var world = loop.World;
            for (var i = 0; i < 60 * 20 && (GameControllerNeo.Game == null || loop.Loading); i++)
            {
                loop.Frame();
            }
            if (GameControllerNeo.Game == null)
            {
                Console.Error.WriteLine("the game scene did not start");
                return 1;
            }
            Report("level 1 untouched (the tutorial's hand)", Measure(loop, seconds));

            // The exact player taps and drags through the input, stepping the world itself; the window then draws on.
            new LivePlayer(world, Dt).Play();
            var open = false;
            for (var i = 0; i < 60 * 30 && !open; i++)
            {
                loop.Frame();
                open = GameControllerNeo.Instance?.dialogView is { HasDialogs: true } view
                    && view.activeDialog[^1] is DialogLevelWin { State: DialogState.OPEN };
            }
            if (!open)
            {
                Console.Error.WriteLine("the won dialog did not open");
                return 1;
            }
            Report("the won dialog waiting for Claim (its rays)", Measure(loop, seconds));
            loop.Close();
            return 0;
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>Processor seconds a second and frames a second over three spans of frames, after two seconds of them.</summary>
    private static List<(double Cpu, double Fps)> Measure(WindowLoop loop, double seconds)
    {
        Frames(loop, 2.0);
        var spans = new List<(double, double)>();
        for (var s = 0; s < 3; s++)
        {
            var cpu = Environment.CpuUsage.TotalTime;
            var start = Stopwatch.GetTimestamp();
            var frames = Frames(loop, seconds);
            var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            spans.Add(((Environment.CpuUsage.TotalTime - cpu).TotalSeconds / wall, frames / wall));
        }
        return spans;
    }

    private static int Frames(WindowLoop loop, double seconds)
    {
        var start = Stopwatch.GetTimestamp();
        var frames = 0;
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds && loop.Frame())
        {
            frames++;
        }
        return frames;
    }

    private static void Report(string what, List<(double Cpu, double Fps)> spans)
    {
        var cpu = spans.Select(s => s.Cpu).Order().ToList();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "{0}: processor {1:F2} / {2:F2} / {3:F2} s a second (min / median / max of three spans), {4:F0} frames a second",
            what, cpu[0], cpu[1], cpu[2], spans.Average(s => s.Fps)));
    }
}
