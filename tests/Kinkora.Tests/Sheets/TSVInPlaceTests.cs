/*
 * Exercises the TSV parser where reading cells in place could go wrong: cell boundaries, state
 * carried over from the previous row, and number parts in unusual forms. Small sheets go through
 * TSVParser.Parse, with a callback that looks at the row or with ParseAttributes filling a
 * KindsRecord. Two tests take other ways in: LevelDef.ParseShape for vertices and ParseSettings
 * for a field that cannot be written. A sheet text starts with a free line and a header row, and
 * data begins on the third line.
 */
using System.Text;
using Kinkora.Engine;

namespace Kinkora.Tests.Sheets;

/// <summary>
/// Rows are read in place from the sheet text, one line moved from row to row: long rows, rows wider than the
/// header, lists whose parts fall back to the full number parser, and texts repeated down a column.
/// </summary>
public class TSVInPlaceTests
{
    /// <summary>
    /// The arrays are compared after the whole parse has ended, so a row's cell array must stay
    /// intact when the line moves on.
    /// </summary>
    private static List<string[]> Cells(string text)
    {
        var rows = new List<string[]>();
        TSVParser.Parse(text, rows, (line, _) => line.line, null);
        return rows;
    }

    [Fact]
    public void Long_rows_cut_at_every_tab_as_a_plain_split_does()
    {
        // cells of every width from 0 to 40, so tabs fall on and around every position a vector search steps over
        var random = new Random(5);
        var rows = new List<string>();
        for (var r = 0; r < 60; r++)
        {
            var cells = Enumerable.Range(0, random.Next(1, 70)).Select(_ => new string('x', random.Next(0, 41)));
            var row = string.Join("\t", cells);
            // A single cell of width 0 would make an empty line; the replacement keeps each
            // generated row non-empty.
            rows.Add(row.Length == 0 ? "x" : row);
        }
        // Data rows are joined with CR LF, while the header ends in a bare LF. A carriage return
        // left on a last cell would show up against the plain split.
        var text = "free\nA\tB\tC\n" + string.Join("\r\n", rows);
        var got = Cells(text);
        Assert.Equal(rows.Count, got.Count);
        for (var r = 0; r < rows.Count; r++)
        {
            Assert.Equal(rows[r].Split('\t'), got[r]);
        }
    }

    [Fact]
    public void A_row_far_wider_than_the_header_keeps_all_its_cells_and_the_next_row_reads_alone()
    {
        var wide = string.Join("\t", Enumerable.Range(0, 100));
        var got = Cells("free\nA\n" + wide + "\nlast");
        Assert.Equal(100, got[0].Length);
        Assert.Equal("99", got[0][99]);
        Assert.Equal(["last"], got[1]);
    }

    [Fact]
    public void Getters_read_each_row_of_a_sheet_not_the_one_before()
    {
        var seen = new List<string>();
        // The second row leaves A empty, so a stale "1" would appear in place of "-". Its B cell
        // "2.5,x" is no float and gives the default 0, but as a Vec2 it gives 2.5 and 0 for the
        // bad part. The third row has one cell, so B and C fall to their defaults and lineLength
        // is 1.
        TSVParser.Parse<int>("free\nA\tB\tC\n1\t\t#FF0000\n\t2.5,x\n3", null, (line, _) =>
        {
            seen.Add($"{line.Get("A", "-")} {line.Get("B", 0f)} {line.Get("B", Vec2.One)} {line.Get("C", Rgba.Black) == Rgba.Red} {line.lineLength}");
            return 0;
        }, null);
        Assert.Equal(["1 0 <1, 1> True 3", "- 0 <2.5, 0> False 2", "3 0 <1, 1> False 1"], seen);
    }

