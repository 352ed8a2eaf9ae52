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
        var run = GameProcess.Run(["--scene", "DemoScene", "--frames", "200", "--dt", Dt, "--screenshot", shot, "--data-dir", dir.Path], Display.Value);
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
        var before = GameProcess.Run(["--scene", "DemoScene", "--frames", "150", "--dt", Dt, "--screenshot", shot, "--data-dir", dir.Path], Display.Value);
        Assert.Equal(0, before.ExitCode);
        var untouched = Png.Read(shot);
        var clicked = GameProcess.Run(["--scene", "DemoScene", "--frames", "180", "--dt", Dt, "--input", script, "--screenshot", shot, "--data-dir", dir.Path], Display.Value);
        Assert.Equal(0, clicked.ExitCode);
        var after = Png.Read(shot);
        // "Pressed once" is wider than "Play": more white text pixels on the orange face.
        bool White(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;
        var a = untouched.Count(White, 140, 800, 400, 860);
        var b = after.Count(White, 140, 800, 400, 860);
        Assert.True(b > a * 1.5, $"label pixels before {a}, after {b}");
    }
}
