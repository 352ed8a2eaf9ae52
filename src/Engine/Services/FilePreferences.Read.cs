using System.Text;
using System.Text.Json;

namespace Kinkora.Engine;

/// <summary>
/// Reading the preferences file: one forward pass over the text, however deep it nests (a section of a later version
/// may nest as deep as it likes, and is kept as its text), so reading costs what the file's length costs. The size cap
/// bounds the rest.
/// </summary>
public sealed partial class FilePreferences
{
    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = int.MaxValue };

    // A byte-order mark is how some editors start a UTF-8 file; it is not part of the JSON.
    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    /// <summary>Why <paramref name="json"/> is not one JSON object and nothing else, or nothing when it is.</summary>
    private static string? ObjectProblem(ReadOnlySpan<byte> json)
    {
        try
        {
            var reader = new Utf8JsonReader(json, ReaderOptions);
            if (!reader.Read())
            {
                return "it is empty";
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                // What follows the first value is checked too, so a text that is not JSON at all says so.
                reader.Skip();
                while (reader.Read())
                {
                }
                return "the top level is not an object";
            }
            reader.Skip();
            while (reader.Read())
            {
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    /// <summary>Reads every entry that reads from a text that is one object; returns how many were skipped.</summary>
    private int ReadSections(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, ReaderOptions);
        reader.Read();
        var skipped = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var section = reader.GetString()!;
            reader.Read();
            if (section is not ("ints" or "floats" or "strings"))
            {
                otherSections[section] = Encoding.UTF8.GetString(Value(json, ref reader));
                Log.Info($"Preferences file {FilePath} has a section \"{section}\" this version does not read; it is kept as it is");
                continue;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                Log.Warning($"Preferences section \"{section}\" is not an object; skipped");
                skipped++;
                reader.Skip();
                continue;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (!ReadEntry(section, key, ref reader))
                {
                    Log.Warning($"Preferences entry \"{key}\" in \"{section}\" cannot be read ({Shown(Value(json, ref reader))}); skipped");
                    skipped++;
                }
            }
        }
        return skipped;
    }

    /// <summary>The text of the value the reader is on, which it then has read past.</summary>
    private static ReadOnlySpan<byte> Value(ReadOnlySpan<byte> json, ref Utf8JsonReader reader)
    {
        var start = (int)reader.TokenStartIndex;
        reader.Skip();
        return json[start..(int)reader.BytesConsumed];
    }

    private bool ReadEntry(string section, string key, ref Utf8JsonReader reader)
    {
        switch (section)
        {
            case "ints" when TryReadInt(ref reader, out var i):
                SetInt(key, i);
                return true;
            case "floats" when TryReadFloat(ref reader, out var f):
                SetFloat(key, f);
                return true;
            case "strings" when reader.TokenType == JsonTokenType.String:
                SetString(key, reader.GetString()!);
                return true;
            default:
                return false;
        }
    }

    // A whole number written with a decimal point or an exponent (1.0, 1e2) is that number.
    private static bool TryReadInt(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        if (reader.TokenType != JsonTokenType.Number)
        {
            return false;
        }
        if (reader.TryGetInt32(out value))
        {
            return true;
        }
        if (reader.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            value = (int)d;
            return true;
        }
        return false;
    }

    private static bool TryReadFloat(ref Utf8JsonReader reader, out float value)
    {
        value = 0f;
        if (reader.TokenType == JsonTokenType.String)
        {
            switch (reader.GetString())
            {
                case "NaN":
                    value = float.NaN;
                    return true;
                case "Infinity":
                    value = float.PositiveInfinity;
                    return true;
                case "-Infinity":
                    value = float.NegativeInfinity;
                    return true;
                default:
                    return false;
            }
        }
        return reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out value) && float.IsFinite(value);
    }

    // The first 40 characters of a value's text; only the start of a long one is decoded.
    private static string Shown(ReadOnlySpan<byte> raw)
    {
        var text = Encoding.UTF8.GetString(raw[..Math.Min(raw.Length, 164)]);
        return text.Length <= 40 && raw.Length <= 164 ? text : text[..Math.Min(40, text.Length)] + "...";
    }
}
