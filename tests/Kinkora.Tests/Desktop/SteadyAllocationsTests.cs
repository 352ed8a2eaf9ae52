using Kinkora.Desktop;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>The bytes-per-frame figure a run prints: what steady frames allocate, and nothing else.</summary>
public class SteadyAllocationsTests
{
    private static byte[]? kept;

    [Fact]
    public void Counts_what_the_frames_allocate_and_not_what_comes_after_the_last()
    {
        var counter = new SteadyAllocations();
        const int frames = 100;
        for (var frame = 1; frame < SteadyAllocations.FromFrame + frames; frame++)
        {
            counter.FrameStarts(frame);
            if (frame == SteadyAllocations.FromFrame + 50)
            {
                // One steady frame makes 100 KB of garbage: a hundred frames share it.
                kept = new byte[100_000];
            }
            counter.FrameEnds();
        }
        // The run's end (saving, the summary) allocates after the last frame: it is not a frame's.
        kept = new byte[1_000_000];
        var perFrame = long.Parse(System.Text.RegularExpressions.Regex.Match(counter.Summary(), @"(\d+) bytes allocated per frame").Groups[1].Value);
        Assert.InRange(perFrame, 100_000 / frames, 100_000 / frames + 50);
    }

    [Fact]
    public void Says_nothing_when_no_steady_frame_has_ended()
    {
        var counter = new SteadyAllocations();
        counter.FrameStarts(SteadyAllocations.FromFrame - 1);
        counter.FrameEnds();
        counter.FrameStarts(SteadyAllocations.FromFrame);
        Assert.Equal("", counter.Summary());
    }

    /// <summary>
    /// A finger that lays hold of the rod and swings it to and fro for a thousand frames without lifting: every
    /// frame bends the rod and rebuilds its tube, and none may leave garbage behind (in the live mode after a tap
    /// has placed the pliers at level 1's first corner; in the pin-fed mode round the first pin).
    /// </summary>
    [Theory]
    [InlineData("GameNeoScene", "200 down 423 439|201 up 423 439", 215, new[] { 423, 358, 404, 347, 383, 340, 360, 339, 338, 342, 317, 350, 299, 362 })]
    [InlineData("ClassicScene", "", 260, new[] { 196, 626, 196, 677, 214, 676, 232, 672, 248, 666, 264, 658, 272, 653 })]
    public void A_long_drag_allocates_nothing_per_frame_headless(string scene, string before, int down, int[] path)
    {
        var lines = before.Split('|', StringSplitOptions.RemoveEmptyEntries).ToList();
        lines.Add($"{down} down {path[0]} {path[1]}");
        var points = path.Length / 2;
        for (var frame = down + 1; frame < 1300; frame++)
        {
            // Along the path and back again, one point a frame.
            var step = (frame - down) % (2 * points - 2);
            var i = step < points ? step : 2 * points - 2 - step;
            lines.Add($"{frame} move {path[2 * i]} {path[2 * i + 1]}");
        }
        using var dir = new TempFolder();
        File.WriteAllLines(dir.File("drag.txt"), lines);
        var run = GameProcess.Run(["--headless", "--scene", scene, "--input", dir.File("drag.txt"), "--frames", "1250", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("Headless run: 1250 frames, 0 bytes allocated per frame after frame 300", run.Stdout);
    }

    /// <summary>
    /// Real bends, level after level, through the executable: every frame in which a finger moves the rod is free of
    /// garbage, though the rod grows a new arc with each bend (the live mode's levels 1 and 2 as the progress probe
    /// plays them; the pin-fed mode's first three levels as its exact player bends them round the pins).
    /// </summary>
    [Theory]
    [InlineData("GameNeoScene")]
    [InlineData("ClassicScene")]
    public void Real_bends_level_after_level_allocate_nothing_in_their_drag_frames(string scene)
    {
        var script = scene == "GameNeoScene" ? ProgressKeepingTests.WinScript() : PinFedLevels(3);
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("play.txt"), script);
        var run = GameProcess.Run(["--headless", "--scene", scene, "--input", dir.File("play.txt"), "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var figure = System.Text.RegularExpressions.Regex.Match(run.Stdout, @"(\d+) bytes allocated per drag frame \((\d+) frames\)");
        Assert.True(figure.Success, run.Stdout);
        Assert.True(int.Parse(figure.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) > 20, figure.Value);
        Assert.Equal("0", figure.Groups[1].Value);
        Assert.True(File.ReadLines(dir.File("analytics.jsonl")).Count(l => l.Contains("\"levelWin\"", StringComparison.Ordinal)) >= 2,
            "the script did not win its levels");
    }

    /// <summary>The touches of the pin-fed mode's exact player winning the first <paramref name="levels"/> levels.</summary>
    private static string PinFedLevels(int levels)
    {
        using var c = new Classic.ClassicHost(record: true);
        var player = new PinFedPlayer(c.Host.World, c.Host.Dt) { Touching = c.Record };
        for (var level = 1; level <= levels; level++)
        {
            Assert.True(c.Host.StepUntil(() => PinFedPlayer.Ready, 10f), $"level {level} never became playable");
            Assert.True(player.Play(), $"level {level} was not won");
            c.CloseResult<DialogLevelWin>(d => d.ButtonClaim);
        }
        return c.Script;
    }
}
