/*
 * Sorts a copy of the keys by time once, at construction, so that Evaluate can stop at the first
 * key at or after t and blend from the one before it.
 */
namespace Kinkora.Engine;

/// <summary>Colours keyed over 0..1, blended linearly between keys and held beyond the first and last.</summary>
public sealed class ColorGradient
{
    private readonly (float time, Rgba color)[] keys;

    public ColorGradient(params (float time, Rgba color)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key", nameof(keys));
        }
        // The sort is stable, so keys sharing a time keep the order given: with two at 0.5, t =
        // 0.5 returns the first and anything just above blends from the second.
        this.keys = keys.OrderBy(k => k.time).ToArray();
    }

    /// <summary>From one colour to another.</summary>
    public static ColorGradient Between(Rgba from, Rgba to) => new((0f, from), (1f, to));

    public IReadOnlyList<(float time, Rgba color)> Keys => keys;

    public Rgba Evaluate(float t)
    {
        if (t <= keys[0].time)
        {
            return keys[0].color;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                return Rgba.LerpUnclamped(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        }
        return keys[^1].color;
    }
}
