/*
 * Checks the command table from two sides: Commands.Run is called in this process with string
 * writers in place of the console, and the last test starts the built executable through
 * GameProcess. The theories over Commands.Levels take their cases from the table itself, so a
 * command added there is tested without an edit here. A null exit code means the words were not a
 * levels command.
 */
using Kinkora.Desktop;

namespace Kinkora.Tests.Desktop;

/// <summary>The executable's table of commands: what it dispatches to, and the help printed from it.</summary>
public class CommandTableTests
{
    /// <summary>
    /// Plain names let xUnit show each command as a case of its own; a test that needs the command
    /// looks it up again.
    /// </summary>
    public static TheoryData<string> LevelsCommands() => [.. Commands.Levels.Select(c => c.Name)];

    private static (int? code, string stdout, string stderr) Run(params string[] args)
    {
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        var code = Commands.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [MemberData(nameof(LevelsCommands))]
    public void Each_levels_command_prints_its_own_usage_after_help_and_exits_0(string name)
    {
        var (code, stdout, stderr) = Run("levels", name, "--help");
        Assert.Equal(0, code);
        // Single also fails when two commands share a name. The help must match to the last
        // character, line ends included.
        Assert.Equal(Commands.Levels.Single(c => c.Name == name).Help, stdout);
        Assert.StartsWith("usage: kinkora levels " + name, stdout);
        Assert.Empty(stderr);
    }

    [Theory]
    [MemberData(nameof(LevelsCommands))]
    public void Each_levels_command_runs_its_own_tool(string name)
    {
        // A bad argument makes each tool name itself: its reason, then its own usage, exit 2.
        var (code, stdout, stderr) = Run("levels", name, "--no-such-option");
        Assert.Equal(2, code);
        Assert.Empty(stdout);
        Assert.StartsWith("error: ", stderr);
        Assert.Contains("kinkora levels " + name, stderr);
    }

    [Fact]
    public void Help_and_levels_help_list_every_levels_command()
    {
        var (code, levelsHelp, _) = Run("levels", "--help");
        Assert.Equal(0, code);
        Assert.All(Commands.Levels, c =>
        {
            Assert.Contains(c.Synopsis, levelsHelp);
            // PadRight never cuts, so a synopsis longer than SynopsisWidth still passes with its
            // summary pushed right; the "\n" proves nothing follows the summary.
            Assert.Contains(c.Synopsis.PadRight(Commands.SynopsisWidth) + "  " + c.Summary + "\n", CommandLine.Usage);
        });
        Assert.Contains("exit codes of check: 0 every row read cleanly", levelsHelp);
    }

    /// <summary>
    /// "level" lacks only the s: a near miss is not taken for "levels".
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--headless", "--frames", "3")]
    [InlineData("level", "check")]
    public void Words_that_do_not_start_with_levels_are_the_games_own_options(params string[] args) =>
        Assert.Null(Run(args).code);

    /// <summary>
    /// The first string is the expected reason and the rest are the words; the first case has none,
    /// so "levels" is run alone.
    /// </summary>
    [Theory]
    [InlineData("no command given")]
    [InlineData("unknown command 'fly'", "fly")]
    [InlineData("unknown option '--fly'", "--fly", "check")]
    public void Levels_without_a_known_command_first_is_refused_by_the_sheet_tools(string reason, params string[] words)
    {
        var (code, _, stderr) = Run(["levels", .. words]);
        Assert.Equal(2, code);
        Assert.StartsWith("error: " + reason, stderr);
        Assert.Contains(LevelsCommand.Usage, stderr);
    }

    [Fact]
    public void The_executable_prints_a_levels_commands_usage()
    {
        var run = GameProcess.Run(["levels", "solve", "--help"]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        // Line ends are brought to "\n" so the comparison also holds where the console writes
        // "\r\n".
        Assert.Equal(LevelsSolveCommand.Usage, run.Stdout.Replace("\r\n", "\n"));
    }
}
