using System.Runtime.InteropServices;

namespace Kinkora.Desktop;

/// <summary>
/// Runs a native call with the process's standard error pointed at the null device. Opening the sound device on a
/// machine without a sound card makes ALSA print a few dozen lines of its own there; the game says it once, clearly.
/// </summary>
public static partial class QuietNative
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    /// <summary>Calls <paramref name="call"/> with native writes to standard error discarded (on Windows, as it is).</summary>
    public static void WithoutStandardError(Action call)
    {
        if (OperatingSystem.IsWindows())
        {
            call();
            return;
        }
        Console.Error.Flush();
        var saved = Dup(StandardError);
        var nothing = saved < 0 ? -1 : Open("/dev/null", WriteOnly);
        if (nothing < 0 || Dup2(nothing, StandardError) < 0)
        {
            Close(nothing);
            Close(saved);
            call();
            return;
        }
        try
        {
            call();
        }
        finally
        {
            Dup2(saved, StandardError);
            Close(saved);
            Close(nothing);
        }
    }

    private static void Close(int fd)
    {
        if (fd >= 0)
        {
            _ = CloseFd(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseFd(int fd);
}
