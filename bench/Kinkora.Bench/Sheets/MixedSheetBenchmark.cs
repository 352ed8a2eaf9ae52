/*
 * Supplies the mixed sheet to the base benchmark and adds a second reader to compare with it. The
 * base class's Setup builds Text once through BuildText and checks the record count of
 * ParseAttributes against ExpectedRecords. Both benchmarks then read that same Text, so they
 * differ in the reading and not in the input.
 */
using BenchmarkDotNet.Attributes;
using Kinkora.Engine;
using nietras.SeparatedValues;

namespace Kinkora.Bench.Sheets;

/// <summary>
/// A 10,000-row sheet of twenty mixed columns: the game's generic row reader against the same records built by
/// hand from a general-purpose separated-values reader.
/// </summary>
public class MixedSheetBenchmark : SheetParseBenchmark<MixedRecord>
{
    private const int Rows = 10_000;

    /// <summary>
    /// Cell gives each row a non-empty ID such as "level_0", so no row is dropped as blank and the
    /// record count equals the row count.
    /// </summary>
    protected override int ExpectedRecords => Rows;

    protected override string BuildText() => BenchSheet.Build(MixedRecord.Columns, Rows, MixedRecord.Cell);

    [Benchmark]
    public List<MixedRecord> Sep()
    {
        var list = new List<MixedRecord>(Rows);
        // The full name is needed because the method's own name, Sep, hides the type here. The
        // header must be the first line for lookups by name, hence WithoutFreeLine, whose cost is
        // part of the measured time.
        using var reader = nietras.SeparatedValues.Sep.New('\t')
            .Reader(o => o with { HasHeader = true, DisableQuotesParsing = true, DisableColCountCheck = true })
            .FromText(BenchSheet.WithoutFreeLine(Text));
        foreach (var row in reader)
        {
            var id = row["ID"].ToString();
            if (id.Length == 0)
            {
                continue;
            }
            var r = new MixedRecord
            {
                id = id,
                name = row["NAME"].ToString(),
                title = row["TITLE"].ToString(),
                picture = "Images/Backgrounds/" + row["PICTURE"].ToString(),
                group = row["GROUP"].ToString(),
                level = row["LEVEL"].Parse<int>(),
                bends = row["BENDS"].Parse<int>(),
                stars = row["STARS"].Parse<int>(),
                order = row["ORDER"].Parse<int>(),
                speed = row["SPEED"].Parse<float>(),
                length = row["LENGTH"].Parse<float>(),
                radius = row["RADIUS"].Parse<float>(),
                error = row["ERROR"].Parse<float>(),
                enabled = row["ENABLED"].Span.Equals("true", StringComparison.OrdinalIgnoreCase),
                tutorial = row["TUTORIAL"].Span.Equals("true", StringComparison.OrdinalIgnoreCase),
                bonus = row["BONUS"].Span.Equals("true", StringComparison.OrdinalIgnoreCase),
            };
            // The out arguments write straight into the new record, which works because these are
            // fields and not properties.
            Rgba.TryParseHtml(row["ROD_COLOR"].ToString(), out r.rodColor);
            Rgba.TryParseHtml(row["FLOOR_COLOR"].ToString(), out r.floorColor);
            Range.TryParse(row["ANGLE_RANGE"].ToString(), out r.angleRange);
            Range.TryParse(row["ZOOM_RANGE"].ToString(), out r.zoomRange);
            list.Add(r);
        }
        return list;
    }
}
