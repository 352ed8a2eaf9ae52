using System.Text.Json;
using Kinkora.Tests.Desktop;
using Kinkora.Tests.Services;
using Velbrook;

namespace Kinkora.Tests.Round;

/// <summary>
/// "Level failed" offers two ways on: Retry plays the lost level again, Skip goes on to the next one. Played as a
/// player would, in both modes, and through the real executable with the script of a strict pin-fed level lost.
/// </summary>
public class LostDialogChoiceTests
{
    public static TheoryData<Mode, bool> Choices => new()
    {
        { Mode.LIVE, true },
        { Mode.LIVE, false },
        { Mode.CLASSIC, true },
        { Mode.CLASSIC, false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Skip_goes_on_to_the_next_level_and_retry_plays_the_lost_one_again(Mode mode, bool skip)
    {
        using var m = PlayedMode.Start(mode, 2);
        m.WaitForPlayer();
        m.End(GameEndData.GameEndReason.LOSE);
        Assert.True(m.Host.StepUntil(() => m.OpenDialog is DialogLevelLose { State: DialogState.OPEN }, 10f), "no lost dialog");
        var lost = (DialogLevelLose)m.OpenDialog!;

        m.TapOn((skip ? lost.ButtonSkip : lost.ButtonRetry)!.background!);

        Assert.True(m.Host.StepUntil(() => m.OpenDialog == null && m.Running, 5f), "the next round never started");
        Assert.Equal(skip ? 3 : 2, m.Model.CurrentLevel!.level);
        Assert.Equal(skip ? 3 : 2, m.SavedLevel);
        m.AssertFreshRound();
        Assert.Contains("#GameModel# CHANGE LEVEL: " + (skip ? 1 : 0), m.Host.Log.Messages);
        var events = m.AnalyticsEvents().Select(e => (e.name, e.parameters.GetProperty("level").GetInt32())).ToList();
        Assert.Equal(skip ? [("levelLose", 2), ("levelSkip", 2)] : [("levelLose", 2)], events);
    }

    /// <summary>The script loses pin-fed level 13 with a bend far off, then taps Skip on "Level failed".</summary>
    [Fact]
    public void The_strict_pin_fed_level_lost_and_skipped_in_the_executable_is_followed_by_the_next_level()
    {
        using var dir = new TempFolder();
        var save = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["version"] = 1, ["level"] = 13, ["coins"] = 5000, ["hasSound"] = true, ["hasHaptic"] = true, ["hasAds"] = true,
        });
        var prefs = new
        {
            ints = new Dictionary<string, int>(), floats = new Dictionary<string, float>(),
            strings = new Dictionary<string, string> { ["save"] = save, ["mode"] = "classic" },
        };
        File.WriteAllText(dir.File("prefs.json"), JsonSerializer.Serialize(prefs));
        File.WriteAllText(dir.File("skip.txt"), SkipScript);

        var run = GameProcess.Run(["--headless", "--input", dir.File("skip.txt"), "--frames", "1250", "--data-dir", dir.Path,
            "--log", dir.File("log.txt")]);

        Assert.Equal(0, run.ExitCode);
        var events = File.ReadAllLines(dir.File("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("event").GetString(), e.GetProperty("parameters").GetProperty("level").GetInt32())).ToList();
        Assert.Equal([("levelLose", 13), ("levelSkip", 13)], events);
        var log = File.ReadAllLines(dir.File("log.txt"));
        var change = Array.IndexOf(log, "#GameModel# CHANGE LEVEL: 1");
        Assert.True(change > 0, "no level change by one:\n" + string.Join("\n", log.TakeLast(20)));
        Assert.Contains(log.Skip(change), l => l.StartsWith("SetLevel: [LevelData id=", StringComparison.Ordinal) && !l.Contains("id=13 "));
    }

    /// <summary>A bend far off on level 13 (the strict levels), then Skip's place on "Level failed" at frame 950.</summary>
    private const string SkipScript = """
        420 down 187 290
        424 move 197 287
        428 move 207 286
        432 move 217 285
        436 move 227 285
        440 move 237 287
        444 move 247 289
        448 move 257 293
        452 move 266 297
        456 move 274 303
        460 move 282 309
        461 up 282 309
        950 down 130 590
        951 up 130 590

        """;
}
