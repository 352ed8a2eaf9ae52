using System.Globalization;

namespace Kinkora.Engine;

/// <summary>Facts about the device and the build.</summary>
public sealed class Platform
{
    /// <summary>Screen (window) size in pixels.</summary>
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Pixels per inch.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>The device's language.</summary>
    public CultureInfo SystemLanguage { get; set; } = CultureInfo.CurrentUICulture;

    public bool IsDevelopmentBuild { get; set; }

    /// <summary>Preferences, save record and analytics live here.</summary>
    public string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "kinkora");

    /// <summary>Downloads are cached here.</summary>
    public string CacheFolder { get; set; } = Path.Combine(Path.GetTempPath(), "kinkora", "cache");

    /// <summary>Frame pacing the game asks for; the window host honours it.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public int VSyncCount { get; set; } = 1;
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>
    /// Whether the game asks to fill the screen. The game flips it (F11, Alt+Enter); the window host follows it,
    /// and without a window it is only this flag.
    /// </summary>
    public bool FullScreen { get; set; }

    /// <summary>
    /// Seconds on the wall clock since the process started, where the host runs on the wall clock (a window); null
    /// on a simulated clock (headless runs, scripted runs and tests), where time is only what the steps add up to.
    /// </summary>
    public Func<double>? LaunchClock { get; set; }

    /// <summary>Set when the player asks to quit.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>
    /// Asked when the player closes the window: true keeps it open, because the game asks first (the level editor
    /// with unsaved changes). Nothing: the window closes.
    /// </summary>
    public Func<bool>? AskBeforeClosing { get; set; }
}
