using Kinkora.Engine;

namespace Kinkora.Tests.Round;

public class CameraFitTests
{
    // Level 1's camera and its floor at the start: the outline to the left of the rod, the pliers under its start.
    private static readonly Vec3 LevelOne = new(-2.827f, 19f, 3.234f);

    private static readonly (Vec2 min, Vec2 max) Bounds = CameraFit.LevelBounds(
        [new Vec3(-6.75f, 0f, 3.9f), new Vec3(0f, 0f, 7.8f), new Vec3(0f, 0f, 0f)], Vec3.Zero, 0.4f);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    public void The_level_stands_inside_the_band_the_display_leaves_free(int width, int height)
    {
        var (top, bottom) = CameraFit.DisplayShares(width, height);
        var aspect = (float)width / height;
        var camera = CameraFit.Fit(LevelOne, 50f, aspect, Bounds.min, Bounds.max, top, bottom);

        Assert.True(camera.Y >= LevelOne.Y);
        // Where the bounds' edges land, as shares of the window from its top and from its left.
        var half = camera.Y * MathF.Tan(25f * Mathx.Deg2Rad);
        float Down(float z) => 0.5f - (z - camera.Z) / (2f * half);
        float Across(float x) => 0.5f + (x - camera.X) / (2f * half * aspect);
        Assert.True(Down(Bounds.max.Y) >= top - 1e-4f, $"top edge at {Down(Bounds.max.Y)}, panel to {top}");
        Assert.True(Down(Bounds.min.Y) <= 1f - bottom + 1e-4f, $"bottom edge at {Down(Bounds.min.Y)}, display from {1f - bottom}");
        Assert.True(Across(Bounds.min.X) >= CameraFit.SideShare - 1e-4f);
        Assert.True(Across(Bounds.max.X) <= 1f - CameraFit.SideShare + 1e-4f);
    }
}
