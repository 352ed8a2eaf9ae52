using System.Globalization;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// One level: its target outline, its look, its star thresholds and the tuning of the classic round. Made from
/// one enabled row of the levels sheet; not changed afterwards.
/// </summary>
[TSVParser.Filter("ENABLED")]
public partial class LevelDef
{
    /// <summary>
    /// A level's kind, the sheet's <c>TYPE</c> column. There is one, and nothing tells levels apart by it: only the
    /// level's text form shows it.
    /// </summary>
    public enum LevelType
    {
        DEFAULT = 0,
    }

    public const string ShapeColumn = "SHAPE";

    /// <summary>The texts sheet's IDs of the level titles: this, then the level's ID ("level_1").</summary>
    public const string TitleTextPrefix = "level_";

    [TSVParser.Entry("ID", true)] public int Id = -1;
    [TSVParser.Entry("TYPE")] public LevelType Type = LevelType.DEFAULT;
    [TSVParser.Entry("TITLE")] public string Title = "";

    /// <summary>The texts sheet's ID of this level's title.</summary>
    public string TitleTextId => TitleTextPrefix + Id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The title to show: the texts sheet's one for this level when it has one, the levels sheet's own otherwise
    /// (a level added to the sheet shows its title before anyone has translated it).
    /// </summary>
    public string DisplayTitle(Translations? texts) =>
        texts != null && texts.Has(TitleTextId) ? texts.Get(TitleTextId) : Title;
    [TSVParser.Entry("FAIL_THRESHOLD")] public float FailThreshold;
    [TSVParser.Entry("AUTO_CORRECT")] public float AutoCorrect;
    [TSVParser.Entry("ALLOW_ERROR")] public bool AllowError = true;
    [TSVParser.Entry("PIVOT_DISTANCE_STARS")] public Vec3 PivotDistanceStars = new(1, 3, 10);

    /// <summary>
    /// The pin-fed mode's own thresholds for three, two and one stars (its shape error measures other things than
    /// the live mode's); left empty, the pin-fed mode derives its own from the level (see <see cref="PinFedStarsGiven"/>).
    /// </summary>
    [TSVParser.Entry("PIN_FED_STARS")] public Vec3 PinFedStars;

    /// <summary>
    /// Whether the row's PIVOT_DISTANCE_STARS cell gave the live mode's thresholds; when it did not (empty, or a
    /// cell that does not read), the live mode derives them from the level: what an exact play of its outline
    /// leaves and what careless play costs there.
    /// </summary>
    public bool PivotDistanceStarsGiven;

    /// <summary>Whether the row's PIN_FED_STARS cell gave the pin-fed mode's thresholds; otherwise they are derived from the level.</summary>
    public bool PinFedStarsGiven;

    // The looks a row that gives none shows: the first shipped level's, so an outline alone plays and shows.
    [TSVParser.Entry("MATERIAL_ROD")] public MaterialProp MaterialRod = Look.Rod;
    [TSVParser.Entry("MATERIAL_ROD_WIN")] public MaterialProp MaterialRodWin = Look.RodWin;
    [TSVParser.Entry("MATERIAL_PIN")] public MaterialProp MaterialPin = Look.Pin;
    [TSVParser.Entry("MATERIAL_FLOOR")] public MaterialProp MaterialFloor = Look.Floor;
    [TSVParser.Entry("FLOOR_OFFSET")] public float FloorOffset = 0.05f;
    [TSVParser.Entry("RADIUS")] public float Radius = 0.5f;
    [TSVParser.Entry("SHAPE_SCALE")] public float ShapeScale = 1;
    [TSVParser.Entry("PIN_THICKNESS")] public float PinThickness = 1;
    [TSVParser.Entry("SHAPE_CURVE_SCALE")] public float ShapeCurveScale = 1;
    [TSVParser.Entry("STARTING_POINT")] public int StartingPoint;
    // CLOSED and USE_BEND are read and never used: every outline is closed and every level bends.
    [TSVParser.Entry("CLOSED")] public bool Closed = true;
    [TSVParser.Entry("USE_BEND")] public bool UseBend = true;
    [TSVParser.Entry("USE_MOVE")] public bool UseMove;

