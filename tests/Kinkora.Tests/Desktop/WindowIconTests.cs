/*
 * Starts the real game in a window, finds that window by its title and compares its icon property
 * with the pictures GameIcon paints. The test polls ReadIcon, which runs xprop once per call,
 * until the icon appears, the game exits or the tries run out; the game is stopped before anything
 * is judged. The numbers xprop prints are then walked picture by picture. XpropFact skips the test
 * where there is no usable display or no xprop.
 */
using System.Diagnostics;
using System.Globalization;
using Kinkora.Desktop;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>The window as the window system sees it: its title and the icons it carries, read back with xprop.</summary>
public class WindowIconTests
{
    private const string Xprop = "/usr/bin/xprop";

    [XpropFact]
    public void A_development_window_is_titled_with_the_version_and_carries_the_painted_icon_at_every_size()
    {
        using var dir = new TempFolder();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { GameProcess.Executable, "--dev", "--frames", "900", "--dt", "0.0166667", "--data-dir", dir.Path })
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = Display.Value!;
        using var game = Process.Start(info)!;
        // The empty handlers keep both pipes drained; a full pipe would block the game in the
        // middle of a write.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var title = $"Kinkora {GameVersion.Number} (development)";
        string? icon = null;
        try
        {
            // The window takes time to appear, so up to 150 tries are made with 100 ms between
            // them, about 15 seconds plus xprop's own time.
            for (var i = 0; i < 150 && icon == null && !game.HasExited; i++)
            {
                icon = ReadIcon(title);
                if (icon == null)
                {
                    Thread.Sleep(100);
                }
            }
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
            game.WaitForExit();
        }
        Assert.True(icon != null, $"no window titled '{title}' with an icon");

        // _NET_WM_ICON: width, height, then width × height ARGB pixels, for each size in turn.
        var numbers = icon[(icon.IndexOf('=', StringComparison.Ordinal) + 1)..]
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(n => uint.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var sizes = new List<int>();
        // Each picture takes two numbers for its size plus one per pixel, so a 16 × 16 one moves
        // the position on by 258.
        for (var at = 0; at + 1 < numbers.Length; at += 2 + (int)(numbers[at] * numbers[at + 1]))
        {
            var size = (int)numbers[at];
            Assert.Equal(numbers[at], numbers[at + 1]);
            sizes.Add(size);
            // The window holds the painted picture itself: check a row through the middle.
            var painted = GameIcon.Make(size);
            for (var x = 0; x < size; x++)
            {
                var argb = numbers[at + 2 + size / 2 * size + x];
                var p = painted.Pixels.AsSpan((size / 2 * size + x) * 4, 4);
                // The painted bytes run R, G, B, A, while the property packs alpha highest: 10,
                // 20, 30, 255 becomes 0xFF0A141E.
                Assert.Equal(((uint)p[3] << 24) | ((uint)p[0] << 16) | ((uint)p[1] << 8) | p[2], argb);
            }
        }
        // Demands the same sizes in the same order, so a missing, extra or empty icon list fails
        // even though the loop found no wrong pixel.
        Assert.Equal(GameIcon.Sizes, sizes);
    }

    /// <summary>
    /// Returns null, meaning try again, when xprop fails, as it does while no window has the title,
    /// or when its output has no comma and so no list of pixels.
    /// </summary>
    private static string? ReadIcon(string title)
    {
        var info = new ProcessStartInfo(Xprop) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-display", Display.Value!, "-len", "4000000", "-name", title, "-notype", "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON" })
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        // Error output is read alongside standard output, since reading one to its end first could
        // leave xprop stuck on the other's full pipe.
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = error.Result;
        return p.ExitCode == 0 && output.Contains(',', StringComparison.Ordinal) ? output : null;
    }

    /// <summary>A window test that reads the window's properties; skipped with the reason without xprop.</summary>
    public sealed class XpropFactAttribute : FactAttribute
    {
        /// <summary>
        /// A null Skip lets the test run; a display problem is reported ahead of a missing xprop.
        /// </summary>
        public XpropFactAttribute()
        {
            Skip = Display.SkipReason ?? (File.Exists(Xprop) ? null : "no xprop: x11-utils is not installed (.ci/run installs it)");
        }
    }
}
