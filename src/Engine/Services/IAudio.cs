namespace Kinkora.Engine;

/// <summary>Sound output. Silent when the machine has no audio device.</summary>
public interface IAudio
{
    bool Available { get; }

    /// <summary>Plays a clip once at the given volume (0..1).</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts a looping voice; the handle changes its volume and stops it.</summary>
    IAudioVoice StartLoop(AudioClip clip, float volume);
}
