using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kinkora;

/// <summary>
/// The best stars earned on each level number, kept apart from the save record under the preference "progress" as
/// <c>{"stars":{"1":3,"2":1}}</c>. It is read entry by entry: an entry that does not read (a level that is not a
/// whole number of at least 1, stars that are not 1 to 3) is left out and named, the others are kept.
/// </summary>
public sealed class LevelProgress
{
    private readonly SortedDictionary<int, int> best = [];

    /// <summary>What reading a stored text gave: the entries that did not read (with their texts) and the error that stopped it, if any.</summary>
    public sealed record ReadResult(IReadOnlyList<string> Unread, string? Error)
    {
        public bool Whole => Error == null && Unread.Count == 0;
    }

    /// <summary>The levels with stars, lowest first.</summary>
    public IEnumerable<KeyValuePair<int, int>> Entries => best;

    public int Count => best.Count;

    /// <summary>The best stars earned on level <paramref name="level"/>; 0 when it has not been won.</summary>
    public int BestStars(int level) => best.TryGetValue(level, out var s) ? s : 0;

    /// <summary>Keeps <paramref name="stars"/> (1 to 3) for <paramref name="level"/> when they beat the best so far; true when they did.</summary>
    public bool Record(int level, int stars)
    {
        if (level < 1 || stars < 1)
        {
            return false;
        }
        stars = Math.Min(3, stars);
        if (BestStars(level) >= stars)
        {
            return false;
        }
        best[level] = stars;
        return true;
    }

    public void Clear() => best.Clear();

    /// <summary>The stored form, without white space.</summary>
    public string ToJson()
    {
        var text = new StringBuilder("{\"stars\":{");
        var first = true;
        foreach (var (level, stars) in best)
        {
            if (!first)
            {
                text.Append(',');
            }
            first = false;
            text.Append('"').Append(level.ToString(CultureInfo.InvariantCulture)).Append("\":").Append(stars.ToString(CultureInfo.InvariantCulture));
        }
        return text.Append("}}").ToString();
    }

    /// <summary>Replaces the entries with those read from <paramref name="text"/> (nothing stored: none).</summary>
    public ReadResult Read(string? text)
    {
        best.Clear();
        var unread = new List<string>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return new ReadResult(unread, null);
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("stars", out var stars) || stars.ValueKind != JsonValueKind.Object)
            {
                return new ReadResult(unread, "it holds no \"stars\" object");
            }
            foreach (var entry in stars.EnumerateObject())
            {
                if (int.TryParse(entry.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level >= 1
                    && entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var s) && s is >= 1 and <= 3)
                {
                    best[level] = Math.Max(s, BestStars(level));
                }
                else
                {
                    unread.Add($"\"{entry.Name}\":{entry.Value.GetRawText()}");
                }
            }
            return new ReadResult(unread, null);
        }
        catch (JsonException e)
        {
            return new ReadResult(unread, e.Message);
        }
    }
}
