/*
 * Plays haptics on the first gamepad in two ways. A continuous haptic is only stored when started
 * or updated; Update, called once a frame, counts its time down and sends the motors a short pulse
 * from the stored values. Presets and StopContinuous write to the motors directly.
 */
using Kinkora.Engine;
using Raylib_cs;

namespace Kinkora.Desktop;

/// <summary>
/// Haptics on a connected gamepad's motors: intensity drives the strong motor, intensity times sharpness the
/// light one. Presets are short pulses. Without a gamepad nothing happens.
/// </summary>
public sealed class GamepadHaptics : IHaptics
{
    private const int Pad = 0;
    private bool playing;
    private float intensity;
    private float sharpness;
    private float remaining;

    public void StartContinuous(float intensity, float sharpness, float duration)
    {
        playing = true;
        this.intensity = intensity;
        this.sharpness = sharpness;
        remaining = duration;
    }

    public void UpdateContinuous(float intensity, float sharpness)
    {
        // Leaves the playing flag and the remaining time alone, so this neither restarts nor
        // prolongs a haptic.
        this.intensity = intensity;
        this.sharpness = sharpness;
    }

    public void StopContinuous()
    {
        playing = false;
        if (Raylib.IsGamepadAvailable(Pad))
        {
            // Zero strengths cut off the last pulse from Update, which could otherwise run on for
            // up to 0.1 s.
            Raylib.SetGamepadVibration(Pad, 0f, 0f, 0f);
        }
    }

    public void PlayPreset(HapticPreset preset, bool fallbackToVibrate)
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            return;
        }
        var (strong, light, seconds) = preset switch
        {
            HapticPreset.Selection => (0f, 0.3f, 0.03f),
            HapticPreset.LightImpact => (0.2f, 0.4f, 0.05f),
            HapticPreset.MediumImpact => (0.5f, 0.5f, 0.07f),
            HapticPreset.HeavyImpact or HapticPreset.RigidImpact => (0.9f, 0.6f, 0.09f),
            HapticPreset.SoftImpact => (0.3f, 0.1f, 0.08f),
            HapticPreset.Success => (0.4f, 0.8f, 0.15f),
            HapticPreset.Warning => (0.6f, 0.4f, 0.2f),
            _ => (0.8f, 0.2f, 0.25f),
        };
        Raylib.SetGamepadVibration(Pad, strong, light, seconds);
    }

    /// <summary>Refreshes the motors once a frame while a continuous haptic runs.</summary>
    public void Update(float dt)
    {
        if (!playing)
        {
            return;
        }
        remaining -= dt;
        if (remaining <= 0f)
        {
            // No zero is sent here: the last pulse runs out by itself.
            playing = false;
            return;
        }
        if (Raylib.IsGamepadAvailable(Pad))
        {
            var i = Math.Clamp(intensity, 0f, 1f);
            // Intensity 0.8 with sharpness 0.5 gives 0.8 strong and 0.4 light. The 0.1 s outlasts
            // a normal frame, so successive pulses join up.
            Raylib.SetGamepadVibration(Pad, i, i * Math.Clamp(sharpness, 0f, 1f), 0.1f);
        }
    }
}
