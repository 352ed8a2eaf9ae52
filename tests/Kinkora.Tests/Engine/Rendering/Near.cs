namespace Kinkora.Tests.Rendering;

/// <summary>Vector comparisons that forgive float rounding.</summary>
internal static class Near
{
    public static void Equal(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
