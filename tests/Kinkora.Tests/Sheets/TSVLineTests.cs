/*
 * Checks what the getters of a TSVParser.Line return for good, bad, empty and missing cells. Row
 * parses a one-row sheet and hands out its line, and Get picks the getter overload from the type
 * of the default, so one table can cover many types. Three outcomes are told apart: a converted
 * value, the caller's default, and a FormatException that fails the row. Rotations and arrays have
 * tests of their own, because their rules for bad parts differ.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Sheets;

/// <summary>The getters of one row, for present, absent and malformed cells.</summary>
public class TSVLineTests
{
    /// <summary>
    /// The line is kept after the parse has ended. The parser moves one line from row to row, so
    /// the cells passed in should make up a single row.
    /// </summary>
    private static TSVParser.Line Row(string cells, string header = "K\tOTHER")
    {
        TSVParser.Line? got = null;
        TSVParser.Parse<int>("free\n" + header + "\n" + cells, null, (line, _) => { got = line; return 0; }, null);
        return got!;
    }

    /// <summary>
    /// The overload follows the runtime type of the default, so a default of 7 tests the int getter
    /// and 7f the float getter.
    /// </summary>
    private static object Get(TSVParser.Line l, string key, object def) => def switch
    {
        string s => l.Get(key, s)!,
        bool b => l.Get(key, b),
        float f => l.Get(key, f),
        int i => l.Get(key, i),
        Vec2 v => l.Get(key, v),
        Vec3 v => l.Get(key, v),
        IVec2 v => l.Get(key, v),
        IVec3 v => l.Get(key, v),
        Rgba c => l.Get(key, c),
        Quat q => l.Get(key, q),
        _ => throw new ArgumentException("no getter for " + def.GetType()),
    };

    /// <summary>
    /// A non-empty cell other than true in any letter case reads as false, even when the default is
    /// true. The int getter refuses "3.0" and "3e2", yet IVec2 parts take "3e1" as 30 and turn 2.5
    /// into 0. In "#0F08" each digit is doubled, so the alpha is 88 hex, 136 of 255. A rotation
    /// with two parts gives the default and does not throw.
    /// </summary>
    public static TheoryData<string, object, object> Cells => new()
    {
        { "text", "d", "text" },
        { "", "d", "d" },
        { "True", false, true },
        { "TRUE", false, true },
        { "1", true, false },
        { "yes", true, false },
        { "", true, true },
        { "2.5", 0f, 2.5f },
        { " -1.5e2 ", 0f, -150f },
        { "2,5", 7f, 7f },
        { "NaN", 7f, 7f },
        { "Infinity", 7f, 7f },
        { "1e40", 7f, 7f },
        { "abc", 7f, 7f },
        { "42", 0, 42 },
        { " -3 ", 0, -3 },
        { "3.0", 7, 7 },
        { "3e2", 7, 7 },
        { "99999999999", 7, 7 },
        { "1,2", Vec2.Zero, new Vec2(1, 2) },
        { "1,x,9", Vec2.Zero, new Vec2(1, 0) },
        { "1,2,3", Vec3.Zero, new Vec3(1, 2, 3) },
        { "4,5", IVec2.Zero, new IVec2(4, 5) },
        { "3e1,2.5", IVec2.Zero, new IVec2(30, 0) },
        { "1,2,3", IVec3.Zero, new IVec3(1, 2, 3) },
        { "#FF0000", Rgba.White, Rgba.Red },
        { "#0F08", Rgba.White, new Rgba(0, 1, 0, 136 / 255f) },
        { "#00FF0080", Rgba.White, new Rgba(0, 1, 0, 128 / 255f) },
        { "red", Rgba.White, Rgba.White },
        { "#12345", Rgba.White, Rgba.White },
        { "1,2", Quat.Identity * 2, Quat.Identity * 2 },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_getter_converts_its_cell_or_gives_the_default(string cell, object def, object expected) =>
        Assert.Equal(expected, Get(Row(cell + "\tother"), "K", def));

    public static TheoryData<object> Defaults => new() { "d", true, 7f, 7, new Vec2(7), new Vec3(7), new IVec2(7, 7), new IVec3(7, 7, 7), Rgba.Red, Quat.Identity * 2 };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void An_absent_cell_gives_the_default_for_every_getter(object def)
    {
        // Three kinds of absence follow: a row that ends before column K, a column the header does
        // not have, and a cell that is there but empty.
        var row = Row("x", "OTHER\tK");
        Assert.Equal(def, Get(row, "K", def));
        Assert.Equal(def, Get(row, "MISSING", def));
        Assert.Equal(def, Get(Row("x\t", "OTHER\tK"), "K", def));
    }

    [Theory]
    [InlineData("1", 7f)]
    [InlineData("1", 7)]
    public void Too_few_vector_parts_fail_the_row(string cell, object component)
    {
        // The type of the component chooses between float and int vectors. One part for two
        // components, or two for three, throws, whereas a part that is present but unreadable
        // becomes 0.
        object def = component is float f ? new Vec2(f) : new IVec2((int)component, 0);
        Assert.Throws<FormatException>(() => Get(Row(cell), "K", def));
        object def3 = component is float f3 ? new Vec3(f3) : new IVec3((int)component, 0, 0);
        Assert.Throws<FormatException>(() => Get(Row(cell + ",2"), "K", def3));
    }

    [Fact]
    public void A_rotation_is_read_in_degrees_and_a_bad_part_fails_the_row()
    {
        var q = Row("0,90,0").Get("K", Quat.Identity);
        // A turn of 90 degrees about Y carries the Z axis onto X; read as radians, the result
        // would differ. The comparison is to five decimals because of rounding.
        var turned = Vec3.Transform(Vec3.UnitZ, q);
        Assert.Equal(1f, turned.X, 5);
        Assert.Equal(0f, turned.Z, 5);
        Assert.Throws<FormatException>(() => Row("0,up,0").Get("K", Quat.Identity));
    }

    [Fact]
    public void Arrays_convert_part_by_part_with_zero_for_bad_parts()
    {
        // An int array takes "3e2" as 300 but gives 0 for 2.5, which is not whole. The length
        // always matches the number of parts, and an empty cell or unknown column gives null, not
        // an empty array.
        Assert.Equal([1, 0, 300, 0], Row("1,x,3e2,2.5").GetIntArray("K")!);
        Assert.Equal([1.5f, 0f, -2f], Row("1.5,,-2").GetFloatArray("K")!);
        Assert.Null(Row("\tother").GetIntArray("K"));
        Assert.Null(Row("1").GetFloatArray("MISSING"));
    }
}
