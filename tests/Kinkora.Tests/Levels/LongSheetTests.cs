using System.Runtime;
using Kinkora;
using Kinkora.Engine;

namespace Kinkora.Tests.LevelList;

/// <summary>
/// A long levels sheet is read with the collector held off (a process-wide state, so these run alone): the read
/// must keep every level and the collector must be back whatever the read did.
/// </summary>
public class LongSheetTests
{
    private const int Rows = 20_000;

    private static string LongSheet(string[] columns) =>
        Sheet.Make(columns, [.. Enumerable.Range(1, Rows).Select(i => new[] { i.ToString(), "TRUE", "Square", Sheet.Square, "0", "#336699,#000000" })]);

    [Fact]
    public void A_long_sheet_reads_every_row_and_leaves_the_collector_as_it_was()
    {
        var levels = new Levels();
        using (Log.Capture())
        {
            Assert.True(levels.Parse(LongSheet(Sheet.Columns)));
        }
        Assert.Equal(Rows, levels.Defs.Count);
        Assert.Equal(4, levels.Defs[^1].Shape!.Count);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }

    [Fact]
    public void A_long_sheet_that_cannot_be_read_still_leaves_the_collector_as_it_was()
    {
        var twice = Sheet.Columns.Append("TITLE").ToArray();
        using (Log.Capture())
        {
            Assert.Throws<ArgumentException>(() => new Levels().Parse(LongSheet(twice)));
        }
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }
}
