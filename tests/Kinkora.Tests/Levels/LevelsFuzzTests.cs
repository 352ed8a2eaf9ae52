/*
 * Generates sheet texts and shape cells from seeded random numbers and passes them through
 * parsing, validation, level building and level selection. Text assembles a sheet from Cell, which
 * draws on ShapeCell, Number and Chars, mixing plausible values with noise. The generators share
 * one Random, so adding, removing or moving a draw changes the inputs that follow it for the same
 * seed. Both tests also count the usable results, because a generator that produced only rubbish
 * would pass without testing much.
 */
using System.Text;
using Kinkora;
using Kinkora.Engine;

namespace Kinkora.Tests.LevelList;

/// <summary>
/// Seeded random sheet texts never make the level reader throw, except for the one documented programming
/// error (a header naming a column twice), and every level it keeps can be built.
/// </summary>
public class LevelsFuzzTests
{
    /// <summary>
    /// Holds the separators of lines, cells, vertices and numbers beside digits and a few letters,
    /// so noise can split a row or come close to a number such as 1e5.
    /// </summary>
    private const string Noise = "\t\n\r0123456789,;#-.eEaFxTRUE ";
    private static readonly string[] Header = ["ID", "ENABLED", "TITLE", "SHAPE", "STARTING_POINT", "RADIUS", "SHAPE_SCALE", "MATERIAL_ROD", "CAMERA_OFFSET", "TYPE"];

