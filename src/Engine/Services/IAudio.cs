namespace Kinkora.Engine;

/// <summary>Sound output. Silent when the machine has no audio device.</summary>
public interface IAudio
{
    bool Available { get; }

    /// <summary>
    /// While set nothing is heard: voices and loops go on silently and are heard again once it is cleared. The world
    /// sets it while the application is paused (the window lost its focus or was minimised).
    /// </summary>
    bool Quiet { get; set; }

    /// <summary>Plays a clip once at the given volume (0..1).</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts a looping voice; the handle changes its volume and stops it.</summary>
    IAudioVoice StartLoop(AudioClip clip, float volume);
}
