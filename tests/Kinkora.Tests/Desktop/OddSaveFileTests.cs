/*
 * Feeds hand-written preference files to the built game and checks the record it writes back. Each
 * case from Cases becomes a prefs.json in a fresh data folder before the process starts;
 * afterwards the log line, standard error and the rewritten file are compared with the expected
 * level and coins.
 */
using System.Globalization;
using System.Text.Json;
using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// The real executable, headless, given a prefs.json that is odd but valid: the first save of the run (the first level
/// start) shows what the game made of it.
/// </summary>
public class OddSaveFileTests
{
    /// <summary>
    /// The save record is itself JSON stored as a string, so it is serialized again to escape its
    /// quotes. Text in more is spliced in before "ints" and must therefore end with its own comma.
    /// </summary>
    private static string Prefs(string save, string more = "") =>
        "{" + more + "\"ints\":{},\"floats\":{},\"strings\":{\"save\":" + JsonSerializer.Serialize(save) + "}}";

    public static TheoryData<string, string, int, int> Cases() => new()
    {
        // what, prefs.json, level saved, coins saved
        { "a later version's section nested 100 deep", Prefs("{\"version\":1,\"level\":10,\"coins\":40}",
            "\"later\":" + new string('[', 100) + new string(']', 100) + ","), 10, 40 },
        { "the largest level number", Prefs("{\"version\":1,\"level\":2147483647,\"coins\":40}"), SaveData.MaxLevel, 40 },
        { "coins below zero", Prefs("{\"version\":1,\"level\":10,\"coins\":-1000}"), 10, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_save_keeps_what_reads_and_never_a_stuck_level_or_negative_coins(string what, string prefs, int level, int coins)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, FilePreferences.FileName), prefs);

        var run = GameProcess.Run(["--headless", "--frames", "200", "--data-dir", data]);
        Assert.True(run.ExitCode == 0, $"{what}: exit {run.ExitCode}\n{run.Stderr}");
        // This also matches a longer number, such as level 100 for 10; the parsed record below
        // settles the exact level.
        Assert.Contains("SAVE GAME -> level " + level.ToString(CultureInfo.InvariantCulture), run.Stdout);
        Assert.DoesNotContain("is broken", run.Stderr);
        var save = JsonDocument.Parse(new FilePreferences(data).GetString("save")).RootElement;
        Assert.Equal(level, save.GetProperty("level").GetInt32());
        Assert.Equal(coins, save.GetProperty("coins").GetInt32());
    }
}
