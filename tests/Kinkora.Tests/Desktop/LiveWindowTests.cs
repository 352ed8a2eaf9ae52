using System.Globalization;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>The live mode in a real window: the first level as a player sees it, before and after a bend.</summary>
public class LiveWindowTests
{
    // Level 1's camera looks straight down from 19 units over (-2.827, 2.241) with a 50 degree view: 54.18 pixels a
    // unit. (The level hangs it over z 3.234; in this window it slides down the floor so the pliers' grips stand
    // clear of the corner buttons.)
    private const float PixelsPerUnit = 54.18f;

    private static (float x, float y) Pixel(float x, float z) => (270 + (x + 2.827f) * PixelsPerUnit, 480 - (z - 2.241f) * PixelsPerUnit);

    // The drag begins only once the finger has moved past the pan's threshold; a player sweeps on by that much.
    private const float Lag = 7f;

    /// <summary>
    /// A tap on the rod where the triangle's first corner begins, then a drag that swings the rod 120 degrees round
    /// the left-hand jaw, so that it lies along the outline's top edge.
    /// </summary>
    private static string HookScript() => string.Join("\n", Bend(200, (0f, 3.986f), (-1.1f, 3.986f), (0f, 5.486f), -120f - Lag)) + "\n";

    /// <summary>The hook, then a tap at the second corner and its bend: level 1's budget of two, so a win.</summary>
    internal static string WinScript() =>
        string.Join("\n", Bend(200, (0f, 3.986f), (-1.1f, 3.986f), (0f, 5.486f), -120f - Lag)
            .Concat(Bend(270, (-5.154f, 3.147f), (-4.652f, 2.167f), (-6.489f, 2.463f), -123f - Lag))) + "\n";

    /// <summary>A tap at a floor point, then from frame + 15 a drag of the finger from a point around a centre by some degrees.</summary>
    private static IEnumerable<string> Bend(int frame, (float x, float z) tap, (float x, float z) centre, (float x, float z) from, float degrees)
    {
        var t0 = Pixel(tap.x, tap.z);
        yield return Line(frame, "down", t0);
        yield return Line(frame + 1, "up", t0);
        for (var i = 0; i <= 40; i++)
        {
            var t = degrees * i / 40 * MathF.PI / 180f;
            var (x, z) = (from.x - centre.x, from.z - centre.z);
            var p = Pixel(centre.x + x * MathF.Cos(t) + z * MathF.Sin(t), centre.z - x * MathF.Sin(t) + z * MathF.Cos(t));
            yield return Line(frame + 15 + i, i == 0 ? "down" : "move", p);
            if (i == 40)
            {
                yield return Line(frame + 56, "up", p);
            }
        }
    }

    private static string Line(int frame, string action, (float x, float y) p) =>
        string.Create(CultureInfo.InvariantCulture, $"{frame} {action} {p.x:F1} {p.y:F1}");

    private static Png Shot(TempFolder dir, int frames, string? script) => WindowShot.Take(dir, frames, script, "data");

    private static bool Metal(byte r, byte g, byte b) => r > 140 && g > 150 && b > 165 && b >= r && Math.Abs(g - b) < 50;

    [WindowFact]
    public void The_first_level_shows_the_rod_the_pliers_and_the_outline_over_the_workbench()
    {
        using var dir = new TempFolder();
        var png = Shot(dir, 300, null);

        // The straight rod runs up from its start at the outline's right-hand corner, between the two steel jaws,
        // and on under the display.
        var rod = png.Count(Metal, 400, 106, 446, 526);
        Assert.True(rod > 4500, $"rod pixels: {rod}");
        var jaws = png.Count(Metal, 320, 546, 540, 666);
        Assert.True(jaws > 6000, $"jaw pixels: {jaws}");
        // The pliers' red grips below the jaws.
        var grips = png.Count((r, g, b) => r > 180 && g < 90 && b < 90, 320, 646, 540, 906);
        Assert.True(grips > 1500, $"grip pixels: {grips}");
        // The cream dashes of the outline, the triangle to the left of the rod, and the brown planks behind everything.
        var dashes = png.Count((r, g, b) => r > 170 && g > 150 && b > 110 && r > b + 20, 80, 306, 400, 686);
        Assert.True(dashes > 2000, $"dash pixels: {dashes}");
        var wood = png.Count((r, g, b) => r > g && g > b && r is > 40 and < 160 && r - b > 15);
        Assert.True(wood > 540 * 960 / 2, $"wood pixels: {wood}");
    }

    [WindowFact]
    public void A_tap_and_a_drag_bend_the_rod_round_a_jaw_toward_the_finger()
    {
        using var dir = new TempFolder();
        var before = Shot(dir, 262, null);
        var after = Shot(dir, 262, HookScript());

        // The rod runs straight up under the display; bent at the corner, it turns away to the left along the top
        // of the triangle. (Its stretch just under the display lies under the tutorial's hint before the first
        // bend, so the straight part is counted from below the hint down to the corner.)
        var topBefore = before.Count(Metal, 405, 282, 440, 341);
        var topAfter = after.Count(Metal, 405, 282, 440, 341);
        var leftBefore = before.Count(Metal, 0, 246, 380, 446);
        var leftAfter = after.Count(Metal, 0, 246, 380, 446);
        Assert.True(topBefore > 1200 && topAfter < topBefore / 5, $"straight part: before {topBefore}, after {topAfter}");
        Assert.True(leftAfter > leftBefore + 3000, $"bent part: before {leftBefore}, after {leftAfter}");
    }

    [WindowFact]
    public void Using_up_the_bends_lights_the_neon_sign_throws_confetti_and_gilds_the_rod()
    {
        using var dir = new TempFolder();
        // The second bend ends at frame 326; two seconds later the sign is lit, the camera round and the rod gold.
        var png = Shot(dir, 460, WinScript());

        var neon = png.Count((r, g, b) => r > 200 && g < 150 && b > 170, 0, 160, 540, 460);
        var frame = png.Count((r, g, b) => r < 120 && g > 200 && b > 200, 0, 160, 540, 460);
        var gold = png.Count((r, g, b) => r > 200 && g > 150 && b < 140 && r > b + 80, 0, 500, 540, 850);
        Assert.True(neon > 3000, $"neon letter pixels: {neon}");
        Assert.True(frame > 1000, $"neon frame pixels: {frame}");
        Assert.True(gold > 4000, $"gold rod pixels: {gold}");
    }
}
