using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Drives one continuous vibration whose strength follows the game frame by frame: fed intensities are smoothed,
/// a haptic starts once they reach 0.01 and is then only updated, and it stops when they fall below or when the
/// player switches haptics off.
/// </summary>
public class GameHapticManager : Component
{
    /// <summary>Below this smoothed intensity the haptic stops.</summary>
    public const float Threshold = 0.01f;

    /// <summary>How long a started haptic runs at most, in seconds.</summary>
    public const float Duration = 30f;

    private bool hapticPlaying;
    private float hapticIntensity;
    private Settings? listening;

    /// <summary>True from the moment this driver starts a continuous haptic until it stops it.</summary>
    public bool HapticPlaying => hapticPlaying;

    /// <summary>The smoothed intensity last computed, before the level's scaling.</summary>
    public float HapticIntensity => hapticIntensity;

    private IHaptics Haptics => World.Services.Haptics;

    /// <summary>The player's haptic switch; on while there is no application model to ask.</summary>
    private static bool HasHaptic => Controller.Model?.Settings.hasHaptic ?? true;

    /// <summary>Silent, at intensity 0, and following the haptic switch.</summary>
    public void Init()
    {
        hapticPlaying = false;
        hapticIntensity = 0f;
        var settings = Controller.Model?.Settings;
        if (settings != null)
        {
            settings.OnSettingsChanged.Add(OnSettingsChanged);
            listening = settings;
        }
    }

    /// <summary>Stops following the switch and stops the continuous haptic, playing or not.</summary>
    public void Destroy()
    {
        listening?.OnSettingsChanged.Remove(OnSettingsChanged);
        listening = null;
        Haptics.StopContinuous();
    }

    /// <summary>Switching haptics off stops a playing haptic; switching them on starts nothing.</summary>
    public void OnSettingsChanged()
    {
        if (!HasHaptic && hapticPlaying)
        {
            Haptics.StopContinuous();
            hapticPlaying = false;
        }
    }

    /// <summary>
    /// Feeds one intensity (0..1) for the level <paramref name="levelData"/>: smoothed with the last value unless
    /// <paramref name="instant"/>, then scaled by the level's haptic intensity and sent with its sharpness.
    /// With haptics off nothing at all happens.
    /// </summary>
    public void SetIntensity(LevelData levelData, float intensity, bool instant)
    {
        if (!HasHaptic)
        {
            return;
        }
        if (!instant)
        {
            intensity = intensity * 0.7f + hapticIntensity * 0.3f;
        }
        hapticIntensity = intensity;
        if (intensity < Threshold)
        {
            hapticIntensity = 0f;
            Stop();
            return;
        }
        var sent = intensity * levelData.Def.HapticIntensity;
        var sharpness = levelData.Def.HapticSharpness;
        if (hapticPlaying)
        {
            Haptics.UpdateContinuous(sent, sharpness);
        }
        else
        {
            Haptics.StartContinuous(sent, sharpness, Duration);
            hapticPlaying = true;
        }
    }

    /// <summary>Stops the continuous haptic if this driver is playing one.</summary>
    public void Stop()
    {
        if (hapticPlaying)
        {
            Haptics.StopContinuous();
            hapticPlaying = false;
        }
    }

    /// <summary>Plays a one-shot preset when haptics are on.</summary>
    public void PlayEvent(HapticPreset type, bool defauiltToRegularVibrate)
    {
        if (HasHaptic)
        {
            Haptics.PlayPreset(type, defauiltToRegularVibrate);
        }
    }
}
