using System.Globalization;
using System.Text;
using Kinkora;
using Kinkora.Engine;

namespace Kinkora.Tests.LevelList;

public class ShapeVertexStoreTests
{
    private static readonly Rgba Rod = Rgba.TryParseHtml("#336699", out var c) ? c : throw new InvalidOperationException();

    // A polygon of n vertices on a circle, every vertex a different point and radius, so a vertex read into the
    // wrong outline or overwritten by the next one shows; one outline in three has red vertices now and then.
    private static (string cell, LevelDef.ShapeVertex[] vertices) Polygon(int n, int seed)
    {
        var parts = new List<string>();
        var vertices = new List<LevelDef.ShapeVertex>();
        for (var i = 0; i < n; i++)
        {
            var a = 2 * MathF.PI * i / n;
            var x = MathF.Round(seed + 20 * MathF.Cos(a), 2);
            var z = MathF.Round(20 * MathF.Sin(a), 2);
            var radius = 0.1f + i % 7 * 0.05f;
            var red = seed % 3 == 0 && i % 4 == 1;
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{x},{z},{i % 3},{radius}") + (red ? ",#FF0000" : ""));
            vertices.Add(new LevelDef.ShapeVertex(new Vec3(x, i % 3, z), radius, red ? Rgba.Red : Rod));
        }
        return (string.Join(";", parts), vertices.ToArray());
    }

    // A saw of n - 1 teeth closed by one vertex far below it: an outline of any length whose every turn plays.
    private static (string cell, LevelDef.ShapeVertex[] vertices) Saw(int n)
    {
        var points = Enumerable.Range(0, n - 1).Select(i => (x: i, z: i % 2 * 5)).Append((x: n / 2, z: -50)).ToArray();
        return (string.Join(";", points.Select(p => $"{p.x},{p.z},0,0.1")),
            points.Select(p => new LevelDef.ShapeVertex(new Vec3(p.x, 0, p.z), 0.1f, Rod)).ToArray());
    }

    [Fact]
    public void Outlines_of_a_long_sheet_keep_their_own_vertices_across_refused_rows_and_long_cells()
    {
        // vertex counts that cross the store's arrays at every size, one cell longer than its largest array,
        // and refused rows (two vertices, some of their own colour) that give their room to the next outline
        var cells = new List<(int id, string shape, LevelDef.ShapeVertex[]? kept)>();
        for (var i = 0; i < 900; i++)
        {
            var (cell, vertices) = i % 7 == 3 ? (i % 2 == 0 ? "0,0,0,0.5,#00FF00;6,0,0,0.5" : "0,0,0,0.5;6,0,0,0.5", null)
                : i == 450 ? Saw(5000) : Polygon(3 + i * 13 % 17, i);
            cells.Add((i, cell, vertices));
        }
        var levels = new Levels();
        using (Log.Capture())
        {
            levels.Parse(Sheet.Rows(cells.Select(c => (c.id.ToString(CultureInfo.InvariantCulture), "TRUE", "t", c.shape)).ToArray()));
        }
        var kept = cells.Where(c => c.kept != null).ToArray();
        Assert.Equal(kept.Select(c => c.id), levels.Defs.Select(d => d.Id));
        for (var i = 0; i < kept.Length; i++)
        {
            Assert.Equal(kept[i].kept!, levels.Defs[i].Shape!);
        }
        // read alone, a cell gives the same outline
        var colored = kept.First(c => c.id % 3 == 0 && c.id > 0);
        Assert.Equal(colored.kept!, LevelDef.ParseShape(colored.shape, Rod));
    }

    [Fact]
    public void An_outline_reads_as_a_list_and_refuses_an_index_outside_it()
    {
        var shape = LevelDef.ParseShape("1,2,3,0.5;4,5,6,0.25,#00FF00", Rgba.White);
        Assert.Equal(2, shape.Count);
        Assert.Equal([new Vec3(1, 3, 2), new Vec3(4, 6, 5)], shape.Select(v => v.point));
        Assert.Equal(Rgba.Green, shape[1].color);
        Assert.Throws<ArgumentOutOfRangeException>(() => shape[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => shape[-1]);
    }
}
