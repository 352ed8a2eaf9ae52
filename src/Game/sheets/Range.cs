using System.Globalization;

/// <summary>Float bounds a sheet cell holds, written "min,max" or a single value.</summary>
public struct Range : IEquatable<Range>
{
    public float min;
    public float max;

    public Range(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public Range(float value) : this(value, value)
    {
    }

    /// <summary><see cref="min"/> at or below 0, <see cref="max"/> at or above 1, linear between.</summary>
    public readonly float GetValue(float percent)
    {
        if (percent <= 0f)
        {
            return min;
        }
        if (percent >= 1f)
        {
            return max;
        }
        return min + (max - min) * percent;
    }

    /// <summary>A uniformly random value between the bounds, drawn from <paramref name="random"/> (in the game, the world's).</summary>
    public readonly float GetRandom(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return min + (max - min) * (float)random.NextDouble();
    }

    public readonly int GetRandomInt(Random random) => (int)MathF.Round(GetRandom(random));

    /// <summary>Reads "a" as (a, a) and "a,b,..." as (a, b); on failure the value is (0, 0).</summary>
    public static bool TryParse(string? str, out Range value)
    {
        value = default;
        return str != null && TryParse(str.AsSpan(), out value);
    }

    /// <summary>As <see cref="TryParse(string?, out Range)"/>, reading a cell in place.</summary>
    internal static bool TryParse(ReadOnlySpan<char> str, out Range value)
    {
        value = default;
        var parts = new TSVText.ListReader(str);
        parts.Next(out var first);
        if (!TSVCells.TryFloat(first, out var a))
        {
            return false;
        }
        var b = a;
        if (parts.Next(out var second) && !TSVCells.TryFloat(second, out b))
        {
            return false;
        }
        value = new Range(a, b);
        return true;
    }

    public readonly bool Equals(Range other) => min == other.min && max == other.max;
    public override readonly bool Equals(object? obj) => obj is Range r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(min, max);
    public static bool operator ==(Range a, Range b) => a.Equals(b);
    public static bool operator !=(Range a, Range b) => !a.Equals(b);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"[Range {min}..{max}]");
}
