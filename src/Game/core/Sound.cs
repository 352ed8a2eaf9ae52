using Kinkora.Engine;

namespace Kinkora;

// Interim copy until the sound player lands on main; replaced by it on merge.
public class Sound : Component
{
    public void PlayOneShot(AudioClip? clip, float volume)
    {
        if (clip != null && (Controller.Model?.Settings.hasSound ?? true))
        {
            Kinkora.Engine.Log.Info("PLAY: " + clip.Name, this);
            World.Services.Audio.PlayOneShot(clip, volume);
        }
    }
}
