using System.Text;

namespace Kinkora.Engine;

/// <summary>
/// Writes a file so that a kill or a full disk leaves either the old file or the new one, never half of either: the
/// new contents go to a temporary file beside it, are flushed to disk, and the temporary file is renamed over the old
/// one. The old file is never opened for writing.
/// </summary>
public static class ReplacingWrite
{
    /// <summary>
    /// Writes through <paramref name="write"/> into <paramref name="temporary"/> (a file that must not exist yet, in
    /// the same folder as <paramref name="path"/>), flushes it to disk and renames it over <paramref name="path"/>.
    /// When anything fails the temporary file is removed and the old file is left as it was.
    /// </summary>
    /// <exception cref="IOException">The file could not be written or renamed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void Write(string path, string temporary, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Writes <paramref name="text"/> as UTF-8 without a byte order mark over <paramref name="path"/>, through a
    /// temporary file named after it (<c>NAME.tmp-RANDOM</c>) in the same folder; see <see cref="Write"/>.
    /// </summary>
    public static void WriteText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var full = Path.GetFullPath(path);
        var temporary = Path.Combine(Path.GetDirectoryName(full)!, $"{Path.GetFileName(full)}.tmp-{Guid.NewGuid():N}");
        var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
        Write(full, temporary, stream => stream.Write(bytes));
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
