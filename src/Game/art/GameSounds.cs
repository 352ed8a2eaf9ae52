using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The game's sound clips, synthesised at 44.1 kHz: a soft click for taps, a coin ding, a bright rising jingle for
/// a win, a gentle falling one for a loss, a metallic creak that loops while the rod bends, three snaps and the dull knock of a refused bend.
/// Each is made once on first load from the resources under <see cref="Folder"/>.
/// </summary>
public static class GameSounds
{
    public const string Folder = "Sounds/";
    public const string TapPath = Folder + "Tap";
    public const string CoinPath = Folder + "Coin";
    public const string WinPath = Folder + "Win";
    public const string LosePath = Folder + "Lose";
    public const string BendPath = Folder + "Bend";
    public const string SnapPath = Folder + "Snap";
    public const string RefusePath = Folder + "Refuse";

    /// <summary>How many snap variants there are; their paths are <see cref="SnapPath"/> followed by 1, 2, 3.</summary>
    public const int SnapCount = 3;

    // A bell-like spectrum: the octave and a slightly stretched twelfth give shine without harshness.
    private static readonly float[] BellRatios = [1f, 2f, 3.01f, 4.2f];
    private static readonly float[] BellLevels = [1f, 0.35f, 0.14f, 0.05f];
    private static readonly float[] MellowRatios = [1f, 2f, 3f];
    private static readonly float[] MellowLevels = [1f, 0.22f, 0.06f];

    /// <summary>Registers every clip as a resource made on first load.</summary>
    public static void Register(Resources resources)
    {
        resources.Register(TapPath, () => Tap());
        resources.Register(CoinPath, () => Coin());
        resources.Register(WinPath, () => Win());
        resources.Register(LosePath, () => Lose());
        resources.Register(BendPath, () => Bend());
        resources.Register(RefusePath, () => Refuse());
        for (var i = 1; i <= SnapCount; i++)
        {
            var variant = i;
            resources.Register(SnapPath + variant, () => Snap(variant));
        }
    }

    /// <summary>A short, soft click: a quick downward blip over a breath of noise, 45 ms.</summary>
    public static AudioClip Tap()
    {
        const float seconds = 0.045f;
        var blip = SoundSynth.Sweep(Waveform.Sine, seconds, 1900f, 750f, 0.8f);
        SoundShapes.Decay(blip, 0.009f);
        var body = SoundSynth.Tone(Waveform.Sine, seconds, 420f, 0.35f);
        SoundShapes.Decay(body, 0.012f);
        var air = SoundShapes.NoiseBurst(seconds, 1500f, 7000f, 0.004f, seed: 11);
        var tap = SoundSynth.Mix(blip, body, air);
        SoundShapes.Fade(tap, 0.0015f, 0.012f);
        SoundSynth.Normalise(tap, 0.7f);
        return SoundSynth.ToClip("tap", tap);
    }

    /// <summary>Two bright bell notes, a fourth apart.</summary>
    public static AudioClip Coin()
    {
        var result = new float[SoundSynth.SampleCount(0.55f)];
        SoundSynth.MixInto(result, SoundShapes.Struck(SoundSynth.NoteHz(83), 0.12f, 0.08f, BellRatios, BellLevels), 0, 0.7f);
        SoundSynth.MixInto(result, SoundShapes.Struck(SoundSynth.NoteHz(88), 0.47f, 0.16f, BellRatios, BellLevels), SoundSynth.SampleCount(0.08f));
        SoundShapes.Fade(result, 0.002f, 0.02f);
        SoundSynth.Normalise(result, 0.75f);
        return SoundSynth.ToClip("coin", result);
    }

