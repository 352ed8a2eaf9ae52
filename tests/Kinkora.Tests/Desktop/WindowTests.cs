using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>The real executable in a real window, judged by what its screenshot shows.</summary>
public class WindowTests
{
    [WindowFact]
    public void Demo_window_shows_the_lit_rod_the_outline_and_the_text()
    {
        using var dir = new TempFolder();
        var shot = Path.Combine(dir.Path, "shot.png");
        var run = GameProcess.Run(["--scene", "DemoScene", "--frames", "200", "--screenshot", shot, "--data-dir", dir.Path], Display.Value);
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
        // The button sits in the lower middle of a 540 x 960 window; the boot's loading screen takes the first two
        // seconds.
        File.WriteAllText(script, "# press and release on the button\n150 down 270 830\n154 up 270 830\n");
        var before = GameProcess.Run(["--scene", "DemoScene", "--frames", "170", "--screenshot", shot, "--data-dir", dir.Path], Display.Value);
        Assert.Equal(0, before.ExitCode);
        var untouched = Png.Read(shot);
        var clicked = GameProcess.Run(["--scene", "DemoScene", "--frames", "200", "--input", script, "--screenshot", shot, "--data-dir", dir.Path], Display.Value);
        Assert.Equal(0, clicked.ExitCode);
        var after = Png.Read(shot);
        // "Pressed once" is wider than "Play": more white text pixels on the orange face.
        bool White(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;
        var a = untouched.Count(White, 140, 800, 400, 860);
        var b = after.Count(White, 140, 800, 400, 860);
        Assert.True(b > a * 1.5, $"label pixels before {a}, after {b}");
    }
}
