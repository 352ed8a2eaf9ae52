namespace Kinkora.Engine;

/// <summary>A mesh generator a <see cref="CurveRenderer"/> rebuilds its mesh with: the tube's and the flat path's.</summary>
public interface ICurveMesh
{
    /// <summary>Whether the curve runs from its last point back to its first.</summary>
    bool Closed { get; set; }

    /// <summary>Writes the mesh for the points into <paramref name="mesh"/>.</summary>
    void Build(ReadOnlySpan<CurvePoint> points, Mesh mesh);
}
