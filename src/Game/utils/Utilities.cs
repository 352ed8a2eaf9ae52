using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>
/// Small helpers of the library: random picks and shuffles, set copies, number and text forms, parsing of texts
/// and XML values, geometry and colour helpers. Random numbers come from the random source the caller passes
/// (in the game, the world's <see cref="Services.Random"/>).
/// </summary>
public static partial class Utilities
{
    public const string TRUE = "true";

    /// <summary>A uniform integer in [low, high); low itself when the range is empty.</summary>
    private static int Range(Random random, int low, int high) => high <= low ? low : random.Next(low, high);

    /// <summary>The log text of a component: "#", its class name, "# ", then the message.</summary>
    internal static string Tagged(object owner, string msg) => "#" + owner.GetType().Name + "# " + msg;

    /// <summary>An element at a uniformly drawn position; the empty value for an empty list, without drawing.</summary>
    public static T? GetRandom<T>(Random random, IList<T> list)
    {
        if (list.Count == 0)
        {
            return default;
        }
        return list[random.Next(0, list.Count)];
    }

    /// <summary>Reorders the list in place, every order equally likely: each position from the front takes an
    /// element drawn from the part not yet fixed.</summary>
    public static void Shuffle<T>(Random random, IList<T> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var j = random.Next(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A new array of the set's elements in its enumeration order; walking it while the set changes is safe.</summary>
    public static T[] ToArray<T>(HashSet<T> data)
    {
        var array = new T[data.Count];
        data.CopyTo(array);
        return array;
    }

    /// <summary>The first element of the set, in enumeration order, that the predicate accepts.</summary>
    public static T? Find<T>(HashSet<T> data, Predicate<T> predicate)
    {
        foreach (var item in data)
        {
            if (predicate(item))
            {
                return item;
            }
        }
        return default;
    }

    /// <summary>
    /// An index drawn with probability proportional to its weight: -1 for no weights, 0 for one. A total of 0 or
    /// less is replaced by the sum of the weights; when no cumulative sum passes the draw, the last index.
    /// </summary>
    public static int GetRandomFromWeights(Random random, IList<int> list, int total)
    {
        if (list.Count == 0)
        {
            return -1;
        }
        if (list.Count == 1)
        {
            return 0;
        }
        if (total <= 0)
        {
            total = 0;
            for (var i = 0; i < list.Count; i++)
            {
                total += list[i];
            }
        }
        var r = Range(random, 0, total);
        var sum = 0;
        for (var i = 0; i < list.Count; i++)
        {
            sum += list[i];
            if (sum > r)
            {
                return i;
            }
        }
        return list.Count - 1;
    }

    /// <summary>The same choice over weighted items, without the shortcuts: an empty list gives -1.</summary>
    public static int GetRandomIndexFromWeights<T>(Random random, IList<T> list, int total) where T : IWeighted
    {
        var r = WeightedDraw(random, list, total);
        var sum = 0;
        for (var i = 0; i < list.Count; i++)
        {
            sum += list[i].Weight;
            if (sum > r)
            {
                return i;
            }
        }
        return list.Count - 1;
    }

    /// <summary>The same choice over weighted items, returning the item; nothing for an empty list.</summary>
    public static T? GetRandomFromWeights<T>(Random random, IList<T> list, int total) where T : IWeighted
    {
        if (list.Count == 0)
        {
            return default;
        }
        var r = WeightedDraw(random, list, total);
        var sum = 0;
        for (var i = 0; i < list.Count; i++)
        {
            sum += list[i].Weight;
            if (sum > r)
            {
                return list[i];
            }
        }
        return list[^1];
    }

    private static int WeightedDraw<T>(Random random, IList<T> list, int total) where T : IWeighted
    {
        if (total <= 0)
        {
            total = 0;
            for (var i = 0; i < list.Count; i++)
            {
                total += list[i].Weight;
            }
        }
        return Range(random, 0, total);
    }

    /// <summary>A uniformly chosen member of the enumeration.</summary>
    public static T GetRandomEnum<T>(Random random) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values[random.Next(0, values.Length)];
    }

    /// <summary>A uniformly chosen member other than exclude (when the enumeration has another).</summary>
    public static T GetRandomEnum<T>(Random random, T exclude) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        var n = values.Length;
        var index = random.Next(0, n);
        if (EqualityComparer<T>.Default.Equals(values[index], exclude))
        {
            index = (index + Range(random, 1, n)) % n;
        }
        return values[index];
    }

    /// <summary>
    /// The two-dimensional array turned by steps quarter turns counter-clockwise (steps modulo 4): 0 gives the
    /// array itself, 1 to 3 a new one. A negative remainder or an empty array gives nothing.
    /// </summary>
    public static T[,]? RotateMatrix<T>(T[,] matrix, int steps)
    {
        var rows = matrix.GetLength(0);
        var cols = matrix.GetLength(1);
        var turn = steps % 4;
        if (turn < 0 || rows == 0 || cols == 0)
        {
            return null;
        }
        if (turn == 0)
        {
            return matrix;
        }
        var result = turn == 2 ? new T[rows, cols] : new T[cols, rows];
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < cols; j++)
            {
                switch (turn)
                {
                    case 1:
                        result[cols - 1 - j, i] = matrix[i, j];
                        break;
                    case 2:
                        result[rows - 1 - i, cols - 1 - j] = matrix[i, j];
                        break;
                    default:
                        result[j, rows - 1 - i] = matrix[i, j];
                        break;
                }
            }
        }
        return result;
    }

    public static bool Between(int value, int min, int max) => min <= value && value <= max;

    public static bool Between(uint value, uint min, uint max) => min <= value && value <= max;

    /// <summary>
    /// Brings value into [min, max] by steps of (max - min). Warns and gives value back when max is below min;
    /// gives min when they are equal.
    /// </summary>
    public static int Wrap(int value, int min, int max)
    {
        if (max < min)
        {
            Kinkora.Engine.Log.Warning("Illegal min max values");
            return value;
        }
        if (max == min)
        {
            return min;
        }
        long span = (long)max - min;
        long v = value;
        // Whole spans at once: the same result as stepping, without looping over far-off values.
        if (v < min)
        {
            v += (min - v + span - 1) / span * span;
        }
        else if (v > max)
        {
            v -= (v - max + span - 1) / span * span;
        }
        return (int)v;
    }

    /// <summary>The float form of <see cref="Wrap(int, int, int)"/>.</summary>
    public static float Wrap(float value, float min, float max)
    {
        if (max < min)
        {
            Kinkora.Engine.Log.Warning("Illegal min max values");
            return value;
        }
        if (max == min || !float.IsFinite(value))
        {
            return max == min ? min : value;
        }
        var span = max - min;
        if (value < min)
        {
            value += MathF.Ceiling((min - value) / span) * span;
        }
        else if (value > max)
        {
            value -= MathF.Ceiling((value - max) / span) * span;
        }
        return value;
    }

    /// <summary>The English ordinal suffix of num ("st", "nd", "rd", "th"); empty below 1.</summary>
    public static string GetOrdinalString(int num)
    {
        if (num < 1)
        {
            return "";
        }
        switch (num % 100)
        {
            case 11:
            case 12:
            case 13:
                return "th";
        }
        return (num % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
    }

    /// <summary>The object's text, or empty for no object.</summary>
    public static string ToString(object? obj) => obj?.ToString() ?? "";
}