    /// <summary>A rising major arpeggio of bell notes ending on a held chord with a sparkle on top, about 1.3 s.</summary>
    public static AudioClip Win()
    {
        var result = new float[SoundSynth.SampleCount(1.35f)];
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var at = SoundSynth.SampleCount(i * 0.11f);
            var length = last ? 1.35f - i * 0.11f : 0.5f;
            var note = SoundShapes.Struck(SoundSynth.NoteHz(notes[i]), length, last ? 0.45f : 0.18f, BellRatios, BellLevels);
            SoundSynth.MixInto(result, note, at, last ? 0.9f : 0.7f);
        }
        // The chord under the last note, and a soft high sparkle.
        var chordAt = SoundSynth.SampleCount(0.33f);
        foreach (var n in new[] { 76, 79 })
        {
            SoundSynth.MixInto(result, SoundShapes.Struck(SoundSynth.NoteHz(n), 1.0f, 0.4f, MellowRatios, MellowLevels), chordAt, 0.3f);
        }
        SoundSynth.MixInto(result, SoundShapes.Struck(SoundSynth.NoteHz(96), 0.6f, 0.12f, BellRatios, BellLevels), SoundSynth.SampleCount(0.4f), 0.18f);
        SoundSynth.LowPass(result, 9000f);
        SoundShapes.Fade(result, 0.002f, 0.08f);
        SoundSynth.Normalise(result, 0.8f);
        return SoundSynth.ToClip("win", result);
    }

    /// <summary>Three mellow notes falling through a minor triad, the last sagging a little, about 1.1 s.</summary>
    public static AudioClip Lose()
    {
        var result = new float[SoundSynth.SampleCount(1.15f)];
        int[] notes = [67, 63, 60];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var at = SoundSynth.SampleCount(i * 0.2f);
            var length = last ? 1.15f - i * 0.2f : 0.45f;
            var hz = SoundSynth.NoteHz(notes[i]);
            float[] note;
            if (last)
            {
                // A gentle sag of a quarter tone over the held note.
                note = SoundSynth.Sweep(Waveform.Triangle, length, hz, hz * 0.972f, 0.6f);
                SoundSynth.MixInto(note, SoundSynth.Sweep(Waveform.Sine, length, hz, hz * 0.972f, 0.6f));
                SoundShapes.Decay(note, 0.32f);
                SoundShapes.Fade(note, 0.012f, 0.12f);
            }
            else
            {
                note = SoundShapes.Struck(hz, length, 0.2f, MellowRatios, MellowLevels, attack: 0.012f);
            }
            SoundSynth.MixInto(result, note, at, 0.7f);
        }
        SoundSynth.LowPass(result, 2600f, 2);
        SoundShapes.Fade(result, 0.002f, 0.1f);
        SoundSynth.Normalise(result, 0.6f);
        return SoundSynth.ToClip("lose", result);
    }

    /// <summary>
    /// A metallic creak, 1.2 s, that loops seamlessly: stick-slip pulses whose rate swells and slows, each one
    /// ringing a few inharmonic modes of a metal rod. No pulse crosses the loop point, so the loop starts and ends
    /// in silence and joins itself without a click.
    /// </summary>
    public static AudioClip Bend()
    {
        const float seconds = 1.2f;
        var result = new float[SoundSynth.SampleCount(seconds)];
        float[] modes = [380f, 915f, 1620f, 2710f, 3980f];
        float[] levels = [1f, 0.6f, 0.42f, 0.26f, 0.12f];
        float[] decays = [0.026f, 0.018f, 0.012f, 0.008f, 0.006f];
        const float grain = 0.06f;
        var random = new Random(7);
        var pulse = new float[SoundSynth.SampleCount(grain)];
        var mode = new float[pulse.Length];
        var t = 0.004f;
        while (t + grain < seconds)
        {
            // The rate wanders between about 18 and 46 pulses a second, once round the loop.
            var phase = t / seconds;
            var rate = 32f + 14f * MathF.Sin(2f * MathF.PI * phase) + (float)(random.NextDouble() - 0.5) * 8f;
            var strength = 0.55f + 0.45f * MathF.Sin(MathF.PI * phase) * MathF.Sin(MathF.PI * phase);
            Array.Clear(pulse);
            var detune = 1f + (float)(random.NextDouble() - 0.5) * 0.04f;
            for (var k = 0; k < modes.Length; k++)
            {
                SoundSynth.Oscillate(mode, Waveform.Sine, modes[k] * detune, modes[k] * detune, levels[k]);
                SoundShapes.Decay(mode, decays[k]);
                SoundSynth.MixInto(pulse, mode);
            }
            SoundShapes.Fade(pulse, 0.0006f, 0.012f);
            SoundSynth.MixInto(result, pulse, SoundSynth.SampleCount(t), strength * (0.75f + 0.25f * (float)random.NextDouble()));
            t += 1f / rate;
        }
        SoundSynth.LowPass(result, 6500f);
        SoundSynth.Normalise(result, 0.55f);
        return SoundSynth.ToClip("bend", result);
    }

    /// <summary>
    /// A refused bend: two dull, buzzing knocks a fifth apart, the second lower, 0.32 s. Low and rough where the snaps
    /// are bright and clean, so a refusal never sounds like a bend taken.
    /// </summary>
    public static AudioClip Refuse()
    {
        var result = new float[SoundSynth.SampleCount(0.32f)];
        float[] hz = [196f, 131f];
        for (var i = 0; i < hz.Length; i++)
        {
            var knock = SoundSynth.Tone(Waveform.Square, 0.13f, hz[i], 0.6f);
            SoundSynth.MixInto(knock, SoundSynth.Tone(Waveform.Sine, 0.13f, hz[i] * 0.5f, 0.7f));
            SoundShapes.Decay(knock, 0.05f);
            SoundShapes.Fade(knock, 0.003f, 0.03f);
            SoundSynth.MixInto(result, knock, SoundSynth.SampleCount(i * 0.15f));
        }
        SoundSynth.LowPass(result, 1400f, 2);
        SoundSynth.Normalise(result, 0.7f);
        return SoundSynth.ToClip("refuse", result);
    }

    /// <summary>A short snap (variant 1 to 3): a crisp crack of noise over a knock that drops in pitch, 0.12 s.</summary>
    public static AudioClip Snap(int variant)
    {
        var v = Math.Clamp(variant, 1, SnapCount);
        const float seconds = 0.12f;
        var pitch = v switch { 1 => 1f, 2 => 0.84f, _ => 1.19f };
        var crack = SoundShapes.NoiseBurst(seconds, 900f * pitch, 6500f * pitch, 0.011f, seed: 100 + v);
        var knock = SoundSynth.Sweep(Waveform.Sine, seconds, 950f * pitch, 260f * pitch, 0.9f);
        SoundShapes.Decay(knock, 0.018f);
        var ping = SoundSynth.Tone(Waveform.Sine, seconds, 2350f * pitch, 0.22f);
        SoundShapes.Decay(ping, 0.03f);
        var snap = SoundSynth.Mix(crack, knock, ping);
        SoundShapes.Fade(snap, 0.0015f, 0.03f);
        SoundSynth.Normalise(snap, 0.75f);
        return SoundSynth.ToClip("snap" + v, snap);
    }
}
