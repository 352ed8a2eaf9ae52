namespace Kinkora.Desktop;

/// <summary>
/// The executable's commands in one table. Words that do not start with <c>levels</c> are the game's options (see
/// <see cref="CommandLine"/>); <c>kinkora levels NAME ...</c> runs one of the designers' tools below.
/// <c>--help</c> and <c>levels --help</c> list them from here, and <c>levels NAME --help</c> prints one's usage.
/// A new tool is a new row.
/// </summary>
public static class Commands
{
    // The synopses line up in --help: padded to this, then two spaces before the summary.
    public const int SynopsisWidth = 47;

    /// <summary>The tools under <c>kinkora levels</c>, in the order the usage lists them.</summary>
    public static IReadOnlyList<Command> Levels { get; } =
    [
        new("check", "kinkora levels check [--sheets DIR] [--strict]", "each level's geometry as JSON lines, with warnings",
            "usage: kinkora levels check [--sheets DIR] [--strict]\n" + LevelsCommand.CheckExitCodes,
            (args, stdout, stderr) => LevelsCommand.Run(["check", .. args], stdout, stderr, LevelPlayability.Concerns)),
        new("order", "kinkora levels order FROM TO [--sheets DIR]", "which level id plays at each level number",
            "usage: kinkora levels order FROM TO [--sheets DIR]\n",
            (args, stdout, stderr) => LevelsCommand.Run(["order", .. args], stdout, stderr, LevelPlayability.Concerns)),
        new("solve", "kinkora levels solve [--sheets DIR] [--mode live|classic] [--id ID]",
            "plays every level (or one) exactly, one JSON line each", LevelsSolveCommand.Usage, LevelsSolveCommand.Run),
        new("render", "kinkora levels render OUT.png [--sheets DIR] [--true-scale]", "a contact sheet of every level (needs a display)",
            LevelsRender.Usage, LevelsRender.Run),
    ];

    /// <summary>Everything <c>kinkora --help</c> prints: the game's options, a line per tool, the keys.</summary>
    public static string Usage { get; } = CommandLine.OptionsUsage
        + string.Concat(Levels.Select(c => c.Synopsis.PadRight(SynopsisWidth) + "  " + c.Summary + "\n"))
        + "kinkora levels --help".PadRight(SynopsisWidth) + "  every levels command and its exit codes\n"
        + CommandLine.KeysUsage;

    /// <summary>What <c>kinkora levels --help</c> prints: every tool's synopsis, the exit codes of check, where more is.</summary>
    public static string LevelsUsage { get; } = "usage: " + string.Join("\n       ", Levels.Select(c => c.Synopsis)) + "\n"
        + LevelsCommand.CheckExitCodes
        + "kinkora levels NAME --help prints that command's usage\n";

    /// <summary>
    /// Runs the command the words choose and gives its exit code; nothing when they choose none, so they are the
    /// game's own options.
    /// </summary>
    public static int? Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0 || args[0] != "levels")
        {
            return null;
        }
        var words = args[1..];
        if (words.Length > 0 && Levels.FirstOrDefault(c => c.Name == words[0]) is { } command)
        {
            var rest = words[1..];
            if (rest.Contains("--help") || rest.Contains("-h"))
            {
                stdout.Write(command.Help);
                return 0;
            }
            return command.Run(rest, stdout, stderr);
        }
        if (words.Contains("--help") || words.Contains("-h"))
        {
            stdout.Write(LevelsUsage);
            return 0;
        }
        // No tool named first (none at all, an unknown one, or options before it): the sheet tools say what is wrong.
        return LevelsCommand.Run(words, stdout, stderr, LevelPlayability.Concerns);
    }
}
