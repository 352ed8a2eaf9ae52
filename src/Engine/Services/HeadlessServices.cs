namespace Kinkora.Engine;

/// <summary>Audio that plays nothing but remembers what it was asked to play.</summary>
public sealed class SilentAudio : IAudio
{
    public List<(string clip, float volume)> Played { get; } = [];
    public List<SilentVoice> Voices { get; } = [];
    public bool Available => false;
    public bool Quiet { get; set; }

    public void PlayOneShot(AudioClip clip, float volume) => Played.Add((clip.Name, volume));

    public IAudioVoice StartLoop(AudioClip clip, float volume)
    {
        var v = new SilentVoice(clip.Name) { Volume = volume };
        Voices.Add(v);
        return v;
    }

    public sealed class SilentVoice(string clip) : IAudioVoice
    {
        public string Clip { get; } = clip;
        public float Volume { get; set; }
        public bool IsPlaying { get; private set; } = true;
        public void Stop() => IsPlaying = false;
    }
}

/// <summary>Haptics that record every call, in order.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<string> Calls { get; } = [];
    public bool Playing { get; private set; }
    public float Intensity { get; private set; }
    public float Sharpness { get; private set; }

    public void StartContinuous(float intensity, float sharpness, float duration)
    {
        Calls.Add($"start {intensity:0.###} {sharpness:0.###} {duration:0.###}");
        (Playing, Intensity, Sharpness) = (true, intensity, sharpness);
    }

    public void UpdateContinuous(float intensity, float sharpness)
    {
        Calls.Add($"update {intensity:0.###} {sharpness:0.###}");
        (Intensity, Sharpness) = (intensity, sharpness);
    }

    public void StopContinuous()
    {
        Calls.Add("stop");
        Playing = false;
    }

    public void PlayPreset(HapticPreset preset, bool fallbackToVibrate) => Calls.Add($"preset {preset}");
}

/// <summary>
/// Haptics with no motor behind them: every call does nothing. For runs that are played rather than checked, where
/// a record of every call would grow by a line each frame of a drag.
/// </summary>
public sealed class NoHaptics : IHaptics
{
    public void StartContinuous(float intensity, float sharpness, float duration) { }
    public void UpdateContinuous(float intensity, float sharpness) { }
    public void StopContinuous() { }
    public void PlayPreset(HapticPreset preset, bool fallbackToVibrate) { }
}

/// <summary>Analytics kept in memory.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    public List<(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)> Events { get; } = [];

    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        Events.Add((name, parameters.ToArray()));
}

/// <summary>A web that is never reachable.</summary>
public sealed class OfflineWeb : IWebRequests
{
    public Task<WebResponse> GetTextAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken cancel = default) =>
        Task.FromResult(new WebResponse(false, null, "offline"));
}

/// <summary>Services for tests and headless runs: nothing touches the machine unless asked.</summary>
public static class HeadlessServices
{
    /// <summary>Services over the given platform; memory preferences and analytics, no web unless one is given.</summary>
    public static Services Create(Platform platform, IPreferences? preferences = null, IAnalytics? analytics = null, IWebRequests? web = null) => new()
    {
        Platform = platform,
        Preferences = preferences ?? new MemoryPreferences(),
        Audio = new SilentAudio(),
        Haptics = new RecordingHaptics(),
        Analytics = analytics ?? new MemoryAnalytics(),
        Web = web ?? new OfflineWeb(),
        Publisher = new HeadlessPublisher(),
        Random = new Random(1),
    };

    /// <summary>File-backed services (below) over a platform of default facts, for tests and tools.</summary>
    public static Services CreateFileBacked(DataFolders folders, int seed = 1) => CreateFileBacked(folders, new Platform(), seed: seed);

    /// <summary>
    /// Services for a headless run of the game that keeps its files: preferences and analytics in the data folder,
    /// real web requests, silent audio and recorded haptics. Both folders are made when missing and set on the platform.
    /// </summary>
    /// <param name="publisher">The publisher service; the headless one, without advertisements, when not given.</param>
    public static Services CreateFileBacked(DataFolders folders, Platform platform, IWebRequests? web = null, int seed = 1, IPublisher? publisher = null)
    {
        folders.Create();
        folders.ApplyTo(platform);
        return new Services
        {
            Platform = platform,
            Preferences = new FilePreferences(folders.Data),
            Audio = new SilentAudio(),
            Haptics = new RecordingHaptics(),
            Analytics = new FileAnalytics(folders.Data),
            Web = web ?? new HttpWebRequests(),
            Publisher = publisher ?? new HeadlessPublisher(),
            Random = new Random(seed),
        };
    }
}