    // Read and never used: no mode turns the rod about its length.
    [TSVParser.Entry("USE_ROTATE")] public bool UseRotate;
    [TSVParser.Entry("SHOW_GUIDE")] public bool ShowGuide;
    [TSVParser.Entry("GUIDE_COLOR")] public Rgba GuideColor = Look.Guide;
    [TSVParser.Entry("GUIDE_WIDTH")] public float GuideWidth = 0.4f;
    [TSVParser.Entry("GUIDE_TEX")] public string GuideTex = "dash";
    [TSVParser.Entry("SHOW_OUTLINE")] public bool ShowOutline = true;
    [TSVParser.Entry("OUTLINE_COLOR")] public Rgba OutlineColor = Look.Outline;
    [TSVParser.Entry("OUTLINE_WIDTH")] public float OutlineWidth = 0.64f;
    [TSVParser.Entry("OUTLINE_TEX")] public string OutlineTex = "dash";
    // Read and never used: the mode the player chose picks the scene, whatever the row says.
    [TSVParser.Entry("SCENE")] public string Scene = "";
    [TSVParser.Entry("HAPTIC_INTENSITY")] public float HapticIntensity = 1;
    [TSVParser.Entry("HAPTIC_SHARPNESS")] public float HapticSharpness = 1;
    [TSVParser.Entry("BACKGROUND_IMAGE")] public string BackgroundImage = "bg_workshop";
    [TSVParser.Entry("CAMERA_OFFSET")] public Vec3 CameraOffset;

    /// <summary>The spreadsheet row the level was read from (the first level row is 3); 0 for one made in code.</summary>
    public int Row;

    /// <summary>The target outline's vertices in sheet order; absent until a row has been read.</summary>
    public IReadOnlyList<ShapeVertex>? Shape;

    /// <summary>
    /// The row's BEND_BUDGET: the bends a round allows, from 1 to one fewer than the outline's vertices (a level whose
    /// last corners stay unbent, such as a first lesson); 0, for an empty cell, is that one fewer. A cell outside that
    /// range is warned about when the row is read and kept at 0.
    /// </summary>
    [TSVParser.Entry(BendBudgetColumn)] public int SheetBendBudget;

    public const string BendBudgetColumn = "BEND_BUDGET";

    /// <summary>
    /// The number of bends a round of this level allows, in both modes: <see cref="SheetBendBudget"/> when it is from
    /// 1 to one fewer than the outline's vertices, else one fewer than the vertices (every corner but the start).
    /// </summary>
    public int BendBudget => SheetBendBudget >= 1 && SheetBendBudget <= MostBends ? SheetBendBudget : MostBends;

    // Every corner but the one the rod starts and ends at.
    private int MostBends => (Shape?.Count ?? 0) - 1;

    /// <summary>
    /// The row reader for the levels sheet: a definition, or nothing when the row is not enabled, has no
    /// identifier of 0 or more, or has no "SHAPE" cell. The payload is not used.
    /// </summary>
    public static LevelDef? Parse(TSVParser.Line line, object? payload) => Read(line, out _);

    /// <summary>
    /// As <see cref="Parse"/>, and says why an enabled row gave nothing; <paramref name="dropped"/> stays
    /// absent when the row is simply switched off.
    /// </summary>
    public static LevelDef? Read(TSVParser.Line line, out string? dropped) => Read(line, out dropped, null);

    /// <summary>
    /// As <see cref="Read(TSVParser.Line, out string?)"/>, and adds to <paramref name="notes"/> (when given) one
    /// sentence for every cell of the row that does not read and keeps its default, and for every "SHAPE" vertex
    /// that does not read and is left out.
    /// </summary>
    public static LevelDef? Read(TSVParser.Line line, out string? dropped, List<string>? notes) => Read(line, out dropped, notes, null);

