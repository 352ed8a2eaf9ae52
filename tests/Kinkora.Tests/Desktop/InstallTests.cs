/*
 * Checks where Install looks for the fonts, given the program's folder, and that opening the
 * desktop log again moves the earlier run's log aside instead of adding to it.
 */
using Kinkora.Desktop;

namespace Kinkora.Tests.Desktop;

public class InstallTests
{
    /// <summary>
    /// The bundle is tried with and without a closing slash, as both must give the same kind of
    /// path.
    /// </summary>
    [Theory]
    [InlineData("/Applications/Kinkora.app/Contents/MacOS/", "/Applications/Kinkora.app/Contents/Resources/Fonts")]
    [InlineData("/Users/a/Downloads/kinkora-1.0.0-osx-arm64/Kinkora.app/Contents/MacOS", "/Users/a/Downloads/kinkora-1.0.0-osx-arm64/Kinkora.app/Contents/Resources/Fonts")]
    [InlineData("/home/a/kinkora-1.0.0-linux-x64/", "/home/a/kinkora-1.0.0-linux-x64/Fonts")]
    public void The_fonts_are_found_beside_the_program_or_in_the_bundles_resources(string programFolder, string fonts)
    {
        Assert.Equal(fonts, Install.FontsFolder(programFolder));
    }

    [Fact]
    public void A_desktop_run_log_keeps_the_run_before_it()
    {
        using var dir = new Services.TempFolder();
        // The block closes the first log before the second is opened, as when one run follows
        // another.
        using (var first = Install.OpenDesktopLog(dir.Path))
        {
            first.Write(new Kinkora.Engine.LogEntry(Kinkora.Engine.LogLevel.Info, "first run", null));
        }
        using (var second = Install.OpenDesktopLog(dir.Path))
        {
            second.Write(new Kinkora.Engine.LogEntry(Kinkora.Engine.LogLevel.Info, "second run", null));
        }
        // Equality, not Contains, shows that the new log holds nothing of the first run; Trim
        // drops the line end.
        Assert.Equal("second run", File.ReadAllText(dir.File(Install.LogFile)).Trim());
        Assert.Equal("first run", File.ReadAllText(dir.File(Install.PreviousLogFile)).Trim());
    }
}
