using BenchmarkDotNet.Running;

namespace Kinkora.Bench;

public static class Program
{
    /// <summary>
    /// "window [FRAMES]" times frames in a real window (needs a display); "waiting [SECONDS]" measures the processor
    /// time a second of two waits in the game's window (see <see cref="WaitingCpu"/>); "garbage [FRAMES] [types]" counts the bytes
    /// headless frames allocate while a finger drags; "boot [RUNS]", "cpu" and "levels" run the game itself in a window
    /// (see <see cref="GameRuns"/>; "--game PATH" runs that executable); anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        var game = Array.IndexOf(args, "--game");
        if (game >= 0 && game + 1 < args.Length)
        {
            GameRuns.Game = Path.GetFullPath(args[game + 1]);
            args = [.. args[..game], .. args[(game + 2)..]];
        }
        if (args.Length > 0 && args[0] == "garbage")
        {
            var counted = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 2000;
            return DragGarbage.Run(counted, args.Contains("types"));
        }
        if (args.Length > 0 && args[0] == "boot")
        {
            return GameRuns.Boot(args.Length > 1 ? int.Parse(args[1]) : 5);
        }
        if (args.Length > 0 && args[0] == "cpu")
        {
            return GameRuns.Cpu();
        }
        if (args.Length > 0 && args[0] == "levels")
        {
            return GameRuns.Levels();
        }
        if (args.Length > 0 && args[0] == "waiting")
        {
            return WaitingCpu.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5);
        }
        if (args.Length > 0 && args[0] == "window")
        {
            return WindowFrames.Run(args.Length > 1 ? int.Parse(args[1]) : 600);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