    /// <summary>
    /// As <see cref="Read(TSVParser.Line, out string?, List{string}?)"/>, keeping the outline's vertices in
    /// <paramref name="store"/> (when given) with the other outlines of the sheet.
    /// </summary>
    public static LevelDef? Read(TSVParser.Line line, out string? dropped, List<string>? notes, ShapeVertexStore? store)
    {
        dropped = null;
        var def = TSVParser.ParseAttributes<LevelDef>(line, null);
        if (def == null)
        {
            if (line.Get("ENABLED", false))
            {
                dropped = "it has no ID";
            }
            return null;
        }
        if (def.Id < 0)
        {
            dropped = "its ID '" + line.Get("ID", "") + "' is not a whole number of 0 or more";
            return null;
        }
        var shape = line.Span(ShapeColumn);
        if (shape.IsEmpty)
        {
            dropped = "its SHAPE is empty";
            return null;
        }
        if (NonFiniteCell(line, out var column, out var number))
        {
            // a camera, radius or threshold of NaN or infinity leaves a level that cannot be played
            dropped = "its " + column + " holds '" + number + "', not a finite number";
            return null;
        }
        if (LevelNumberRanges.Problem(def, line) is { } outside)
        {
            dropped = outside;
            return null;
        }
        if (notes != null && line.HasUnreadCells)
        {
            foreach (var cell in line.UnreadCells())
            {
                notes.Add("its " + cell.Column + " '" + cell.Text + "' is not " + cell.Needs
                    + (cell.ReadAs == null ? "; the default is kept" : "; it reads as " + cell.ReadAs));
            }
        }
        def.Row = line.Row;
        def.PivotDistanceStarsGiven = Given(line, "PIVOT_DISTANCE_STARS");
        def.PinFedStarsGiven = Given(line, "PIN_FED_STARS");
        def.Shape = store == null ? ParseShape(shape, def.MaterialRod.color, notes) : ReadShape(shape, def.MaterialRod.color, notes, store);
        if (def.SheetBendBudget != 0 || Given(line, BendBudgetColumn))
        {
            CheckBendBudget(def, line, notes);
        }
        return def;
    }

    // A budget the outline cannot give is the designer's mistake: said, and the round bends every corner.
    private static void CheckBendBudget(LevelDef def, TSVParser.Line line, List<string>? notes)
    {
        var most = def.MostBends;
        if (def.SheetBendBudget >= 1 && def.SheetBendBudget <= most)
        {
            return;
        }
        notes?.Add(string.Create(CultureInfo.InvariantCulture,
            $"its {BendBudgetColumn} holds '{(line.Get(BendBudgetColumn, "") ?? "").Trim()}', outside 1 to {most}: a round bends at most every corner but the start of its {most + 1} vertices; the default, {most}, is kept"));
        def.SheetBendBudget = 0;
    }

