using System.Globalization;
using System.Text;

namespace Kinkora.Engine;

/// <summary>
/// Reads a file the player or a designer may have put anything in place of: only a regular file with something in
/// it, up to a size cap, read whole while nobody writes it. A pipe or a device in the file's place is never opened
/// (opening a pipe waits for a writer, and a device such as /dev/zero never ends), a link is judged by what it leads
/// to, and a file that grows or changes while it is read is refused rather than taken half written.
/// </summary>
/// <remarks>
/// .NET reports a pipe's or a device's size as 0 without telling what kind of file it is, so a file of no size is
/// not opened at all and reads as empty: for a regular file that is what reading it gives, and it is what keeps a
/// pipe from holding the caller up and a device from filling the memory.
/// </remarks>
public static class RegularFile
{
    /// <summary>
    /// The file's bytes (none for an empty file, a pipe or a device); nothing when there is no file at
    /// <paramref name="path"/> (then <paramref name="problem"/> is nothing too) or when it cannot be read, which
    /// <paramref name="problem"/> says in a few words: it is a folder, it is larger than <paramref name="maxBytes"/>,
    /// it changed while it was read, or the system's own reason.
    /// </summary>
    public static byte[]? ReadBytes(string path, long maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            FileSystemInfo target = new FileInfo(path);
            if (!target.Exists)
            {
                if (Directory.Exists(path))
                {
                    problem = "it is a folder";
                }
                return null;
            }
            if (target.LinkTarget != null)
            {
                target = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? target;
                if (target is DirectoryInfo || (target.Attributes & FileAttributes.Directory) != 0)
                {
                    problem = "it is a folder";
                    return null;
                }
                if (!target.Exists)
                {
                    problem = "it is a link that leads nowhere";
                    return null;
                }
            }
            if (target is not FileInfo file)
            {
                problem = "it is not a regular file";
                return null;
            }
            var length = file.Length;
            var written = file.LastWriteTimeUtc;
            if (length == 0)
            {
                return [];
            }
            if (length > maxBytes)
            {
                problem = TooLarge(maxBytes);
                return null;
            }
            var bytes = new byte[length];
            int read;
            using (var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan))
            {
                read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
                // one byte more than the size said means a writer is still at it
                if (read == bytes.Length && stream.ReadByte() >= 0)
                {
                    read++;
                }
            }
            file.Refresh();
            if (read != length || file.Length != length || file.LastWriteTimeUtc != written)
            {
                problem = "it changed while it was read";
                return null;
            }
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// As <see cref="ReadBytes"/>, as text: UTF-8 unless a byte order mark says otherwise, the mark itself left out.
    /// </summary>
    public static string? ReadText(string path, long maxBytes, out string? problem)
    {
        var bytes = ReadBytes(path, maxBytes, out problem);
        if (bytes == null)
        {
            return null;
        }
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string TooLarge(long maxBytes) =>
        string.Create(CultureInfo.InvariantCulture, $"it is larger than {maxBytes} bytes");
}
