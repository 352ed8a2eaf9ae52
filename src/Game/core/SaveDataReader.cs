using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kinkora;

/// <summary>
/// Reads a stored save record member by member, so one bad member or a record cut short never costs the rest.
/// A whole number written as a float (7.0, 1e2) or as a numeric string ("17") is that number; a switch may also be
/// written 0 or 1 or "true"/"false"; coins below zero do not read. A member that cannot be read keeps the record's
/// initial value; members the record does not have are skipped, and names are matched exactly.
/// </summary>
public static class SaveDataReader
{
    /// <summary>
    /// What reading gave: the record (null for a stored JSON null), the members that could not be read with their
    /// texts, and the error that stopped the reading (a text that is not JSON, cut short, or with more after it),
    /// with every member read before it kept.
    /// </summary>
    public sealed record Result(SaveData? Record, IReadOnlyList<(string member, string text)> Unread, JsonException? Error)
    {
        /// <summary>Whether every member read and nothing stopped the reading.</summary>
        public bool Whole => Error == null && Unread.Count == 0;
    }

    public static Result Read(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var record = new SaveData();
        var unread = new List<(string, string)>();
        try
        {
            // Not the final block: a number at the very end of a record cut short (17 cut to 1) is never taken.
            var reader = new Utf8JsonReader(bytes, isFinalBlock: false, state: default);
            Next(ref reader);
            if (reader.TokenType == JsonTokenType.Null)
            {
                EndOfText(bytes, reader);
                return new Result(null, unread, null);
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw new JsonException("the save record is not an object");
            }
            while (true)
            {
                Next(ref reader);
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    break;
                }
                var name = reader.GetString()!;
                Next(ref reader);
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    var start = reader.TokenStartIndex;
                    if (!reader.TrySkip())
                    {
                        throw CutShort();
                    }
                    if (IsMember(name))
                    {
                        unread.Add((name, Encoding.UTF8.GetString(bytes, (int)start, (int)(reader.BytesConsumed - start))));
                    }
                    continue;
                }
                if (IsMember(name) && !ReadMember(record, name, ref reader))
                {
                    unread.Add((name, Encoding.UTF8.GetString(reader.ValueSpan)));
                }
            }
            EndOfText(bytes, reader);
            return new Result(record, unread, null);
        }
        catch (JsonException e)
        {
            return new Result(record, unread, e);
        }
    }

    private static bool IsMember(string name) =>
        name is "version" or "level" or "coins" or "hasSound" or "hasHaptic" or "hasAds";

    private static bool ReadMember(SaveData record, string name, ref Utf8JsonReader reader)
    {
        switch (name)
        {
            case "version" when ReadInt(ref reader, out var v):
                record.version = v;
                return true;
            case "level" when ReadInt(ref reader, out var v):
                record.level = v;
                return true;
            // Coins are never below zero: a negative count is not one the game wrote.
            case "coins" when ReadInt(ref reader, out var v) && v >= 0:
                record.coins = v;
                return true;
            case "hasSound" when ReadBool(ref reader, out var b):
                record.hasSound = b;
                return true;
            case "hasHaptic" when ReadBool(ref reader, out var b):
                record.hasHaptic = b;
                return true;
            case "hasAds" when ReadBool(ref reader, out var b):
                record.hasAds = b;
                return true;
            default:
                return false;
        }
    }

    private static bool ReadInt(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        if (reader.TokenType == JsonTokenType.Number)
        {
            return reader.TryGetInt32(out value) || (reader.TryGetDouble(out var d) && WholeInt(d, out value));
        }
        if (reader.TokenType == JsonTokenType.String)
        {
            var s = reader.GetString()!.Trim();
            return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)
                || (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && WholeInt(d, out value));
        }
        return false;
    }

    private static bool WholeInt(double d, out int value)
    {
        var whole = double.IsFinite(d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue;
        value = whole ? (int)d : 0;
        return whole;
    }

    private static bool ReadBool(ref Utf8JsonReader reader, out bool value)
    {
        value = false;
        switch (reader.TokenType)
        {
            case JsonTokenType.True:
                value = true;
                return true;
            case JsonTokenType.False:
                return true;
            case JsonTokenType.Number when reader.TryGetInt32(out var n) && n is 0 or 1:
                value = n == 1;
                return true;
            case JsonTokenType.String when bool.TryParse(reader.GetString()!.Trim(), out var b):
                value = b;
                return true;
            default:
                return false;
        }
    }

    private static void Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            throw CutShort();
        }
    }

    private static JsonException CutShort() => new("the save record is cut short");

    // Only white space may follow the record.
    private static void EndOfText(byte[] bytes, Utf8JsonReader reader)
    {
        for (var i = (int)reader.BytesConsumed; i < bytes.Length; i++)
        {
            if (bytes[i] is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
            {
                throw new JsonException("there is more text after the save record");
            }
        }
    }
}
