/*
 * Checks that a draft is read into a level definition together with its warnings, and that each
 * warning's text is turned into the indexes of the corners it names. The texts count corners from
 * 1, while the indexes start at 0.
 */
namespace Kinkora.Tests.Editor;

/// <summary>What the editor's checks say of a draft, and which corners they point at.</summary>
public sealed class EditorChecksTests
{
    /// <summary>
    /// The expected indexes are in ascending order without repeats: "4, 5 and 1" with vertex 5
    /// named twice gives 0, 3, 4. Lengths, angles and window sizes in a text must not be taken for
    /// corners.
    /// </summary>
    [Theory]
    [InlineData("vertex 3 has corner radius 0; corners need a positive radius", new[] { 2 })]
    [InlineData("vertices 2 and 5 are at the same place: the outline touches itself", new[] { 1, 4 })]
    [InlineData("vertices 4, 5 and 1 lie on one line (a straight angle at vertex 5, a turn of 0 degrees)", new[] { 0, 3, 4 })]
    [InlineData("corners 1 and 2 overlap: their arcs need 8.31 of an edge 5.85 long", new[] { 0, 1 })]
    [InlineData("edges 1-2 and 3-4 cross", new[] { 0, 1, 2, 3 })]
    [InlineData("the outline is too small to see: 80 pixels across in a 540 x 960 window; make SHAPE_SCALE larger", new int[0])]
    public void A_warning_points_at_the_corners_it_names(string text, int[] corners) =>
        Assert.Equal(corners, EditorChecks.Warning(text).Corners);

    [Fact]
    public void A_bow_tie_is_read_as_the_game_reads_it_and_its_crossing_edges_are_named()
    {
        // Joined in this order, edge 1-2 and edge 3-4 are the square's two diagonals, which meet
        // at (3, 3). Crossing edges only warn; the definition keeps its four corners.
        var draft = LevelDraft.New(7, "Bow tie").WithCorners([new(0, 0, 0, 1), new(6, 6, 0, 1), new(6, 0, 0, 1), new(0, 6, 0, 1)]);
        var reading = EditorChecks.Read(LevelSheetDocument.NewFromShipped().Columns, draft);
        Assert.Equal(4, reading.Def!.Shape!.Count);
        var crossing = Assert.Single(reading.Warnings, w => w.Text == "edges 1-2 and 3-4 cross");
        Assert.Equal([0, 1, 2, 3], crossing.Corners);
    }

    [Fact]
    public void A_draft_of_two_corners_makes_no_level_and_says_why()
    {
        var draft = LevelDraft.New(7, "Line").WithCorners([new(0, 0, 0, 1), new(6, 6, 0, 1)]);
        var reading = EditorChecks.Read(LevelSheetDocument.NewFromShipped().Columns, draft);
        Assert.Null(reading.Def);
        Assert.Contains(reading.Warnings, w => w.Text == "shape has 2 usable vertices, at least 3 are needed");
    }
}
