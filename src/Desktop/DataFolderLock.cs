namespace Kinkora.Desktop;

/// <summary>
/// One copy of the game per data folder. A playing copy holds <see cref="FileName"/> in its data folder open and
/// locked for as long as the process lives; a second copy started on the same folder finds it locked and goes
/// away before it has read or written anything, so it can never write its stale progress over the first copy's.
/// The lock is the operating system's, on the open file: it goes with the process however the process ends, so a
/// game that was killed leaves a file behind but no lock, and the next start is not kept out.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder. It stays there, empty, between runs.</summary>
    public const string FileName = "kinkora.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <summary>The lock file's path.</summary>
    public string Path => file.Name;

    /// <summary>
    /// Takes the lock of <paramref name="dataFolder"/>, which must exist. Null when another process holds it; the
    /// file is then opened and closed, never written.
    /// </summary>
    /// <exception cref="IOException">The lock file cannot be made or opened (not because it is held).</exception>
    /// <exception cref="UnauthorizedAccessException">The lock file may not be opened for writing.</exception>
    public static DataFolderLock? TryTake(string dataFolder)
    {
        var path = System.IO.Path.Combine(dataFolder, FileName);
        try
        {
            // No sharing: on Windows a share mode of none, elsewhere .NET takes an exclusive flock on the file.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
    }

    /// <summary>Whether opening failed because another process holds the file.</summary>
    private static bool HeldElsewhere(IOException e) => e.HResult switch
    {
        // EWOULDBLOCK from flock: 11 on Linux, 35 on macOS and the BSDs.
        11 => OperatingSystem.IsLinux(),
        35 => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD(),
        // ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION.
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => OperatingSystem.IsWindows(),
        _ => false,
    };

    /// <summary>Lets the folder go (a process that ends lets it go too).</summary>
    public void Dispose() => file.Dispose();
}
