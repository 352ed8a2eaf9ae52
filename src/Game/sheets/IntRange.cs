/// <summary>Integer bounds a sheet cell holds, written "min-max" or a single number.</summary>
public struct IntRange : IEquatable<IntRange>
{
    public int Min;
    public int Max;

    public IntRange(int min, int max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>A uniformly random integer from <see cref="Min"/> to <see cref="Max"/>, both included, drawn from <paramref name="random"/>.</summary>
    public readonly int GetValue(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        // Bounds written the wrong way round still give a number between them rather than a crash.
        var lo = Math.Min(Min, Max);
        var hi = Math.Max(Min, Max);
        return (int)random.NextInt64(lo, (long)hi + 1);
    }

    /// <summary>
    /// Reads "3-7" as (3, 7) and "5" as (5, 5); an empty text is (0, 0) and a part that is not a number counts as 0.
    /// Negative bounds cannot be written this way.
    /// </summary>
    public static IntRange Parse(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            return default;
        }
        var parts = data.Split('-');
        TSVCells.TryPlainInt(parts[0], out var min);
        var max = min;
        if (parts.Length > 1)
        {
            TSVCells.TryPlainInt(parts[1], out max);
        }
        return new IntRange(min, max);
    }

    public readonly bool Equals(IntRange other) => Min == other.Min && Max == other.Max;
    public override readonly bool Equals(object? obj) => obj is IntRange r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(Min, Max);
    public static bool operator ==(IntRange a, IntRange b) => a.Equals(b);
    public static bool operator !=(IntRange a, IntRange b) => !a.Equals(b);

    public override readonly string ToString() => $"[IntRange {Min}-{Max}]";
}
