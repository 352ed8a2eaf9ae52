/*
 * Checks how key/value sheets fill a KeyedRecord and how sheet names are collected from them.
 * ParseSettings finds the KEY column and the value column in the header, matches keys to bound
 * fields row by row, and may take a cell from an override column in place of the base one. Results
 * are read from the record, whose field initialisers tell an untouched field from a written one.
 * GetSheets reads the same kind of sheet but returns names and fills no record.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Sheets;

/// <summary>Key/value sheets: <see cref="TSVParser.ParseSettings{T}"/> and <see cref="TSVParser.GetSheets"/>.</summary>
public class TSVKeyValueTests
{
    /// <summary>
    /// The last two rows must change nothing: keys are case-sensitive, so "speed" does not reach
    /// the field bound as SPEED, and "unbound" names a field without an entry. MODE has empty
    /// override cells, so its base value LIGHT stands throughout.
    /// </summary>
    private const string Sheet =
        "settings\n" +
        "KEY\tCONTROL\tB\tC\n" +
        "SPEED\t1\t5\n" +
        "MODE\tLIGHT\t\t\n" +
        "FLAG\tfalse\t\tTRUE\n" +
        "SHEET_LEVELS\tLevelsA\tLevelsB\tLevelsC\n" +
        "speed\t99\n" +
        "unbound\t7\n";

    /// <summary>
    /// Column position decides, not the order of the names: B,C and C,B give the same result. With
    /// both, SPEED has no cell under C and takes 5 from B, while FLAG is empty under B and takes
    /// TRUE from C. Names match in any letter case, and an unknown one is ignored.
    /// </summary>
    public static TheoryData<string[]?, float, bool, string> Overrides => new()
    {
        { null, 1f, false, "LevelsA" },
        { ["B"], 5f, false, "LevelsB" },
        { ["b"], 5f, false, "LevelsB" },
        { ["B", "C"], 5f, true, "LevelsC" },
        { ["C", "B"], 5f, true, "LevelsC" },
        { ["NOPE"], 1f, false, "LevelsA" },
    };

    [Theory]
    [MemberData(nameof(Overrides))]
    public void The_rightmost_non_empty_override_cell_wins_over_the_base_column(string[]? overrides, float speed, bool flag, string levels)
    {
        var r = new KeyedRecord();
        Assert.True(TSVParser.ParseSettings(Sheet, r, "CONTROL", overrides));
        Assert.Equal(speed, r.speed);
        Assert.Equal(flag, r.flag);
        Assert.Equal(levels, r.sheetLevels);
        Assert.Equal(Shade.LIGHT, r.mode);
        Assert.Equal(3f, r.unbound);
    }

    /// <summary>
    /// Missing text or column name logs a warning; a sheet without data rows, without KEY or
    /// without the wanted column is refused silently. The last row is accepted, as header names
    /// match in any letter case.
    /// </summary>
    public static TheoryData<string?, string?, bool, string> Refusals => new()
    {
        { null, "CONTROL", false, "Cannot parse data. Text is empty or null: " },
        { "", "CONTROL", false, "Cannot parse data. Text is empty or null: " },
        { Sheet, "", false, "Cannot parse data. No column specified" },
        { Sheet, null, false, "Cannot parse data. No column specified" },
        { "free\nKEY\tCONTROL", "CONTROL", false, "" },
        { "free\nID\tCONTROL\nSPEED\t4", "CONTROL", false, "" },
        { "free\nKEY\tOTHER\nSPEED\t4", "CONTROL", false, "" },
        { "free\nKey\tcontrol\nSPEED\t4", "CONTROL", true, "" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Unreadable_sheets_leave_the_record_alone(string? text, string? column, bool ok, string warning)
    {
        using var cap = Log.Capture();
        var r = new KeyedRecord();
        Assert.Equal(ok, TSVParser.ParseSettings(text, r, column, null));
        Assert.Equal(ok ? 4f : 1f, r.speed);
        if (warning.Length > 0)
        {
            Assert.True(cap.Contains(warning, LogLevel.Warning));
        }
        else
        {
            Assert.Empty(cap.Entries);
        }
    }

    [Fact]
    public void Empty_value_cells_are_converted_too()
    {
        using var cap = Log.Capture();
        var r = new KeyedRecord { sheetLevels = "x", speed = 2f };
        // An empty cell is not skipped, and its effect depends on the field: the string becomes
        // empty, the bool false and the array a single 0, while the float and the enum keep what
        // they had. Speed starts at 2 here to tell a kept value from the record's initial 1.
        TSVParser.ParseSettings("free\nKEY\tCONTROL\nSHEET_LEVELS\t\nSPEED\t\nFLAG\t\nLIST\t\nMODE\t", r, "CONTROL", null);
        Assert.Equal("", r.sheetLevels);
        Assert.Equal(2f, r.speed);
        Assert.False(r.flag);
        Assert.Equal([0], r.list!);
        Assert.Equal(Shade.DARK_GREY, r.mode);
        Assert.True(cap.Contains("Illegal ENUM value '', field name mode", LogLevel.Warning));
    }

    [Fact]
    public void Rows_without_a_key_cell_are_ignored_and_later_rows_win()
    {
        var r = new KeyedRecord();
        // SPEED goes to 2, then 3; the third, empty value leaves it at 3. An empty FLAG turns true
        // into false. The last row ends before the KEY column and is passed over.
        TSVParser.ParseSettings("free\nCONTROL\tKEY\n2\tSPEED\n3\tSPEED\n\tSPEED\n\tFLAG\n9", r, "CONTROL", null);
        Assert.Equal(3f, r.speed);
        Assert.False(r.flag);
    }

    [Fact]
    public void The_rightmost_key_column_counts_whatever_its_letter_case()
    {
        var r = new KeyedRecord();
        // Keys come from the second column, so 8 goes to SPEED. FLAG stands under the first KEY
        // header and is not taken as a key, which leaves the flag true.
        TSVParser.ParseSettings("free\nKEY\tkey\tCONTROL\nFLAG\tSPEED\t8", r, "CONTROL", null);
        Assert.Equal(8f, r.speed);
        Assert.True(r.flag);
    }

    [Fact]
    public void A_duplicate_header_name_does_not_stop_a_key_value_sheet()
    {
        var r = new KeyedRecord();
        Assert.True(TSVParser.ParseSettings("free\nKEY\tCONTROL\tCONTROL\nSPEED\t1\t2", r, "CONTROL", null));
        // Of two columns with the same name the right one supplies the value.
        Assert.Equal(2f, r.speed);
    }

    /// <summary>
    /// In the second sheet names are taken from cells on both sides of KEY, but not under a blank
    /// header or beyond the header's end, and T is returned once though it appears twice. Keys
    /// match SHEET_ in any letter case. A readable sheet without such rows gives an empty list; one
    /// without KEY or without data rows gives null.
    /// </summary>
    public static TheoryData<string?, string[]?> SheetLists => new()
    {
        { Sheet, ["LevelsA", "LevelsB", "LevelsC"] },
        { "free\nV\tKEY\t\tW\nlevels\tsheet_x\tignored\t\nA\tOTHER\tB\tC\nT\tSHEET_Y\t\tT\nU\tSHEET_Z\t\tT\tbeyond", ["levels", "T", "U"] },
        { "free\nKEY\tV\nSPEED\t1", [] },
        { "free\nNAME\tV\nSHEET_A\t1", null },
        { "free\nKEY\tV", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(SheetLists))]
    public void Sheet_names_come_from_the_sheet_rows(string? text, string[]? expected)
    {
        var got = TSVParser.GetSheets(text);
        if (expected == null)
        {
            Assert.Null(got);
        }
        else
        {
            // Both sides are sorted, so the order of the returned names is not part of the check.
            Assert.Equal(expected.Order(), got!.Order());
        }
    }
}
