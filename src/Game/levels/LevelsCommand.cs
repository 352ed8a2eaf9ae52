using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The designers' level tools behind <c>kinkora levels ...</c>: <c>check</c> lists every enabled level as a JSON
/// line with its geometry (rod length, rounded corners, guide size) and warns about rows that were dropped or
/// look wrong; <c>order</c> says which level plays at each level
/// number. Sheets come from the game's embedded texts, or from <c>DIR/NAME.tsv</c> with <c>--sheets DIR</c>.
/// </summary>
public static class LevelsCommand
{
    public const string Usage =
        "usage: kinkora levels check [--sheets DIR] [--strict]\n" +
        "       kinkora levels order FROM TO [--sheets DIR]\n" +
        CheckExitCodes;

    /// <summary>What the exit codes of <c>check</c> mean, as its usage gives them.</summary>
    public const string CheckExitCodes =
        "exit codes of check: 0 every row read cleanly (warnings about a level's outline or playability may be printed),\n" +
        "  1 warnings from reading the sheet (cells that do not read, refused rows) or no usable level, and with --strict\n" +
        "  any warning at all, 2 bad arguments\n";

    private const string DefaultLevelsSheet = "LEVELS";

    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Runs one command; <paramref name="args"/> are the words after "levels" (a leading "levels" is also
    /// accepted). Exit codes: 0 done (for <c>check</c>: every row read cleanly), 1 warnings from reading the sheet,
    /// refused rows or no usable level, 2 bad arguments; <c>--help</c> prints the usage and exits 0.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, null);

    /// <summary>
    /// As <see cref="Run(string[], TextWriter, TextWriter)"/>; <paramref name="playability"/> (when given) adds, for
    /// <c>check</c>, what keeps a person from seeing or playing each level as it is played.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<LevelData, IEnumerable<string>>? playability)
    {
        var words = new List<string>(args);
        if (words.Count > 0 && words[0] == "levels")
        {
            words.RemoveAt(0);
        }
        if (words.Contains("--help") || words.Contains("-h"))
        {
            stdout.Write(Usage);
            return 0;
        }
        var strict = words.Remove("--strict");
        string? sheetsDir = null;
        for (var i = 0; i < words.Count; i++)
        {
            if (words[i] != "--sheets")
            {
                continue;
            }
            if (i + 1 >= words.Count)
            {
                return BadArguments(stderr, "--sheets needs a folder");
            }
            sheetsDir = words[i + 1];
            if (!Directory.Exists(sheetsDir))
            {
                return BadArguments(stderr, $"no folder '{sheetsDir}'");
            }
            words.RemoveRange(i, 2);
            i--;
        }
        var unknown = words.FirstOrDefault(w => w.StartsWith("--", StringComparison.Ordinal));
        if (unknown != null)
        {
            return BadArguments(stderr, $"unknown option '{unknown}'");
        }
        if (words.Count == 0)
        {
            return BadArguments(stderr, "no command given");
        }
        switch (words[0])
        {
            case "check":
                return words.Count == 1 ? Check(new SheetSource { SheetsFolder = sheetsDir }, stdout, stderr, strict, playability) : BadArguments(stderr, "check takes no other arguments");
            case "order":
                if (words.Count != 3)
                {
                    return BadArguments(stderr, "order needs FROM and TO");
                }
                if (!int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var from)
                    || !int.TryParse(words[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var to))
                {
                    return BadArguments(stderr, $"FROM and TO must be whole numbers, not '{words[1]}' and '{words[2]}'");
                }
                if (from > to)
                {
                    return BadArguments(stderr, $"FROM ({from}) is after TO ({to})");
                }
                return Order(new SheetSource { SheetsFolder = sheetsDir }, from, to, stdout, stderr);
            default:
                return BadArguments(stderr, $"unknown command '{words[0]}'");
        }
    }

    private static int Check(SheetSource sheets, TextWriter stdout, TextWriter stderr, bool strict, Func<LevelData, IEnumerable<string>>? playability)
    {
        var levels = Load(sheets, stderr, out var problems, out var noted);
        if (levels == null)
        {
            return 1;
        }
        // the level concerns below are for the designer to look at; they leave the exit code alone unless --strict
        var warned = noted;
        void Warn(string message)
        {
            warned = true;
            stderr.WriteLine("warning: " + message);
        }
        var ids = new Dictionary<int, int>();
        for (var i = 0; i < levels.Defs.Count; i++)
        {
            var def = levels.Defs[i];
            var n = i + 1;
            var data = LevelData.ForPlay(n, def);
            stdout.WriteLine(JsonSerializer.Serialize(new
            {
                level = n,
                id = def.Id,
                title = def.Title,
                vertices = def.Shape!.Count,
                budget = def.BendBudget,
                length = data.length,
                corners = data.points.Select(p => new
                {
                    position = Xyz(p.position),
                    center = Xyz(p.center),
                    tangentIn = Xyz(p.tangentIn),
                    tangentOut = Xyz(p.tangentOut),
                    radius = p.radius,
                    angle = p.angle,
                    arcLength = p.arcLength,
                }),
                guide = data.guide.Count,
                turn = data.Turn,
            }, Json));
            var who = string.Create(CultureInfo.InvariantCulture, $"Row {def.Row} (level {n}, ID {def.Id} '{def.Title}')");
            if (!ids.TryAdd(def.Id, n))
            {
                Warn($"{who} has the same ID as level {ids[def.Id]}");
            }
            foreach (var concern in LevelShapeCheck.Concerns(def.Shape, def.Radius, def.ShapeScale, def.ShapeCurveScale))
            {
                Warn($"{who}, column SHAPE: {concern}");
            }
            if (playability != null)
            {
                foreach (var concern in playability(data))
                {
                    Warn($"{who}: {concern}");
                }
            }
        }
        if (levels.Defs.Count == 0)
        {
            stderr.WriteLine("error: the levels sheet holds no usable level");
            return 1;
        }
        return problems || (strict && warned) ? 1 : 0;
    }

    private static float[] Xyz(Vec3 v) => [v.X, v.Y, v.Z];

    private static int Order(SheetSource sheets, int from, int to, TextWriter stdout, TextWriter stderr)
    {
        var levels = Load(sheets, stderr, out _, out _);
        if (levels == null)
        {
            return 1;
        }
        if (levels.Defs.Count == 0)
        {
            stderr.WriteLine("error: the levels sheet holds no usable level");
            return 1;
        }
        for (long level = from; level <= to; level++)
        {
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level} {levels.GetLevel((int)level)!.Id}"));
        }
        return 0;
    }

