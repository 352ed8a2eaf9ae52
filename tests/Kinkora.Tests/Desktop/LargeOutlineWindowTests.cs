using System.Globalization;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// An outline of thousands of vertices in a real window: its meshes outgrow raylib's 16-bit index lists (an outline
/// of 3,000 vertices is a band of 66,002), and the game draws them instead of stopping.
/// </summary>
public class LargeOutlineWindowTests
{
    /// <summary>The shipped sheet with its first level's outline made a toothed ring of <paramref name="vertices"/> vertices, drawn in magenta.</summary>
    internal static string RingSheet(int vertices)
    {
        var lines = new SheetSource().ReadShipped("LEVELS")!.Split('\n');
        var header = lines[1].Split('\t');
        var first = lines[2].Split('\t');
        first[Array.IndexOf(header, "SHAPE")] = string.Join(";", Enumerable.Range(0, vertices).Select(i =>
        {
            var a = 2 * Math.PI * i / vertices;
            var r = i % 2 == 0 ? 5 : 4.7;
            return string.Create(CultureInfo.InvariantCulture, $"{r * Math.Sin(a):F4},{5 - r * Math.Cos(a):F4},0,0.01");
        }));
        first[Array.IndexOf(header, "OUTLINE_COLOR")] = "#FF00FFFF";
        lines[2] = string.Join("\t", first);
        return string.Join("\n", lines);
    }

    [WindowFact]
    public void An_outline_of_3000_vertices_is_drawn_and_the_game_plays_on()
    {
        using var dir = new TempFolder();
        var sheets = dir.File("sheets");
        Directory.CreateDirectory(sheets);
        File.WriteAllText(Path.Combine(sheets, "LEVELS.tsv"), RingSheet(3000));

        // Software GL draws this many triangles slowly, the more so on a busy machine: the run is given longer than most.
        var shot = dir.File("shot.png");
        var run = GameProcess.Run(["--frames", "300", "--dt", "0.0166667", "--screenshot", shot, "--data-dir", dir.File("data"), "--sheets", sheets],
            Display.Value, timeoutSeconds: 400);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var png = Png.Read(shot);

        // The ring of the outline fills much of the window around the rod.
        var ring = png.Count((r, g, b) => r > 150 && b > 150 && g < 90);
        Assert.True(ring > 30_000, $"outline pixels: {ring}");
        var left = png.Count((r, g, b) => r > 150 && b > 150 && g < 90, 0, 0, 200, 960);
        var right = png.Count((r, g, b) => r > 150 && b > 150 && g < 90, 340, 0, 540, 960);
        Assert.True(left > 5_000 && right > 5_000, $"outline pixels left {left}, right {right}");
    }
}
