using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Kinkora.Desktop;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>A display scaled 150% or 200%: the window opens as large as the system's scale asks, in pixels.</summary>
public class DisplayScaleTests
{
    public static TheoryData<float, float, bool, float> Scales => new()
    {
        { 1f, 1f, false, 1f },
        { 1.5f, 1.5f, false, 1.5f },
        { 2f, 2f, false, 2f },
        { 2f, 2f, true, 1f }, // macOS scales windows itself
        { 1.02f, 1.02f, false, 1f },
        { float.NaN, 1f, false, 1f },
        { 9f, 9f, false, DisplayScale.Most },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_scale_honoured_is_the_displays_within_reason(float x, float y, bool macOS, float expected)
    {
        Assert.Equal(expected, DisplayScale.Of(new Vector2(x, y), macOS));
    }

    [Theory]
    [InlineData(540, 960, 1.5f, 3840, 2160, 810, 1440)]
    [InlineData(540, 960, 2f, 2560, 1440, 729, 1296)] // 1080 x 1920 would not fit: shrunk, its shape kept
    [InlineData(1280, 800, 2f, 3840, 2160, 2560, 1600)]
    public void A_scaled_window_keeps_its_shape_and_fits_its_monitor(int w, int h, float scale, int mw, int mh, int ew, int eh)
    {
        Assert.Equal((ew, eh), DisplayScale.Scaled(w, h, scale, mw, mh));
    }

    /// <summary>A first start on an X display whose Xft.dpi says 192 (200%), and a later one with --size.</summary>
    [ScaledDisplayFact]
    public void On_a_display_at_200_percent_the_window_opens_twice_as_large_and_size_stays_in_window_units()
    {
        using var dir = new TempFolder();
        using var xvfb = ScaledDisplay(out var display);
        try
        {
            int[] Kept()
            {
                var ints = JsonNode.Parse(File.ReadAllText(dir.File("prefs.json")))!["ints"]!;
                return [(int)ints[WindowMemory.KeyWidth]!, (int)ints[WindowMemory.KeyHeight]!];
            }
            var first = GameProcess.Run(["--frames", "30", "--data-dir", dir.Path, "--verbose"], display);
            Assert.True(first.ExitCode == 0, first.Stderr);
            Assert.Contains("Display scaled 2x: the window opens at 1080x1920", first.Stdout, StringComparison.Ordinal);
            Assert.Equal([1080, 1920], Kept());

            // The kept window is in pixels already: it opens as it was, not doubled again.
            var again = GameProcess.Run(["--frames", "30", "--data-dir", dir.Path], display);
            Assert.True(again.ExitCode == 0, again.Stderr);
            Assert.Equal([1080, 1920], Kept());

            var sized = GameProcess.Run(["--frames", "30", "--data-dir", dir.Path, "--size", "700x500"], display);
            Assert.True(sized.ExitCode == 0, sized.Stderr);
            Assert.Equal([1400, 1000], Kept());
        }
        finally
        {
            xvfb.Kill();
            xvfb.WaitForExit();
        }
    }

    /// <summary>
    /// An Xvfb of the test's own (kept from resetting, so its resources stay) whose Xft.dpi says 192: a number no
    /// other server holds is taken, and the resource is read back before the display is handed out.
    /// </summary>
    private static Process ScaledDisplay(out string display)
    {
        for (var n = 200 + Environment.ProcessId % 40; n < 300; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }
            var xvfb = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{n} -screen 0 3000x2400x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
            })!;
            for (var i = 0; i < 50 && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++)
            {
                Thread.Sleep(100);
            }
            if (!xvfb.HasExited)
            {
                Xrdb($":{n}", "-nocpp -merge", "Xft.dpi: 192");
            }
            if (!xvfb.HasExited && Xrdb($":{n}", "-query", null).Contains("192", StringComparison.Ordinal))
            {
                display = $":{n}";
                return xvfb;
            }
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
            }
            xvfb.WaitForExit();
            xvfb.Dispose();
        }
        throw new InvalidOperationException("no display number free for a scaled Xvfb");
    }

    private static string Xrdb(string display, string arguments, string? input)
    {
        var info = new ProcessStartInfo("/usr/bin/xrdb", arguments) { RedirectStandardInput = true, RedirectStandardOutput = true };
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        if (input != null)
        {
            p.StandardInput.WriteLine(input);
        }
        p.StandardInput.Close();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    public sealed class ScaledDisplayFactAttribute : FactAttribute
    {
        public ScaledDisplayFactAttribute()
        {
            if (!File.Exists("/usr/bin/Xvfb") || !File.Exists("/usr/bin/xrdb"))
            {
                Skip = "needs Xvfb and xrdb (x11-xserver-utils; .ci/run installs both)";
            }
        }
    }
}
