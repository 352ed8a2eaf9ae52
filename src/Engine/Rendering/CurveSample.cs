namespace Kinkora.Engine;

/// <summary>A curve evaluated at one parameter: position, unit direction of travel, unit normal across it, size and colour.</summary>
public readonly record struct CurveSample(Vec3 Position, Vec3 Direction, Vec3 Normal, float Size, Rgba Color, double Percent);
