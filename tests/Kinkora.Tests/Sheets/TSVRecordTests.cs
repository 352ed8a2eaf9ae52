/*
 * Checks how sheet cells become record fields, what happens to cells that cannot be read, and
 * which rows yield a record. `Records` wraps a header and rows into a sheet and parses it, and
 * `Field` picks the value to compare by column name. The record types have defaults unlike the
 * values expected from good cells in nearly every case, so a kept default shows that a cell was
 * not taken. Log lines and the parser's list of unread cells are checked beside the values.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Sheets;

/// <summary>Records built from rows by their field tables (<see cref="TSVParser.ParseAttributes{T}"/>).</summary>
public class TSVRecordTests
{
    /// <summary>
    /// Puts a "free" line above the header, since the parser takes its column names from the second
    /// line. Rows are tab-separated and may have fewer cells than the header.
    /// </summary>
    private static List<T> Records<T>(string header, params string[] rows) where T : class, new()
    {
        var list = new List<T>();
        TSVParser.Parse("free\n" + header + "\n" + string.Join("\n", rows), list, TSVParser.ParseAttributes<T>, null);
        return list;
    }

    /// <summary>
    /// Maps a column to the field bound to it in `KindsRecord`; a new kind needs an arm here as
    /// well as a field there, or its test rows throw.
    /// </summary>
    private static object? Field(KindsRecord r, string column) => column switch
    {
        "S" => r.s, "SF" => r.sf, "F" => r.f, "I" => r.i, "B" => r.b, "R" => r.r, "M" => r.m,
        "V2" => r.v2, "V3" => r.v3, "IV2" => r.iv2, "IV3" => r.iv3, "C" => r.c, "IA" => r.ia,
        "FA" => r.fa, "E" => r.e, "U" => r.u, "P" => r.Prop,
        _ => throw new ArgumentException(column),
    };

    /// <summary>
    /// Column, cell and expected value; -9 or white means that the default stayed. "2147483648" is
    /// one past the largest int, so it stays -9, while "3e2" is whole and reads as 300. A bad part
    /// spoils a whole vector or colour pair, but in an array it becomes 0: "1,x,3" gives 1, 0, 3.
    /// Colour bytes are divided by 255, so #336699 (51, 102, 153) gives 0.2, 0.4, 0.6.
    /// </summary>
    public static TheoryData<string, string, object> Conversions => new()
    {
        { "S", "any \"text\"", "any \"text\"" },
        { "SF", "rod", "Images/rod.png" },
        { "F", "0.25", 0.25f },
        { "F", "1e-2", 0.01f },
        { "F", "1,5", -9f },
        { "I", "12", 12 },
        { "I", "3.0", 3 },
        { "I", "3e2", 300 },
        { "I", "3.5", -9 },
        { "I", "abc", -9 },
        { "I", "2147483648", -9 },
        { "B", "True", true },
        { "B", "FALSE", false },
        { "B", "false", false },
        // anything but true in a TRUE/FALSE column reads as false, whatever the field's default (noted, below)
        { "B", "1", false },
        { "B", "maybe", false },
        { "B", "TRUE ", false },
        { "R", "2", new Range(2, 2) },
        { "R", "1,3,5", new Range(1, 3) },
        { "R", "1,a", new Range(-9f) },
        { "M", "#FF0000", new MaterialProp(Rgba.Red, new Rgba(0, 0, 0, 0)) },
        { "M", "#FF0000,#00FF00", new MaterialProp(Rgba.Red, Rgba.Green) },
        { "M", "#FF0000,green", new MaterialProp(Rgba.White, Rgba.White) },
        { "V2", "1.5,-2", new Vec2(1.5f, -2) },
        { "V2", "1", new Vec2(-9f) },
        { "V2", "1,a", new Vec2(-9f) },
        // more parts than a vector needs: its first ones are read (noted, below)
        { "V3", "1,2,3,4", new Vec3(1, 2, 3) },
        { "V3", "30,78,250,", new Vec3(30, 78, 250) },
        { "V3", "45119177", new Vec3(-9f) },
        { "V3", "1,2", new Vec3(-9f) },
        { "IV2", "1,2", new IVec2(1, 2) },
        { "IV2", "1,2.5", new IVec2(-9, -9) },
        { "IV3", "1,2,3", new IVec3(1, 2, 3) },
        { "IV3", "1,2", new IVec3(-9, -9, -9) },
        { "C", "#336699", new Rgba(0.2f, 0.4f, 0.6f, 1) },
        { "C", "336699", Rgba.White },
        { "IA", "1,x,3", new[] { 1, 0, 3 } },
        { "FA", "0.5,,2", new[] { 0.5f, 0f, 2f } },
        { "E", "LIGHT", Shade.LIGHT },
        { "E", "light", Shade.DARK_GREY },
        { "P", "5", 5 },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void A_cell_is_converted_by_its_field_kind_or_leaves_the_default(string column, string cell, object expected)
    {
        var got = Assert.Single(Records<KindsRecord>(column, cell));
        Assert.Equal(expected, Field(got, column));
    }

    /// <summary>
    /// Column, cell, what the column needs, and what was read instead. A null last value means the
    /// field kept its default; a text means a value was taken all the same, such as FALSE for
    /// "maybe" or the first three of four numbers.
    /// </summary>
    public static TheoryData<string, string, string, string?> Unread => new()
    {
        { "F", "1,5", "a number", null },
        { "F", "abc", "a number", null },
        { "I", "3.5", "a whole number", null },
        { "B", "maybe", "TRUE or FALSE", "FALSE" },
        { "B", "1", "TRUE or FALSE", "FALSE" },
        { "V3", "45119177", "3 numbers separated by commas", null },
        { "V3", "1,2,3,4", "3 numbers separated by commas", "its first 3 numbers" },
        { "V3", "30,78,250,", "3 numbers separated by commas", "its first 3 numbers" },
        { "C", "336699", "a colour (#RRGGBB or #RRGGBBAA)", null },
        { "E", "light", "one of LIGHT, DARK_GREY", null },
    };

    [Theory]
    [MemberData(nameof(Unread))]
    public void A_cell_that_does_not_read_is_noted_with_its_row_column_and_text(string column, string cell, string needs, string? readAs)
    {
        var found = new List<TSVParser.UnreadCell>();
        TSVParser.Parse<KindsRecord>("free\nS\t" + column + "\nfine\t\nnext\t" + cell + "\n", null, (line, _) =>
        {
            var record = TSVParser.ParseAttributes<KindsRecord>(line, null);
            // The line gathers its unread cells while its fields are parsed, so they are asked for
            // after `ParseAttributes` and inside the row callback.
            found.AddRange(line.UnreadCells());
            return record;
        }, null);
        // Row numbers count from 1 and include the "free" and header lines, so the "next" row is
        // 4. The "fine" row has an empty cell in the same column, and that is not noted.
        Assert.Equal([new TSVParser.UnreadCell(4, column, cell, needs, readAs)], found);
    }

    [Fact]
    public void Cells_that_read_are_not_noted()
    {
        var noted = 0;
        // The second row holds nothing but empty cells: a blank leaves the default and is no
        // reading error.
        TSVParser.Parse<KindsRecord>("free\nF\tB\tV3\n0.5\tTRUE\t1,2,3\n\t\t\n", null, (line, _) =>
        {
            var record = TSVParser.ParseAttributes<KindsRecord>(line, null);
            noted += line.UnreadCells().Count();
            return record;
        }, null);
        Assert.Equal(0, noted);
    }

    [Fact]
    public void An_enumeration_name_in_the_wrong_case_draws_the_warning()
    {
        using var cap = Log.Capture();
        Records<KindsRecord>("E", "dark_grey");
        // The message names the field `e`, not the column "E".
        Assert.True(cap.Contains("Illegal ENUM value 'dark_grey', field name e", LogLevel.Warning));
    }

    [Fact]
    public void An_unsupported_field_kind_is_an_error_line_and_the_field_keeps_its_default()
    {
        using var cap = Log.Capture();
        // `decimal` is a kind the parser has no conversion for; the record is still built, so one
        // such field does not cost the row.
        var got = Assert.Single(Records<KindsRecord>("U", "1.5"));
        Assert.Equal(-9m, got.u);
        Assert.True(cap.Contains("Not supported on Decimal", LogLevel.Error));
    }

    [Fact]
    public void Filter_required_and_own_name_columns()
    {
        using var cap = Log.Capture();
        // Rows b and c fall to the filter, one by "false" and one by an empty cell, and the fourth
        // passes it but lacks the required ID. Row d has a count that is not a number, and row e
        // ends after its ID, so both keep the default count 4 and the name "none".
        var got = Records<FilteredRecord>(
            "ENABLED\tID\tcount\tNAME",
            "true\ta\t2\tfirst",
            "false\tb\t3\tskipped",
            "\tc\t3\tno filter cell",
            "TRUE\t\t5\tno id",
            "True\td\tabc",
            "true\te");
        Assert.Equal(["a", "d", "e"], got.Select(r => r.id));
        Assert.Equal([2, 4, 4], got.Select(r => r.count));
        Assert.Equal(["first", "none", "none"], got.Select(r => r.name));
        Assert.Equal(1, cap.Count("Value not defined on column: ID"));
        // One line for each record returned, not for each of the six rows: `count` has no column
        // name in its entry and is bound by its field name.
        Assert.Equal(3, cap.Count("No 'Id' defined on field count"));
    }

    [Fact]
    public void Records_keep_the_defaults_of_columns_the_sheet_lacks()
    {
        // ELSE has no field bound to it and is passed over without harm to the row.
        var got = Assert.Single(Records<KindsRecord>("I\tELSE", "5\tx"));
        Assert.Equal(5, got.i);
        Assert.Equal("def", got.s);
        Assert.Equal(new Range(-9f), got.r);
    }

    [Fact]
    public void The_same_record_type_reads_sheets_with_different_column_orders()
    {
        // Guards against column positions being remembered per record type: the second sheet swaps
        // the columns, and a position kept from the first would give 1 instead of 2.
        Assert.Equal(1, Assert.Single(Records<KindsRecord>("I\tF", "1\t2")).i);
        Assert.Equal(2, Assert.Single(Records<KindsRecord>("F\tI", "1\t2")).i);
    }

    [Fact]
    public void Two_fields_bound_to_one_column_is_a_programming_error()
    {
        // The exception type is left open; what matters is that the message names the column bound
        // twice.
        var e = Assert.ThrowsAny<Exception>(() => TSVParser.ParseSettings("free\nKEY\tV\nA\t1", new TwiceBoundRecord(), "V", null));
        Assert.Contains("'A'", e.Message);
    }

    [Fact]
    public void TryGetValue_converts_by_the_field_type_and_an_explicit_entry_wins()
    {
        var sf = typeof(KindsRecord).GetField("sf")!;
        // With no entry given, the field's own attribute supplies the format "Images/{0}.png".
        Assert.True(TSVParser.TryGetValue(sf, "x", null, out var own));
        Assert.Equal("Images/x.png", own);
        Assert.True(TSVParser.TryGetValue(sf, "x", new TSVParser.Entry("SF") { Format = "<{0}>" }, out var other));
        Assert.Equal("<x>", other);
        // A failed conversion gives null and not the field's default of -9, so the caller must
        // look at the returned flag before using the value.
        Assert.False(TSVParser.TryGetValue(typeof(KindsRecord).GetField("i")!, "x", null, out var bad));
        Assert.Null(bad);
    }
}
