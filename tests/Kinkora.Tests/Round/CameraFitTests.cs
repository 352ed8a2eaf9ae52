/*
 * Checks how CameraFit places a camera so that a rectangle of floor shows in the part of the
 * screen the display leaves free. DisplayBand gives the shares of the screen height taken at the
 * top and bottom, Fit takes them with the level's camera, and ScreenShare projects floor corners
 * back so the result can be judged. The cases cover ordinary and extreme windows, a camera that
 * needs no change, and degenerate input.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Round;

public class CameraFitTests
{
    private const float Fov = 50f;

    // Level 1's camera offset; the floor it must show: its outline left of the rod and the pliers under its start.
    private static readonly Vec3 LevelOne = new(-2.827f, 19f, 3.234f);
    private static readonly Vec2 Min = new(-6.8f, -4.9f), Max = new(1.2f, 7.8f);

    /// <summary>
    /// Width, height and hintBelow; the flag is false just for the windows taller than wide, so the
    /// square ones count with the wide. Aspects run from 0.15 (300 by 2000) to 6.4 (2560 by 400).
    /// </summary>
    public static readonly TheoryData<int, int, bool> Windows = new()
    {
        { 540, 960, false }, { 1280, 800, true }, { 1920, 1080, true }, { 800, 800, true },
        { 2560, 400, true }, { 300, 2000, false }, { 1, 1, true },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_bounds_stand_inside_the_band_the_display_leaves_free(int width, int height, bool hintBelow)
    {
        // DisplayBand takes canvas units, not pixels, so the height is divided by the canvas scale
        // first.
        var canvasHeight = height / Canvas.ComputeScale(new Vec2(width, height), new Vec2(1080, 1920), 0.5f);
        var (top, bottom) = CameraFit.DisplayBand(canvasHeight, hintBelow);
        var aspect = (float)width / height;

        var camera = CameraFit.Fit(LevelOne, Fov, aspect, Min, Max, top, bottom);

        Assert.True(1f - top - bottom >= CameraFit.LeastFreeShare - 1e-4f, $"band {top}..{bottom}");
        // Fitting may lift the camera but must not bring it below the level's own height.
        Assert.True(camera.Y >= LevelOne.Y);
        var high = CameraFit.ScreenShare(camera, Fov, aspect, Max);
        var low = CameraFit.ScreenShare(camera, Fov, aspect, Min);
        // Shares run down from the top edge and right from the left edge, so Max is held against
        // the top and right limits and Min against the bottom and left. The 1e-3 allows for float
        // rounding.
        Assert.InRange(high.Y, top - 1e-3f, 1f);
        Assert.InRange(low.Y, 0f, 1f - bottom + 1e-3f);
        Assert.InRange(low.X, CameraFit.SideShare - 1e-3f, 1f);
        Assert.InRange(high.X, 0f, 1f - CameraFit.SideShare + 1e-3f);
    }

    [Fact]
    public void A_camera_that_already_shows_everything_is_left_where_the_level_put_it()
    {
        var (top, bottom) = CameraFit.DisplayBand(1920f, hintBelow: false);
        var small = (new Vec2(-1f, 2f), new Vec2(1f, 4f));
        // Shifted by the camera's X, the box spans -3.827 to -1.827 around it. The comparison has
        // no tolerance, so Fit must return its input unchanged.
        Assert.Equal(LevelOne, CameraFit.Fit(LevelOne, Fov, 0.5625f, small.Item1 + new Vec2(LevelOne.X, 0), small.Item2 + new Vec2(LevelOne.X, 0), top, bottom));
    }

    public static readonly TheoryData<string, Vec3, Vec2, Vec2, float> Degenerate = new()
    {
        { "one point", LevelOne, new Vec2(2f, 3f), new Vec2(2f, 3f), 0.5f },
        { "bounds of no size at the camera", Vec3.Zero, Vec2.Zero, Vec2.Zero, 1f },
        { "min and max swapped", LevelOne, Max, Min, 1.6f },
        { "a window of no width", LevelOne, Min, Max, 0f },
        { "a camera under the floor", new Vec3(0, -5, 0), Min, Max, 1f },
        { "bounds not a number", LevelOne, new Vec2(float.NaN), Max, 1f },
        { "infinite bounds", LevelOne, Min, new Vec2(float.PositiveInfinity), 1f },
        { "a camera not a number", new Vec3(float.NaN), Min, Max, 1f },
        { "an aspect not a number", LevelOne, Min, Max, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Any_input_gives_a_finite_camera_over_the_floor(string what, Vec3 camera, Vec2 min, Vec2 max, float aspect)
    {
        // The band too comes from a height that is not a number, so each row also tests Fit with
        // whatever DisplayBand makes of that.
        var (top, bottom) = CameraFit.DisplayBand(float.NaN, hintBelow: true);
        var fitted = CameraFit.Fit(camera, Fov, aspect, min, max, top, bottom);
        Assert.True(float.IsFinite(fitted.X) && float.IsFinite(fitted.Y) && float.IsFinite(fitted.Z), $"{what}: {fitted}");
        Assert.True(fitted.Y > 0f, $"{what}: {fitted}");
    }
}
