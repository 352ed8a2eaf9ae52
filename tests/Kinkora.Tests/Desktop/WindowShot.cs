using System.Globalization;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>Plays the real game in a window for a number of frames, optionally with scripted touches, and reads its last frame.</summary>
public static class WindowShot
{
    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s with <paramref name="options"/> in front and the
    /// preferences in <paramref name="dataDir"/> under <paramref name="dir"/>; fails the test when the game does not exit cleanly.</summary>
    public static Png Take(TempFolder dir, int frames, string? script, string dataDir, params string[] options) =>
        Take(dir, frames, script, dataDir, null, options);

    /// <summary>As the other, with extra environment variables for the game (a sound server, for one).</summary>
    public static Png Take(TempFolder dir, int frames, string? script, string dataDir, IReadOnlyDictionary<string, string>? environment,
        params string[] options)
    {
        var shot = Path.Combine(dir.Path, $"shot{frames}.png");
        var args = new List<string>(options)
        {
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--dt", "0.0166667",
            "--screenshot", shot, "--data-dir", Path.Combine(dir.Path, dataDir),
        };
        if (script != null)
        {
            var input = Path.Combine(dir.Path, "input.txt");
            File.WriteAllText(input, script);
            args.AddRange(["--input", input]);
        }
        var run = GameProcess.Run(args, Display.Value, environment: environment);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        return Png.Read(shot);
    }
}
