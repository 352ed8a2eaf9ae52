/*
 * Checks the two levels of judgement on an outline: IsUsable refuses one that cannot be built and
 * gives the reason, while Concerns lists oddities in one that still builds and plays. Outlines are
 * written as SHAPE cells and read by LevelDef.ParseShape, then judged with a rod radius, a shape
 * scale and a curve scale. Several cases sit on either side of the line between refusal and
 * concern, so moving a limit in LevelShapeCheck can shift an outline from one group to the other.
 */
using Kinkora;
using Kinkora.Engine;

namespace Kinkora.Tests.LevelList;

public class LevelShapeCheckTests
{
    private static LevelDef.ShapeVertices Shape(string cell) => LevelDef.ParseShape(cell, Rgba.White);

    /// <summary>
    /// Discards the reason, for tests that need only the verdict. The defaults leave the outline
    /// unscaled.
    /// </summary>
    private static bool Usable(string cell, int start = 0, float rod = 0.5f, float scale = 1, float curve = 1) =>
        LevelShapeCheck.IsUsable(Shape(cell), start, rod, scale, curve, out _);

    /// <summary>
    /// Covers corner radius 0 with a rod that has thickness, a square wound in each direction, an
    /// outline with an inward notch at (0, 1.8), and vertices at different heights.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0;4,0,0,0;0,3,0,0")]
    [InlineData("0,0,0,0.5;10,0,0,0.5;10,10,0,0.5;0,10,0,0.5")]
    [InlineData("0,0,0,0.5;0,10,0,0.5;10,10,0,0.5;10,0,0,0.5")]
    [InlineData("0,7,0,0.45;4,-1,0,0.45;0,1.8,0,0.45;-4,-1,0,0.45")]
    [InlineData("0,0,0,0.5;6,0,1,0.5;6,6,2,0.5;0,6,1,0.5")]
    public void Proper_outlines_are_usable(string cell)
    {
        // The reason doubles as the failure message. On success it is an empty string, not null.
        Assert.True(LevelShapeCheck.IsUsable(Shape(cell), 0, 0.5f, 1, 1, out var reason), reason);
        Assert.Equal("", reason);
    }

    /// <summary>
    /// A null shape is counted as having no vertices and gets an ordinary refusal instead of an
    /// exception.
    /// </summary>
    [Fact]
    public void An_absent_shape_is_not_usable()
    {
        Assert.False(LevelShapeCheck.IsUsable(null, 0, 0.5f, 1, 1, out var reason));
        Assert.Contains("0 usable vertices", reason);
    }

    /// <summary>
    /// The last two cases pass finite numbers and fail on what they produce. A scale of 1e38 takes
    /// a coordinate of 10 to 1e39, beyond the float range, so the position is no longer finite; a
    /// curve scale of -10 fails on the corner radius.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 1f, 1f, "rod radius")]
    [InlineData(float.NaN, 1f, 1f, "rod radius")]
    [InlineData(0.5f, 0f, 1f, "shape scale")]
    [InlineData(0.5f, float.PositiveInfinity, 1f, "shape scale")]
    [InlineData(0.5f, 1f, float.NaN, "curve scale")]
    [InlineData(0.5f, 1e38f, 1f, "finite position")]
    [InlineData(0.5f, 1f, -10f, "corner radius")]
    public void Scales_and_radii_that_break_the_corners_are_not_usable(float rod, float scale, float curve, string words)
    {
        Assert.False(LevelShapeCheck.IsUsable(Shape("0,0,0,0.5;10,0,0,0.5;10,10,0,0.5"), 0, rod, scale, curve, out var reason));
        Assert.Contains(words, reason);
    }

    /// <summary>
    /// The first two vertices are 0.01 apart, which is enough at scale 1. At scale 0.05 the gap
    /// shrinks to 0.0005 and they count as one place.
    /// </summary>
    [Fact]
    public void Vertices_are_compared_after_scaling()
    {
        const string close = "0,0,0,0.5;0.01,0,0,0.5;5,5,0,0.5;-5,5,0,0.5";
        Assert.True(Usable(close));
        Assert.False(Usable(close, scale: 0.05f));
    }

