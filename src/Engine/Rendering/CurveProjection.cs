namespace Kinkora.Engine;

/// <summary>The nearest point of a curve to a query point.</summary>
/// <param name="Position">The nearest point, in the space the query was asked in.</param>
/// <param name="Percent">Curve parameter 0..1: point i of n sits at i / (n − 1), linear within a straight segment.</param>
/// <param name="Segment">Index of the segment's first point.</param>
/// <param name="Distance">Distance from the query point to the nearest point.</param>
public readonly record struct CurveProjection(Vec3 Position, double Percent, int Segment, float Distance);
