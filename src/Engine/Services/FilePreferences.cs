using System.Globalization;
using System.Text.Json;

namespace Kinkora.Engine;

/// <summary>
/// Preferences kept in one file, <c>prefs.json</c>, in the data folder:
/// <c>{"ints":{..},"floats":{..},"strings":{..}}</c>. Read once at construction, and only when it is a regular file of
/// at most <see cref="MaxFileBytes"/> (anything else is named and left unread), entry by entry: an entry that cannot
/// be read is skipped with a warning (the file as found is copied aside first), a section this version does not know
/// is kept and written back as it was, and only a file that is not JSON at all is moved aside. Written only by
/// <see cref="Save"/>, atomically, so a kill leaves either the old file or the new one; what such a kill leaves
/// behind (a temporary file) is cleared at the next start.
/// </summary>
public sealed partial class FilePreferences : MemoryPreferences
{
    public const string FileName = "prefs.json";

    /// <summary>The start of a temporary file's name; a save writes one and renames it over the store.</summary>
    public const string TemporaryPrefix = FileName + ".tmp-";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    // Sections of the file this version does not read, by name, as their JSON text; written back unchanged.
    private readonly Dictionary<string, string> otherSections = new(StringComparer.Ordinal);

    private bool lastSaveFailed;

    /// <summary>
    /// The largest preferences file read: far beyond what the game writes (a save record, a few switches and the best
    /// stars of some hundred thousand levels), and small enough that a file that is not ours costs little to refuse.
    /// </summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    public FilePreferences(string folder)
    {
        Folder = folder;
        FilePath = System.IO.Path.Combine(folder, FileName);
        ClearTemporaryFiles();
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>
    /// Writes every value to a temporary file beside the store, flushes it to disk and renames it over the old file.
    /// A failure (a full disk, a folder that cannot be written, a directory in the file's place) is logged as an
    /// error, leaves the old file as it was and returns false; the next save tries again with every value.
    /// </summary>
    public override bool Save()
    {
        if (!base.Save())
        {
            return false;
        }
        var temp = System.IO.Path.Combine(Folder, $"{TemporaryPrefix}{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(Folder);
            ReplacingWrite.Write(FilePath, temp, stream =>
            {
                using var writer = new Utf8JsonWriter(stream, WriterOptions);
                Write(writer);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save preferences to {FilePath}: {e.Message}");
            lastSaveFailed = true;
            return false;
        }
        if (lastSaveFailed)
        {
            lastSaveFailed = false;
            Log.Info($"Preferences saved to {FilePath} again");
        }
        return true;
    }

    /// <summary>Writes <paramref name="text"/> to a new file <c>{what}-{time}.txt</c> in the store's folder.</summary>
    public override string? KeepCopy(string what, string text)
    {
        var stamp = Stamp();
        var path = System.IO.Path.Combine(Folder, $"{what}-{stamp}.txt");
        for (var i = 2; File.Exists(path); i++)
        {
            path = System.IO.Path.Combine(Folder, $"{what}-{stamp}-{i}.txt");
        }
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep {what} in {Folder}: {e.Message}");
            return null;
        }
    }

    private static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);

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
        foreach (var name in SortedKeys(otherSections.Keys))
        {
            w.WritePropertyName(name);
            w.WriteRawValue(otherSections[name], skipInputValidation: true);
        }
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
            var read = RegularFile.Read(FilePath, MaxFileBytes);
            if (read.Missing)
            {
                return;
            }
            if (read.Kind == RegularFile.Kind.Directory)
            {
                Log.Warning($"Preferences {FilePath} is a folder, not a file; starting with empty preferences");
                return;
            }
            if (read.Bytes == null)
            {
                if (read.Kind == RegularFile.Kind.Regular)
                {
                    // Too large to be ours, but it may be someone's: it goes aside rather than under the next save.
                    var aside = KeepAside(copy: false);
                    Log.Warning($"Preferences {FilePath} {read.Problem}; starting with empty preferences" + AsideNote(aside));
                }
                else
                {
                    // Never opened: a save renames a new regular file over the name and leaves what it pointed at alone.
                    Log.Warning($"Preferences {FilePath} {read.Problem}; it is not read, the game starts with empty preferences "
                        + "and the next save puts a regular file in its place");
                }
                return;
            }
            bytes = read.Bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var moved = KeepAside(copy: false);
            Log.Warning($"Could not read preferences {FilePath}: {e.Message}; starting with empty preferences" + AsideNote(moved));
            return;
        }
        var json = WithoutByteOrderMark(bytes).Span;
        // The syntax first, in one pass as deep as the text nests: a broken file sets nothing.
        var problem = ObjectProblem(json);
        if (problem != null)
        {
            var moved = KeepAside(copy: false);
            Log.Warning($"Preferences file {FilePath} is broken ({problem}); starting with empty preferences" + AsideNote(moved));
            return;
        }
        var skipped = ReadSections(json);
        if (skipped > 0)
        {
            var copy = KeepAside(copy: true);
            Log.Warning($"Preferences file {FilePath}: {skipped} entries could not be read and were skipped, the rest is kept"
                + (copy != null ? $"; the file as it was is kept as {copy}" : ""));
        }
    }

    /// <summary>
    /// Clears what a save cut short left behind. The newest temporary file is taken as the store when it is complete
    /// and was written after the store (the save in flight got that far); every other one is removed.
    /// </summary>
    private void ClearTemporaryFiles()
    {
        FileInfo[] temps;
        try
        {
            temps = new DirectoryInfo(Folder).GetFiles(TemporaryPrefix + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (temps.Length == 0)
        {
            return;
        }
        var current = File.Exists(FilePath) ? File.GetLastWriteTimeUtc(FilePath) : DateTime.MinValue;
        var newest = temps.MaxBy(t => t.LastWriteTimeUtc)!;
        foreach (var temp in temps)
        {
            if (temp == newest && temp.LastWriteTimeUtc > current && IsComplete(temp.FullName))
            {
                try
                {
                    File.Move(temp.FullName, FilePath, overwrite: true);
                    Log.Warning($"Preferences recovered from {temp.Name}, which a save cut short had written after {FileName}");
                    continue;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Could not take {temp.Name} as the preferences: {e.Message}");
                }
            }
            TryDelete(temp.FullName);
        }
        Log.Info($"Removed {temps.Length} temporary files that saves cut short had left in {Folder}");
    }

    // A save writes the whole object before it renames, so a temporary file that parses as an object is complete.
    private static bool IsComplete(string path)
    {
        try
        {
            var read = RegularFile.Read(path, MaxFileBytes);
            return read.Bytes != null && ObjectProblem(WithoutByteOrderMark(read.Bytes).Span) == null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string AsideNote(string? aside) => aside != null ? $"; the old file is kept as {aside}" : "";

    // Moves the unusable file out of the way (or copies the one whose unreadable entries the next save would drop),
    // so nothing that may still be recovered by hand is destroyed.
    private string? KeepAside(bool copy)
    {
        var stamp = Stamp();
        var aside = $"{FilePath}.broken-{stamp}";
        for (var i = 2; File.Exists(aside); i++)
        {
            aside = $"{FilePath}.broken-{stamp}-{i}";
        }
        try
        {
            if (copy)
            {
                File.Copy(FilePath, aside);
            }
            else
            {
                File.Move(FilePath, aside);
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the broken preferences file aside: {e.Message}");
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
