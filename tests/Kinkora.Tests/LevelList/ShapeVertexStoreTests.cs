using System.Globalization;
using System.Text;
using Kinkora;
using Kinkora.Engine;

namespace Kinkora.Tests.LevelList;

public class ShapeVertexStoreTests
{
    // A polygon of n vertices on a circle, every vertex a different point and radius, so a vertex read into the
    // wrong outline or overwritten by the next one shows.
    private static string Polygon(int n, int seed)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < n; i++)
        {
            var a = 2 * MathF.PI * i / n;
            sb.Append(CultureInfo.InvariantCulture, $"{seed + 20 * MathF.Cos(a):0.###},{20 * MathF.Sin(a):0.###},{i % 3},{0.1f + i % 7 * 0.05f:0.##}");
            sb.Append(i % 4 == 1 ? ",#FF0000;" : ";");
        }
        return sb.ToString(0, sb.Length - 1);
    }

    // A saw of n - 1 teeth closed by one vertex far below it: an outline of any length whose every turn plays.
    private static string Saw(int n)
    {
        var points = Enumerable.Range(0, n - 1).Select(i => $"{i},{i % 2 * 5},0,0.1").Append($"{n / 2},-50,0,0.1");
        return string.Join(";", points);
    }

    [Fact]
    public void Outlines_of_a_long_sheet_keep_their_own_vertices_across_refused_rows_and_long_cells()
    {
        // vertex counts that cross the store's arrays at every size, one cell longer than its largest array,
        // and refused rows (two vertices) that give their room to the next outline
        var cells = new List<(int id, string shape, bool kept)>();
        for (var i = 0; i < 900; i++)
        {
            var refused = i % 7 == 3;
            var shape = refused ? "0,0,0,0.5;6,0,0,0.5" : i == 450 ? Saw(5000) : Polygon(3 + i * 13 % 17, i);
            cells.Add((i, shape, !refused));
        }
        var levels = new Levels();
        using (Log.Capture())
        {
            levels.Parse(Sheet.Rows(cells.Select(c => (c.id.ToString(CultureInfo.InvariantCulture), "TRUE", "t", c.shape)).ToArray()));
        }
        var kept = cells.Where(c => c.kept).ToArray();
        Assert.Equal(kept.Select(c => c.id), levels.Defs.Select(d => d.Id));
        for (var i = 0; i < kept.Length; i++)
        {
            var def = levels.Defs[i];
            Assert.Equal(LevelDef.ParseShape(kept[i].shape, def.MaterialRod.color), def.Shape!);
        }
    }

    [Fact]
    public void An_outline_reads_as_a_list_and_refuses_an_index_outside_it()
    {
        var shape = LevelDef.ParseShape("1,2,3,0.5;4,5,6,0.25,#00FF00", Rgba.White);
        Assert.Equal(2, shape.Count);
        Assert.Equal([new Vec3(1, 3, 2), new Vec3(4, 6, 5)], shape.Select(v => v.point));
        Assert.Equal(shape.ToArray(), shape.AsSpan().ToArray());
        Assert.Equal(Rgba.Green, shape[1].color);
        Assert.Throws<ArgumentOutOfRangeException>(() => shape[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => shape[-1]);
    }
}
