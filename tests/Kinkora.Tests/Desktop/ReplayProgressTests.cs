using System.Text.Json;
using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// The real executable, headless, with a player on level 10 who replays level 5 from the map and then leaves the
/// replay: the level reached stays the saved one, on disk, and the next start begins on it.
/// </summary>
public class ReplayProgressTests
{
    /// <summary>
    /// Escape opens the settings (frame 200), Levels opens the map, level 5 is chosen (330), Escape (450), and the
    /// mode switch is flipped (500).
    /// </summary>
    private const string ReplayThenSwitch = """
        200 key ESCAPE
        260 down 175 625
        262 up 175 625
        330 down 400 308
        332 up 400 308
        450 key ESCAPE
        500 down 390 340
        502 up 390 340

        """;

    public static TheoryData<string, int, string> Cases() => new()
    {
        // Both directions of the mode switch.
        { GameNeoScene.Mode.Id, 700, ClassicScene.Mode.Id },
        { ClassicScene.Mode.Id, 700, GameNeoScene.Mode.Id },
        // Quitting in the middle of the replay, in each mode.
        { GameNeoScene.Mode.Id, 420, GameNeoScene.Mode.Id },
        { ClassicScene.Mode.Id, 420, ClassicScene.Mode.Id },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_replay_from_the_map_left_by_the_mode_switch_or_by_quitting_keeps_level_10(string mode, int frames, string modeAfter)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, FilePreferences.FileName),
            "{\"ints\":{},\"floats\":{},\"strings\":{\"mode\":\"" + mode + "\",\"save\":\"{\\\"version\\\":1,\\\"level\\\":10,\\\"coins\\\":0}\"}}");
        var script = dir.File("replay.txt");
        File.WriteAllText(script, ReplayThenSwitch);
        var log = dir.File("run.log");

        var run = GameProcess.Run(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", data, "--input", script, "--log", log]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.Contains("Replay of level 5, back to 10", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("SAVE GAME -> level 5", StringComparison.Ordinal));
        Assert.EndsWith("SAVE GAME -> level 10", lines.Last(l => l.Contains("SAVE GAME", StringComparison.Ordinal)), StringComparison.Ordinal);
        var prefs = new FilePreferences(data);
        Assert.Equal(modeAfter, prefs.GetString(Settings.ModeKey));
        Assert.Equal(10, JsonDocument.Parse(prefs.GetString("save")).RootElement.GetProperty("level").GetInt32());

        // The next start begins on level 10.
        var nextLog = dir.File("next.log");
        var next = GameProcess.Run(["--headless", "--frames", "200", "--data-dir", data, "--log", nextLog]);
        Assert.True(next.ExitCode == 0, next.Stderr);
        Assert.EndsWith("SAVE GAME -> level 10", File.ReadAllLines(nextLog).First(l => l.Contains("SAVE GAME", StringComparison.Ordinal)), StringComparison.Ordinal);
    }
}
