/*
 * Tests the sound synthesiser by measuring the sample arrays it produces. Pitch is measured by
 * counting cycles, loudness by peak and RMS, and envelopes and mixes by comparing single samples
 * with values worked out by hand. Envelopes, filters, normalising and MixInto change the array
 * they are given, while Tone, Sweep, Noise, Mix and Concat return one. The last test chains these
 * steps into three short sounds and checks the finished clips.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Services;

public class SoundSynthTests
{
    private const int Rate = SoundSynth.SampleRate;

    // Upward zero crossings: one per cycle of a periodic wave.
    private static int Cycles(ReadOnlySpan<float> s)
    {
        // A crossing needs a sample below zero followed by one at or above it. A wave that starts
        // at zero therefore does not count its first cycle, which is why the tests allow a small
        // range around the expected number.
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                n++;
            }
        }
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Oscillators_run_at_their_frequency_and_amplitude(Waveform wave)
    {
        var s = SoundSynth.Tone(wave, 1f, 440f, 0.5f);
        Assert.Equal(Rate, s.Length);
        Assert.InRange(Cycles(s), 439, 441);
        // Samples need not fall exactly on a wave's crest, so the peak may lie slightly under 0.5
        // but never over it.
        Assert.InRange(SoundSynth.Peak(s), 0.49f, 0.5f);
        Assert.InRange(s.Average(), -0.01f, 0.01f);
    }

    [Fact]
    public void Square_is_only_ever_at_its_two_levels_and_sine_starts_at_zero()
    {
        // Compared exactly: a square wave has no samples on the way between its levels.
        Assert.All(SoundSynth.Tone(Waveform.Square, 0.1f, 300f, 0.8f), v => Assert.Equal(0.8f, MathF.Abs(v)));
        Assert.Equal(0f, SoundSynth.Tone(Waveform.Sine, 0.1f, 300f)[0]);
        Assert.Equal(0f, SoundSynth.Tone(Waveform.Triangle, 0.1f, 300f)[0], 5);
    }

    [Fact]
    public void A_sweep_starts_at_one_pitch_and_ends_at_the_other()
    {
        var s = SoundSynth.Sweep(Waveform.Sine, 1f, 2000f, 500f);
        // The pitch falls to a quarter over one second. The first tenth glides from 2000 to about
        // 1741 Hz, roughly 187 cycles, and the last from about 574 to 500 Hz, roughly 54. A glide
        // even in hertz would give about 125 cycles in the middle instead of 100.
        var tenth = Rate / 10;
        var first = Cycles(s.AsSpan(0, tenth));
        var last = Cycles(s.AsSpan(s.Length - tenth));
        // Over a tenth of a second near each end the glide averages a little inside its end points.
        Assert.InRange(first, 180, 200);
        Assert.InRange(last, 50, 56);
        // Evenly in pitch: halfway through it is at the geometric mean, 1000 Hz.
        Assert.InRange(Cycles(s.AsSpan(s.Length / 2 - tenth / 2, tenth)), 97, 103);
    }

    [Fact]
    public void Noise_is_in_range_centred_and_repeatable_by_seed()
    {
        // The same seed must give the same samples and another seed different ones. For an
        // amplitude of 0.7 the expected RMS is 0.7 / 1.732, about 0.404.
        var a = SoundSynth.Noise(0.5f, 0.7f, seed: 5);
        var b = SoundSynth.Noise(0.5f, 0.7f, seed: 5);
        var c = SoundSynth.Noise(0.5f, 0.7f, seed: 6);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.All(a, v => Assert.InRange(v, -0.7f, 0.7f));
        Assert.InRange(a.Average(), -0.02f, 0.02f);
        // White noise of amplitude A has an RMS near A / sqrt(3).
        Assert.InRange(SoundSynth.Rms(a), 0.38f, 0.43f);
        // Seed 0 is tried by itself because some random generators stay at zero when started from
        // it.
        Assert.Contains(SoundSynth.Noise(0.1f, 1f, seed: 0), v => v != 0f);
    }

    [Fact]
    public void The_envelope_rises_decays_holds_and_releases()
    {
        // Attack 0.1 s, decay 0.2 s, sustain level 0.5, release 0.4 s. In a sound of 1 s the
        // release starts at 0.6 s. At 0.2 s the decay is half done, giving 0.75; at 0.8 s the
        // release is half done, giving 0.5 times 0.5, or 0.25.
        var e = new Envelope(0.1f, 0.2f, 0.5f, 0.4f);
        const float length = 1f;
        Assert.Equal(0f, e.GainAt(0f, length));
        Assert.Equal(0.5f, e.GainAt(0.05f, length), 5);
        Assert.Equal(1f, e.GainAt(0.1f, length), 5);
        Assert.Equal(0.75f, e.GainAt(0.2f, length), 5);
        Assert.Equal(0.5f, e.GainAt(0.5f, length), 5);
        Assert.Equal(0.25f, e.GainAt(0.8f, length), 5);
        Assert.Equal(0f, e.GainAt(1f, length), 5);
    }

    [Fact]
    public void A_release_that_starts_during_the_attack_still_ends_in_silence()
    {
        // With 0.85 s in all and a release of 0.8 s, the release starts at 0.05 s, long before the
        // attack ends at 0.5 s. The two gains multiply: at 0.25 s the attack has reached 0.5 and
        // (0.85 - 0.25) / 0.8 = 0.75 of the release is left.
        var e = new Envelope(0.5f, 0f, 1f, 0.8f);
        Assert.Equal(0.5f * 0.75f, e.GainAt(0.25f, 0.85f), 5);
        var s = SoundSynth.Tone(Waveform.Square, 0.85f, 100f);
        SoundSynth.ApplyEnvelope(s, e);
        Assert.True(MathF.Abs(s[^1]) < 0.001f);
        // The product of the rising and falling gains is highest at 0.425 s, about 0.45, so the
        // sound never reaches full level.
        Assert.True(SoundSynth.Peak(s) < 0.5f);
    }

    [Fact]
    public void Applying_an_envelope_scales_each_sample_by_its_gain()
    {
        var s = SoundSynth.Tone(Waveform.Square, 0.5f, 50f);
        // The envelope is applied in place, so the untouched samples must be copied first.
        var copy = (float[])s.Clone();
        var e = Envelope.Percussive(0.01f, 0.3f);
        SoundSynth.ApplyEnvelope(s, e);
        foreach (var i in new[] { 0, 100, 441, 5000, 13230, 20000 })
        {
            // A sample's time is its index divided by the sample rate, and the gain also depends
            // on the whole length, here 0.5 s.
            Assert.Equal(copy[i] * e.GainAt((float)i / Rate, 0.5f), s[i], 5);
        }
        // The envelope's two times add up to 0.31 s, so the 0.5 s tone has long faded by its last
        // sample.
        Assert.Equal(0f, s[^1]);
    }

    [Fact]
    public void The_low_pass_keeps_low_tones_and_cuts_high_ones()
    {
        var low = SoundSynth.Tone(Waveform.Sine, 0.5f, 100f);
        var high = SoundSynth.Tone(Waveform.Sine, 0.5f, 10000f);
        SoundSynth.LowPass(low, 500f);
        SoundSynth.LowPass(high, 500f);
        // The RMS of a sine at full amplitude, about 0.707. The 100 Hz tone must keep over 0.636
        // of it as RMS, and the 10000 Hz tone, twenty times the cutoff, must fall below 0.071.
        var full = 1f / MathF.Sqrt(2f);
        Assert.True(SoundSynth.Rms(low) > 0.9f * full);
        Assert.True(SoundSynth.Rms(high) < 0.1f * full);

        var twice = SoundSynth.Tone(Waveform.Sine, 0.5f, 10000f);
        // A second pass filters the result of the first, so the high tone must drop to less than
        // half of what one pass leaves.
        SoundSynth.LowPass(twice, 500f, passes: 2);
        Assert.True(SoundSynth.Rms(twice) < 0.5f * SoundSynth.Rms(high));
    }

    [Fact]
    public void Normalise_brings_the_peak_to_the_level_and_leaves_silence_alone()
    {
        float[] s = [0.1f, -0.4f, 0.2f];
        // The peak is taken by magnitude: -0.4 is the largest, so the gain is 0.8 / 0.4 = 2 and
        // the signs are kept.
        SoundSynth.Normalise(s, 0.8f);
        Assert.Equal([0.2f, -0.8f, 0.4f], s);
        var quiet = new float[10];
        // Silence has a peak of 0, and scaling by level over peak would turn it into NaN.
        SoundSynth.Normalise(quiet);
        Assert.All(quiet, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Mixing_sums_to_the_longest_layer_and_concatenating_joins_in_order()
    {
        // The shorter layer counts as silence after its end, so the last sample stays 3.
        Assert.Equal([1.5f, 2.5f, 3f], SoundSynth.Mix([1f, 2f, 3f], [0.5f, 0.5f]));
        Assert.Equal([1f, 2f, 3f, 4f, 5f], SoundSynth.Concat([1f, 2f], [], [3f], [4f, 5f]));
        Assert.Empty(SoundSynth.Mix());
    }

    [Fact]
    public void Mixing_into_an_offset_drops_what_falls_outside()
    {
        var target = new float[4];
        // Samples land at indices 2 and 3 at half gain, and the third falls past the end.
        SoundSynth.MixInto(target, [1f, 1f, 1f], offset: 2, gain: 0.5f);
        Assert.Equal([0f, 0f, 0.5f, 0.5f], target);
        // With offset -1 the first sample, 2, is dropped, and 3 and 4 are added at indices 0 and 1
        // at full gain.
        SoundSynth.MixInto(target, [2f, 3f, 4f], offset: -1);
        Assert.Equal([3f, 4f, 0.5f, 0.5f], target);
    }

    [Fact]
    public void A_clip_holds_clamped_samples_at_the_synth_rate()
    {
        var clip = SoundSynth.ToClip("loud", [2f, -3f, 0.5f, float.NaN]);
        // Out-of-range samples are clamped to 1 and -1, and NaN becomes 0, so no invalid number
        // reaches a clip.
        Assert.Equal([1f, -1f, 0.5f, 0f], clip.Samples);
        Assert.Equal(Rate, clip.SampleRate);
        Assert.Equal("loud", clip.Name);
    }

    [Fact]
    public void Note_numbers_give_equal_tempered_frequencies()
    {
        Assert.Equal(440f, SoundSynth.NoteHz(69), 3);
        // Twelve notes up doubles the frequency. Note 60 is nine below 69, so it is 440 times 2 to
        // the power -9/12, about 261.626 Hz.
        Assert.Equal(880f, SoundSynth.NoteHz(81), 3);
        Assert.Equal(261.626f, SoundSynth.NoteHz(60), 2);
    }

    // Three sounds of the kind the game makes, built the way its art code would.
    public static TheoryData<string, float> Examples => new()
    {
        { "tap", 0.04f },
        { "jingle", 0.6f },
        { "snap", 0.12f },
    };

    private static float[] Build(string name)
    {
        switch (name)
        {
            case "tap":
            {
                var s = SoundSynth.Sweep(Waveform.Sine, 0.04f, 1800f, 600f);
                // The noise lasts 0.005 s, so it colours only the start of the 0.04 s sweep.
                SoundSynth.MixInto(s, SoundSynth.Noise(0.005f, 0.3f), gain: 1f);
                SoundSynth.ApplyEnvelope(s, Envelope.Percussive(0.001f, 0.039f));
                // Normalising comes after the envelope, which changes the peak; in the other order
                // the level would not be exactly 0.9.
                SoundSynth.Normalise(s, 0.9f);
                return s;
            }
            case "jingle":
            {
                var notes = new[] { 72, 76, 79 }.Select(n =>
                {
                    var s = SoundSynth.Tone(Waveform.Triangle, 0.2f, SoundSynth.NoteHz(n));
                    // Each note gets its own envelope before they are joined, so it fades to
                    // silence and the joins do not click. Three notes of 0.2 s make the 0.6 s
                    // listed in Examples.
                    SoundSynth.ApplyEnvelope(s, new Envelope(0.005f, 0.05f, 0.6f, 0.08f));
                    return s;
                }).ToArray();
                var j = SoundSynth.Concat(notes);
                SoundSynth.Normalise(j, 0.8f);
                return j;
            }
            // Serves "snap", and would serve any other name too, so a new example needs a case of
            // its own.
            default:
            {
                var s = SoundSynth.Noise(0.12f, 1f, seed: 3);
                // Filtered before the sweep is mixed in, so only the noise is dulled and the
                // square wave keeps its edges.
                SoundSynth.LowPass(s, 2500f, passes: 2);
                SoundSynth.MixInto(s, SoundSynth.Sweep(Waveform.Square, 0.12f, 220f, 60f, 0.3f));
                SoundSynth.ApplyEnvelope(s, Envelope.Percussive(0.002f, 0.118f));
                SoundSynth.Normalise(s, 1f);
                return s;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void Example_sounds_have_their_length_stay_in_range_and_are_audible(string name, float seconds)
    {
        var s = Build(name);
        var clip = SoundSynth.ToClip(name, s);
        Assert.Equal(SoundSynth.SampleCount(seconds), clip.Samples.Length);
        Assert.Equal(seconds, clip.Length, 3);
        Assert.True(SoundSynth.Peak(clip.Samples) <= 1f);
        Assert.True(SoundSynth.Rms(clip.Samples) > 0.05f, $"{name} is nearly silent");
        // A sound cut off at a high level is heard as a click, so the last sample has to be near
        // zero.
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, $"{name} ends with a click");
    }
}
