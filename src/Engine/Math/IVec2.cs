/*
 * Does component-wise integer arithmetic on immutable pairs that compare by value.
 */
namespace Kinkora.Engine;

/// <summary>A pair of 32-bit integers.</summary>
public readonly record struct IVec2(int x, int y)
{
    public static IVec2 Zero => new(0, 0);
    public static IVec2 operator +(IVec2 a, IVec2 b) => new(a.x + b.x, a.y + b.y);
    public static IVec2 operator -(IVec2 a, IVec2 b) => new(a.x - b.x, a.y - b.y);
    /// <summary>
    /// Float components hold integers exactly up to 16,777,216; beyond that they may round.
    /// </summary>
    public Vec2 ToVec2() => new(x, y);
    public override string ToString() => $"({x}, {y})";
}