    /// <summary>Reads the levels sheet named by the settings; every warning of the reading goes to <paramref name="stderr"/>.</summary>
    private static Levels? Load(SheetSource sheets, TextWriter stderr, out bool problems, out bool noted)
    {
        problems = false;
        noted = false;
        var settings = new SheetNames();
        var settingsText = sheets.ReadEmbedded("SETTINGS");
        if (settingsText != null)
        {
            TSVParser.ParseSettings(settingsText, settings, "CONTROL", null);
        }
        var name = string.IsNullOrEmpty(settings.sheetLevels) ? DefaultLevelsSheet : settings.sheetLevels;
        string? text;
        string? unread;
        using (var reading = Log.Capture())
        {
            text = sheets.ReadFolder(name, out unread) ?? (unread == null ? sheets.ReadShipped(name) : null);
            foreach (var entry in reading.Entries.Where(e => e.Level != LogLevel.Info))
            {
                // a file read as Windows-1252 plays, but is said once
                noted = true;
                stderr.WriteLine("warning: " + entry.Message);
            }
        }
        if (unread != null)
        {
            // the game plays the built-in sheet in place of this one
            stderr.WriteLine($"error: the levels sheet cannot be read: {unread}");
            return null;
        }
        if (text == null)
        {
            stderr.WriteLine($"error: no levels sheet '{name}'");
            return null;
        }
        var levels = new Levels();
        if (Levels.Unreadable(text) is string unreadable)
        {
            // the game plays the built-in sheet in place of this one
            stderr.WriteLine($"error: the levels sheet '{name}' cannot be read: {unreadable}");
            return null;
        }
        using (var capture = Log.Capture())
        {
            levels.Parse(text);
            foreach (var entry in capture.Entries.Where(e => e.Level is LogLevel.Warning or LogLevel.Error))
            {
                problems = true;
                stderr.WriteLine("warning: " + entry.Message);
            }
        }
        return levels;
    }

    /// <summary>
    /// The sheet text: <c>DIR/NAME.tsv</c> when a folder is given and holds it, else the embedded sheet, read
    /// through a <see cref="SheetSource"/> with that folder. A name that would leave the folder is never looked up there.
    /// </summary>
    internal static string? ReadSheet(string name, string? sheetsDir) => new SheetSource { SheetsFolder = sheetsDir }.ReadEmbedded(name);

    private static int BadArguments(TextWriter stderr, string message)
    {
        stderr.WriteLine("error: " + message);
        stderr.Write(Usage);
        return 2;
    }

    /// <summary>The one settings key these tools need.</summary>
    private sealed class SheetNames
    {
        [TSVParser.Entry("SHEET_LEVELS")] public string? sheetLevels = null;
    }
}
