namespace Kinkora.Engine;

/// <summary>
/// Where the game keeps its files: the data folder (preferences with the save record, analytics) and the cache folder
/// (downloads). On Linux these follow the XDG base directories; elsewhere both live in the local application data.
/// A base directory given by the player (<c>--data-dir</c>) holds everything: data in it, cache in its "cache".
/// </summary>
public sealed record DataFolders(string Data, string Cache)
{
    public const string AppName = "kinkora";

    /// <summary>The folders for this user on this machine, or under <paramref name="baseDirectory"/> when given.</summary>
    public static DataFolders ForCurrentUser(string? baseDirectory = null) =>
        Resolve(baseDirectory, Environment.GetEnvironmentVariable, UsesXdg(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>
    /// The folders from explicit facts, so they can be worked out for any environment without touching this process's.
    /// </summary>
    /// <param name="environment">Reads an environment variable; nothing when unset.</param>
    /// <param name="xdg">Whether the XDG base directories apply (Linux and its kin).</param>
    /// <param name="home">The user's home, used when HOME is unset.</param>
    /// <param name="localAppData">The platform's local application data, used where XDG does not apply.</param>
    public static DataFolders Resolve(string? baseDirectory, Func<string, string?> environment, bool xdg, string home, string localAppData)
    {
        if (!string.IsNullOrWhiteSpace(baseDirectory))
        {
            var root = Path.GetFullPath(baseDirectory);
            return new DataFolders(root, Path.Combine(root, "cache"));
        }
        if (!xdg)
        {
            var root = Path.Combine(localAppData, AppName);
            return new DataFolders(root, Path.Combine(root, "cache"));
        }
        var userHome = Absolute(environment("HOME")) ?? home;
        var data = Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(userHome, ".local", "share");
        var cache = Absolute(environment("XDG_CACHE_HOME")) ?? Path.Combine(userHome, ".cache");
        return new DataFolders(Path.Combine(data, AppName), Path.Combine(cache, AppName));
    }

    /// <summary>
    /// Makes both folders if they are missing. The data folder must be made (its failure is thrown); a cache folder
    /// that cannot be made (a file of that name, a folder that cannot be written) only leaves the download cache off,
    /// with a warning. Returns whether the cache folder is there.
    /// </summary>
    public bool Create()
    {
        Directory.CreateDirectory(Data);
        try
        {
            Directory.CreateDirectory(Cache);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The download cache is off: the cache folder {Cache} cannot be made ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// Makes the data folder if it is missing and checks that a file can be written in it, as the preferences need.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be made, or nothing can be written in it; the message says why.</exception>
    public void CheckDataWritable()
    {
        try
        {
            Directory.CreateDirectory(Data);
            var probe = Path.Combine(Data, $".write-check-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"it cannot be written ({e.Message})", e);
        }
        catch (IOException e) when (File.Exists(Data))
        {
            throw new IOException($"it is a file, not a folder ({e.Message})", e);
        }
    }

    /// <summary>Points the platform's data and cache folders here.</summary>
    public void ApplyTo(Platform platform)
    {
        platform.DataFolder = Data;
        platform.CacheFolder = Cache;
    }

    private static bool UsesXdg() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    // The XDG rules ignore empty and relative values.
    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}
