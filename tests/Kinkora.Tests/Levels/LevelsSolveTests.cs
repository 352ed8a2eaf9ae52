/*
 * Runs the solve command in process and reads one JSON line per level and mode, with the exit code
 * and stderr beside it. One test takes the shipped sheet as it is, another cuts it to two levels
 * and spoils the thresholds of the second, and the last passes arguments that must be refused.
 */
using System.Text.Json;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.LevelList;

/// <summary>
/// <c>levels solve</c>: the exact player of each mode plays every level through touches; every shipped level is won
/// with three stars in both modes, and a level that falls short is named.
/// </summary>
public sealed class LevelsSolveTests
{
    private static (int code, JsonElement[] lines, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = LevelsSolveCommand.Run(args, stdout, stderr);
        // Clone detaches each element from its JsonDocument, so the elements can be returned
        // without keeping the documents.
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
        return (code, lines, stderr.ToString());
    }

    [Fact]
    public void Every_shipped_level_is_won_with_three_stars_in_both_modes()
    {
        // The expected count and IDs come from the embedded sheet itself, so the test follows that
        // sheet when levels are added or moved.
        var count = new Levels();
        count.Parse(new SheetSource().ReadEmbedded("LEVELS")!);
        var (code, lines, stderr) = Run();

        Assert.Equal("", stderr);
        Assert.Equal(0, code);
        Assert.Equal(2 * count.Defs.Count, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            var o = lines[i];
            Assert.Equal(["level", "id", "title", "mode", "result", "stars", "shapeError", "error", "suggestedStars"], o.EnumerateObject().Select(p => p.Name));
            // Without --mode all live lines come first and then all classic ones. With N levels,
            // line N is therefore level 1 again, in classic mode.
            Assert.Equal(i < count.Defs.Count ? "live" : "classic", o.GetProperty("mode").GetString());
            var level = i % count.Defs.Count + 1;
            Assert.Equal(level, o.GetProperty("level").GetInt32());
            Assert.Equal(count.Defs[level - 1].Id, o.GetProperty("id").GetInt32());
            Assert.True(o.GetProperty("result").GetString() == "win" && o.GetProperty("stars").GetInt32() == 3, o.ToString());
            Assert.Equal(JsonValueKind.Null, o.GetProperty("error").ValueKind);
        }
    }

    [Theory]
    [InlineData("live")]
    [InlineData("classic")]
    public void A_level_whose_stars_no_bend_can_earn_fails_the_run_and_is_named(string mode)
    {
        using var folder = new TempFolder();
        var shipped = new SheetSource().ReadEmbedded("LEVELS")!.Split('\n');
        var header = shipped[1].Split('\t');
        // Each mode reads its own thresholds.
        var stars = Array.IndexOf(header, mode == "classic" ? "PIN_FED_STARS" : "PIVOT_DISTANCE_STARS");
        var second = shipped[3].Split('\t');
        // The level is still won, with one star. The run fails for the missing stars alone, which
        // is why both results below are "win" while the exit code is 1.
        second[stars] = "0,0,250";
        File.WriteAllText(folder.File("LEVELS.tsv"), string.Join("\n", shipped[0], shipped[1], shipped[2], string.Join("\t", second)) + "\n");

        var (code, lines, stderr) = Run("--mode", mode, "--sheets", folder.Path);

        Assert.Equal(1, code);
        Assert.Equal([mode, mode], lines.Select(l => l.GetProperty("mode").GetString()));
        Assert.Equal([3, 1], lines.Select(l => l.GetProperty("stars").GetInt32()));
        Assert.All(lines, l => Assert.Equal("win", l.GetProperty("result").GetString()));
        Assert.Contains($"level 2 (ID 2 'Square One') in the {mode} mode: won with 1 stars", stderr);
        Assert.DoesNotContain("level 1 ", stderr);
    }

    /// <summary>
    /// An unknown mode, options without a value, a missing folder and an unknown option must all
    /// stop the run before any level is reported.
    /// </summary>
    [Theory]
    [InlineData("--mode", "pinfed")]
    [InlineData("--mode")]
    [InlineData("--sheets")]
    [InlineData("--sheets", "/no/such/folder")]
    [InlineData("--fast")]
    public void Bad_arguments_exit_with_2_and_the_usage(params string[] args)
    {
        var (code, lines, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.Contains("usage: kinkora levels solve", stderr);
    }
}
