using System.Globalization;

namespace Kinkora;

/// <summary>
/// One corner of an outline being drawn, in the SHAPE cell's own terms: its place on the floor (x, z), its height,
/// its corner radius and its colour as written (none: the rod's). <see cref="Text"/> is the vertex as the sheet wrote
/// it, kept while the corner is not changed so that a save leaves it as it was; a changed corner is written anew.
/// </summary>
public readonly record struct EditorCorner(float X, float Z, float Height, float Radius, string? Colour = null, string? Text = null)
{
    /// <summary>The corner as a SHAPE vertex: its own text while unchanged, else "x,z,height,radius[,colour]".</summary>
    public string Written => Text ?? string.Join(",", new[] { Number(X), Number(Z), Number(Height), Number(Radius) }
        .Concat(Colour is { Length: > 0 } c ? [c] : []));

    /// <summary>The corner moved to (x, z); written anew.</summary>
    public EditorCorner MovedTo(float x, float z) => this with { X = x, Z = z, Text = null };

    /// <summary>The corner with another radius; written anew.</summary>
    public EditorCorner WithRadius(float radius) => this with { Radius = radius, Text = null };

    /// <summary>
    /// The vertices of a SHAPE cell, each with its own text; a piece that is not a vertex (four numbers, then an
    /// optional colour) is left out, as the game leaves it out.
    /// </summary>
    public static List<EditorCorner> ParseShape(string cell)
    {
        var corners = new List<EditorCorner>();
        foreach (var piece in cell.Split(';'))
        {
            if (piece.Length == 0)
            {
                continue;
            }
            var parts = piece.Split(',');
            if (parts.Length >= 4 && Read(parts[0], out var x) && Read(parts[1], out var z) && Read(parts[2], out var y) && Read(parts[3], out var r))
            {
                corners.Add(new EditorCorner(x, z, y, r, parts.Length > 4 ? parts[4].Trim() : null, piece));
            }
        }
        return corners;
    }

    /// <summary>A number as the editor writes it into a cell: at most three decimals, a point, no exponent.</summary>
    public static string Number(float value) => (MathF.Abs(value) < 5e-4f ? 0f : value).ToString("0.###", CultureInfo.InvariantCulture);

    private static bool Read(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
