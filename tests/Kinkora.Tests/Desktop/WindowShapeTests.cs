using System.Globalization;
using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// The first level in real windows of five shapes, in both modes, one run per shape and mode: the display stands
/// where its layout (<see cref="HudPlan"/>) puts it; what the player needs (the outline, the pliers or the pins and
/// the rod between them) is drawn clear of every part of it; and the outline is drawn large (in windows of 16:9 and
/// wider at least 40% of the height; in the phone's window the live outline at least half the width).
/// </summary>
public class WindowShapeTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly (int w, int h)[] Sizes = [(540, 960), (1280, 800), (1920, 1080), (2560, 720), (800, 800)];

    private static bool Grip(byte r, byte g, byte b) => r > 90 && r > 2 * g && r > 2 * b;

    private static bool Dash(byte r, byte g, byte b) => r > 170 && g > 150 && b > 110 && r > b + 20;

    /// <summary>Level 1's pins: its slate, lightened to stand out from the brown floor (<see cref="FloorContrast"/>), lit: a cool white (the tutorial hand is pure white).</summary>
    private static bool Pin(byte r, byte g, byte b) => r > 175 && g > 180 && b > 185 && b - r is >= 6 and < 45 && Math.Abs(r - g) < 30;

    private static bool Steel(byte r, byte g, byte b) => r > 110 && g > 130 && b > 150 && b >= r + 15;

    /// <summary>
    /// Pixels of the pins' slate a row or column of a pin holds at least (the straight rod's shaded edge, running up
    /// under the top panel in tall windows, has a few).
    /// </summary>
    private const int PinRun = 12;

    /// <summary>
    /// The share of the phone's window's width the pin-fed first level's outline spans, as it always has (its camera
    /// does not come lower than <see cref="PinFedView.LeastHeight"/>).
    /// </summary>
    private const float PinFedTallShare = 0.45f;

    /// <summary>The panels' dark face.</summary>
    private static bool PanelFace(byte r, byte g, byte b) => r < 40 && g < 40 && b < 45;

    /// <summary>
    /// The rows and columns a colour is found in outside the <paramref name="masked"/> rectangles (the display's own
    /// texts share the outline's cream), counting only rows and columns with at least <paramref name="least"/> such
    /// pixels: its bounding box, or null when it is not there.
    /// </summary>
    private static (int x0, int y0, int x1, int y1)? Box(Png png, Func<byte, byte, byte, bool> test, IReadOnlyList<Rect>? masked = null,
        int least = 1)
    {
        var rows = new int[png.Height];
        var columns = new int[png.Width];
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png[x, y];
                if (test(r, g, b) && (masked == null || !masked.Any(m => m.Contains(new Vec2(x + 0.5f, y + 0.5f)))))
                {
                    rows[y]++;
                    columns[x]++;
                }
            }
        }
        int y0 = Array.FindIndex(rows, n => n >= least), y1 = Array.FindLastIndex(rows, n => n >= least);
        int x0 = Array.FindIndex(columns, n => n >= least), x1 = Array.FindLastIndex(columns, n => n >= least);
        return y0 < 0 || x0 < 0 ? null : (x0, y0, x1 + 1, y1 + 1);
    }

    /// <summary>
    /// Checks a frame against the display's plan for its window: each part's face is drawn where the plan has it, and
    /// nothing of <paramref name="what"/> (its bounding box in the frame) lies under any part (the hint too, with
    /// <paramref name="hintPlanned"/>: where it stands as planned). Returns the outline's
    /// bounding box.
    /// </summary>
    private (int x0, int y0, int x1, int y1) CheckAgainstPlan(Png png, int w, int h, bool hintPlanned, float tallWidthShare,
        params (string name, Func<byte, byte, byte, bool> test, int least)[] what)
    {
        var plan = HudPlan.For(w, h);
        var parts = plan.Parts(withHint: hintPlanned).Select(p => (p.name, rect: plan.ToScreen(p.rect))).ToList();
        var panel = plan.ToScreen(plan.Panel);
        var face = png.Count(PanelFace, (int)panel.x, (int)panel.y, (int)panel.xMax, (int)panel.yMax);
        Assert.True(face > 0.3f * panel.width * panel.height, $"{w}x{h}: the level's panel is not drawn at {panel} ({face} dark pixels)");
        // The panels are opaque: what stands under one is hidden, and what is seen of it then runs up to its edge. So
        // what is drawn, looked for outside the display, keeps a few pixels from every part of it.
        var masked = parts.Select(p => p.rect).ToList();
        var outline = Box(png, Dash, masked) ?? throw new Xunit.Sdk.XunitException($"{w}x{h}: no outline drawn");
        foreach (var (name, test, least) in what.Prepend(("the outline", Dash, 1)))
        {
            var box = Box(png, test, masked, least) ?? throw new Xunit.Sdk.XunitException($"{w}x{h}: {name} is not drawn");
            foreach (var (part, r) in parts)
            {
                const int keep = 3;
                var overlaps = box.x0 < r.xMax + keep && box.x1 > r.x - keep && box.y0 < r.yMax + keep && box.y1 > r.y - keep;
                Assert.False(overlaps, $"{w}x{h}: {name} at {box} overlaps the {part} at {r}");
            }
        }
        var tall = (outline.y1 - outline.y0) / (float)h;
        var across = (outline.x1 - outline.x0) / (float)w;
        output.WriteLine($"{w}x{h}: the outline stands {outline.y1 - outline.y0} px ({tall:P0} of the height), {outline.x1 - outline.x0} px ({across:P0} of the width)");
        if (w >= 16f / 9f * h - 1f)
        {
            Assert.True(tall >= 0.4f, $"{w}x{h}: the outline stands {tall:P0} of the window's height");
        }
        if (w < CameraFit.TallAspect * h)
        {
            Assert.True(across >= tallWidthShare, $"{w}x{h}: the outline spans {across:P0} of the window's width");
        }
        return outline;
    }

    private static Dictionary<(int, int), Png> Shots(TempFolder dir, params string[] options)
    {
        var shots = new Dictionary<(int, int), Png>();
        Parallel.ForEach(Sizes, new ParallelOptions { MaxDegreeOfParallelism = 4 }, size =>
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"{size.w}x{size.h}");
            using var sub = new TempFolder();
            var png = WindowShot.Take(sub, 240, null, "data", [.. options, "--size", name]);
            lock (shots)
            {
                shots[size] = png;
            }
        });
        return shots;
    }

    [WindowFact]
    public void The_live_level_stands_clear_of_the_display_in_every_window_shape()
    {
        using var dir = new TempFolder();
        foreach (var ((w, h), png) in Shots(dir))
        {
            // In tall and square windows the first level's hint moves out of the corner's way (the level framing
            // tests follow it there); in wide ones it stands in its column.
            CheckAgainstPlan(png, w, h, hintPlanned: HudPlan.For(w, h).Landscape, tallWidthShare: 0.5f, ("the pliers' grips", Grip, 1));
            Assert.True(png.Count(Grip) > 300, $"{w}x{h}: grip pixels {png.Count(Grip)}");
        }
    }

    [WindowFact]
    public void The_pin_fed_level_stands_clear_of_the_display_in_every_window_shape()
    {
        using var dir = new TempFolder();
        foreach (var ((w, h), png) in Shots(dir, "--scene", ClassicScene.Name))
        {
            var outline = CheckAgainstPlan(png, w, h, hintPlanned: true, tallWidthShare: PinFedTallShare, ("the pins", Pin, PinRun));
            Assert.True(png.Count(Pin) > 1000, $"{w}x{h}: pin pixels {png.Count(Pin)}");
            // Shown the way round the live mode shows it: level 1's triangle lies to the left of the rod's start.
            var pins = Box(png, Pin, least: PinRun)!.Value;
            var pinsX = (pins.x0 + pins.x1) / 2;
            // (Counted between the display's columns, where the gear and the coins share the outline's cream, and
            // below the pins, whose lit edges do.)
            var area = HudPlan.For(w, h).Area(hintBelow: true);
            var left = png.Count(Dash, (int)(area.Left * w), pins.y1, pinsX, outline.y1);
            var right = png.Count(Dash, pinsX, pins.y1, (int)((1f - area.Right) * w), outline.y1);
            Assert.True(left > 4 * right, $"{w}x{h}: outline pixels left of the pins {left}, right {right}");
            // The straight rod runs up from the pins along the outline's edge.
            Assert.True(png.Count(Steel, 0, outline.y0, w, outline.y1) > 1500, $"{w}x{h}: rod pixels beside the outline");
        }
    }
}
