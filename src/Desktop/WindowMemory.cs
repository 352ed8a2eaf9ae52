using Kinkora.Engine;

namespace Kinkora.Desktop;

/// <summary>Where a window stands on the desktop and how large its inside is, in screen pixels, and whether it is full screen.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height, bool FullScreen);

/// <summary>A monitor's area on the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// The window's size, place and full-screen state, kept in the preferences between runs. The window as it stood
/// when not full screen is what is kept, with a flag for full screen, so that leaving full screen in the next run
/// brings the window back where it was. A kept place that no monitor shows any more (a monitor unplugged, a
/// smaller desktop) is not used: the window opens in the middle of the first monitor instead.
/// </summary>
public static class WindowMemory
{
    public const string KeyX = "window_x", KeyY = "window_y", KeyWidth = "window_width", KeyHeight = "window_height",
        KeyFullScreen = "window_fullscreen";

    /// <summary>The smallest and largest window a kept size may give, as <c>--size</c> allows.</summary>
    public const int LeastSide = 160, MostSide = 8192;

    /// <summary>How much of the window's top edge (its grip for moving it) a monitor must show for a kept place to stand.</summary>
    public const int GripWidth = 120, GripHeight = 40;

    /// <summary>
    /// Whether a run reads and writes the kept window. A run that plays a script or saves a screenshot neither reads
    /// nor writes it: it opens at its <c>--size</c> (or the default) every time, so it replays and looks the same on
    /// every machine and leaves the player's window as it was.
    /// </summary>
    public static bool Applies(Options options) => options.InputFile == null && options.Screenshot == null && !options.Editor;

    /// <summary>The kept window, or null when none is kept (or what is kept cannot be a window).</summary>
    public static WindowPlace? Read(IPreferences preferences)
    {
        if (!preferences.HasKey(KeyWidth) || !preferences.HasKey(KeyHeight))
        {
            return null;
        }
        var width = preferences.GetInt(KeyWidth);
        var height = preferences.GetInt(KeyHeight);
        if (width < LeastSide || height < LeastSide || width > MostSide || height > MostSide)
        {
            return null;
        }
        return new WindowPlace(preferences.GetInt(KeyX), preferences.GetInt(KeyY), width, height,
            preferences.GetInt(KeyFullScreen) != 0);
    }

    /// <summary>Keeps <paramref name="place"/>; the preferences are written with the next save.</summary>
    public static void Write(IPreferences preferences, WindowPlace place)
    {
        preferences.SetInt(KeyX, place.X);
        preferences.SetInt(KeyY, place.Y);
        preferences.SetInt(KeyWidth, Math.Clamp(place.Width, LeastSide, MostSide));
        preferences.SetInt(KeyHeight, Math.Clamp(place.Height, LeastSide, MostSide));
        preferences.SetInt(KeyFullScreen, place.FullScreen ? 1 : 0);
    }

    /// <summary>
    /// Where <paramref name="kept"/> opens among <paramref name="monitors"/>: where it was when some monitor shows its
    /// top edge's grip, otherwise in the middle of the first monitor; no larger than the monitor it ends up on.
    /// Without monitors to go by it opens as kept.
    /// </summary>
    public static WindowPlace Restore(WindowPlace kept, IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0)
        {
            return kept;
        }
        foreach (var m in monitors)
        {
            if (ShowsGrip(m, kept))
            {
                return kept with { Width = Math.Min(kept.Width, m.Width), Height = Math.Min(kept.Height, m.Height) };
            }
        }
        var first = monitors[0];
        var width = Math.Clamp(kept.Width, Math.Min(LeastSide, first.Width), Math.Max(1, first.Width));
        var height = Math.Clamp(kept.Height, Math.Min(LeastSide, first.Height), Math.Max(1, first.Height));
        return kept with
        {
            X = first.X + (first.Width - width) / 2,
            Y = first.Y + (first.Height - height) / 2,
            Width = width,
            Height = height,
        };
    }

    /// <summary>Whether the monitor shows enough of the window's top edge to take hold of it.</summary>
    private static bool ShowsGrip(MonitorArea m, WindowPlace w)
    {
        var left = Math.Max(m.X, w.X);
        var right = Math.Min(m.X + m.Width, w.X + w.Width);
        var top = Math.Max(m.Y, w.Y);
        var bottom = Math.Min(m.Y + m.Height, w.Y + GripHeight);
        return right - left >= Math.Min(GripWidth, w.Width) && bottom - top >= Math.Min(GripHeight, w.Height) / 2;
    }
}
