/*
 * Checks that HeadlessServices.CreateFileBacked joins file-backed preferences and analytics with
 * silent audio, recorded haptics and HTTP web requests, all on one set of folders. A second set
 * built on the same folders shows what was kept on disk. The seed argument makes the random
 * numbers repeatable.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Services;

public class FileBackedServicesTests
{
    [Fact]
    public void A_headless_run_keeps_its_files_in_the_given_folder()
    {
        using var dir = new TempFolder();
        var folders = DataFolders.Resolve(dir.Path, _ => null, xdg: true, home: "/unused", localAppData: "/unused");
        var services = HeadlessServices.CreateFileBacked(folders);

        Assert.Equal(dir.Path, services.Platform.DataFolder);
        Assert.Equal(Path.Combine(dir.Path, "cache"), services.Platform.CacheFolder);
        // Nothing has been saved yet, so the cache folder is made while the services are created.
        Assert.True(Directory.Exists(services.Platform.CacheFolder));
        Assert.IsType<SilentAudio>(services.Audio);
        Assert.IsType<RecordingHaptics>(services.Haptics);
        Assert.IsType<HttpWebRequests>(services.Web);

        services.Preferences.SetString("save", "{\"level\":2}");
        services.Preferences.Save();
        services.Analytics.CustomEvent("levelRestart", [new("level", 2)]);

        // The full listing also shows that no temporary file or other leftover remains.
        Assert.Equal(["analytics.jsonl", "cache", "prefs.json"], dir.Names());
        var again = HeadlessServices.CreateFileBacked(folders);
        Assert.Equal("{\"level\":2}", again.Preferences.GetString("save"));
    }

    [Fact]
    public void The_same_seed_gives_the_same_random_numbers()
    {
        using var dir = new TempFolder();
        var folders = new DataFolders(dir.Path, dir.File("cache"));
        var a = HeadlessServices.CreateFileBacked(folders, seed: 7).Random;
        var b = HeadlessServices.CreateFileBacked(folders, seed: 7).Random;
        // The numbers are drawn during the comparison; one generator shared by both sets would
        // give each sequence different draws and fail.
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => a.Next()), Enumerable.Range(0, 5).Select(_ => b.Next()));
    }
}
