/*
 * Checks how DataFolders picks the data and cache folders from a base directory, environment
 * variables and fallback paths. Resolve takes these as arguments, so the tests pass a made-up
 * environment through Env and Linux and do not depend on the machine. The order of precedence is
 * base directory, then XDG variables, then HOME, then the given home. Only the last test asks for
 * the real user's folders.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Services;

public class DataFoldersTests
{
    /// <summary>
    /// Stands in for the process environment: a variable that was not listed reads as null, meaning
    /// unset. Listing a key twice throws in ToDictionary.
    /// </summary>
    private static Func<string, string?> Env(params (string key, string value)[] vars)
    {
        var d = vars.ToDictionary(v => v.key, v => v.value);
        return k => d.GetValueOrDefault(k);
    }

    /// <summary>
    /// Resolves with XDG rules on. The two fixed paths are distinctive, so a result shows at once
    /// which fallback was used.
    /// </summary>
    private static DataFolders Linux(Func<string, string?> env, string? baseDir = null) =>
        DataFolders.Resolve(baseDir, env, xdg: true, home: "/home/fallback", localAppData: "/unused");

    [Fact]
    public void Linux_defaults_are_under_the_home_folder()
    {
        var f = Linux(Env(("HOME", "/home/ana")));
        Assert.Equal("/home/ana/.local/share/kinkora", f.Data);
        Assert.Equal("/home/ana/.cache/kinkora", f.Cache);
    }

    [Fact]
    public void Xdg_variables_win_over_the_home_folder()
    {
        // An XDG variable replaces the whole prefix, such as /home/ana/.local/share, and the
        // game's folder name is still appended.
        var f = Linux(Env(("HOME", "/home/ana"), ("XDG_DATA_HOME", "/srv/data"), ("XDG_CACHE_HOME", "/var/cache/ana")));
        Assert.Equal("/srv/data/kinkora", f.Data);
        Assert.Equal("/var/cache/ana/kinkora", f.Cache);
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/data")]
    public void Empty_or_relative_xdg_values_are_ignored(string value)
    {
        // Both kinds of bad value count as unset, so the result equals the HOME default instead of
        // a path relative to the working directory.
        var f = Linux(Env(("HOME", "/home/ana"), ("XDG_DATA_HOME", value), ("XDG_CACHE_HOME", value)));
        Assert.Equal("/home/ana/.local/share/kinkora", f.Data);
        Assert.Equal("/home/ana/.cache/kinkora", f.Cache);
    }

    [Fact]
    public void Without_home_the_given_home_is_used()
    {
        var f = Linux(Env());
        Assert.Equal("/home/fallback/.local/share/kinkora", f.Data);
        Assert.Equal("/home/fallback/.cache/kinkora", f.Cache);
    }

    [Fact]
    public void A_base_directory_holds_everything_whatever_the_environment()
    {
        // The base directory is taken as it stands, without a "kinkora" folder added, and the
        // cache goes inside it.
        var f = Linux(Env(("HOME", "/home/ana"), ("XDG_DATA_HOME", "/srv/data")), "/tmp/run1");
        Assert.Equal("/tmp/run1", f.Data);
        Assert.Equal("/tmp/run1/cache", f.Cache);
    }

    [Fact]
    public void A_relative_base_directory_is_made_absolute()
    {
        // GetFullPath resolves against the current directory, so the expected value is worked out
        // the same way here.
        var f = Linux(Env(), "run2");
        Assert.Equal(Path.GetFullPath("run2"), f.Data);
        Assert.Equal(Path.Combine(Path.GetFullPath("run2"), "cache"), f.Cache);
    }

    [Fact]
    public void Elsewhere_both_live_in_local_application_data()
    {
        // With xdg off, a set XDG_DATA_HOME has no effect, and the cache is a subfolder of the
        // data folder.
        var f = DataFolders.Resolve(null, Env(("XDG_DATA_HOME", "/srv/data")), xdg: false, home: "/h", localAppData: "/apps/local");
        Assert.Equal("/apps/local/kinkora", f.Data);
        Assert.Equal("/apps/local/kinkora/cache", f.Cache);
    }

    [Fact]
    public void Applying_points_the_platform_at_the_folders()
    {
        var platform = new Platform();
        new DataFolders("/d", "/c").ApplyTo(platform);
        Assert.Equal("/d", platform.DataFolder);
        Assert.Equal("/c", platform.CacheFolder);
    }

    [Fact]
    public void This_machines_folders_end_in_the_games_name()
    {
        // Reads the real environment, so only facts that hold on any machine are checked.
        var f = DataFolders.ForCurrentUser();
        Assert.True(Path.IsPathRooted(f.Data));
        Assert.True(Path.IsPathRooted(f.Cache));
        Assert.Contains("kinkora", f.Data, StringComparison.Ordinal);
        Assert.NotEqual(f.Data, f.Cache);
    }
}
