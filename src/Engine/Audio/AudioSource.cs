namespace Kinkora.Engine;

/// <summary>
/// Plays clips through the world's audio. Its volume scales everything it plays: one-shots at the moment they start,
/// a looping clip for as long as it runs. Disabling or destroying the source stops what it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private bool mute;
    private IAudioVoice? voice;
    private float onceEndsAt = float.NegativeInfinity;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether <see cref="Play"/> loops the clip until stopped. Read when playing starts.</summary>
    public bool Loop { get; set; }

    /// <summary>Loudness 0..1; values outside are clamped. A running loop follows changes at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>Silences the source without forgetting its volume. A running loop keeps running, silently.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Refresh();
        }
    }

    /// <summary>The volume sounds are actually played at: zero when muted.</summary>
    public float EffectiveVolume => mute ? 0f : volume;

    /// <summary>True while a loop runs, or until the length of a clip played once has passed on the world's real time.</summary>
    public bool IsPlaying => voice is { IsPlaying: true } || (SceneObject != null && Time.RealTime < onceEndsAt);

    private IAudio Audio => World.Services.Audio;

    /// <summary>
    /// Starts <see cref="Clip"/> from the beginning, stopping what this source played before: a loop when
    /// <see cref="Loop"/> is set, else once. Nothing happens without a clip or while the source is disabled.
    /// </summary>
    public void Play()
    {
        Stop();
        if (Clip == null || !CanPlay(nameof(Play)))
        {
            return;
        }
        if (Loop)
        {
            voice = Audio.StartLoop(Clip, EffectiveVolume);
            return;
        }
        onceEndsAt = Time.RealTime + Clip.Length;
        // A clip played once cannot be turned up later, so at zero volume there is nothing to send.
        if (EffectiveVolume > 0f)
        {
            Audio.PlayOneShot(Clip, EffectiveVolume);
        }
    }

    /// <summary>Stops the loop this source runs and forgets a clip it played once.</summary>
    public void Stop()
    {
        voice?.Stop();
        voice = null;
        onceEndsAt = float.NegativeInfinity;
    }

    /// <summary>
    /// Plays a clip once, over whatever else plays, at <see cref="EffectiveVolume"/> times the scale (the result
    /// clamped to 0..1). Nothing is played when that comes to zero or while the source is disabled.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning("PlayOneShot was given no clip", this);
            return;
        }
        if (!CanPlay(nameof(PlayOneShot)))
        {
            return;
        }
        var v = EffectiveVolume * (float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f));
        if (v > 0f)
        {
            Audio.PlayOneShot(clip, Math.Min(v, 1f));
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }
        Log.Warning($"{what} on a disabled audio source does nothing", this);
        return false;
    }

    private void Refresh()
    {
        if (voice != null)
        {
            voice.Volume = EffectiveVolume;
        }
    }
}
