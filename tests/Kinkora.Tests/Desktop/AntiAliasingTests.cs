/*
 * Checks the choice of multisampling, first through AntiAliasing directly and then through the
 * real executable. A run leaves the renderer's name in a note in the cache folder, and the next
 * window's flags are chosen from that note. With no note, or no folder, multisampling is on. The
 * window test therefore needs two runs on the same data folder, in order: the first writes the
 * note and the second obeys it.
 */
using Kinkora.Desktop;
using Kinkora.Tests.Services;
using Raylib_cs;

namespace Kinkora.Tests.Desktop;

/// <summary>Which windows are multisampled: all but those on a renderer the last run found to be software.</summary>
public class AntiAliasingTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon Pro 5500M OpenGL Engine", false)]
    [InlineData("Apple M1", false)]
    public void Software_renderers_are_told_from_graphics_cards(string renderer, bool software)
    {
        Assert.Equal(software, AntiAliasing.IsSoftware(renderer));
    }

    /// <summary>
    /// A null note stands for a first run, where no file exists yet.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    public void The_window_is_multisampled_unless_the_note_names_a_software_renderer(string? note, bool multisampled)
    {
        using var cache = new TempFolder();
        if (note != null)
        {
            // The note ends in a line break here, so reading it must cope with one.
            File.WriteAllText(cache.File(AntiAliasing.NoteFile), note + "\n");
        }
        var flags = AntiAliasing.WindowFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint, cache.Path);
        Assert.Equal(multisampled, flags.HasFlag(ConfigFlags.Msaa4xHint));
        // HasFlag with two flags combined is true only if both are set, so losing either one
        // fails.
        Assert.True(flags.HasFlag(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint), "the other flags are kept");
    }

    [Fact]
    public void A_missing_cache_folder_means_multisampling()
    {
        // Passing 0 as the wanted flags shows that the multisampling flag is added and not merely
        // kept.
        Assert.True(AntiAliasing.WindowFlags(0, Path.Combine(Path.GetTempPath(), "no-such-kinkora-folder", "cache")).HasFlag(ConfigFlags.Msaa4xHint));
    }
}

/// <summary>The real executable remembers the machine's renderer and opens its next window accordingly.</summary>
public class AntiAliasingWindowTests
{
    [WindowFact]
    public void The_second_window_on_a_machine_opens_as_its_renderer_wants_and_still_draws_the_round()
    {
        using var dir = new TempFolder();
        var first = GameProcess.Run(["--frames", "5", "--verbose", "--data-dir", dir.Path], Display.Value);
        Assert.True(first.ExitCode == 0, first.Stderr);
        // Read as it stands, without trimming: the same text must appear in the first run's
        // output, directly before the semicolon.
        var note = File.ReadAllText(Path.Combine(dir.Path, "cache", AntiAliasing.NoteFile));
        Assert.Contains($"Renderer: {note}; multisampling", first.Stdout);

        var shot = dir.File("shot.png");
        // The same data folder as before lets this run find the note.
        var second = GameProcess.Run(["--frames", "200", "--dt", "0.0166667", "--verbose", "--screenshot", shot, "--data-dir", dir.Path], Display.Value);
        Assert.True(second.ExitCode == 0, second.Stderr);
        // The expected message follows from the renderer found on this machine, so the test holds
        // both with and without a graphics card.
        Assert.Contains(AntiAliasing.IsSoftware(note) ? "multisampling off (a software renderer)" : "multisampling 4x", second.Stdout);
        // Level 1 as the player sees it: the pale metal rod over the wooden backdrop.
        var png = Png.Read(shot);
        // Counts pale pixels whose blue is at least their red, which keeps the warm wood out. The
        // wood test below asks for the opposite order, red over green over blue.
        var metal = png.Count((r, g, b) => b > 180 && b >= r && r > 120 && Math.Abs(r - g) < 40, 380, 100, 470, 600);
        var wood = png.Count((r, g, b) => r > g && g > b && r is > 50 and < 200, 0, 300, 300, 900);
        Assert.True(metal > 3000, $"rod pixels: {metal}");
        // The limit is 90,000 pixels, half of a 300 by 600 area, so a blank or mostly covered
        // backdrop fails.
        Assert.True(wood > 300 * 600 / 2, $"wood pixels: {wood}");
    }
}
