using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The building blocks of the game's sounds, on top of the engine's synthesiser: struck partials that ring and
/// die away, smooth fades, and a filtered noise burst.
/// </summary>
internal static class SoundShapes
{
    /// <summary>
    /// A struck tone: a sine at <paramref name="hz"/> with overtones at the given ratios and levels, each dying
    /// away exponentially (higher overtones faster), a soft attack and a fade to silence at the end.
    /// </summary>
    public static float[] Struck(float hz, float seconds, float decay, ReadOnlySpan<float> ratios, ReadOnlySpan<float> levels, float attack = 0.004f)
    {
        var result = new float[SoundSynth.SampleCount(seconds)];
        var partial = new float[result.Length];
        for (var k = 0; k < ratios.Length; k++)
        {
            SoundSynth.Oscillate(partial, Waveform.Sine, hz * ratios[k], hz * ratios[k], levels[k]);
            // Overtones ring shorter, as in a struck bar or bell.
            Decay(partial, decay / MathF.Sqrt(ratios[k]));
            SoundSynth.MixInto(result, partial);
        }
        Fade(result, attack, Math.Min(0.03f, seconds * 0.25f));
        return result;
    }

    /// <summary>Multiplies the samples by e^(−t / tau): a natural die-away.</summary>
    public static void Decay(Span<float> samples, float tau)
    {
        var step = MathF.Exp(-1f / (tau * SoundSynth.SampleRate));
        var gain = 1f;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
            gain *= step;
        }
    }

    /// <summary>
    /// Raised-cosine fades: from silence over the first <paramref name="fadeIn"/> seconds, to silence over the last
    /// <paramref name="fadeOut"/>, so the sound never starts or stops with a click.
    /// </summary>
    public static void Fade(Span<float> samples, float fadeIn, float fadeOut)
    {
        var n = samples.Length;
        var a = Math.Min(SoundSynth.SampleCount(fadeIn), n);
        for (var i = 0; i < a; i++)
        {
            samples[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / a);
        }
        var r = Math.Min(SoundSynth.SampleCount(fadeOut), n);
        for (var i = 0; i < r; i++)
        {
            // The last sample lands exactly on zero.
            samples[n - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / Math.Max(r - 1, 1));
        }
    }

    /// <summary>A burst of noise between two cut-offs (a low-pass minus a lower low-pass), dying away with tau.</summary>
    public static float[] NoiseBurst(float seconds, float lowHz, float highHz, float tau, int seed)
    {
        var high = SoundSynth.Noise(seconds, 1f, seed);
        var low = (float[])high.Clone();
        SoundSynth.LowPass(high, highHz, 2);
        SoundSynth.LowPass(low, lowHz, 2);
        for (var i = 0; i < high.Length; i++)
        {
            high[i] -= low[i];
        }
        Decay(high, tau);
        Fade(high, 0.0008f, Math.Min(0.01f, seconds * 0.3f));
        return high;
    }
}
