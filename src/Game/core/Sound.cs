using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The game's player of one-shot sound effects: the button tap, the result jingles, the win clip and the snaps.
/// It obeys the player's sound switch, read fresh from the application model's settings every time.
/// </summary>
public class Sound : Component
{
    /// <summary>The one source every effect is played through; its volume is the mute switch.</summary>
    public AudioSource? source;

    /// <summary>The button tap.</summary>
    public AudioClip? tap;

    /// <summary>The coin gain; may be left empty.</summary>
    public AudioClip? coin;

    private Settings? listening;

    /// <summary>The player's sound switch; on while there is no application model to ask.</summary>
    private static bool HasSound => Controller.Model?.Settings.hasSound ?? true;

    /// <summary>Sets the volume from the sound switch and follows the switch from now on.</summary>
    public void Init()
    {
        OnSettingsChanged();
        var settings = Controller.Model?.Settings;
        if (settings != null)
        {
            settings.OnSettingsChanged.Add(OnSettingsChanged);
            listening = settings;
        }
    }

    /// <summary>Stops following the sound switch.</summary>
    public void Destroy()
    {
        listening?.OnSettingsChanged.Remove(OnSettingsChanged);
        listening = null;
    }

    /// <summary>The source's volume follows the sound switch: 1 when on, 0 when off.</summary>
    public void OnSettingsChanged()
    {
        if (source != null)
        {
            source.Volume = HasSound ? 1f : 0f;
        }
    }

    /// <summary>Plays the tap at full volume when sound is on.</summary>
    public void Tap()
    {
        if (HasSound)
        {
            source?.PlayOneShot(tap, 1f);
        }
    }

    /// <summary>Plays the coin clip at full volume when sound is on and there is one.</summary>
    public void Coin()
    {
        if (HasSound && coin != null)
        {
            source?.PlayOneShot(coin, 1f);
        }
    }

    /// <summary>Plays a clip once at the given volume scale (1 = full) when sound is on; logs what it plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volume)
    {
        if (!HasSound || clip == null)
        {
            return;
        }
        Log.Info("PLAY: " + clip.Name, this);
        source?.PlayOneShot(clip, volume);
    }
}
