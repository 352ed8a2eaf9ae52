using System.Text.RegularExpressions;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>One thing the checks say about a level being drawn, and the corners it is about (from 0, in SHAPE order).</summary>
public sealed record EditorWarning(string Text, IReadOnlyList<int> Corners);

/// <summary>
/// A draft read as the game reads its row: the level it makes (none when the row is refused), what the checks say,
/// and the star thresholds each mode plays it with (none in a reading without the play checks, during a drag).
/// </summary>
public sealed record DraftReading(LevelDef? Def, IReadOnlyList<EditorWarning> Warnings)
{
    public Vec3? LiveStars { get; init; }

    public Vec3? PinFedStars { get; init; }
}

/// <summary>
/// What <c>levels check</c> says about a draft, worked out the same way: the row read by the game's own sheet reader
/// (cells that do not read, a row refused and why), the outline's geometry (<see cref="LevelShapeCheck"/>) and the
/// level as it plays (<see cref="LevelPlayability"/>), each sentence with the corners it names.
/// </summary>
public static partial class EditorChecks
{
    /// <summary>Reads <paramref name="draft"/> as a row under <paramref name="header"/> (and any column only the draft has).</summary>
    public static DraftReading Read(IReadOnlyList<string> header, LevelDraft draft, bool playability = true)
    {
        var warnings = new List<EditorWarning>();
        var cells = draft.Written;
        if (!string.Equals(draft.Cell(LevelDraft.EnabledColumn).Trim(), "TRUE", StringComparison.OrdinalIgnoreCase))
        {
            // Shown and checked all the same, as it would play once switched on.
            warnings.Add(new EditorWarning("the row is switched off (its ENABLED is not TRUE): the game skips it", []));
            cells = cells.SetItem(LevelDraft.EnabledColumn, "TRUE");
        }
        var sheet = SheetOf(header, cells);
        var levels = new Levels();
        using (var capture = Log.Capture(silent: true))
        {
            try
            {
                levels.Parse(sheet);
            }
            catch (ArgumentException e)
            {
                warnings.Add(new EditorWarning(e.Message, []));
            }
            foreach (var entry in capture.Entries.Where(e => e.Level is LogLevel.Warning or LogLevel.Error))
            {
                warnings.Add(Warning(RowPrefix().Replace(entry.Message, "")));
            }
        }
        var def = levels.Defs.Count > 0 ? levels.Defs[0] : null;
        if (def?.Shape == null)
        {
            return new DraftReading(null, warnings);
        }
        foreach (var concern in LevelShapeCheck.Concerns(def.Shape, def.Radius, def.ShapeScale, def.ShapeCurveScale))
        {
            warnings.Add(Warning(concern));
        }
        if (!playability)
        {
            return new DraftReading(def, warnings);
        }
        var played = LevelData.ForPlay(1, def);
        foreach (var concern in LevelPlayability.Concerns(played))
        {
            warnings.Add(Warning(concern));
        }
        return new DraftReading(def, warnings) { LiveStars = Kinkora.LiveStars.For(played), PinFedStars = Kinkora.PinFedStars.For(played) };
    }

    /// <summary>A levels sheet of one row: these cells under <paramref name="header"/>, with any column only the row has at the end.</summary>
    public static string SheetOf(IReadOnlyList<string> header, IReadOnlyDictionary<string, string> cells)
    {
        var columns = header.Concat(cells.Keys.Where(k => !header.Contains(k)).Order(StringComparer.Ordinal)).ToList();
        return "level being edited\n" + string.Join("\t", columns) + "\n"
            + string.Join("\t", columns.Select(c => cells.TryGetValue(c, out var v) ? v : "")) + "\n";
    }

    /// <summary>The sentence with the corners it names ("vertex 3", "vertices 2 and 5", "corners 1 and 4", "edges 1-2 and 3-4").</summary>
    public static EditorWarning Warning(string text)
    {
        var corners = new SortedSet<int>();
        foreach (Match m in Named().Matches(text))
        {
            foreach (var group in m.Groups.Cast<Group>().Skip(1))
            {
                foreach (Capture c in group.Captures)
                {
                    if (int.TryParse(c.Value, out var n) && n >= 1)
                    {
                        corners.Add(n - 1);
                    }
                }
            }
        }
        return new EditorWarning(text, [.. corners]);
    }

    [GeneratedRegex(@"^#Levels# Row \d+ \(ID .*?'\)(?: dropped)?:? ?")]
    private static partial Regex RowPrefix();

    [GeneratedRegex(@"\bvertex (\d+)|\bvertices (\d+)(?:, (\d+))* and (\d+)|\bcorners (\d+) and (\d+)|\bedges (\d+)-(\d+) and (\d+)-(\d+)")]
    private static partial Regex Named();
}
