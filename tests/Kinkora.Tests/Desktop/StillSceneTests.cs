using System.Globalization;
using System.Text.RegularExpressions;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// A still 3D picture is shown again from the kept copy instead of being drawn anew (the software renderer's
/// biggest cost), while what moves over it (the won dialog's rays, its stars) is drawn every frame.
/// </summary>
public class StillSceneTests
{
    [WindowFact]
    public void The_waiting_won_dialog_shows_the_kept_picture_of_the_level_behind_it()
    {
        using var dir = new TempFolder();
        var shot = dir.File("won.png");
        var run = GameProcess.Run(["--input", Path.Combine(ReadmeTests.Root(), "docs", "play.txt"), "--frames", "900", "--dt", "0.0166667",
            "--screenshot", shot, "--data-dir", dir.File("data"), "--verbose"], Display.Value);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var kept = Regex.Match(run.Stdout, @"(\d+) frames showed the kept 3D picture");
        Assert.True(kept.Success, run.Stdout);
        // The dialog waits from about frame 600: nearly all of those frames keep the level's picture; the bends before
        // (frames 215 to 326) cannot.
        Assert.InRange(int.Parse(kept.Groups[1].Value, CultureInfo.InvariantCulture), 250, 900 - 111);
        // Over the kept picture the dialog is drawn whole: its three gold stars and the shade over the level.
        var png = Png.Read(shot);
        Assert.True(png.Count((r, g, b) => r > 200 && g > 150 && b < 110) > 3000, "no gold stars on the won dialog");
        Assert.True(png.Count((r, g, b) => r < 60 && g < 60 && b < 90) > png.Width * png.Height / 3, "no shade over the level");
    }
}
