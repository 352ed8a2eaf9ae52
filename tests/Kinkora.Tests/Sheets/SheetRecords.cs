using Kinkora.Engine;

namespace Kinkora.Tests.Sheets;

public enum Shade
{
    LIGHT,
    DARK_GREY,
}

/// <summary>A record with one field of every value kind a cell can be read as, each with a non-zero default.</summary>
public sealed class KindsRecord
{
    [TSVParser.Entry("S")] public string s = "def";
    [TSVParser.Entry("SF", Format = "Images/{0}.png")] public string sf = "def";
    [TSVParser.Entry("F")] public float f = -9f;
    [TSVParser.Entry("I")] public int i = -9;
    [TSVParser.Entry("B")] public bool b = true;
    [TSVParser.Entry("R")] public Range r = new(-9f);
    [TSVParser.Entry("M")] public MaterialProp m = new(Rgba.White, Rgba.White);
    [TSVParser.Entry("V2")] public Vec2 v2 = new(-9f);
    [TSVParser.Entry("V3")] public Vec3 v3 = new(-9f);
    [TSVParser.Entry("IV2")] public IVec2 iv2 = new(-9, -9);
    [TSVParser.Entry("IV3")] public IVec3 iv3 = new(-9, -9, -9);
    [TSVParser.Entry("C")] public Rgba c = Rgba.White;
    [TSVParser.Entry("IA")] public int[] ia = [-9];
    [TSVParser.Entry("FA")] public float[] fa = [-9f];
    [TSVParser.Entry("E")] public Shade e = Shade.DARK_GREY;
    [TSVParser.Entry("U")] public decimal u = -9m;
    [TSVParser.Entry("P")] public int Prop { get; set; } = -9;
}

/// <summary>A row record with a filter column, a required column and a field bound by its own name.</summary>
[TSVParser.Filter("ENABLED")]
public sealed class FilteredRecord
{
    [TSVParser.Entry("ID", true)] public string id = "";
    [TSVParser.Entry] public int count = 4;
    [TSVParser.Entry("NAME")] public string name = "none";
}

/// <summary>A key/value record in the shape of the game's settings.</summary>
public sealed class KeyedRecord
{
    [TSVParser.Entry("SHEET_LEVELS")] public string? sheetLevels;
    [TSVParser.Entry("SPEED")] public float speed = 1f;
    [TSVParser.Entry("MODE")] public Shade mode = Shade.DARK_GREY;
    [TSVParser.Entry("FLAG")] public bool flag = true;
    [TSVParser.Entry("LIST")] public int[]? list;
    public float unbound = 3f;
}

public sealed class TwiceBoundRecord
{
    [TSVParser.Entry("A")] public int a;
    [TSVParser.Entry("A")] public int b;
}
