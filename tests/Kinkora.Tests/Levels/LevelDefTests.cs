/*
 * Pins how one line of the levels sheet becomes a LevelDef: which lines are dropped, how the SHAPE
 * cell splits into vertices, and what a field holds when its cell is empty, absent or unreadable.
 * Tests build a line with Sheet.Line, often through Row, and hand it to LevelDef.Parse, where null
 * means the row was dropped. Read is called instead where the reason for a drop matters, and
 * ParseShape where only the outline does. The expected looks of a bare row come from the embedded
 * LEVELS sheet, so that sheet and the defaults in LevelDef have to change together.
 */
using Kinkora;
using Kinkora.Engine;

namespace Kinkora.Tests.LevelList;

public class LevelDefTests
{
    /// <summary>
    /// Gives only four columns, so the other fields of the result show their defaults. The rod
    /// colour is a parameter because vertices without a colour of their own take it; an empty
    /// string leaves it unset.
    /// </summary>
    private static LevelDef? Row(string id, string enabled, string shape, string rod = "#336699") =>
        LevelDef.Parse(Sheet.Line(("ID", id), ("ENABLED", enabled), ("SHAPE", shape), ("MATERIAL_ROD", rod)), null);

    /// <summary>
    /// Only the word true counts, in upper, lower or mixed case. Other common ways of saying yes,
    /// such as "yes" and "1", leave the row disabled.
    /// </summary>
    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    [InlineData("FALSE", false)]
    [InlineData("", false)]
    public void Only_rows_enabled_with_true_are_levels(string enabled, bool isLevel)
    {
        Assert.Equal(isLevel, Row("1", enabled, Sheet.Square) != null);
    }

    /// <summary>
    /// A missing ENABLED column acts like an empty cell: the row is off unless the sheet turns it
    /// on.
    /// </summary>
    [Fact]
    public void A_sheet_without_an_enabled_column_has_no_levels()
    {
        Assert.Null(LevelDef.Parse(Sheet.Line(("ID", "1"), ("SHAPE", Sheet.Square)), null));
    }

    /// <summary>
    /// The value decides, not the spelling: "3.0" has no fraction and gives 3, while "2.5" does not
    /// round. Zero is a valid ID. An expected null means the whole row was dropped, since ?.Id on a
    /// null definition yields null.
    /// </summary>
    [Theory]
    [InlineData("5", 5)]
    [InlineData("0", 0)]
    [InlineData("3.0", 3)]
    [InlineData("-1", null)]
    [InlineData("2.5", null)]
    [InlineData("abc", null)]
    public void Ids_must_be_whole_numbers_of_zero_or_more(string id, int? expected)
    {
        Assert.Equal(expected, Row(id, "TRUE", Sheet.Square)?.Id);
    }

    [Fact]
    public void A_row_with_an_empty_id_is_dropped_and_says_so()
    {
        // The capture has to be open before the row is parsed, because the message is logged
        // during parsing.
        using var cap = Log.Capture();
        Assert.Null(Row("", "TRUE", Sheet.Square));
        Assert.True(cap.Contains("Value not defined on column: ID"));
    }

    /// <summary>
    /// An empty cell and a missing SHAPE column both drop the row. A cell with text in it that
    /// yields no vertex does not: that row stays, with an empty shape.
    /// </summary>
    [Fact]
    public void A_row_with_an_empty_shape_is_dropped()
    {
        Assert.Null(Row("5", "TRUE", ""));
        Assert.Null(LevelDef.Parse(Sheet.Line(("ID", "5"), ("ENABLED", "TRUE")), null));
    }

    /// <summary>
    /// A null reason marks a row switched off on purpose, so a caller can report only the mistakes.
    /// For an enabled row the reason names the bad value or the column at fault.
    /// </summary>
    [Fact]
    public void Read_says_why_an_enabled_row_was_dropped_and_is_silent_about_disabled_ones()
    {
        Assert.Null(LevelDef.Read(Sheet.Line(("ID", "5"), ("ENABLED", "FALSE"), ("SHAPE", Sheet.Square)), out var off));
        Assert.Null(off);
        Assert.Null(LevelDef.Read(Sheet.Line(("ID", "-4"), ("ENABLED", "TRUE"), ("SHAPE", Sheet.Square)), out var badId));
        Assert.Contains("'-4'", badId);
        Assert.Null(LevelDef.Read(Sheet.Line(("ID", "4"), ("ENABLED", "TRUE"), ("SHAPE", "")), out var noShape));
        Assert.Contains("SHAPE", noShape);
        Assert.Null(LevelDef.Read(Sheet.Line(("ID", ""), ("ENABLED", "TRUE"), ("SHAPE", Sheet.Square)), out var noId));
        Assert.Contains("no ID", noId);
    }

