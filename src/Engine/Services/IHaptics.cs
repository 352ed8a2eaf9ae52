namespace Kinkora.Engine;

/// <summary>Vibration feedback: one continuous haptic and one-shot presets.</summary>
public interface IHaptics
{
    void StartContinuous(float intensity, float sharpness, float duration);
    void UpdateContinuous(float intensity, float sharpness);
    void StopContinuous();
    void PlayPreset(HapticPreset preset, bool fallbackToVibrate);
}
