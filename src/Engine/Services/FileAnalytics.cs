using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kinkora.Engine;

/// <summary>
/// Analytics appended to <c>analytics.jsonl</c> in the data folder, one JSON object per line:
/// <c>{"time":"2025-05-01T12:00:00.000+00:00","event":"levelWin","parameters":{"level":3,...}}</c>,
/// parameters in the order given. Each event is also logged as a short information line.
/// </summary>
public sealed class FileAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object gate = new();
    private readonly ArrayBufferWriter<byte> line = new(256);
    private readonly Func<DateTimeOffset> clock;

    /// <param name="clock">The time stamped on each event; the current time when not given.</param>
    public FileAnalytics(string folder, Func<DateTimeOffset>? clock = null)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>
    /// Appends the event as one whole line. Ints and floats are written as numbers (floats that are not finite as
    /// their names, since JSON has no such numbers), bools as bools, null as null, anything else as its text.
    /// A failed write is logged as a warning and never thrown.
    /// </summary>
    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        Log.Info(Describe(name, parameters));
        lock (gate)
        {
            line.ResetWrittenCount();
            using (var w = new Utf8JsonWriter(line, WriterOptions))
            {
                w.WriteStartObject();
                w.WriteString("time", clock().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
                w.WriteString("event", name);
                w.WriteStartObject("parameters");
                foreach (var (key, value) in parameters)
                {
                    w.WritePropertyName(key);
                    WriteValue(w, value);
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            line.Write("\n"u8);
            Append(line.WrittenSpan);
        }
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            // One write of the whole line in append mode: a crash can cut the last line short but never touch earlier ones.
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write analytics to {FilePath}: {e.Message}");
        }
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int or long or short or sbyte or byte or ushort or uint:
                w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                w.WriteNumberValue(u);
                break;
            case float f when float.IsFinite(f):
                w.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                w.WriteNumberValue(d);
                break;
            case decimal m:
                w.WriteNumberValue(m);
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            default:
                w.WriteStringValue(Text(value));
                break;
        }
    }

    private static string Text(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static string Describe(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var sb = new StringBuilder("Analytics: ").Append(name);
        foreach (var (key, value) in parameters)
        {
            sb.Append(' ').Append(key).Append('=').Append(value == null ? "null" : Text(value));
        }
        return sb.ToString();
    }
}
