using System.Runtime.InteropServices;
using System.Text;

namespace Kinkora.Engine;

/// <summary>
/// Reads a file that the player or another program may have put something else in place of: only a regular file (or
/// a link to one) is opened, so a named pipe never blocks the game and a link to a device never fills its memory,
/// and no more than a given number of bytes is read, whatever the file claims its length is.
/// </summary>
public static class RegularFile
{
    /// <summary>What a path holds, as far as reading it goes; links are followed.</summary>
    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        Fifo,
        CharacterDevice,
        BlockDevice,
        Socket,
        Other,
    }

    /// <summary>What a read found: the bytes, or why there are none (nothing for a missing file).</summary>
    public readonly record struct ReadResult(byte[]? Bytes, Kind Kind, string? Problem)
    {
        public bool Missing => Kind == Kind.Missing;
    }

    /// <summary>
    /// What is at <paramref name="path"/>. On machines without named pipes or device files in the file system
    /// (Windows), anything that is not a folder reads as a regular file, and the size cap alone guards the read.
    /// </summary>
    public static Kind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                if (UnixStat(path, out var status) != 0)
                {
                    // A dangling link reads as missing, as File.Exists has it.
                    return Kind.Missing;
                }
                return (status.Mode & 0xF000) switch
                {
                    0x8000 => Kind.Regular,
                    0x4000 => Kind.Directory,
                    0x1000 => Kind.Fifo,
                    0x2000 => Kind.CharacterDevice,
                    0x6000 => Kind.BlockDevice,
                    0xC000 => Kind.Socket,
                    _ => Kind.Other,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A runtime without its native shim: only the cap guards the read.
            }
        }
        return Directory.Exists(path) ? Kind.Directory : File.Exists(path) ? Kind.Regular : Kind.Missing;
    }

    /// <summary>How a kind is named in a warning: "a named pipe (FIFO)" and so on.</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Missing => "missing",
        Kind.Regular => "a regular file",
        Kind.Directory => "a folder",
        Kind.Fifo => "a named pipe (FIFO)",
        Kind.CharacterDevice => "a character device",
        Kind.BlockDevice => "a block device",
        Kind.Socket => "a socket",
        _ => "not a regular file",
    };

    /// <summary>
    /// Reads <paramref name="path"/> whole when it is a regular file of at most <paramref name="maxBytes"/> bytes.
    /// Anything else gives no bytes and the reason, in words that follow the path ("is a named pipe (FIFO), not a
    /// regular file"); a missing file gives no bytes and no reason. Errors of the read itself (no permission, a
    /// failing disk) are thrown as <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static ReadResult Read(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(maxBytes, (long)Array.MaxLength);
        var kind = KindOf(path);
        if (kind == Kind.Missing)
        {
            return new ReadResult(null, kind, null);
        }
        if (kind != Kind.Regular)
        {
            return new ReadResult(null, kind, $"is {Describe(kind)}, not a regular file");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
        // The length is only a first guess: a file still being written, or one of the system's own, may hold more.
        var buffer = new byte[(int)Math.Min(Math.Max(stream.Length, 0L), maxBytes + 1L)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    return new ReadResult(null, kind, $"is larger than {maxBytes} bytes");
                }
                Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, 4096L), maxBytes + 1L));
            }
            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0)
            {
                break;
            }
            total += n;
        }
        if (total > maxBytes)
        {
            return new ReadResult(null, kind, $"is larger than {maxBytes} bytes");
        }
        if (total != buffer.Length)
        {
            Array.Resize(ref buffer, total);
        }
        return new ReadResult(buffer, kind, null);
    }

    /// <summary>
    /// The text of <paramref name="path"/> (UTF-8 unless a byte order mark says otherwise, the mark left out) when it
    /// is a regular file of at most <paramref name="maxBytes"/> bytes that nobody wrote to while it was read; nothing
    /// when there is no file (then <paramref name="problem"/> is nothing too) or when it cannot be read, which
    /// <paramref name="problem"/> says in words that follow the path, as <see cref="Read"/> does: "changed while it was
    /// read" for one still being written, so a half-written file is never taken for the whole.
    /// </summary>
    public static string? ReadText(string path, long maxBytes, out string? problem)
    {
        var bytes = ReadWhole(path, maxBytes, out problem);
        if (bytes == null)
        {
            return null;
        }
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>As <see cref="ReadText"/>, the bytes as they are.</summary>
    public static byte[]? ReadWhole(string path, long maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            var before = new FileInfo(path);
            var stamp = before.Exists ? (before.Length, before.LastWriteTimeUtc) : default;
            var read = Read(path, maxBytes);
            if (read.Bytes == null)
            {
                problem = read.Problem;
                return null;
            }
            var after = new FileInfo(path);
            if (!after.Exists || (after.Length, after.LastWriteTimeUtc) != stamp || (before.LinkTarget == null && read.Bytes.Length != stamp.Length))
            {
                problem = "changed while it was read";
                return null;
            }
            return read.Bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
            return null;
        }
    }

    // The runtime's own file-status call (the one File.Exists uses), which follows links and reports the file type in
    // its mode with the usual bits. The record is larger than the fields read, so the call never writes past it.
    [StructLayout(LayoutKind.Sequential, Size = 512)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int UnixStat(string path, out FileStatus status);
}
