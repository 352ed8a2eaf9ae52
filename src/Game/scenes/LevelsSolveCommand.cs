/*
 * Turns command-line words into solver runs and reports them for scripts and people alike. Run
 * first checks all arguments, and only then builds one LevelSolver and calls its Solve once per
 * chosen mode. The callback handed to Solve writes each outcome to standard output as it arrives
 * and collects those short of three stars. Those are listed on standard error after the last mode,
 * and whether there are any decides the exit code.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// <c>kinkora levels solve [--sheets DIR] [--mode live|classic]</c>: plays every level with the exact player of each
/// mode of <see cref="GameSetup.Modes"/> (all of them, in order, when no mode is given) and prints one JSON line per
/// level and mode. Exit codes: 0 every level won with three stars, 1 a level falls short (each one named on standard error), 2 bad arguments.
/// </summary>
public static class LevelsSolveCommand
{
    /// <summary>The command's usage, naming the modes it can play.</summary>
    public static string Usage => UsageFor(GameSetup.Modes);

    /// <summary>
    /// Takes the modes as a parameter so that help and error text name the ones given to Run, which
    /// a caller may have extended.
    /// </summary>
    private static string UsageFor(GameModes modes) =>
        $"usage: kinkora levels solve [--sheets DIR] [--mode {string.Join("|", Playable(modes).Select(m => m.Id))}] [--id ID]\n" +
        "  plays every level (with --id, the level of that ID alone) with each mode's exact player, every mode\n" +
        "  unless --mode is given, and prints one JSON line per level and mode: its result, stars, shape error, what\n" +
        "  kept the player from finishing, and suggestedStars, the thresholds the mode derives from the level.\n" +
        "  A level a person cannot see or play in a 540 x 960 window is not won.\n" +
        "exit codes: 0 every level won with three stars, 1 a level falls short (each named on standard error),\n" +
        "  2 bad arguments\n";

    /// <summary>
    /// Solve throws for a mode without a player, so such modes are left out of the usage text, the
    /// accepted --mode values and the default list.
    /// </summary>
    private static IEnumerable<GameMode> Playable(GameModes modes) => modes.Where(m => m.Player != null);

    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Runs the command; <paramref name="args"/> are the words after "solve".</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, GameSetup.Modes);

    /// <summary>Runs the command over <paramref name="all"/>, the modes of play a test may have added to.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, GameModes all)
    {
        ArgumentNullException.ThrowIfNull(all);
        // Help is looked for before parsing, so it wins over bad arguments: "--mode nonsense
        // --help" prints the usage and returns 0.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            stdout.Write(UsageFor(all));
            return 0;
        }
        string? sheetsDir = null;
        int? id = null;
        var playable = Playable(all).ToArray();
        var modes = playable.Select(m => m.Id).ToArray();
        for (var i = 0; i < args.Count; i++)
        {
            // Null when the option is the last word; the guarded cases below then fail and the
            // unguarded case of the same option reports the error.
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--sheets" when value != null:
                    if (!Directory.Exists(value))
                    {
                        return BadArguments(stderr, $"no folder '{value}'", all);
                    }
                    sheetsDir = value;
                    i++;
                    break;
                // The guarded case must stay ahead of the plain one, which catches missing and
                // unknown modes. A repeated --mode replaces the earlier choice.
                case "--mode" when value != null && Array.Exists(playable, m => m.Id == value):
                    modes = [value];
                    i++;
                    break;
                case "--mode":
                    return BadArguments(stderr, $"--mode wants {Choice(playable)}, not '{value}'", all);
                // Accepts "-3" but refuses "1,000", surrounding spaces and numbers beyond the int
                // range, whatever the machine's culture.
                case "--id" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var wanted):
                    id = wanted;
                    i++;
                    break;
                case "--id":
                    return BadArguments(stderr, $"--id wants a level's ID, a whole number, not '{value}'", all);
                case "--sheets":
                    return BadArguments(stderr, "--sheets needs a folder", all);
                default:
                    return BadArguments(stderr, $"unknown argument '{args[i]}'", all);
            }
        }
        var solver = new LevelSolver { Sheets = new SheetSource { SheetsFolder = sheetsDir }, OnlyId = id, Modes = all };
        var short_ = new List<string>();
        var any = false;
        foreach (var mode in modes)
        {
            solver.Solve(mode, o =>
            {
                // Set by lost levels too: it tells only that some level was played.
                any = true;
                // A shape error that is NaN or infinite is written as null, since the serializer
                // throws on such numbers by default.
                stdout.WriteLine(JsonSerializer.Serialize(new
                {
                    level = o.Level,
                    id = o.Id,
                    title = o.Title,
                    mode = o.Mode,
                    result = o.Result,
                    stars = o.Stars,
                    shapeError = o.ShapeError is float e && float.IsFinite(e) ? (float?)e : null,
                    error = o.Error,
                    suggestedStars = new[] { o.SuggestedStars.X, o.SuggestedStars.Y, o.SuggestedStars.Z },
                }, Json));
                // A run can be long, so each line goes out once its level is done.
                stdout.Flush();
                // A win with two stars counts as short, just as a loss does.
                if (o.Result != "win" || o.Stars < 3)
                {
                    short_.Add(string.Create(CultureInfo.InvariantCulture,
                        $"level {o.Level} (ID {o.Id} '{o.Title}') in the {o.Mode} mode: {(o.Result == "win" ? $"won with {o.Stars} stars" : "lost")}{(o.Error != null ? ": " + o.Error : "")}"));
                }
            });
        }
        // Without this check an ID matching no level would leave the list of short levels empty
        // and exit with 0, as if all had been won.
        if (!any)
        {
            stderr.WriteLine(id is { } missing
                ? string.Create(CultureInfo.InvariantCulture, $"error: the levels sheet holds no usable level of ID {missing}")
                : "error: the levels sheet holds no usable level");
            return 1;
        }
        foreach (var line in short_)
        {
            stderr.WriteLine("short of three stars: " + line);
        }
        return short_.Count == 0 ? 0 : 1;
    }

    /// <summary>"live or classic", "a, b or c".</summary>
    private static string Choice(GameMode[] modes) => modes.Length < 2
        ? string.Join("", modes.Select(m => m.Id))
        : string.Join(", ", modes[..^1].Select(m => m.Id)) + " or " + modes[^1].Id;

    /// <summary>
    /// Returns the exit code so that callers can report and leave in one statement.
    /// </summary>
    private static int BadArguments(TextWriter stderr, string message, GameModes all)
    {
        stderr.WriteLine("error: " + message);
        stderr.Write(UsageFor(all));
        return 2;
    }
}
