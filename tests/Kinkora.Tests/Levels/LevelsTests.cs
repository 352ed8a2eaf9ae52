/*
 * Covers how level numbers map to definitions and how a sheet's text becomes the list of
 * definitions. The order tests use bare definitions whose Id is their index, so the expected
 * arrays read as positions in the list. The parsing tests use small sheets and captured log
 * entries, because a dropped row shows only as a gap in Defs and a warning. GetLevel works on
 * whatever Defs holds, so parsing or filling the list comes first.
 */
using Kinkora;
using Kinkora.Engine;

namespace Kinkora.Tests.LevelList;

public class LevelsTests
{
    /// <summary>
    /// The definitions have no shape and could not be built; that is enough here, because choosing
    /// a level does not look at the shape.
    /// </summary>
    private static Levels WithDefs(int n)
    {
        var levels = new Levels();
        for (var i = 0; i < n; i++)
        {
            levels.Defs.Add(new LevelDef { Id = i });
        }
        return levels;
    }

    /// <summary>
    /// Both ends are included. The list must not be empty, since GetLevel then returns null and
    /// reading Id would throw.
    /// </summary>
    private static int[] Play(Levels levels, int from, int to, int grouping) =>
        Enumerable.Range(from, to - from + 1).Select(l => levels.GetLevel(l, grouping)!.Id).ToArray();

