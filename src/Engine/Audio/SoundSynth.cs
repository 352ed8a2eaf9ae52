namespace Kinkora.Engine;

/// <summary>
/// Builds sounds from code as 44.1 kHz mono float buffers: oscillators with an optional pitch sweep, noise, envelopes,
/// a low-pass filter, mixing, joining and normalising. Generators allocate the buffer they return; everything else
/// works in place on spans, so a clip costs one or two arrays however it is shaped.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Samples in the given seconds, rounded; never negative.</summary>
    public static int SampleCount(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    /// <summary>The frequency of a MIDI note number (69 is the A at 440 Hz).</summary>
    public static float NoteHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static float[] Silence(float seconds) => new float[SampleCount(seconds)];

    /// <summary>A steady tone.</summary>
    public static float[] Tone(Waveform wave, float seconds, float hz, float amplitude = 1f, int seed = 1) =>
        Sweep(wave, seconds, hz, hz, amplitude, seed);

    /// <summary>A tone whose pitch glides from startHz to endHz, evenly in pitch (exponentially in frequency).</summary>
    public static float[] Sweep(Waveform wave, float seconds, float startHz, float endHz, float amplitude = 1f, int seed = 1)
    {
        var samples = new float[SampleCount(seconds)];
        Oscillate(samples, wave, startHz, endHz, amplitude, seed);
        return samples;
    }

    /// <summary>White noise in -amplitude..amplitude, the same for the same seed.</summary>
    public static float[] Noise(float seconds, float amplitude = 1f, int seed = 1) => Tone(Waveform.Noise, seconds, 0f, amplitude, seed);

    /// <summary>Writes an oscillator into the buffer, replacing what was there.</summary>
    public static void Oscillate(Span<float> into, Waveform wave, float startHz, float endHz, float amplitude = 1f, int seed = 1)
    {
        var n = into.Length;
        if (wave == Waveform.Noise)
        {
            // xorshift32: cheap, and the same seed always gives the same sound.
            var state = seed == 0 ? 0x9E3779B9u : (uint)seed;
            for (var i = 0; i < n; i++)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                into[i] = amplitude * (state * (2f / uint.MaxValue) - 1f);
            }
            return;
        }
        double hz = Math.Max(startHz, 0f);
        // A constant ratio per sample glides evenly in pitch without a power per sample.
        var step = startHz > 0f && endHz > 0f && n > 1 ? Math.Pow(endHz / (double)startHz, 1.0 / (n - 1)) : 1.0;
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var p = (float)phase;
            into[i] = amplitude * wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs(Frac(p + 0.75f) - 0.5f) - 1f,
                _ => 2f * Frac(p + 0.5f) - 1f,
            };
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            hz *= step;
        }
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>Shapes the buffer's loudness with the envelope, the buffer's length being the sound's length.</summary>
    public static void ApplyEnvelope(Span<float> samples, Envelope envelope)
    {
        var length = (float)samples.Length / SampleRate;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= envelope.GainAt((float)i / SampleRate, length);
        }
    }

    /// <summary>A one-pole low-pass at the cutoff frequency, run the given number of times for a steeper slope.</summary>
    public static void LowPass(Span<float> samples, float cutoffHz, int passes = 1)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * Math.Max(cutoffHz, 0f) / SampleRate);
        for (var pass = 0; pass < passes; pass++)
        {
            var y = 0f;
            for (var i = 0; i < samples.Length; i++)
            {
                y += a * (samples[i] - y);
                samples[i] = y;
            }
        }
    }

    public static void Gain(Span<float> samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches peak; a silent buffer stays silent.</summary>
    public static void Normalise(Span<float> samples, float peak = 1f)
    {
        var max = Peak(samples);
        if (max > 0f)
        {
            Gain(samples, peak / max);
        }
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = Math.Max(max, MathF.Abs(s));
        }
        return max;
    }

    /// <summary>The root mean square of the samples: how loud the buffer is overall.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0f;
        }
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Adds source, times gain, into target from the sample offset on; what falls past the end is dropped.</summary>
    public static void MixInto(Span<float> target, ReadOnlySpan<float> source, int offset = 0, float gain = 1f)
    {
        var start = Math.Max(offset, 0);
        var skip = start - offset;
        var n = Math.Min(source.Length - skip, target.Length - start);
        for (var i = 0; i < n; i++)
        {
            target[start + i] += gain * source[skip + i];
        }
    }

    /// <summary>The layers summed, as long as the longest.</summary>
    public static float[] Mix(params float[][] layers)
    {
        var result = new float[layers.Length == 0 ? 0 : layers.Max(l => l.Length)];
        foreach (var layer in layers)
        {
            MixInto(result, layer);
        }
        return result;
    }

    /// <summary>The parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var result = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var part in parts)
        {
            part.CopyTo(result, at);
            at += part.Length;
        }
        return result;
    }

    /// <summary>Wraps the buffer in a clip, clamping its samples into -1..1 in place.</summary>
    public static AudioClip ToClip(string name, float[] samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
        }
        return new AudioClip(name, samples, SampleRate);
    }
}
