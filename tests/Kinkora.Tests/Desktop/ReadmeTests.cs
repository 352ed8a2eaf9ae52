/*
 * Compares README.md with the sample script, the command line's usage text and the translation
 * sheet, so changing one of them without the other fails a test. Root finds the repository by
 * climbing from the test binaries, and the tests build their paths on it. They share no state, and
 * the one that plays the script runs the game as a separate process with a temporary data folder.
 */
using System.Text.RegularExpressions;
using Kinkora.Desktop;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>What the README promises a new player or developer, checked against the game itself.</summary>
public class ReadmeTests
{
    internal static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Both files must sit in the same folder, so a README.md in a subfolder does not end the
        // climb.
        while (!File.Exists(Path.Combine(dir.FullName, "README.md")) || !File.Exists(Path.Combine(dir.FullName, "Kinkora.sln")))
        {
            dir = dir.Parent ?? throw new InvalidOperationException("no README.md above the tests");
        }
        return dir.FullName;
    }

    private static string Readme() => File.ReadAllText(Path.Combine(Root(), "README.md"));

    [Fact]
    public void The_example_script_is_docs_play_txt_and_wins_level_1_with_three_stars()
    {
        var script = File.ReadAllText(Path.Combine(Root(), "docs", "play.txt"));
        // The closing fence follows the script directly, so play.txt must end with a line feed and
        // match to the character.
        Assert.Contains("```\n" + script + "```", Readme());

        using var dir = new TempFolder();
        var run = GameProcess.Run(["--headless", "--input", Path.Combine(Root(), "docs", "play.txt"), "--frames", "600", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        // Single also fails when the run logs no win or more than one.
        var win = File.ReadLines(dir.File("analytics.jsonl")).Single(l => l.Contains("\"levelWin\"", StringComparison.Ordinal));
        // The trailing comma keeps level 10 from passing as level 1.
        Assert.Contains("\"level\":1,", win);
        Assert.Contains("\"stars\":3,", win);
    }

    [Fact]
    public void The_option_list_is_the_executables_own_usage()
    {
        var usage = CommandLine.Usage.Split('\n').Skip(1).Select(l => l.TrimEnd()).Where(l => l.Length > 0).ToArray();
        var readme = Readme();
        Assert.All(usage, line => Assert.Contains(line, readme));
    }

    [Fact]
    public void The_players_part_comes_first_and_names_as_many_languages_as_it_lists()
    {
        var readme = Readme();
        var end = readme.IndexOf("<!-- end of the players' part -->", StringComparison.Ordinal);
        Assert.True(end > 0, "the players' part has no end marker (tools/package.sh cuts there)");
        foreach (var heading in new[] { "## Download and play", "## How to play", "## Your progress" })
        {
            // A missing heading gives -1, which falls below the range and fails too.
            Assert.InRange(readme.IndexOf(heading, StringComparison.Ordinal), 0, end);
        }
        var codes = Regex.Match(readme, @"The (\w+) language codes for `--lang`: ([^(]+)\(");
        Assert.True(codes.Success, "no language list");
        var named = codes.Groups[2].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        string[] numbers = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven", "twelve", "thirteen", "fourteen"];
        // Three codes pick numbers[3], "three"; a fifteenth code needs a longer array.
        Assert.Equal(numbers[named.Length], codes.Groups[1].Value);
        Assert.All(named, code => Assert.NotNull(GameRun.CultureForCode(code)));
        // The same codes head the texts sheet's language columns.
        var columns = File.ReadLines(Path.Combine(Root(), "src", "Game", "content", "TRANSLATIONS.tsv")).Skip(1).First().Split('\t')
            .Except(["TYPE", "ID", "DEBUG"]);
        // Sorting both sides leaves the README free to list the codes in another order.
        Assert.Equal(columns.Order(StringComparer.Ordinal), named.Order(StringComparer.Ordinal));
    }
}
