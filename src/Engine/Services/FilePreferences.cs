using System.Globalization;
using System.Text.Json;

namespace Kinkora.Engine;

/// <summary>
/// Preferences kept in one file, <c>prefs.json</c>, in the data folder:
/// <c>{"ints":{..},"floats":{..},"strings":{..}}</c>. Read once at construction; written only by <see cref="Save"/>,
/// atomically, so a crash leaves either the old file or the new one. A file that cannot be read is moved aside and
/// the store starts empty.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    public const string FileName = "prefs.json";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    public FilePreferences(string folder)
    {
        Folder = folder;
        FilePath = System.IO.Path.Combine(folder, FileName);
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>
    /// Writes every value to a temporary file beside the store, flushes it to disk and renames it over the old file.
    /// A failure is logged as an error and leaves the old file as it was.
    /// </summary>
    public override void Save()
    {
        base.Save();
        var temp = System.IO.Path.Combine(Folder, $"{FileName}.tmp-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                {
                    Write(writer);
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save preferences to {FilePath}: {e.Message}");
            TryDelete(temp);
        }
    }

    private void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteStartObject("ints");
        foreach (var key in SortedKeys(ints.Keys))
        {
            w.WriteNumber(key, ints[key]);
        }
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var key in SortedKeys(floats.Keys))
        {
            var v = floats[key];
            if (float.IsFinite(v))
            {
                w.WriteNumber(key, v);
            }
            else
            {
                // JSON has no such numbers; they are kept as their names and read back from them.
                w.WriteString(key, v.ToString(CultureInfo.InvariantCulture));
            }
        }
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var key in SortedKeys(strings.Keys))
        {
            w.WriteString(key, strings[key]);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static string[] SortedKeys(IEnumerable<string> keys)
    {
        var a = keys.ToArray();
        Array.Sort(a, StringComparer.Ordinal);
        return a;
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var moved = KeepAside();
            Log.Warning($"Could not read preferences {FilePath}: {e.Message}; starting with empty preferences" + AsideNote(moved));
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            DeleteAll();
            var moved = KeepAside();
            Log.Warning($"Preferences file {FilePath} is broken ({e.Message}); starting with empty preferences" + AsideNote(moved));
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level is not an object");
        }
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"\"{section.Name}\" is not an object");
            }
            switch (section.Name)
            {
                case "ints":
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        SetInt(p.Name, p.Value.GetInt32());
                    }
                    break;
                case "floats":
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        SetFloat(p.Name, ReadFloat(p.Value));
                    }
                    break;
                case "strings":
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        SetString(p.Name, p.Value.ValueKind == JsonValueKind.String
                            ? p.Value.GetString()!
                            : throw new FormatException($"\"{p.Name}\" is not a string"));
                    }
                    break;
                default:
                    throw new FormatException($"unknown section \"{section.Name}\"");
            }
        }
    }

    private static float ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                var s => throw new FormatException($"\"{s}\" is not a number"),
            };
        }
        return e.GetSingle();
    }

    private static string AsideNote(string? aside) => aside != null ? $"; the old file is kept as {aside}" : "";

    // Moves the unusable file out of the way so the next save cannot destroy what may still be recovered by hand.
    private string? KeepAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.broken-{stamp}";
        for (var i = 2; File.Exists(aside); i++)
        {
            aside = $"{FilePath}.broken-{stamp}-{i}";
        }
        try
        {
            File.Move(FilePath, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not move the broken preferences file aside: {e.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete {path}: {e.Message}");
        }
    }
}