    /// <summary>
    /// The first pass follows the sheet and later ones a fixed shuffle, the same for levels 6 to 10
    /// as for 11 to 15. With a grouping of 2 the pairs move whole: 12 definitions play pairs 0, 4,
    /// 1, 2, 3, 5. With 7 definitions in threes only two groups are full, so level 7 already starts
    /// the second pass.
    /// </summary>
    public static TheoryData<int, int, int, int, int[]> Orders => new()
    {
        // definitions, grouping, first and last level number, the definitions they play
        { 5, 1, 1, 5, [0, 1, 2, 3, 4] },
        { 5, 1, 6, 10, [0, 4, 1, 2, 3] },
        { 5, 1, 11, 15, [0, 4, 1, 2, 3] },
        { 20, 1, 21, 40, [17, 14, 8, 18, 0, 4, 11, 19, 1, 2, 3, 16, 12, 5, 13, 10, 6, 15, 9, 7] },
        { 12, 2, 13, 24, [0, 1, 8, 9, 2, 3, 4, 5, 6, 7, 10, 11] },
        { 7, 3, 1, 6, [0, 1, 2, 3, 4, 5] },
        { 7, 3, 7, 7, [0] },
        { 3, 1, -2, 1, [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Level_numbers_play_the_sheet_in_order_then_shuffled_passes(int n, int grouping, int from, int to, int[] expected)
    {
        Assert.Equal(expected, Play(WithDefs(n), from, to, grouping));
    }

    [Fact]
    public void Definitions_after_the_last_full_group_are_never_played()
    {
        // 300 levels are fifty passes over the six definitions that fill whole groups, so index 6
        // would have turned up if it could.
        var played = Play(WithDefs(7), 1, 300, 3).ToHashSet();
        Assert.DoesNotContain(6, played);
        Assert.Equal(6, played.Count);
    }

    [Fact]
    public void The_grouping_comes_from_its_source_and_below_one_counts_as_one()
    {
        var levels = WithDefs(12);
        levels.Grouping = () => 2;
        // No grouping is passed, so GetLevel asks the Grouping function. A result of 0, 1, 8, 9
        // shows pairs; single steps would not keep 8 and 9 behind 0 and 1.
        Assert.Equal([0, 1, 8, 9], Enumerable.Range(13, 4).Select(l => levels.GetLevel(l)!.Id));
        Assert.Equal(Play(WithDefs(5), 6, 10, 1), Play(WithDefs(5), 6, 10, 0));
        Assert.Equal(Play(WithDefs(5), 6, 10, 1), Play(WithDefs(5), 6, 10, -4));
    }

    [Fact]
    public void Fewer_definitions_than_one_group_play_over_and_over_in_sheet_order()
    {
        Assert.Equal([0, 1, 0, 1, 0], Play(WithDefs(2), 1, 5, 3));
    }

    [Fact]
    public void No_definitions_play_nothing()
    {
        var levels = WithDefs(0);
        Assert.Null(levels.GetLevel(1));
        Assert.Null(levels.GetLevel(100, 4));
    }

    [Fact]
    public void Destroy_drops_the_shuffled_order_and_empties_the_list()
    {
        var levels = WithDefs(5);
        // Level 8 of 5 definitions lies in the second pass, which makes the shuffled list exist. A
        // level from the first pass would not do for this test.
        levels.GetLevel(8);
        var shuffled = levels.randomList!;
        levels.Destroy();
        Assert.Empty(levels.Defs);
        Assert.Null(levels.randomList);
        // A reference kept from before is unusable too, so callers must fetch the list again after
        // Destroy.
        Assert.Throws<InvalidOperationException>(() => shuffled.GetElement(0, 1));
        Assert.Null(levels.GetLevel(8));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_text_keeps_the_levels_and_says_so(string? text)
    {
        var levels = WithDefs(3);
        using var cap = Log.Capture();
        // Missing text returns false and leaves the old levels in place. A sheet that has a header
        // but no rows is different: it succeeds and empties the list, as the test of a text
        // without rows shows.
        Assert.False(levels.Parse(text));
        Assert.Equal(3, levels.Defs.Count);
        Assert.True(cap.Contains("#Levels# No data", LogLevel.Warning));
    }

    [Fact]
    public void Parse_replaces_the_list_with_the_enabled_rows_in_sheet_order()
    {
        var levels = WithDefs(3);
        using var cap = Log.Capture();
        Assert.True(levels.Parse(Sheet.Rows(
            ("7", "TRUE", "Seven", Sheet.Square),
            ("3", "FALSE", "Off", Sheet.Square),
            ("9", "TRUE", "Nine", Sheet.Square),
            ("1", "TRUE", "One", Sheet.Square))));
        Assert.Equal([7, 9, 1], levels.Defs.Select(d => d.Id));
        Assert.True(cap.Contains("#Levels# Parsed 3 levels", LogLevel.Info));
        // A disabled row is left out without a warning; the word "dropped" is kept for rows that
        // were meant to be played.
        Assert.False(cap.Contains("dropped"));
    }

    [Fact]
    public void A_text_without_rows_leaves_no_levels_and_still_succeeds()
    {
        var levels = WithDefs(3);
        using var cap = Log.Capture();
        Assert.True(levels.Parse("levels\nID\tENABLED\tSHAPE\n\n"));
        Assert.Empty(levels.Defs);
        Assert.True(cap.Contains("#Levels# Parsed 0 levels"));
    }

    /// <summary>
    /// Height does not separate vertices: (6, 0) at heights 0 and 2 counts as one place. The
    /// outline is closed, so the line check wraps round to vertex 1. The last two cases differ in
    /// starting point but name the same vertex 3, because vertices are numbered as written in the
    /// cell.
    /// </summary>
    public static TheoryData<string, int, string> Rejected => new()
    {
        // shape, starting point, words the warning must carry
        { "0,0,0,0.5;6,0,0,0.5", 0, "2 usable vertices" },
        { "x;y;z", 0, "0 usable vertices" },
        { "0,0,0,0.5;6,0,0,0.5;6,0,2,0.5;0,6,0,0.5", 0, "vertices 2 and 3 are at the same place" },
        { "0,0,0,0.5;3,0,0,0.5;6,0,0,0.5;6,6,0,0.5", 0, "vertices 1, 2 and 3 lie on one line" },
        { "0,0,0,0.5;6,0,0,0.5;6,6,0,0.5;0,6,0,0.5;0,3,0,0.5", 0, "vertices 4, 5 and 1 lie on one line" },
        { "0,0,0,0.5;6,0,0,0.5;3,0.0001,0,0.5;3,5,0,0.5", 0, "folds back on itself at vertex 2" },
        { Sheet.Square, 4, "starting point 4 is outside 0..3" },
        { Sheet.Square, -1, "starting point -1 is outside 0..3" },
        { "0,0,0,0.5;6,0,0,-1;6,6,0,0.5", 0, "vertex 2 has corner radius" },
        { "0,0,0,0.5;10,0,0,0.5;10,10,8,0.5;0,10,0,0.5", 0, "the corner at vertex 3 cannot be rounded: its arc length is not a finite number" },
        { "0,0,0,0.5;10,0,0,0.5;10,10,8,0.5;0,10,0,0.5", 1, "the corner at vertex 3 cannot be rounded" },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void Degenerate_rows_are_dropped_with_their_line_and_reason_and_the_rest_keep_order(string shape, int start, string reason)
    {
        // The broken row sits between two good ones, on row 4. The third row starts at 3, the last
        // valid index of a square, so the upper limit is tested from both sides.
        var text = Sheet.Make(Sheet.Columns,
            ["1", "TRUE", "First", Sheet.Square, "0", ""],
            ["2", "TRUE", "Broken", shape, start.ToString(System.Globalization.CultureInfo.InvariantCulture), ""],
            ["3", "TRUE", "Third", Sheet.Square, "3", ""]);
        var levels = new Levels();
        using var cap = Log.Capture();
        levels.Parse(text);
        Assert.Equal([1, 3], levels.Defs.Select(d => d.Id));
        // Single also requires that a row is reported once, with one reason.
        var warning = Assert.Single(cap.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("dropped")).Message;
        Assert.StartsWith("#Levels# Row 4 (ID 2 'Broken') dropped: ", warning);
        Assert.Contains(reason, warning);
    }

    [Fact]
    public void Dropped_rows_are_reported_at_their_own_line_past_empty_lines_and_crlf()
    {
        var text = "levels\r\nID\tENABLED\tSHAPE\r\n1\tTRUE\t" + Sheet.Square + "\r\n\r\n\n2\tFALSE\tx\r\n-5\tTRUE\t" + Sheet.Square + "\r\n4\tTRUE\t\r\n";
        var levels = new Levels();
        using var cap = Log.Capture();
        levels.Parse(text);
        Assert.Equal([1], levels.Defs.Select(d => d.Id));
        var warnings = cap.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.Equal(2, warnings.Length);
        Assert.StartsWith("#Levels# Row 7 (ID -5 '') dropped: its ID", warnings[0]);
        Assert.StartsWith("#Levels# Row 8 (ID 4 '') dropped: its SHAPE is empty", warnings[1]);
    }

    /// <summary>
    /// The first two lines are title and header and are not passed on as rows. In the last case
    /// "\r\n" is one break and each lone "\r" another: a, b, two empty lines, then x on 5 and y on
    /// 6.
    /// </summary>
    [Theory]
    [InlineData("a\nb\nrow", new[] { 3 })]
    [InlineData("a\nb\n\nrow\n\nrow2", new[] { 4, 6 })]
    [InlineData("a\r\nb\r\n\r\rx\ry", new[] { 5, 6 })]
    public void Rows_carry_the_number_a_spreadsheet_shows_past_empty_lines_and_mixed_line_ends(string text, int[] rows)
    {
        var seen = new List<int>();
        TSVParser.Parse<object>(text, null, (line, _) =>
        {
            seen.Add(line.Row);
            return null;
        }, null);
        Assert.Equal(rows, seen);
    }

    [Fact]
    public void A_header_naming_a_column_twice_fails_the_whole_sheet()
    {
        var levels = WithDefs(2);
        // ThrowsAny also accepts classes derived from ArgumentException. The error concerns the
        // sheet as a whole, so it is thrown rather than logged as a dropped row.
        Assert.ThrowsAny<ArgumentException>(() => levels.Parse("levels\nID\tENABLED\tID\n1\tTRUE\t2\n"));
    }

    [Fact]
    public void Levels_is_a_component_of_its_scene_object()
    {
        // The other tests create Levels with new; here the world creates it, and parsing and
        // lookup must work the same.
        var world = TestWorld.Make();
        var levels = world.Create("model").AddComponent<Levels>();
        Assert.True(levels.Parse(Sheet.Rows(("1", "TRUE", "One", Sheet.Square))));
        Assert.Equal("One", levels.GetLevel(1)!.Title);
    }
}
