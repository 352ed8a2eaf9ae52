namespace Kinkora.Engine;

/// <summary>A mesh generator a <see cref="CurveRenderer"/> rebuilds its mesh with: the tube's and the flat path's.</summary>
public interface ICurveMesh
{
    /// <summary>Whether the curve runs from its last point back to its first.</summary>
    bool Closed { get; set; }

    /// <summary>Writes the mesh for the points into <paramref name="mesh"/>.</summary>
    void Build(ReadOnlySpan<CurvePoint> points, Mesh mesh);

    /// <summary>
    /// Writes the mesh for the points, of which the first <paramref name="unchangedBefore"/> are those of the last
    /// build into <paramref name="mesh"/>; a generator that can rewrite only what follows from the others does so.
    /// The whole mesh by default.
    /// </summary>
    void Build(ReadOnlySpan<CurvePoint> points, Mesh mesh, int unchangedBefore) => Build(points, mesh);
}
