using Kinkora.Engine;

namespace Kinkora.Desktop;

/// <summary>
/// How the game was installed and started: from an unpacked folder or a macOS application bundle, from a terminal
/// or from the desktop (Explorer, Finder). It says where the game's files are and where its log goes.
/// </summary>
public static class Install
{
    /// <summary>The log of a run started from the desktop, in the data folder; the run before it is kept beside it.</summary>
    public const string LogFile = "kinkora.log";
    public const string PreviousLogFile = "kinkora-previous.log";

    /// <summary>Whether <paramref name="programFolder"/> is a bundle's <c>Contents/MacOS</c>.</summary>
    public static bool IsBundle(string programFolder) =>
        programFolder.Replace('\\', '/').TrimEnd('/').EndsWith(".app/Contents/MacOS", StringComparison.Ordinal);

    /// <summary>
    /// The folder of the game's fonts: <c>Fonts/</c> beside the program, or the bundle's <c>Contents/Resources/Fonts</c>.
    /// </summary>
    public static string FontsFolder(string programFolder) =>
        IsBundle(programFolder)
            ? Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", "Fonts"))
            : Path.Combine(programFolder, "Fonts");

    /// <summary>
    /// Whether the game was started with no terminal to print to: the Windows build with no console and no output
    /// sent anywhere (a double-click), or the bundle opened from the Finder or the Dock. Its log then goes to a file.
    /// </summary>
    public static bool StartedFromDesktop =>
        OperatingSystem.IsWindows()
            ? !WindowsConsole.HasOutput
            : OperatingSystem.IsMacOS() && IsBundle(AppContext.BaseDirectory) && Console.IsOutputRedirected;

    /// <summary>The log file of a run started from the desktop, while it is open: where a line must go that a player with no terminal would otherwise never see.</summary>
    public static FileLogSink? DesktopLog { get; private set; }

    /// <summary>Starts this run's log file in <paramref name="dataFolder"/>, keeping the last run's as the previous one.</summary>
    public static FileLogSink OpenDesktopLog(string dataFolder)
    {
        var path = Path.Combine(dataFolder, LogFile);
        if (File.Exists(path))
        {
            File.Move(path, Path.Combine(dataFolder, PreviousLogFile), overwrite: true);
        }
        DesktopLog = new FileLogSink(path, append: false);
        return DesktopLog;
    }

    /// <summary>Ends the desktop log (see <see cref="DesktopLog"/>).</summary>
    public static void CloseDesktopLog()
    {
        DesktopLog?.Dispose();
        DesktopLog = null;
    }
}