    /// <summary>
    /// Each text is matched as a prefix, so the fold-back case can stop at "179.4": its turn is 180
    /// degrees less the angle of 0.1 over 9.9, about 179.42.
    /// </summary>
    public static TheoryData<string, float, string> PlayableConcerns => new()
    {
        // outline, rod radius, the concern it raises
        { "0,0,0,0.5;10,0,0,0.5;10,10,0,0.5;0,10,0,0.5", 0f, "the rod radius is 0" },
        // 0.1 over 10 is a turn of about 0.57 degrees
        { "0,0,0,0.5;10,0,0,0.5;20,0.1,0,0.5;20,10,0,0.5", 0.5f, "vertices 1, 2 and 3 lie on one line (a straight angle at vertex 2, a turn of 0.573 degrees)" },
        { "0,0,0,0.5;10,0,0,0.5;0.1,0.1,0,0.5;0,10,0,0.5", 0.5f, "the outline folds back on itself at vertex 2 (a turn of 179.4" },
        { "0,0,0,0.5;4,-4,0,0.5;4,4,0,0.5;0,0,0,0.5;-4,4,0,0.5;-4,-4,0,0.5", 0.5f, "vertices 1 and 4 are at the same place: the outline touches itself" },
    };

    [Theory]
    [MemberData(nameof(PlayableConcerns))]
    public void Outlines_that_build_and_play_are_usable_and_raise_a_concern(string cell, float rod, string concern)
    {
        Assert.True(LevelShapeCheck.IsUsable(Shape(cell), 0, rod, 1, 1, out var reason), reason);
        var concerns = LevelShapeCheck.Concerns(Shape(cell), rod, 1, 1);
        Assert.True(concerns.Any(c => c.StartsWith(concern, StringComparison.Ordinal)), string.Join(" / ", concerns));
    }

    /// <summary>
    /// These are the refused neighbours of the concerns above: a turn of exactly 0 instead of 0.573
    /// degrees, and equal vertices next to each other instead of further apart in the outline.
    /// Corner radius 0 is refused here with a rod radius of 0, though it passes with a rod of 0.5.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0.5;10,0,0,0.5;20,0,0,0.5;20,10,0,0.5", "vertices 1, 2 and 3 lie on one line (a straight angle at vertex 2, a turn of 0 degrees)")]
    [InlineData("0,0,0,0.5;10,0,0,0.5;10,0,0,0.5;0,10,0,0.5", "vertices 2 and 3 are at the same place")]
    [InlineData("0,0,0,0;10,0,0,0;10,10,0,0;0,10,0,0", "vertex 1 has corner radius 0")]
    public void Outlines_that_cannot_be_built_are_refused(string cell, string words)
    {
        Assert.False(LevelShapeCheck.IsUsable(Shape(cell), 0, 0f, 1, 1, out var reason));
        Assert.Contains(words, reason);
    }

    /// <summary>
    /// Going along x and then towards positive z is a turn of +90, and towards negative z -90.
    /// Doubling straight back gives +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 10f, 10f, 90f)]
    [InlineData(0f, 0f, 10f, 0f, 10f, -10f, -90f)]
    [InlineData(0f, 0f, 10f, 0f, 20f, 0f, 0f)]
    [InlineData(0f, 0f, 10f, 0f, 0f, 0f, 180f)]
    public void Turn_is_signed_counter_clockwise_positive(float ax, float az, float bx, float bz, float cx, float cz, float degrees)
    {
        Assert.Equal(degrees, LevelShapeCheck.Turn(new Vec2(ax, az), new Vec2(bx, bz), new Vec2(cx, cz)), 3);
    }

    [Fact]
    public void Roomy_outlines_raise_no_concerns()
    {
        Assert.Empty(LevelShapeCheck.Concerns(Shape("0,0,0,0.5;10,0,0,0.5;10,10,0,0.5;0,10,0,0.5"), 0.5f, 1, 1));
    }

    /// <summary>
    /// A right-angled corner of radius 1 takes up 1 unit of each edge it joins. Two of them need 2
    /// units, but edges 1-2 and 3-4 are only 1.5 long; the edges of length 10 have room, hence
    /// exactly two concerns.
    /// </summary>
    [Fact]
    public void Corners_whose_arcs_overlap_on_a_short_edge_are_a_concern()
    {
        var concerns = LevelShapeCheck.Concerns(Shape("0,0,0,1;1.5,0,0,1;1.5,10,0,1;0,10,0,1"), 0.5f, 1, 1);
        Assert.Contains("corners 1 and 2 overlap", concerns[0]);
        Assert.Contains(concerns, c => c.Contains("corners 3 and 4 overlap"));
        Assert.Equal(2, concerns.Count);
    }

    /// <summary>
    /// The diagonals 1-2 and 3-4 meet at (5, 5). Comparing the whole list also shows that the
    /// crossing is reported once and raises nothing else.
    /// </summary>
    [Fact]
    public void Crossing_edges_are_a_concern()
    {
        var concerns = LevelShapeCheck.Concerns(Shape("0,0,0,0;10,10,0,0;10,0,0,0;0,10,0,0"), 0.1f, 1, 1);
        Assert.Equal(["edges 1-2 and 3-4 cross"], concerns);
    }
}
