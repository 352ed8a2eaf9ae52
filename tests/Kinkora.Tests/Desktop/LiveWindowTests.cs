using System.Globalization;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>The live mode in a real window: the first level as a player sees it, before and after a bend.</summary>
public class LiveWindowTests
{
    private const string Dt = "0.0166667";

    // Level 1's camera looks straight down from 16.5 units over (0, -2.7) with a 50 degree view: 62.4 pixels a unit.
    private const float PixelsPerUnit = 62.4f;

    private static (float x, float y) Pixel(float x, float z) => (270 + x * PixelsPerUnit, 480 - (z + 2.7f) * PixelsPerUnit);

    /// <summary>A tap at the rod near its start, then a drag that swings the rod 150 degrees round the right-hand jaw.</summary>
    private static string HookScript()
    {
        var lines = new List<string>();
        var tap = Pixel(0, 0.8f);
        lines.Add(Line(200, "down", tap));
        lines.Add(Line(201, "up", tap));
        var (cx, cz) = (1.4f, 0.8f);
        var (fx, fz) = (0f, 2.3f);
        for (var i = 0; i <= 40; i++)
        {
            var t = 150f * i / 40 * MathF.PI / 180f;
            var (x, z) = (fx - cx, fz - cz);
            var p = Pixel(cx + x * MathF.Cos(t) + z * MathF.Sin(t), cz - x * MathF.Sin(t) + z * MathF.Cos(t));
            lines.Add(Line(215 + i, i == 0 ? "down" : "move", p));
            if (i == 40)
            {
                lines.Add(Line(256, "up", p));
            }
        }
        return string.Join("\n", lines) + "\n";
    }

    private static string Line(int frame, string action, (float x, float y) p) =>
        string.Create(CultureInfo.InvariantCulture, $"{frame} {action} {p.x:F1} {p.y:F1}");

    private static Png Shot(TempFolder dir, int frames, string? script)
    {
        var shot = Path.Combine(dir.Path, $"shot{frames}.png");
        var args = new List<string> { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--dt", Dt, "--screenshot", shot, "--data-dir", Path.Combine(dir.Path, "data") };
        if (script != null)
        {
            var input = Path.Combine(dir.Path, "input.txt");
            File.WriteAllText(input, script);
            args.AddRange(["--input", input]);
        }
        var run = GameProcess.Run(args, Display.Value);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        return Png.Read(shot);
    }

    private static bool Metal(byte r, byte g, byte b) => r > 140 && g > 150 && b > 165 && b >= r && Math.Abs(g - b) < 50;

    [WindowFact]
    public void The_first_level_shows_the_rod_the_pliers_and_the_outline_over_the_workbench()
    {
        using var dir = new TempFolder();
        var png = Shot(dir, 300, null);

        // The straight rod runs up the middle from its start, between the two steel jaws, and on under the display.
        var rod = png.Count(Metal, 245, 160, 295, 300);
        Assert.True(rod > 4500, $"rod pixels: {rod}");
        var jaws = png.Count(Metal, 120, 240, 420, 380);
        Assert.True(jaws > 9000, $"jaw pixels: {jaws}");
        // The pliers' red grips below the jaws.
        var grips = png.Count((r, g, b) => r > 180 && g < 90 && b < 90, 150, 380, 390, 640);
        Assert.True(grips > 1500, $"grip pixels: {grips}");
        // The cream dashes of the outline, and the brown planks behind everything.
        var dashes = png.Count((r, g, b) => r > 170 && g > 150 && b > 110 && r > b + 20, 100, 380, 440, 680);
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

        // The rod runs straight up under the display; bent, it comes round over the jaw and away to the right.
        var topBefore = before.Count(Metal, 250, 160, 280, 190);
        var topAfter = after.Count(Metal, 250, 160, 280, 190);
        var rightBefore = before.Count(Metal, 330, 160, 540, 420);
        var rightAfter = after.Count(Metal, 330, 160, 540, 420);
        Assert.True(topBefore > 600 && topAfter < topBefore / 5, $"straight part: before {topBefore}, after {topAfter}");
        Assert.True(rightAfter > rightBefore + 3000, $"bent part: before {rightBefore}, after {rightAfter}");
    }
}