    /// <summary>
    /// A vector or range field with one bad or empty part keeps its whole default, so "1,,3" leaves
    /// V3 at -9. An array keeps its good parts and puts 0 for the others, as the FA row shows.
    /// </summary>
    public static TheoryData<string, string, object> ListCells => new()
    {
        { "V3", "1.5e1,2,3", new Vec3(15, 2, 3) },
        { "V3", "1,2.5E-1,12345678", new Vec3(1, 0.25f, 12345678) },
        { "V3", "1, 2 ,3", new Vec3(1, 2, 3) },
        { "V3", "1,,3", new Vec3(-9f) },
        { "V3", "1,2,", new Vec3(-9f) },
        { "V3", "1,2,3x", new Vec3(-9f) },
        { "V2", "-0.125,+7", new Vec2(-0.125f, 7) },
        { "R", "0.5,2e0", new Range(0.5f, 2) },
        { "R", "0.5,", new Range(-9f) },
        { "FA", "1,2.5e1,,x,0.1234567", new[] { 1f, 25f, 0f, 0f, 0.1234567f } },
        { "IV2", "7,2e1", new IVec2(7, 20) },
    };

    [Theory]
    [MemberData(nameof(ListCells))]
    public void List_parts_read_alike_whether_the_short_form_or_the_full_parser_takes_them(string column, string cell, object expected)
    {
        var list = new List<KindsRecord>();
        TSVParser.Parse("free\n" + column + "\n" + cell, list, TSVParser.ParseAttributes<KindsRecord>, null);
        var got = Assert.Single(list);
        object actual = column switch { "V3" => got.v3, "V2" => got.v2, "R" => got.r, "FA" => got.fa, "IV2" => got.iv2, _ => throw new ArgumentException(column) };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Texts_repeated_down_a_column_read_right_and_a_format_still_applies_to_each()
    {
        var list = new List<KindsRecord>();
        // The fourth row has an empty SF cell: the field keeps "def", and the format is not
        // applied to an empty text. The fifth returns to "b" after that gap.
        TSVParser.Parse("free\nS\tSF\ndash\ta\ndash\ta\ndots\tb\ndash\t\ndashes\tb", list, TSVParser.ParseAttributes<KindsRecord>, null);
        Assert.Equal(["dash", "dash", "dots", "dash", "dashes"], list.Select(r => r.s));
        Assert.Equal(["Images/a.png", "Images/a.png", "Images/b.png", "def", "Images/b.png"], list.Select(r => r.sf));
    }

    [Fact]
    public void A_shape_vertex_with_a_long_number_or_an_exponent_reads_like_a_short_one()
    {
        // A vertex lists X, Z, Y and then the radius, so "3,4,5,6" becomes the point (3, 5, 4). A
        // fifth part is the colour and a sixth is ignored. The last vertex has just three parts
        // and is left out, hence the count of 2.
        var sb = new StringBuilder("1.00000001,2e0,0,0.5;");
        sb.Append("3,4,5,6,#00FF00,extra;");
        sb.Append("1,2,3");
        var shape = LevelDef.ParseShape(sb.ToString(), Rgba.White);
        Assert.Equal(2, shape.Count);
        Assert.Equal(new Vec3(1.00000001f, 0, 2), shape[0].point);
        Assert.Equal(0.5f, shape[0].radius);
        Assert.Equal(new Vec3(3, 5, 4), shape[1].point);
        Assert.Equal(Rgba.Green, shape[1].color);
    }

    /// <summary>
    /// ParseSettings must reject this type because its bound field is readonly.
    /// </summary>
    private sealed class ReadOnlyRecord
    {
        [TSVParser.Entry("A")] public readonly int a = 1;
    }

    [Fact]
    public void A_bound_field_that_cannot_be_written_is_a_programming_error_named_when_the_record_type_is_first_read()
    {
        // The error reaches the caller as an exception, unlike a bad cell, which falls back to a
        // value. Its message names both type and field.
        var e = Assert.Throws<InvalidOperationException>(() => TSVParser.ParseSettings("free\nKEY\tV\nA\t2", new ReadOnlyRecord(), "V", null));
        Assert.Contains("ReadOnlyRecord.a", e.Message);
    }
}
