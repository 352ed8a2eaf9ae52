namespace Kinkora.Engine;

/// <summary>The shapes <see cref="SoundSynth"/> can oscillate in.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,

    /// <summary>White noise; the frequency is ignored.</summary>
    Noise,
}
