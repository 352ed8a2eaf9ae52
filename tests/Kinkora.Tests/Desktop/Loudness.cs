namespace Kinkora.Tests.Desktop;

/// <summary>
/// Captured sound cut into short windows: each window's loudness (root mean square) and how much of its energy
/// lies on a few given notes, so a tune tells itself apart from a creak or a crack.
/// </summary>
public sealed class Loudness
{
    public const float WindowSeconds = 0.05f;
    private readonly float[] rms;
    private readonly float[] tonal;

    public Loudness(float[] samples, int rate, IReadOnlyList<float> notesHz)
    {
        var size = (int)(rate * WindowSeconds);
        var count = samples.Length / size;
        rms = new float[count];
        tonal = new float[count];
        for (var w = 0; w < count; w++)
        {
            var window = samples.AsSpan(w * size, size);
            var energy = 0.0;
            foreach (var v in window)
            {
                energy += v * v;
            }
            rms[w] = (float)Math.Sqrt(energy / size);
            var onNotes = 0.0;
            foreach (var hz in notesHz)
            {
                onNotes += Goertzel(window, hz, rate);
            }
            tonal[w] = energy > 1e-9 ? (float)Math.Min(1.0, 2.0 * onNotes / energy) : 0f;
        }
    }

    public int Count => rms.Length;

    public float Seconds => Count * WindowSeconds;

    public float Rms(int window) => rms[window];

    public float Tonal(int window) => tonal[window];

    public int WindowAt(float seconds) => Math.Clamp((int)(seconds / WindowSeconds), 0, Count - 1);

    /// <summary>The first window from <paramref name="from"/> on louder than <paramref name="level"/>, or -1.</summary>
    public int FirstLoud(int from, float level)
    {
        for (var w = Math.Max(0, from); w < Count; w++)
        {
            if (rms[w] > level)
            {
                return w;
            }
        }
        return -1;
    }

    /// <summary>The first window from <paramref name="from"/> on that begins a run of quiet windows lasting <paramref name="seconds"/>.</summary>
    public int FirstQuiet(int from, float level, float seconds)
    {
        var need = (int)MathF.Ceiling(seconds / WindowSeconds);
        var run = 0;
        for (var w = Math.Max(0, from); w < Count; w++)
        {
            run = rms[w] < level ? run + 1 : 0;
            if (run == need)
            {
                return w - need + 1;
            }
        }
        return -1;
    }

    /// <summary>The windows between two times, as (window, loudness, share on the notes).</summary>
    public IEnumerable<(int window, float rms, float tonal)> Between(float fromSeconds, float toSeconds)
    {
        for (var w = WindowAt(fromSeconds); w <= WindowAt(toSeconds); w++)
        {
            yield return (w, rms[w], tonal[w]);
        }
    }

    public string Describe(float fromSeconds, float toSeconds) =>
        string.Join(" ", Between(fromSeconds, toSeconds).Select(x => FormattableString.Invariant($"{x.window * WindowSeconds:F2}:{x.rms:F3}/{x.tonal:F2}")));

    // The power of one frequency in the window, on the same scale as the window's summed squares.
    private static double Goertzel(ReadOnlySpan<float> x, float hz, int rate)
    {
        var k = 2.0 * Math.Cos(2.0 * Math.PI * hz / rate);
        double s1 = 0, s2 = 0;
        foreach (var v in x)
        {
            var s0 = v + k * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return (s1 * s1 + s2 * s2 - k * s1 * s2) / x.Length;
    }
}
