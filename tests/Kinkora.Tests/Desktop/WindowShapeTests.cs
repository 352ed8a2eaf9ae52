using System.Globalization;
using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// The first level in real windows of four shapes, in both modes: what the player needs (the outline, the pliers or
/// the pins and the rod between them) is drawn in the band the display leaves free, and nothing of the pliers lies
/// under the top panel, the hint or the corner buttons.
/// </summary>
public class WindowShapeTests
{
    private static readonly (int w, int h)[] Sizes = [(540, 960), (1280, 800), (1920, 1080), (800, 800)];

    private static bool Grip(byte r, byte g, byte b) => r > 90 && r > 2 * g && r > 2 * b;

    private static bool Dash(byte r, byte g, byte b) => r > 170 && g > 150 && b > 110 && r > b + 20;

    private static bool Pin(byte r, byte g, byte b) => r is > 60 and < 110 && b > r + 20 && g > r + 5;

    private static bool Steel(byte r, byte g, byte b) => r > 110 && g > 130 && b > 150 && b >= r + 15;

    /// <summary>The display's parts in window pixels, from the layout the display is built from.</summary>
    private sealed record Layout(int Width, int Height)
    {
        public float Scale => Canvas.ComputeScale(new Vec2(Width, Height), new Vec2(1080, 1920), 0.5f);

        /// <summary>The band between the top panel and the hint or buttons below, as rows of the window.</summary>
        public (int top, int bottom) Band(bool hintBelow)
        {
            var top = (HudLayout.TopPanelMargin + HudLayout.TopPanelHeight) * Scale;
            var below = hintBelow ? HudLayout.HintBottom + HudLayout.HintHeight * 0.5f : HudLayout.SmallButtonMargin + HudLayout.SmallButtonSize;
            return ((int)MathF.Ceiling(top), (int)(Height - below * Scale));
        }

        public (int x0, int y0, int x1, int y1) TopPanel => (0, 0, Width, (int)((HudLayout.TopPanelMargin + HudLayout.TopPanelHeight) * Scale));

        /// <summary>The hint's panel: near the bottom, or in tall windows right under the top panel.</summary>
        public (int x0, int y0, int x1, int y1) Hint(bool below)
        {
            var half = 450f * Scale;
            var centre = below
                ? Height - HudLayout.HintBottom * Scale
                : (HudLayout.TopPanelMargin + HudLayout.TopPanelHeight + LiveTutorial.HintGap + HudLayout.HintHeight * 0.5f) * Scale;
            var h = HudLayout.HintHeight * 0.5f * Scale;
            return ((int)(Width * 0.5f - half), (int)(centre - h), (int)(Width * 0.5f + half), (int)(centre + h));
        }

        public IEnumerable<(int x0, int y0, int x1, int y1)> Buttons
        {
            get
            {
                var s = (int)((HudLayout.SmallButtonMargin + HudLayout.SmallButtonSize) * Scale);
                yield return (0, Height - s, s, Height);
                yield return (Width - s, Height - s, Width, Height);
            }
        }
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

    private static int PinsCentreX(Png png, int top, int bottom)
    {
        long sum = 0, count = 0;
        for (var x = 0; x < png.Width; x++)
        {
            var n = png.Count(Pin, x, top, x + 1, bottom);
            sum += (long)n * x;
            count += n;
        }
        return count == 0 ? png.Width / 2 : (int)(sum / count);
    }

    [WindowFact]
    public void The_live_level_stands_clear_of_the_display_in_every_window_shape()
    {
        using var dir = new TempFolder();
        foreach (var ((w, h), png) in Shots(dir))
        {
            var layout = new Layout(w, h);
            var hintBelow = CameraFit.LiveHintBelow(w, h);
            var (top, bottom) = layout.Band(hintBelow);
            var grips = png.Count(Grip);
            Assert.True(grips > 300, $"{w}x{h}: grip pixels {grips}");
            Assert.Equal(grips, png.Count(Grip, 0, top, w, bottom));
            var covered = new[] { layout.TopPanel, layout.Hint(hintBelow) }.Concat(layout.Buttons)
                .Sum(r => png.Count(Grip, r.x0, r.y0, r.x1, r.y1));
            Assert.True(covered == 0, $"{w}x{h}: {covered} grip pixels under the display");
            var dashes = png.Count(Dash, 0, top, w, bottom);
            Assert.True(dashes > 600, $"{w}x{h}: outline pixels in the free band {dashes}");
        }
    }

    [WindowFact]
    public void The_pin_fed_level_stands_clear_of_the_display_in_every_window_shape()
    {
        using var dir = new TempFolder();
        foreach (var ((w, h), png) in Shots(dir, "--scene", ClassicScene.Name))
        {
            var layout = new Layout(w, h);
            var (top, bottom) = layout.Band(hintBelow: true);
            var pins = png.Count(Pin, 0, top, w, bottom);
            Assert.True(pins > 1000, $"{w}x{h}: pin pixels in the free band {pins}");
            // (The straight rod runs on up under the top panel, which dims its steel to the pins' slate.)
            var covered = new[] { layout.Hint(below: true) }.Concat(layout.Buttons).Sum(r => png.Count(Pin, r.x0, r.y0, r.x1, r.y1));
            Assert.True(covered == 0, $"{w}x{h}: {covered} pin pixels under the hint or the buttons");
            var dashes = png.Count(Dash, 0, top, w, bottom);
            Assert.True(dashes > 600, $"{w}x{h}: outline pixels in the free band {dashes}");
            // Shown the way round the live mode shows it: level 1's triangle lies to the left of the rod's start.
            var pinsX = PinsCentreX(png, top, bottom);
            var left = png.Count(Dash, 0, top, pinsX, bottom);
            var right = png.Count(Dash, pinsX, top, w, bottom);
            Assert.True(left > 4 * right, $"{w}x{h}: outline pixels left of the pins {left}, right {right}");
            // The straight rod runs up from the pins along the outline's edge: steel in the band.
            Assert.True(png.Count(Steel, 0, top, w, bottom) > 1500, $"{w}x{h}: rod pixels in the free band");
        }
    }
}
