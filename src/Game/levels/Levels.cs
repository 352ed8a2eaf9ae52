using System.Globalization;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The level definitions in sheet order, and which of them is played at a level number: each definition once
/// in sheet order, then endless shuffled passes in which groups of consecutive levels stay together.
/// </summary>
public class Levels : Component
{
    public const string Tag = "#Levels# ";

    /// <summary>The level definitions in sheet order.</summary>
    public List<LevelDef> Defs = new(32);

    internal RandomList<LevelDef>? randomList;

    /// <summary>
    /// The size of the groups of levels that keep their order in the shuffled passes; the application model
    /// points it at the settings. A value below 1 counts as 1.
    /// </summary>
    public Func<int> Grouping { get; set; } = static () => 1;

    /// <summary>About what reading one line of a levels sheet allocates, with room to spare (about 600 bytes measured).</summary>
    public const int BytesPerLine = 1024;

    /// <summary>
    /// Replaces <see cref="Defs"/> with the enabled, usable levels of the sheet text. Rows whose outline cannot
    /// be built are left out with a warning naming the spreadsheet row and the reason; cells and "SHAPE" vertices
    /// that do not read are warned about the same way (the level keeps its defaults and loses the vertex).
    /// False only when there is no text.
    /// </summary>
    /// <exception cref="ArgumentException">The sheet's header names a column twice.</exception>
    public bool Parse(string? dataTSV)
    {
        if (string.IsNullOrEmpty(dataTSV))
        {
            Log.Warning(Tag + "No data", this);
            return false;
        }
        Defs.Clear();
        var lines = dataTSV.AsSpan().Count('\n');
        // Nearly all that reading a long sheet makes lives on as its levels: collections in the middle of it would
        // only carry the levels read so far into older generations and end in a full collection of them all, so
        // none run until it is read.
        using var pause = CollectionPause.For((long)lines * BytesPerLine);
        // Room for a level on every line up front (inside the pause: a large array alone can start a full
        // collection): grown as it goes, the list of a long sheet passes the large-object size several times, and
        // large objects are taken from the oldest generation's budget (a sheet of 10,000 levels then started a full
        // collection with nearly every read).
        Defs.EnsureCapacity(lines);
        var notes = new List<string>();
        var outlines = new ShapeVertexStore();
        TSVParser.Header? checkedHeader = null;
        TSVParser.Parse(dataTSV, Defs, (line, _) =>
        {
            notes.Clear();
            if (!ReferenceEquals(checkedHeader, line.header))
            {
                checkedHeader = line.header;
                foreach (var problem in LevelSheetCheck.Header(line.header))
                {
                    Log.Warning(Tag + problem, this);
                }
            }
            LevelSheetCheck.Row(line, notes);
            var def = LevelDef.Read(line, out var dropped, notes, outlines);
            if (def != null && !def.Validate(out var reason))
            {
                // the refused outline's room goes to the next one
                outlines.Discard((LevelDef.ShapeVertices)def.Shape!);
                dropped = reason;
                def = null;
            }
            if (dropped != null || notes.Count > 0)
            {
                var who = string.Create(CultureInfo.InvariantCulture, $"{Tag}Row {line.Row} (ID {line.Get("ID", "")} '{line.Get("TITLE", "")}')");
                foreach (var note in notes)
                {
                    Log.Warning(who + ": " + note, this);
                }
                if (dropped != null)
                {
                    Log.Warning(who + " dropped: " + dropped, this);
                }
            }
            return def;
        }, LevelDef.LevelType.DEFAULT);
        Log.Info(Tag + "Parsed " + Defs.Count.ToString(CultureInfo.InvariantCulture) + " levels", this);
        return true;
    }

    /// <summary>
    /// Why a text cannot be read as a levels sheet at all, or nothing when it can: it needs a header row that names
    /// no column twice and names "ID", "ENABLED" and "SHAPE". A sheet with that header and no rows can be read; it
    /// holds no level.
    /// </summary>
    public static string? Unreadable(string? text)
    {
        var problem = TSVParser.HeaderProblem(text, out var header, out _);
        if (problem != null)
        {
            return problem;
        }
        var missing = RequiredColumns.Where(c => !header.Contains(c)).ToArray();
        return missing.Length == 0 ? null
            : "its header row has no " + string.Join(", ", missing) + " column" + (missing.Length > 1 ? "s" : "");
    }

    /// <summary>
    /// Whether a readable levels sheet (see <see cref="Unreadable"/>) holds at least one level that plays: an enabled row
    /// that is not refused. Read without a word in the log, and no further than the first such row.
    /// </summary>
    public static bool HasUsableLevel(string text)
    {
        var found = false;
        TSVParser.Parse<LevelDef>(text, null, (line, payload) =>
        {
            if (!found && LevelDef.Read(line, out _) is { } def)
            {
                found = def.Validate(out _);
            }
            return null;
        }, null);
        return found;
    }

    private static readonly string[] RequiredColumns = ["ID", "ENABLED", LevelDef.ShapeColumn];

    /// <summary>The definition to play at level number <paramref name="level"/> (1 = first), or nothing when there are no levels.</summary>
    public LevelDef? GetLevel(int level) => GetLevel(level, Grouping());

    /// <summary>
    /// The definition to play at level number <paramref name="level"/> with groups of <paramref name="grouping"/>
    /// levels. Level numbers of 0 or below play the first definition. When there are fewer definitions than one
    /// group, they are played over and over in sheet order.
    /// </summary>
    public LevelDef? GetLevel(int level, int grouping)
    {
        var order = Math.Max(0, level - 1);
        var n = Defs.Count;
        if (n == 0)
        {
            return null;
        }
        var g = Math.Max(1, grouping);
        if (n < g)
        {
            return Defs[order % n];
        }
        if (order < n / g * g)
        {
            return Defs[order];
        }
        randomList ??= new RandomList<LevelDef>(Defs);
        return randomList.GetElement(order, g);
    }

    /// <summary>Drops the shuffled order and empties <see cref="Defs"/>.</summary>
    public void Destroy()
    {
        randomList?.Destroy();
        randomList = null;
        Defs.Clear();
    }
}
