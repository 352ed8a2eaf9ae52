using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>The real executable in a real window, judged by what its screenshot shows.</summary>
public class WindowTests
{
    // A fixed frame time, so the two-second boot always ends at the same frame (121) whatever the machine's speed.
    private const string Dt = "0.0166667";

    [WindowFact]
    public void The_loading_screen_shows_the_name_in_warm_letters_over_a_dark_backdrop()
    {
        using var dir = new TempFolder();
        var shot = Path.Combine(dir.Path, "shot.png");
        var run = GameProcess.Run(["--frames", "40", "--dt", Dt, "--screenshot", shot, "--data-dir", dir.Path], Display.Value);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var png = Png.Read(shot);
        // The title across the middle band; the caption in pale blue-grey under it; darkness above and below.
        var title = png.Count((r, g, b) => r > 200 && g > 170 && b < 170 && r > b + 40, 60, 300, 480, 440);
        var caption = png.Count((r, g, b) => b > 120 && b >= r && Math.Abs(r - g) < 30, 60, 490, 480, 550);
        var dark = png.Count((r, g, b) => r < 45 && g < 45 && b < 70, 0, 0, 540, 250) + png.Count((r, g, b) => r < 45 && g < 45 && b < 70, 0, 700, 540, 960);
        Assert.True(title > 3000, $"title pixels: {title}");
        Assert.True(caption > 300, $"caption pixels: {caption}");
        Assert.True(dark > 540 * 510 * 9 / 10, $"backdrop pixels: {dark}");
    }

    [WindowFact]
    public void Demo_window_shows_the_lit_rod_the_outline_and_the_text()
    {
        using var dir = new TempFolder();
        var shot = Path.Combine(dir.Path, "shot.png");
        var run = GameProcess.Run(["--dev", "--scene", "DemoScene", "--frames", "200", "--dt", Dt, "--screenshot", shot, "--data-dir", dir.Path], Display.Value);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + run.Stdout + run.Stderr);

