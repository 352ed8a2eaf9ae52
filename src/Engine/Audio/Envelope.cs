namespace Kinkora.Engine;

/// <summary>
/// An attack-decay-sustain-release envelope, in seconds (sustain is a level 0..1). The gain rises from 0 to 1 over
/// the attack, falls to the sustain level over the decay and holds there; the release fades it to 0 over the last
/// seconds of the sound, wherever the other stages are by then.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A percussive shape: a quick attack, then a decay to silence over the rest of the sound.</summary>
    public static Envelope Percussive(float attack, float decay) => new(attack, decay, 0f, 0f);

    /// <summary>The gain at time t of a sound lasting length seconds.</summary>
    public float GainAt(float t, float length)
    {
        float gain;
        if (t < Attack)
        {
            gain = t / Attack;
        }
        else if (t < Attack + Decay)
        {
            gain = 1f - (1f - Sustain) * (t - Attack) / Decay;
        }
        else
        {
            gain = Sustain;
        }
        var untilEnd = length - t;
        if (untilEnd < Release)
        {
            gain *= Math.Max(untilEnd, 0f) / Release;
        }
        return gain;
    }
}
