namespace Kinkora;

/// <summary>
/// An endless, deterministic shuffled order over a list. Each pass over the list is shuffled in blocks of
/// <c>group</c> consecutive elements that stay together and in list order; the order of a pass depends only
/// on the list length, the group size and the pass number, so every device replays the same sequence.
/// </summary>
public class RandomList<T>
{
    /// <summary>One list position and its sort key. Ordered by key, then by position.</summary>
    public readonly struct Index : IComparable<Index>
    {
        public readonly int idx;
        public readonly int rand;

        public Index(int idx, int rand)
        {
            this.idx = idx;
            this.rand = rand;
        }

        public int CompareTo(Index other)
        {
            var c = rand.CompareTo(other.rand);
            return c != 0 ? c : idx.CompareTo(other.idx);
        }

        public override string ToString() => $"({idx}, {rand})";
    }

    internal IList<T>? list;
    internal int page = -1;
    internal int length = -1;
    internal readonly List<Index> indexes = [];

    /// <summary>Wraps <paramref name="list"/> without copying it; later changes to the list are seen.</summary>
    public RandomList(IList<T> list)
    {
        this.list = list;
    }

    /// <summary>The shuffled order of the pass built last.</summary>
    public IReadOnlyList<Index> Indexes => indexes;

    /// <summary>
    /// The element at position <paramref name="order"/> (0-based, unbounded) of the endless shuffled sequence
    /// whose blocks of <paramref name="group"/> consecutive elements stay together.
    /// </summary>
    /// <exception cref="InvalidOperationException">The list was dropped by <see cref="Destroy"/>.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A negative order, a group below 1, or fewer elements than one group.</exception>
    public T GetElement(int order, int group)
    {
        var items = list ?? throw new InvalidOperationException("RandomList was destroyed");
        ArgumentOutOfRangeException.ThrowIfNegative(order);
        ArgumentOutOfRangeException.ThrowIfLessThan(group, 1);
        var n = items.Count;
        var len = n / group * group;
        if (len == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(group), $"{n} elements do not fill one group of {group}");
        }
        var pg = order / len;
        if (pg != page || len != length)
        {
            page = pg;
            length = len;
            // Seeds are widened as signed numbers, then read as unsigned.
            Rebuild((ulong)(long)(len * group), (ulong)(long)pg, group);
        }
        return items[indexes[order % len].idx % n];
    }

    /// <summary>Drops the reference to the list.</summary>
    public void Destroy()
    {
        list = null;
    }

    private void Rebuild(ulong x, ulong y, int group)
    {
        indexes.Clear();
        var count = 0;
        for (var i = 0; i < length; i += group)
        {
            // xorshift128+ (23, 17, 26); the block's key is the low half of the sum.
            var t = x ^ (x << 23);
            var c = t ^ y ^ (t >> 17) ^ (y >> 26);
            var r = unchecked((int)(uint)(c + y));
            x = y;
            y = c;
            for (var k = 0; k < group; k++)
            {
                indexes.Add(new Index(count + k, r));
            }
            count += group;
        }
        indexes.Sort();
    }
}