        var png = Png.Read(shot);
        Assert.Equal(540, png.Width);
        Assert.Equal(960, png.Height);
        // The rod: light, nearly neutral metal, with bright highlights and darker shading across it.
        var metal = png.Count((r, g, b) => r > 150 && b > 150 && Math.Abs(r - b) < 60 && Math.Abs(r - g) < 40, 40, 300, 500, 780);
        var highlight = png.Count((r, g, b) => r > 225 && g > 225 && b > 225, 40, 300, 500, 780);
        var shade = png.Count((r, g, b) => r is > 70 and < 150 && b > r, 40, 300, 500, 780);
        Assert.True(metal > 3000, $"metal pixels: {metal}");
        Assert.True(highlight > 50, $"highlight pixels: {highlight}");
        Assert.True(shade > 300, $"shaded pixels: {shade}");
        // The dashed outline in amber.
        var amber = png.Count((r, g, b) => r > 200 && g is > 140 and < 220 && b < 110);
        Assert.True(amber > 2000, $"amber pixels: {amber}");
        // The title's warm yellow text in the top band, over the dark backdrop.
        var title = png.Count((r, g, b) => r > 200 && g > 170 && b < 150, 0, 0, 540, 200);
        var dark = png.Count((r, g, b) => r < 40 && g < 40 && b < 50, 0, 0, 540, 200);
        Assert.True(title > 500, $"title pixels: {title}");
        Assert.True(dark > 540 * 200 / 2, $"backdrop pixels: {dark}");
    }

    [WindowFact]
    public void Scripted_click_on_the_button_changes_its_label()
    {
        using var dir = new TempFolder();
        var shot = Path.Combine(dir.Path, "shot.png");
        var script = Path.Combine(dir.Path, "input.txt");
        // The button sits in the lower middle of a 540 x 960 window; the demo is up from frame 121, after the boot.
        File.WriteAllText(script, "# press and release on the button\n140 down 270 830\n144 up 270 830\n");
        var before = GameProcess.Run(["--dev", "--scene", "DemoScene", "--frames", "150", "--dt", Dt, "--screenshot", shot, "--data-dir", dir.Path], Display.Value);
        Assert.Equal(0, before.ExitCode);
        var untouched = Png.Read(shot);
        var clicked = GameProcess.Run(["--dev", "--scene", "DemoScene", "--frames", "180", "--dt", Dt, "--input", script, "--screenshot", shot, "--data-dir", dir.Path], Display.Value);
        Assert.Equal(0, clicked.ExitCode);
        var after = Png.Read(shot);
        // "Pressed once" is wider than "Play": more white text pixels on the orange face.
        bool White(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;
        var a = untouched.Count(White, 140, 800, 400, 860);
        var b = after.Count(White, 140, 800, 400, 860);
        Assert.True(b > a * 1.5, $"label pixels before {a}, after {b}");
    }

    [WindowFact]
    public void Every_language_is_drawn_inside_its_box_and_ends_where_it_was_measured()
    {
        using var dir = new TempFolder();
        var shot = Path.Combine(dir.Path, "shot.png");
        // The boot's loading screen takes the first two seconds.
        var run = GameProcess.Run(["--dev", "--scene", LanguagesScene.Name, "--frames", "200", "--screenshot", shot, "--data-dir", dir.Path], Display.Value);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var png = Png.Read(shot);

        // The 540 x 960 window shows the 1080 x 1920 canvas at half size; canvas y points up.
        static int X(float canvas) => (int)MathF.Round(canvas * 0.5f);
        static int Y(float canvas) => (int)MathF.Round((1920 - canvas) * 0.5f);
        static bool White(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;
        static bool Amber(byte r, byte g, byte b) => r > 200 && g is > 130 and < 210 && b < 100;

        var inside = new bool[png.Width, png.Height];
        for (var i = 0; i < LanguagesScene.Languages.Length; i++)
        {
            var language = LanguagesScene.Languages[i];
            var top = LanguagesScene.RowsTop - i * LanguagesScene.RowHeight;
            var (x0, x1) = (X(LanguagesScene.BoxLeft), X(LanguagesScene.BoxLeft + LanguagesScene.BoxWidth));
            var (y0, y1) = (Y(top), Y(top - LanguagesScene.BoxHeight));
            var inkRight = -1;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    inside[x, y] = true;
                    var (r, g, b) = png[x, y];
                    if (White(r, g, b))
                    {
                        inkRight = Math.Max(inkRight, x);
                    }
                }
            }
            var ink = png.Count(White, x0, y0, x1, y1);
            Assert.True(ink > 400, $"{language}: only {ink} text pixels");
            var barRight = -1;
            for (var y = y1; y < y1 + 8; y++)
            {
                for (var x = x0; x < png.Width; x++)
                {
                    var (r, g, b) = png[x, y];
                    if (Amber(r, g, b))
                    {
                        barRight = Math.Max(barRight, x);
                    }
                }
            }
            Assert.True(barRight > x0, $"{language}: no measured bar");
            // The last glyph's ink stops a little short of its advance, never past it.
            Assert.True(inkRight <= barRight + 2 && inkRight >= barRight - 8, $"{language}: text ends at x {inkRight}, measured {barRight}");
        }
        var outside = 0;
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png[x, y];
                if (!inside[x, y] && White(r, g, b))
                {
                    outside++;
                }
            }
        }
        Assert.Equal(0, outside);
    }

    [WindowFact]
    public void The_game_shows_its_display_the_level_badge_title_empty_bends_bar_and_gear()
    {
        using var dir = new TempFolder();
        var shot = Path.Combine(dir.Path, "shot.png");
        // Past the boot's two seconds of loading screen.
        var run = GameProcess.Run(["--frames", "240", "--lang", "KO", "--screenshot", shot, "--data-dir", dir.Path], Display.Value);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var png = Png.Read(shot);
        // The top panel at half scale: badge at the left, title and bar in the middle, gear at the right.
        static bool Amber(byte r, byte g, byte b) => r > 230 && g is > 150 and < 205 && b < 100;
        static bool Light(byte r, byte g, byte b) => r > 215 && g > 210 && b > 190;
        var badge = png.Count(Amber, 42, 42, 128, 128);
        Assert.True(badge > 4000, $"badge pixels: {badge}");
        var title = png.Count(Light, 145, 35, 410, 88);
        Assert.True(title > 600, $"title pixels: {title}");
        var bar = png.Count(Amber, 145, 92, 410, 115);
        Assert.True(bar < 40, $"the bar of a fresh level is not empty: {bar} amber pixels");
        var gear = png.Count(Light, 425, 48, 497, 122);
        Assert.True(gear > 600, $"gear pixels: {gear}");
    }
}
