/*
 * Describes one sheet row twice over, as the fields a reader fills and as the text a generator
 * writes. MixedSheetBenchmark passes Columns and Cell to BenchSheet.Build to make the sheet. The
 * attribute-driven reader then matches columns to fields by the names in the Entry attributes,
 * while the hand-written reader asks for the same names itself. A renamed column therefore has to
 * change in Columns, in its attribute and in that reader.
 */
using Kinkora.Engine;

namespace Kinkora.Bench.Sheets;

/// <summary>A row record of twenty mixed columns: strings, ints, floats, bools, colours and ranges.</summary>
public sealed class MixedRecord
{
    /// <summary>
    /// Position matters here, because Cell chooses its text by index: LEVEL is index 5, so row 0
    /// gets "1" there. A name inserted midway shifts the later columns onto the wrong cells.
    /// </summary>
    public static readonly string[] Columns =
    [
        "ID", "NAME", "TITLE", "PICTURE", "GROUP",
        "LEVEL", "BENDS", "STARS", "ORDER",
        "SPEED", "LENGTH", "RADIUS", "ERROR",
        "ENABLED", "TUTORIAL", "BONUS",
        "ROD_COLOR", "FLOOR_COLOR",
        "ANGLE_RANGE", "ZOOM_RANGE",
    ];

    [TSVParser.Entry("ID", true)] public string id = "";
    [TSVParser.Entry("NAME")] public string name = "";
    [TSVParser.Entry("TITLE")] public string title = "";
    /// <summary>
    /// Cells hold the bare name: row 15 gives "bg_3" (15 % 12), which becomes
    /// "Images/Backgrounds/bg_3". The Sep benchmark adds the same prefix by hand, so keep the two
    /// equal.
    /// </summary>
    [TSVParser.Entry("PICTURE", Format = "Images/Backgrounds/{0}")] public string picture = "";
    [TSVParser.Entry("GROUP")] public string group = "";
    [TSVParser.Entry("LEVEL")] public int level;
    [TSVParser.Entry("BENDS")] public int bends;
    [TSVParser.Entry("STARS")] public int stars;
    [TSVParser.Entry("ORDER")] public int order;
    [TSVParser.Entry("SPEED")] public float speed;
    [TSVParser.Entry("LENGTH")] public float length;
    [TSVParser.Entry("RADIUS")] public float radius;
    [TSVParser.Entry("ERROR")] public float error;
    [TSVParser.Entry("ENABLED")] public bool enabled;
    [TSVParser.Entry("TUTORIAL")] public bool tutorial;
    [TSVParser.Entry("BONUS")] public bool bonus;
    [TSVParser.Entry("ROD_COLOR")] public Rgba rodColor;
    [TSVParser.Entry("FLOOR_COLOR")] public Rgba floorColor;
    [TSVParser.Entry("ANGLE_RANGE")] public Range angleRange;
    [TSVParser.Entry("ZOOM_RANGE")] public Range zoomRange;

    /// <summary>The cell of a generated sheet at a row and column.</summary>
    public static string Cell(int row, int column) => column switch
    {
        0 => "level_" + row,
        1 => "Shape " + row,
        2 => "title_" + (row % 50),
        3 => "bg_" + (row % 12),
        4 => "group" + (row % 7),
        5 => (row + 1).ToString(),
        6 => (3 + row % 5).ToString(),
        7 => (row % 4).ToString(),
        8 => (row * 7 % 1000).ToString(),
        9 => "1.25",
        10 => (10 + row % 30 * 0.5f).ToString(System.Globalization.CultureInfo.InvariantCulture),
        11 => "0.35",
        12 => "2.5e-1",
        13 => row % 10 == 0 ? "FALSE" : "TRUE",
        14 => row % 3 == 0 ? "true" : "",
        15 => "false",
        16 => "#C0C0C0",
        17 => "#33445566",
        18 => "10,80",
        _ => "0.8",
    };
}