    private static string Chars(Random rng, int max)
    {
        var sb = new StringBuilder();
        // The upper bound is exclusive: a max of 4 gives 0 to 3 characters, and the empty text is
        // among the results.
        var n = rng.Next(max);
        for (var i = 0; i < n; i++)
        {
            sb.Append(Noise[rng.Next(Noise.Length)]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// One draw in six is noise, one a whole number from -3 to 11, and the other four are decimals
    /// from -4 to 12. The invariant culture keeps the decimal point; a decimal comma would split
    /// the value into two fields.
    /// </summary>
    private static string Number(Random rng) => rng.Next(6) switch
    {
        0 => Chars(rng, 4),
        1 => (rng.Next(-3, 12)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => (rng.NextDouble() * 16 - 4).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
    };

    private static string ShapeCell(Random rng)
    {
        if (rng.Next(2) == 0)
        {
            return Polygon(rng);
        }
        var vertices = new List<string>();
        var n = rng.Next(8);
        for (var i = 0; i < n; i++)
        {
            // Gives 2 to 6 fields, so some vertices are too short and some too long; the fifth is
            // a colour half the time. The query is lazy: when the next line picks noise instead,
            // its fields are not drawn from rng.
            var parts = Enumerable.Range(0, rng.Next(2, 7)).Select(k => k == 4 && rng.Next(2) == 0 ? "#" + rng.Next(0x1000000).ToString("X6") : Number(rng));
            vertices.Add(rng.Next(10) == 0 ? Chars(rng, 6) : string.Join(",", parts));
        }
        return string.Join(";", vertices);
    }

    /// <summary>A jittered regular polygon, sometimes with a vertex spoiled.</summary>
    private static string Polygon(Random rng)
    {
        var n = rng.Next(3, 9);
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var vertices = Enumerable.Range(0, n).Select(i =>
        {
            // The jitter is below 0.3 of a step, so the vertices keep their order round the
            // circle. With 4 vertices a step is 90 degrees and the jitter stays under 27.
            var a = 2 * Math.PI * (i + rng.NextDouble() * 0.3) / n;
            var r = 3 + rng.NextDouble() * 3;
            return string.Create(c, $"{r * Math.Cos(a):0.###},{r * Math.Sin(a):0.###},{rng.Next(3) - 1},{rng.NextDouble():0.##}");
        }).ToList();
        if (rng.Next(3) == 0)
        {
            // Either repeats the first vertex, which puts two corners in one place, or writes
            // noise. Index 0 copied onto itself changes nothing.
            vertices[rng.Next(n)] = rng.Next(2) == 0 ? vertices[0] : Chars(rng, 8);
        }
        return string.Join(";", vertices);
    }

    /// <summary>
    /// One cell in sixteen is noise whatever its column. The others suit their column well enough
    /// for whole rows to survive, and columns without a case of their own get a number.
    /// </summary>
    private static string Cell(Random rng, string column) => rng.Next(16) == 0 ? Chars(rng, 8) : column switch
    {
        "ID" => Number(rng),
        "STARTING_POINT" => rng.Next(4) == 0 ? Number(rng) : rng.Next(3).ToString(System.Globalization.CultureInfo.InvariantCulture),
        "RADIUS" or "SHAPE_SCALE" => rng.Next(4) == 0 ? Number(rng) : (0.2 + rng.NextDouble()).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
        "ENABLED" => new[] { "TRUE", "TRUE", "TRUE", "true", "yes", "", "FALSE", "1" }[rng.Next(8)],
        "SHAPE" => ShapeCell(rng),
        "MATERIAL_ROD" => "#" + rng.Next(0x1000000).ToString("X6") + (rng.Next(2) == 0 ? ",#000000" : ""),
        "CAMERA_OFFSET" => Number(rng) + "," + Number(rng) + (rng.Next(3) == 0 ? "" : "," + Number(rng)),
        _ => Number(rng),
    };

    private static string Text(Random rng)
    {
        switch (rng.Next(4))
        {
            case 0:
                return Chars(rng, 200);
            case 1:
                // a header of known and noisy names, possibly naming a column twice
                var names = Enumerable.Range(0, rng.Next(1, 8)).Select(_ => rng.Next(3) == 0 ? Chars(rng, 4).Replace("\t", "").Replace("\n", "").Replace("\r", "") : Header[rng.Next(Header.Length)]);
                // Line breaks are taken out of the first line so that the names stay on the
                // second, where the header is looked for. The names lose their tabs too, or one
                // name would become several columns.
                return Chars(rng, 10).Replace("\n", "").Replace("\r", "") + "\n" + string.Join("\t", names) + "\n" + Chars(rng, 300);
            default:
                var sb = new StringBuilder("levels\n").Append(string.Join("\t", Header)).Append('\n');
                var rows = rng.Next(1, 12);
                for (var r = 0; r < rows; r++)
                {
                    sb.Append(string.Join("\t", Header.Select(c => Cell(rng, c)))).Append(rng.Next(5) == 0 ? "\r\n" : "\n");
                }
                return sb.ToString();
        }
    }

    /// <summary>
    /// Works out from the raw text whether the reader should refuse it. "\r\n" is listed first so
    /// that it counts as one break, empty names may repeat, and a text of fewer than three lines
    /// has no row under its header and counts as false.
    /// </summary>
    private static bool NamesAColumnTwice(string text)
    {
        var lines = text.Split(["\r\n", "\r", "\n"], StringSplitOptions.None);
        if (lines.Length < 3)
        {
            return false;
        }
        var names = lines[1].Split('\t').Where(c => c.Length > 0).ToList();
        return names.Count != names.Distinct().Count();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_sheets_never_throw_and_every_kept_level_is_buildable(int seed)
    {
        var rng = new Random(seed);
        var kept = 0;
        using var cap = Log.Capture();
        for (var i = 0; i < 400; i++)
        {
            var text = Text(rng);
            var levels = new Levels();
            // The filter lets only the expected error through; an ArgumentException from any other
            // text still fails the test. The assertion after the block covers the reverse, that a
            // repeated column must not be read silently.
            try
            {
                levels.Parse(text);
            }
            catch (ArgumentException) when (NamesAColumnTwice(text))
            {
                continue;
            }
            Assert.False(NamesAColumnTwice(text), "a repeated column was read: " + text);
            foreach (var def in levels.Defs)
            {
                Assert.True(def.Id >= 0);
                Assert.True(def.Validate(out var reason), reason);
                // A usable shape has at least three vertices, and the budget is one less than
                // their number.
                Assert.True(def.BendBudget >= 2);
                var data = new LevelData(1, def);
                Assert.True(float.IsFinite(data.length) && data.length > 0, $"length {data.length}");
                Assert.All(data.points, p => Assert.True(float.IsFinite(p.arcLength) && float.IsFinite(p.angle) && float.IsFinite(p.center.Y), p.ToString()));
                Assert.All(data.guide, g => Assert.True(float.IsFinite(g.position.X + g.position.Y + g.position.Z)));
                // The results of this call and of ToString matter little here; the point is that
                // neither throws on a level that was kept.
                LevelShapeCheck.Concerns(def.Shape!, def.Radius, def.ShapeScale, def.ShapeCurveScale);
                Assert.NotNull(def.ToString());
            }
            for (var level = -2; level < 3 * levels.Defs.Count + 3; level++)
            {
                // The range runs from below 1 into later shuffled passes. The remainder keeps its
                // sign in C#, so level -2 asks for a grouping of -1 and level -1 for 0, while
                // positive levels ask for 1 to 4. Null is right only when there are no
                // definitions.
                Assert.Equal(levels.Defs.Count > 0, levels.GetLevel(level, 1 + level % 4) != null);
            }
            kept += levels.Defs.Count;
            cap.Clear();
        }
        // the generator must reach the interesting part: rows that become levels
        Assert.True(kept > 20, $"only {kept} levels kept");
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Random_shape_cells_never_throw(int seed)
    {
        var rng = new Random(seed);
        var usable = 0;
        for (var i = 0; i < 3000; i++)
        {
            var shape = LevelDef.ParseShape(rng.Next(4) == 0 ? Chars(rng, 60) : ShapeCell(rng), Rgba.White);
            // The arguments reach past their valid ranges on purpose, for example an index of -1
            // or 4 and a negative scale. The reason must be empty exactly when the shape is
            // usable.
            var ok = LevelShapeCheck.IsUsable(shape, rng.Next(-1, 5), (float)rng.NextDouble(), (float)(rng.NextDouble() * 3 - 1), 1, out var reason);
            Assert.Equal(ok, reason.Length == 0);
            if (ok)
            {
                usable++;
                LevelShapeCheck.Concerns(shape, 0.5f, 1, 1);
            }
        }
        Assert.True(usable > 50, $"only {usable} usable shapes");
    }
}
