using System.Runtime.InteropServices;
using Kinkora.Engine;
using Raylib_cs;

namespace Kinkora.Desktop;

/// <summary>
/// Whether the window is multisampled. Four samples a pixel cost next to nothing on a graphics card and about half
/// of every frame on a software renderer (Mesa's llvmpipe on a machine without a GPU), so there the game draws
/// without them (a smoothing pass over the finished picture costs as much there as the samples do). The renderer is only known once a window is open and a window cannot drop its samples, so the
/// machine's renderer is kept in a note in the cache folder: a run opens its window as the last run found, and a
/// run that finds a different renderer writes the note again (a multisampled window on a software renderer turns
/// multisampling off until it closes).
/// </summary>
public static unsafe class AntiAliasing
{
    public const string NoteFile = "renderer.txt";

    private const uint GlRenderer = 0x1F01;
    private const uint GlMultisample = 0x809D;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader"];

    /// <summary>Whether a GL renderer string names a renderer that runs on the processor.</summary>
    public static bool IsSoftware(string renderer) =>
        SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    /// <summary>The window's flags with multisampling, unless the note in <paramref name="cacheFolder"/> names a software renderer.</summary>
    public static ConfigFlags WindowFlags(ConfigFlags flags, string? cacheFolder) =>
        Remembered(cacheFolder) is { } renderer && IsSoftware(renderer) ? flags & ~ConfigFlags.Msaa4xHint : flags | ConfigFlags.Msaa4xHint;

    /// <summary>What a window draws with: its renderer and choice for the log, and whether it is multisampled.</summary>
    public readonly record struct Choice(string Description, bool Multisampled);

    /// <summary>
    /// Once the window is open: reads its renderer, keeps the note up to date and, in a multisampled window on a
    /// software renderer, turns multisampling off.
    /// </summary>
    public static Choice Settle(ConfigFlags opened, string? cacheFolder)
    {
        var multisampled = opened.HasFlag(ConfigFlags.Msaa4xHint);
        var renderer = CurrentRenderer();
        if (renderer == null)
        {
            return new Choice($"unknown; multisampling {(multisampled ? "4x" : "off")}", multisampled);
        }
        if (cacheFolder != null && Remembered(cacheFolder) != renderer)
        {
            try
            {
                Directory.CreateDirectory(cacheFolder);
                File.WriteAllText(Path.Combine(cacheFolder, NoteFile), renderer);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The renderer note could not be written: {e.Message}");
            }
        }
        var software = IsSoftware(renderer);
        if (software && multisampled)
        {
            DisableMultisampling();
        }
        return software
            ? new Choice($"{renderer}; multisampling off (a software renderer)", false)
            : new Choice($"{renderer}; multisampling {(multisampled ? "4x" : "off")}", multisampled);
    }

    /// <summary>The renderer the last window on this machine had, or null.</summary>
    private static string? Remembered(string? cacheFolder)
    {
        if (cacheFolder == null)
        {
            return null;
        }
        try
        {
            var path = Path.Combine(cacheFolder, NoteFile);
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The open window's GL renderer string, through the GL entry points raylib loaded; null where they are not visible.</summary>
    private static string? CurrentRenderer()
    {
        var slot = Export("glad_glGetString");
        var getString = slot == 0 ? null : *(delegate* unmanaged<uint, byte*>*)slot;
        return getString == null ? null : Marshal.PtrToStringUTF8((nint)getString(GlRenderer));
    }

    private static void DisableMultisampling()
    {
        var slot = Export("glad_glDisable");
        var disable = slot == 0 ? null : *(delegate* unmanaged<uint, void>*)slot;
        if (disable != null)
        {
            disable(GlMultisample);
        }
    }

    /// <summary>
    /// raylib keeps the GL functions it loaded in exported pointers (on Linux and macOS; a Windows build does not
    /// export them, and there the window keeps the samples it opened with).
    /// </summary>
    private static nint Export(string name) =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) && NativeLibrary.TryGetExport(lib, name, out var slot) ? slot : 0;
}
