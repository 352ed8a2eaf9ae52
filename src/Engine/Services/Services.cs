using System.Globalization;

namespace Kinkora.Engine;

/// <summary>Key/value preferences kept between runs.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes the preferences to disk now.</summary>
    void Save();
}

/// <summary>Sound output. Silent when the machine has no audio device.</summary>
public interface IAudio
{
    bool Available { get; }

    /// <summary>Plays a clip once at the given volume (0..1).</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts a looping voice; the handle changes its volume and stops it.</summary>
    IAudioVoice StartLoop(AudioClip clip, float volume);
}

public interface IAudioVoice
{
    float Volume { get; set; }
    bool IsPlaying { get; }
    void Stop();
}

/// <summary>The kinds of one-shot haptic presets.</summary>
public enum HapticPreset
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}

/// <summary>Vibration feedback: one continuous haptic and one-shot presets.</summary>
public interface IHaptics
{
    void StartContinuous(float intensity, float sharpness, float duration);
    void UpdateContinuous(float intensity, float sharpness);
    void StopContinuous();
    void PlayPreset(HapticPreset preset, bool fallbackToVibrate);
}

/// <summary>Custom analytics events.</summary>
public interface IAnalytics
{
    void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
}

/// <summary>The outcome of a web request.</summary>
public sealed record WebResponse(bool Ok, string? Text, string? Error, int Status = 0);

/// <summary>Web requests with a time-out.</summary>
public interface IWebRequests
{
    /// <summary>Fetches a text. Never throws: failures, time-outs and oversize bodies come back as a failed response.</summary>
    Task<WebResponse> GetTextAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken cancel = default);
}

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

    /// <summary>Set when the player asks to quit.</summary>
    public bool QuitRequested { get; set; }
}

/// <summary>Everything the game reaches of the platform, in one place.</summary>
public sealed class Services
{
    public required IPreferences Preferences { get; init; }
    public required IAudio Audio { get; init; }
    public required IHaptics Haptics { get; init; }
    public required IAnalytics Analytics { get; init; }
    public required IWebRequests Web { get; init; }
    public required Platform Platform { get; init; }
    public Resources Resources { get; init; } = new();

    /// <summary>Font metrics for text layout; the desktop host replaces the approximation with its font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>The system clipboard; none where the platform offers no clipboard (headless runs).</summary>
    public IClipboard? Clipboard { get; set; }

    /// <summary>The shared random source.</summary>
    public Random Random { get; set; } = new();
}
