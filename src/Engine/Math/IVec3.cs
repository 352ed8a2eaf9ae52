/*
 * Keeps integer triples as immutable values, combined per component and turned into floats only
 * through ToVec3.
 */
namespace Kinkora.Engine;

/// <summary>A triple of 32-bit integers.</summary>
public readonly record struct IVec3(int x, int y, int z)
{
    public static IVec3 Zero => new(0, 0, 0);
    public static IVec3 operator +(IVec3 a, IVec3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    /// <summary>
    /// Overflow wraps in C#'s default unchecked context: int.MinValue - 1 gives int.MaxValue.
    /// </summary>
    public static IVec3 operator -(IVec3 a, IVec3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public Vec3 ToVec3() => new(x, y, z);
    public override string ToString() => $"({x}, {y}, {z})";
}