    /// <summary>
    /// The cell's order differs from the vector's: in "1,2,3,0.5" the second number is z and the
    /// third is height, so the point is Vec3(1, 3, 2).
    /// </summary>
    [Fact]
    public void A_vertex_reads_x_z_height_and_radius_and_takes_the_rod_colour()
    {
        var def = Row("1", "TRUE", "1,2,3,0.5", "#336699")!;
        var v = Assert.Single(def.Shape!);
        Assert.Equal(new Vec3(1, 3, 2), v.point);
        Assert.Equal(0.5f, v.radius);
        Assert.Equal(def.MaterialRod.color, v.color);
        // Parsing the colour separately ties the vertex to the text "#336699", not just to
        // whatever the definition stored for the rod.
        Assert.True(Rgba.TryParseHtml("#336699", out var rod));
        Assert.Equal(rod, v.color);
    }

    /// <summary>
    /// Vertices in a cell have different x values, so the list of x shows which survived and in
    /// what order. In "1,0,0,0.5;2,0,0;3,0,0,0.5" the middle vertex has three parts instead of
    /// four, which leaves [1, 3]. Empty pieces between semicolons are skipped, parts after the
    /// fifth are ignored, exponents are read (1.5e1 is 15), and NaN and Infinity are refused.
    /// </summary>
    public static TheoryData<string, float[]> Shapes => new()
    {
        // cell, the x of each vertex kept
        { "1,0,0,0.5;2,0,0,0.5", [1, 2] },
        { "1,0,0,0.5;2,0,0;3,0,0,0.5", [1, 3] },
        { "1,0,0,0.5;2,a,0,0.5;3,0,0,0.5", [1, 3] },
        { "1,0,0,0.5;2,0,0,x;3,0,0,0.5", [1, 3] },
        { ";1,0,0,0.5;;2,0,0,0.5;", [1, 2] },
        { "1,0,0,0.5,#FF0000,junk,more", [1] },
        { " 1 ,0,0, 0.5", [1] },
        { "1,0,0,0.5 ;", [1] },
        { "a,b,c,d;1;;", [] },
        { "1.5e1,0,0,0.5", [15] },
        { "1,,0,0.5", [] },
        { "NaN,0,0,0.5;Infinity,0,0,0.5", [] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Vertices_that_do_not_read_are_left_out_and_the_rest_keep_their_order(string cell, float[] xs)
    {
        Assert.Equal(xs, LevelDef.ParseShape(cell, Rgba.White).Select(v => v.point.X));
    }

    /// <summary>
    /// A bad colour does not cost the vertex, unlike a bad number: it falls back to the colour
    /// passed in, here 0.2, 0.4, 0.6 with alpha 1. Eight digits carry alpha last, so 80 hex is 128
    /// / 255, and three digits are doubled, so #00F is full blue. Names such as "red" and a
    /// five-digit code are not taken.
    /// </summary>
    [Theory]
    [InlineData("1,0,0,0.5,#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("1,0,0,0.5,#00FF0080", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("1,0,0,0.5,#00F", 0f, 0f, 1f, 1f)]
    [InlineData("1,0,0,0.5,red", 0.2f, 0.4f, 0.6f, 1f)]
    [InlineData("1,0,0,0.5,#12345", 0.2f, 0.4f, 0.6f, 1f)]
    [InlineData("1,0,0,0.5,", 0.2f, 0.4f, 0.6f, 1f)]
    public void A_fifth_part_colours_the_vertex_when_it_is_an_html_colour(string cell, float r, float g, float b, float a)
    {
        var v = Assert.Single(LevelDef.ParseShape(cell, new Rgba(0.2f, 0.4f, 0.6f)));
        Assert.Equal(new Rgba(r, g, b, a), v.color);
    }

    /// <summary>
    /// Parsing succeeds because the cell is not empty, yet none of the pieces is a vertex ("1,2"
    /// has only two parts). Code that needs a playable level therefore has to call Validate as well
    /// as check for null.
    /// </summary>
    [Fact]
    public void A_row_whose_vertices_all_fail_is_still_a_definition_with_an_empty_shape()
    {
        var def = Row("2", "TRUE", "x;y;1,2")!;
        Assert.NotNull(def.Shape);
        Assert.Empty(def.Shape);
        Assert.False(def.Validate(out _));
    }

    [Fact]
    public void Unset_columns_keep_their_defaults()
    {
        // The empty MATERIAL_ROD cell counts as unset, just like the columns left out of the line.
        var def = Row("1", "TRUE", Sheet.Square, "")!;
        Assert.Equal(LevelDef.LevelType.DEFAULT, def.Type);
        Assert.Equal("", def.Title);
        Assert.Equal(0f, def.FailThreshold);
        Assert.Equal(0f, def.AutoCorrect);
        Assert.True(def.AllowError);
        Assert.Equal(new Vec3(1, 3, 10), def.PivotDistanceStars);
        // the looks default to the first shipped level's, so a row of an outline alone shows and plays
        var first = new Levels();
        // Parse fills Defs, so it has to run before the first level is taken. Changing the looks
        // of that first row without changing the defaults in LevelDef, or the reverse, fails the
        // comparisons below.
        first.Parse(new SheetSource().ReadEmbedded("LEVELS"));
        var shipped = first.Defs[0];
        Assert.Equal(shipped.MaterialRod, def.MaterialRod);
        Assert.Equal(shipped.MaterialRodWin, def.MaterialRodWin);
        Assert.Equal(shipped.MaterialPin, def.MaterialPin);
        Assert.Equal(shipped.MaterialFloor, def.MaterialFloor);
        Assert.Equal(shipped.FloorOffset, def.FloorOffset);
        Assert.Equal(shipped.GuideColor, def.GuideColor);
        Assert.Equal(shipped.GuideWidth, def.GuideWidth);
        Assert.Equal(shipped.ShowOutline, def.ShowOutline);
        Assert.Equal(shipped.OutlineColor, def.OutlineColor);
        Assert.Equal(shipped.OutlineWidth, def.OutlineWidth);
        Assert.Equal(shipped.BackgroundImage, def.BackgroundImage);
        // The stars hold usable distances even when the sheet gives none, so this flag is the way
        // to tell a default from a given value.
        Assert.False(def.PivotDistanceStarsGiven);
        Assert.False(def.PinFedStarsGiven);
        Assert.Equal(0.5f, def.Radius);
        Assert.Equal(1f, def.ShapeScale);
        Assert.Equal(1f, def.PinThickness);
        Assert.Equal(1f, def.ShapeCurveScale);
        Assert.Equal(0, def.StartingPoint);
        Assert.True(def.Closed);
        Assert.True(def.UseBend);
        Assert.False(def.UseMove);
        Assert.False(def.UseRotate);
        Assert.False(def.ShowGuide);
        Assert.Equal("dash", def.GuideTex);
        Assert.Equal("dash", def.OutlineTex);
        Assert.Equal("", def.Scene);
        Assert.Equal(1f, def.HapticIntensity);
        Assert.Equal(1f, def.HapticSharpness);
        Assert.Equal(Vec3.Zero, def.CameraOffset);
        // with no rod colour the vertices take the default rod's
        Assert.All(def.Shape!, v => Assert.Equal(shipped.MaterialRod.color, v.color));
    }

    /// <summary>
    /// Values such as RADIUS 0.3 (default 0.5) and USE_BEND FALSE (default true) differ from the
    /// defaults, so a column that was skipped or read into the wrong field would show.
    /// </summary>
    [Fact]
    public void Every_column_is_read_into_its_field()
    {
        var def = LevelDef.Parse(Sheet.Line(
            ("ID", "42"), ("ENABLED", "TRUE"), ("TYPE", "DEFAULT"), ("TITLE", "Loop"), ("SHAPE", Sheet.Square),
            ("FAIL_THRESHOLD", "20"), ("AUTO_CORRECT", "7.5"), ("ALLOW_ERROR", "FALSE"),
            ("PIVOT_DISTANCE_STARS", "10,20,30"), ("MATERIAL_ROD", "#FF0000,#110000"), ("MATERIAL_ROD_WIN", "#00FF00,#001100"),
            ("MATERIAL_PIN", "#0000FF,#000011"), ("MATERIAL_FLOOR", "#FFFFFF,#111111"), ("FLOOR_OFFSET", "0.1"),
            ("RADIUS", "0.3"), ("SHAPE_SCALE", "1.5"), ("PIN_THICKNESS", "0.7"), ("SHAPE_CURVE_SCALE", "2"),
            ("STARTING_POINT", "2"), ("CLOSED", "FALSE"), ("USE_BEND", "FALSE"), ("USE_MOVE", "TRUE"), ("USE_ROTATE", "TRUE"),
            ("SHOW_GUIDE", "TRUE"), ("GUIDE_COLOR", "#FF00FF"), ("GUIDE_WIDTH", "0.25"), ("GUIDE_TEX", "dots"),
            ("SHOW_OUTLINE", "TRUE"), ("OUTLINE_COLOR", "#00FFFF80"), ("OUTLINE_WIDTH", "0.6"), ("OUTLINE_TEX", "line"),
            ("SCENE", "Extra"), ("HAPTIC_INTENSITY", "0.5"), ("HAPTIC_SHARPNESS", "0.25"),
            ("BACKGROUND_IMAGE", "bg_dusk"), ("CAMERA_OFFSET", "1,20,-3")), null)!;
        Assert.Equal(42, def.Id);
        Assert.Equal("Loop", def.Title);
        Assert.Equal(20f, def.FailThreshold);
        Assert.Equal(7.5f, def.AutoCorrect);
        Assert.False(def.AllowError);
        Assert.Equal(new Vec3(10, 20, 30), def.PivotDistanceStars);
        Assert.True(def.PivotDistanceStarsGiven);
        // A material cell holds two colours split by a comma, and their order matters:
        // "#FF0000,#110000" gives red first and the dark red second.
        Assert.Equal(new MaterialProp(Rgba.Red, Rgba.FromBytes(0x11, 0, 0)), def.MaterialRod);
        Assert.Equal(new MaterialProp(Rgba.Green, Rgba.FromBytes(0, 0x11, 0)), def.MaterialRodWin);
        Assert.Equal(new MaterialProp(Rgba.Blue, Rgba.FromBytes(0, 0, 0x11)), def.MaterialPin);
        Assert.Equal(new MaterialProp(Rgba.White, Rgba.FromBytes(0x11, 0x11, 0x11)), def.MaterialFloor);
        Assert.Equal(0.1f, def.FloorOffset);
        Assert.Equal(0.3f, def.Radius);
        Assert.Equal(1.5f, def.ShapeScale);
        Assert.Equal(0.7f, def.PinThickness);
        Assert.Equal(2f, def.ShapeCurveScale);
        Assert.Equal(2, def.StartingPoint);
        Assert.False(def.Closed);
        Assert.False(def.UseBend);
        Assert.True(def.UseMove);
        Assert.True(def.UseRotate);
        Assert.True(def.ShowGuide);
        Assert.Equal(new Rgba(1, 0, 1, 1), def.GuideColor);
        Assert.Equal(0.25f, def.GuideWidth);
        Assert.Equal("dots", def.GuideTex);
        Assert.True(def.ShowOutline);
        Assert.Equal(Rgba.FromBytes(0, 255, 255, 128), def.OutlineColor);
        Assert.Equal(0.6f, def.OutlineWidth);
        Assert.Equal("line", def.OutlineTex);
        Assert.Equal("Extra", def.Scene);
        Assert.Equal(0.5f, def.HapticIntensity);
        Assert.Equal(0.25f, def.HapticSharpness);
        Assert.Equal("bg_dusk", def.BackgroundImage);
        Assert.Equal(new Vec3(1, 20, -3), def.CameraOffset);
        Assert.Equal(4, def.Shape!.Count);
        // The line has no BEND_BUDGET column, so 3 is what the definition gives without one, here
        // for an open outline of four vertices.
        Assert.Equal(3, def.BendBudget);
        Assert.All(def.Shape, v => Assert.Equal(Rgba.Red, v.color));
    }

    /// <summary>
    /// Only ID, ENABLED and SHAPE decide whether a row survives; a bad cell elsewhere costs just
    /// its own value. A vector is taken whole or not at all: "1,x,3" leaves CameraOffset at zero
    /// and does not keep the 1 and the 3.
    /// </summary>
    [Fact]
    public void A_cell_that_does_not_convert_keeps_the_default_and_the_level_stays()
    {
        var def = LevelDef.Parse(Sheet.Line(("ID", "1"), ("ENABLED", "TRUE"), ("SHAPE", Sheet.Square),
            ("RADIUS", "thick"), ("TYPE", "default"), ("CAMERA_OFFSET", "1,x,3")), null)!;
        Assert.Equal(0.5f, def.Radius);
        Assert.Equal(LevelDef.LevelType.DEFAULT, def.Type);
        Assert.Equal(Vec3.Zero, def.CameraOffset);
    }

    /// <summary>
    /// The title follows the label text:, and the type is DEFAULT although the initializer does not
    /// set it.
    /// </summary>
    [Fact]
    public void ToString_names_id_type_and_title()
    {
        var def = new LevelDef { Id = 3, Title = "Loop" };
        Assert.Equal("[LevelDef id:3 type:DEFAULT text:Loop]", def.ToString());
    }
}
