using System.Globalization;

namespace Kinkora.Desktop;

/// <summary>The executable's options, as the player, tests and designers pass them.</summary>
public sealed record Options
{
    /// <summary>The scene after boot; none given means the game's own choice.</summary>
    public string? Scene { get; init; }
    public bool Dev { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float Dt { get; init; } = 1f / 60f;
    public bool DtGiven { get; init; }
    public string? InputFile { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>Where <c>--frame-log</c> writes each frame's number and time (window mode).</summary>
    public string? FrameLog { get; init; }
    public string? SheetsDir { get; init; }
    public bool Watch { get; init; }

    /// <summary>The ID of the level to start at (<c>--level</c>), instead of the one the player reached.</summary>
    public int? Level { get; init; }
    public string? DataDir { get; init; }
    public string? Lang { get; init; }
    public string? LogFile { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Whether <c>--size</c> was given: then it wins over the window kept from the last run.</summary>
    public bool SizeGiven { get; init; }
    public string? SheetProxy { get; init; }
    public string? SheetDoc { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>Whether a window run prints the developers' lines of the log too (headless and development runs always do).</summary>
    public bool Verbose { get; init; }

    /// <summary>Whether the run is the level editor (<c>kinkora edit</c>) on the sheet folder, instead of the game.</summary>
    public bool Editor { get; init; }
}

/// <summary>Reads the command line; a bad option or value is an error with a clear message.</summary>
public static class CommandLine
{
    /// <summary>Everything <c>--help</c> prints: the options, the commands of <see cref="Commands"/>, the keys.</summary>
    public static string Usage => Commands.Usage;

    /// <summary>The options of a run of the game, the first part of the usage.</summary>
    public const string OptionsUsage = """
        usage: kinkora [options]
          --scene NAME       scene to enter after boot, for this run (default: the mode chosen in the settings,
                             GameNeoScene for the live mode, ClassicScene for the pin-fed mode)
          --dev              development build
          --headless         no window: simulated clock, no rendering
          --frames N         quit after N frames
          --dt SECONDS       fixed frame time (default 1/60; always fixed when headless or with --input)
          --input FILE       scripted touches and keys, one per line: FRAME down|move|up X Y (window pixels),
                             FRAME key NAME (R, Z, H, CTRL+Z, SHIFT+P, ENTER, SPACE, ESCAPE, M, F11, ALT+ENTER,
                             F1, ...), FRAME type TEXT or FRAME wheel NOTCHES
          --screenshot FILE  save the last frame as a PNG (window mode)
          --frame-log FILE   each frame's number and the seconds since the first at which it stepped (window mode)
          --sheets DIR       sheet files in DIR override the embedded sheets
          --watch            with --sheets: reload the levels sheet when a file in DIR changes, staying on the
                             level being played and showing its warnings
          --level ID         start at the level of this ID (the levels sheet's ID column)
          --data-dir DIR     preferences, save, cache and analytics in DIR
          --lang CODE        use this language code instead of the device language: EN, FR, DE, IT, JP, KO,
                             PT-BR, RU, ES-ES, TR, ZH-CN or ZH-TW
          --log FILE         also write the log to FILE (every line, as --verbose shows them)
          --verbose          print the developers' lines of the log in a window run too
          --size WxH         window size (default: as the last run left it, at first 540x960)
          --sheet-proxy URL  base address of the sheet proxy (development builds fetch sheets from it)
          --sheet-doc ID     spreadsheet document identifier for the proxy
          --version          print the version and exit
          --help             show this text
        kinkora edit [--sheets DIR] [--level ID] [options]
                             the level editor on the levels sheet in DIR (default: this folder; a new sheet
                             when it has none), showing the row of that ID first

        """;

    /// <summary>The keys and the gamepad while playing, the last part of the usage.</summary>
    public const string KeysUsage = """
        keys while playing:
          R restart, Z or Ctrl+Z undo, H hint, Escape close the dialog (no dialog: the settings),
          Enter or Space the dialog's main button (claim, retry, close), M sound on or off,
          F11 or Alt+Enter full screen, F1 the debug panel (--dev)
        gamepad: left stick moves the cursor, A is the finger (hold to drag; off a button it is the dialog's
          main button), B back, X restart, Y undo
        """;

    /// <summary>The level editor's size when <c>--size</c> gives none: wide, for the level and the panel beside it.</summary>
    public const int EditorWidth = 1280, EditorHeight = 800;

    /// <summary>
    /// Parses the options, or gives the reason they cannot be used. Words that start with <c>edit</c> are the level
    /// editor's run: the same options, its own window size, and the sheet folder the current one unless
    /// <c>--sheets</c> names another.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out Options options, out string error)
    {
        if (args.Count > 0 && args[0] == "edit")
        {
            var parsed = TryParseOptions(args.Skip(1).ToList(), out options, out error);
            if (parsed && options.Scene != null)
            {
                error = "--scene cannot be used with edit: the editor is its own scene";
                return false;
            }
            options = options with
            {
                Editor = true,
                SheetsDir = options.SheetsDir ?? ".",
                Width = options.SizeGiven ? options.Width : EditorWidth,
                Height = options.SizeGiven ? options.Height : EditorHeight,
            };
            return parsed;
        }
        return TryParseOptions(args, out options, out error);
    }

    private static bool TryParseOptions(IReadOnlyList<string> args, out Options options, out string error)
    {
        options = new Options();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"option {a} needs a value");
                }
                return args[++i];
            }
            try
            {
                options = a switch
                {
                    "--scene" => options with { Scene = NonEmpty(a, Value()) },
                    "--dev" => options with { Dev = true },
                    "--headless" => options with { Headless = true },
                    "--frames" => options with { Frames = PositiveInt(a, Value()) },
                    "--dt" => options with { Dt = PositiveFloat(a, Value()), DtGiven = true },
                    "--input" => options with { InputFile = NonEmpty(a, Value()) },
                    "--screenshot" => options with { Screenshot = NonEmpty(a, Value()) },
                    "--frame-log" => options with { FrameLog = NonEmpty(a, Value()) },
                    "--sheets" => options with { SheetsDir = NonEmpty(a, Value()) },
                    "--watch" => options with { Watch = true },
                    "--level" => options with { Level = WholeNumber(a, Value()) },
                    "--data-dir" => options with { DataDir = NonEmpty(a, Value()) },
                    "--lang" => options with { Lang = NonEmpty(a, Value()) },
                    "--log" => options with { LogFile = NonEmpty(a, Value()) },
                    "--size" => WithSize(options, Value()),
                    "--sheet-proxy" => options with { SheetProxy = NonEmpty(a, Value()) },
                    "--sheet-doc" => options with { SheetDoc = NonEmpty(a, Value()) },
                    "--help" or "-h" => options with { Help = true },
                    "--version" => options with { Version = true },
                    "--verbose" => options with { Verbose = true },
                    _ => throw new FormatException($"unknown option {a}"),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return false;
            }
        }
        if (options.Watch && options.SheetsDir == null)
        {
            error = "--watch needs --sheets DIR: the folder to watch";
            return false;
        }
        if (options.Headless && options.Screenshot != null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless";
            return false;
        }
        if (options.Headless && options.FrameLog != null)
        {
            error = "--frame-log needs a window; it cannot be used with --headless";
            return false;
        }
        return true;
    }

    private static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"option {option} needs a value") : value;