    // A cell that is there and read; one that does not read kept its default, which is no one's choice.
    private static bool Given(TSVParser.Line line, string column)
    {
        if (line.Span(column).IsEmpty)
        {
            return false;
        }
        if (line.HasUnreadCells)
        {
            foreach (var cell in line.UnreadCells())
            {
                if (cell.Column == column && cell.ReadAs == null)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Reads a "SHAPE" cell: vertices separated by ";", each "x,z,height,radius" with an optional HTML colour as
    /// a fifth part. Vertices that do not read are left out; a missing or unreadable colour gives
    /// <paramref name="color"/>.
    /// </summary>
    public static ShapeVertices ParseShape(string cell, Rgba color) => ParseShape(cell.AsSpan(), color);

    /// <summary>As <see cref="ParseShape(string, Rgba)"/>, reading the cell in place.</summary>
    public static ShapeVertices ParseShape(ReadOnlySpan<char> cell, Rgba color) => ParseShape(cell, color, null);

    /// <summary>
    /// As <see cref="ParseShape(string, Rgba)"/>, and adds to <paramref name="notes"/> (when given) a sentence for
    /// every piece between semicolons that is not empty and does not read, and for every colour that does not,
    /// naming the piece by its position in the cell (1 = first).
    /// </summary>
    public static ShapeVertices ParseShape(ReadOnlySpan<char> cell, Rgba color, List<string>? notes)
    {
        // read into the thread's scratch store, then kept in an array of the outline's own size
        var scratch = scratchStore ??= new ShapeVertexStore();
        var read = ReadShape(cell, color, notes, scratch);
        var shape = read.Detached();
        scratch.Discard(read);
        return shape;
    }

    [ThreadStatic]
    private static ShapeVertexStore? scratchStore;

    // The cell's vertices, added to the store as one outline.
    private static ShapeVertices ReadShape(ReadOnlySpan<char> cell, Rgba color, List<string>? notes, ShapeVertexStore store)
    {
        var rest = cell;
        store.Begin(color);
        for (var position = 1; ; position++)
        {
            var end = rest.IndexOf(';');
            var piece = end < 0 ? rest : rest[..end];
            if (piece.Length > 0)
            {
                var read = TryVertex(piece, color, out var vertex, out var colorRead);
                if (read)
                {
                    store.Add(vertex);
                }
                if (notes != null && (!read || !colorRead))
                {
                    notes.Add("its SHAPE vertex " + position.ToString(CultureInfo.InvariantCulture) + " '" + piece.ToString() + (read
                        ? DecimalComma(piece) ?? "' has a colour that is not #RRGGBB or #RRGGBBAA; the rod's colour is used"
                        : "' is not x,z,height,radius (four numbers, then an optional colour); it is left out"));
                }
            }
            if (end < 0)
            {
                return store.End();
            }
            rest = rest[(end + 1)..];
        }
    }

    // A vertex of five numbers or more is one whose decimals were written with a comma: "0,0,0,0,7" reads as
    // radius 0 and the colour "7".
    private static string? DecimalComma(ReadOnlySpan<char> piece)
    {
        var parts = new TSVText.ListReader(piece);
        var numbers = 0;
        while (parts.NextFloat(out _))
        {
            numbers++;
        }
        return numbers < 5 ? null
            : "' has " + numbers.ToString(CultureInfo.InvariantCulture) + " numbers where a vertex has four: a decimal comma? Commas part the numbers (x,z,height,radius), decimals take a point (0.7); it reads as radius "
              + ReadRadius(piece) + " with the rod's colour";
    }

    private static string ReadRadius(ReadOnlySpan<char> piece)
    {
        var parts = new TSVText.ListReader(piece);
        var radius = 0f;
        for (var i = 0; i < 4; i++)
        {
            parts.NextFloat(out radius);
        }
        return radius.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// One vertex from its comma list; false when it has fewer than four parts or one of them is not a number.
    /// <paramref name="colorRead"/> is false when a fifth part is there and is not a colour.
    /// </summary>
    private static bool TryVertex(ReadOnlySpan<char> piece, Rgba color, out ShapeVertex vertex, out bool colorRead)
    {
        vertex = default;
        colorRead = true;
        var parts = new TSVText.ListReader(piece);
        if (!Float(ref parts, out var x) || !Float(ref parts, out var z) || !Float(ref parts, out var y) || !Float(ref parts, out var radius))
        {
            return false;
        }
        if (parts.Next(out var fifth))
        {
            if (Rgba.TryParseHtml(fifth, out var own))
            {
                color = own;
            }
            else
            {
                colorRead = false;
            }
        }
        vertex = new ShapeVertex(new Vec3(x, y, z), radius, color);
        return true;
    }

    private static bool Float(ref TSVText.ListReader parts, out float value) => parts.NextFloat(out value);

    // The columns whose cells are numbers or lists of numbers, SHAPE among them.
    private static readonly string[] NumberColumns = typeof(LevelDef).GetFields()
        .Where(f => IsNumberKind(f.FieldType))
        .Select(f => f.GetCustomAttributes(typeof(TSVParser.Entry), false).OfType<TSVParser.Entry>().FirstOrDefault()?.Id)
        .OfType<string>()
        .Append(ShapeColumn)
        .ToArray();

    private static bool IsNumberKind(Type t) =>
        t == typeof(float) || t == typeof(int) || t == typeof(Vec2) || t == typeof(Vec3) || t == typeof(IVec2)
        || t == typeof(IVec3) || t == typeof(Range) || t == typeof(IntRange) || t == typeof(float[]) || t == typeof(int[]);

    /// <summary>
    /// The first number column of the row with a part (between commas and semicolons) that reads as a number
    /// but not a finite one: NaN, an infinity, or beyond the range of a float, as 1e39.
    /// </summary>
    private static bool NonFiniteCell(TSVParser.Line line, out string column, out string number)
    {
        foreach (var name in NumberColumns)
        {
            var rest = line.Span(name);
            while (!rest.IsEmpty)
            {
                var end = rest.IndexOfAny(',', ';');
                var part = end < 0 ? rest : rest[..end];
                if (TSVCells.IsNonFinite(part))
                {
                    column = name;
                    number = part.Trim().ToString();
                    return true;
                }
                rest = end < 0 ? default : rest[(end + 1)..];
            }
        }
        column = number = "";
        return false;
    }

    /// <summary>Whether this level's outline can be built; see <see cref="LevelShapeCheck"/>.</summary>
    public bool Validate(out string reason) =>
        LevelShapeCheck.IsUsable(Shape, StartingPoint, Radius, ShapeScale, ShapeCurveScale, out reason);

    public override string ToString() => $"[LevelDef id:{Id} type:{Type} text:{Title}]";
}
