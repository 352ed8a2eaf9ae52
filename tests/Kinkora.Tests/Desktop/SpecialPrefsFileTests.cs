using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// The real executable with something other than a file where prefs.json belongs: a named pipe, a link to /dev/zero
/// or /dev/full. The game names it, starts with empty preferences in bounded memory and time, plays, and its first save
/// puts a regular prefs.json there.
/// </summary>
public class SpecialPrefsFileTests
{
    private static void Check(string kind, string data, GameProcess.Result run)
    {
        Assert.True(run.ExitCode == 0, $"{kind}: exit {run.ExitCode}\n{run.Stderr}");
        var path = Path.Combine(data, FilePreferences.FileName);
        Assert.Contains($"Preferences {path} is a ", run.Stderr);
        Assert.Contains(", not a regular file; it is not read", run.Stderr);
        Assert.Equal(RegularFile.Kind.Regular, RegularFile.KindOf(path));
        Assert.False(new FileInfo(path).Attributes.HasFlag(FileAttributes.ReparsePoint));
        var prefs = new FilePreferences(data);
        Assert.Contains("\"level\":1,", prefs.GetString("save"));
    }

    [Theory]
    [MemberData(nameof(SpecialFiles.All), MemberType = typeof(SpecialFiles))]
    public void Headless_the_game_names_it_plays_on_and_saves_a_regular_file_in_its_place(string kind)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        SpecialFiles.Make(kind, Path.Combine(data, FilePreferences.FileName));

        // Before, a pipe blocked the start for ever and /dev/zero grew the process past 4 GB.
        var run = GameProcess.Run(["--headless", "--frames", "200", "--data-dir", data], timeoutSeconds: 180,
            environment: new Dictionary<string, string> { ["DOTNET_GCHeapHardLimit"] = "0x20000000" });
        Check(kind, data, run);
    }

    [WindowFact]
    public void In_a_window_a_named_pipe_does_not_hold_up_the_start()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        SpecialFiles.Make(SpecialFiles.Fifo, Path.Combine(data, FilePreferences.FileName));
        var shot = dir.File("shot.png");

        var run = GameProcess.Run(["--frames", "200", "--dt", "0.0166667", "--screenshot", shot, "--data-dir", data], Display.Value, timeoutSeconds: 180);
        Check(SpecialFiles.Fifo, data, run);
        // The first level is on screen: the display's amber level badge in the top left corner.
        var png = Png.Read(shot);
        var badge = png.Count((r, g, b) => r > 220 && g > 140 && g < 200 && b < 80, 40, 60, 130, 120);
        Assert.True(badge > 1500, $"badge pixels: {badge}");
    }
}