    private static int WholeNumber(string option, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"option {option} wants a level's ID, a whole number, not '{value}'");

    /// <summary>
    /// Surrounding spaces and a plus sign are accepted; "0", "1.5" and a number too large for an
    /// int are refused.
    /// </summary>
    private static int PositiveInt(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"option {option} wants a whole number above 0, not '{value}'");

    /// <summary>
    /// The invariant culture makes the point the decimal sign on every machine, so "0.02" and
    /// "2e-2" both give 0.02. NaN fails the comparison with 0, and "2" is over the limit of one
    /// second.
    /// </summary>
    private static float PositiveFloat(string option, string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f > 0 && float.IsFinite(f) && f <= 1f
            ? f
            : throw new FormatException($"option {option} wants seconds above 0 and at most 1, not '{value}'");

    private static Options WithSize(Options o, string value)
    {
        // "1280x720" gives two parts and passes, while "1280" gives one and "1x2x3" three, and
        // both are refused. NumberStyles.None allows digits only, so "1280 x 720" and "-200x300"
        // fail too. Both limits are included: 160 and 8192 are valid.
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 160 && h >= 160 && w <= 8192 && h <= 8192)
        {
            return o with { Width = w, Height = h, SizeGiven = true };
        }
        throw new FormatException($"option --size wants WIDTHxHEIGHT between 160 and 8192 pixels, not '{value}'");
    }
}
