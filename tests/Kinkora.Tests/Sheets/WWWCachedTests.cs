/*
 * Checks the order in which one sheet fetch looks for its text: a fresh cache file, then a
 * download, then the embedded sheet. FakeWeb stands in for the network, scripted through its
 * Handler and recording requests in Calls, so a test can prove that no request was made.
 * SheetWorld supplies the cache folder and the sheet source with its download time-out, and is
 * disposed after the test. ExecuteAsync returns the text directly, while Execute reports through
 * OnCompleted. Log captures confirm the path taken, and further tests cover cache naming,
 * clearing, separation between worlds and cancelling.
 */
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Tests.Sheets;

/// <summary>The fetch order of one sheet (cache, download, shipped text) against a scripted web service.</summary>
public sealed class WWWCachedTests : IDisposable
{
    /// <summary>
    /// The id value is a recognisable marker that the log test searches for.
    /// </summary>
    private const string Url = "https://proxy.test/googleproxy/proxy.php?id=DOC_SECRET_1&sheet=LEVELS&action=dev";
    private const string Embedded = "TEST_EMBEDDED";
    private readonly FakeWeb web = new();
    private readonly SheetWorld world;

    public WWWCachedTests() => world = new SheetWorld(web);

    public void Dispose() => world.Dispose();

    private static string EmbeddedText => Resources.ReadEmbeddedText(typeof(WWWCachedTests).Assembly, Embedded)!;

    [Fact]
    public async Task With_cache_and_download_off_the_shipped_sheet_is_used()
    {
        using var cap = Log.Capture();
        // The second argument of Fetch allows the cache and the fourth allows the download. With
        // both off, only the embedded name is left to supply a text.
        var got = await world.Fetch(Url, false, Embedded, false).ExecuteAsync();
        Assert.Equal(EmbeddedText, got);
        Assert.StartsWith("test sheet\n", got);
        Assert.True(cap.Contains("#WWWCache# Using embedded file"));
        Assert.Empty(web.Calls);
    }

    [Fact]
    public async Task Without_a_shipped_name_the_result_is_nothing_and_nothing_is_logged()
    {
        using var cap = Log.Capture();
        Assert.Null(await world.Fetch(Url, false, null, false).ExecuteAsync());
        Assert.Empty(cap.Entries);
    }

    [Fact]
    public async Task A_missing_shipped_sheet_is_a_warning_and_nothing()
    {
        using var cap = Log.Capture();
        Assert.Null(await world.Fetch(Url, false, "NO_SUCH_SHEET", false).ExecuteAsync());
        Assert.True(cap.Contains("#WWWCache# Embedded file cannot be loaded", LogLevel.Warning));
    }

    /// <summary>
    /// The first string only labels the case. The response's error text is used in the warning when
    /// there is one, and otherwise the status: a 500 counts as failed even though the response is
    /// marked as successful. The oversized case shows that the fetch checks the length itself and
    /// does not rely on the web service to enforce the cap it was given.
    /// </summary>
    public static TheoryData<string, WebResponse, string> FailedDownloads => new()
    {
        { "not found", new WebResponse(false, null, "HTTP 404 Not Found", 404), "Error downloading: HTTP 404 Not Found" },
        { "error status only", new WebResponse(true, "oops", null, 500), "Error downloading: HTTP 500" },
        { "no connection", new WebResponse(false, null, "Connection refused"), "Error downloading: Connection refused" },
        { "oversized", new WebResponse(true, new string('x', WWWCached.MaxResponseBytes + 1), null, 200), "Error downloading: the response is larger than 1048576 bytes" },
    };

    [Theory]
    [MemberData(nameof(FailedDownloads))]
    public async Task A_failed_download_is_a_warning_and_the_shipped_sheet_follows(string _, WebResponse response, string warning)
    {
        using var cap = Log.Capture();
        web.Handler = FakeWeb.Answer(response);
        var got = await world.Fetch(Url, true, Embedded, true).ExecuteAsync();
        Assert.Equal(EmbeddedText, got);
        Assert.True(cap.Contains("#WWWCache# " + warning, LogLevel.Warning));
        Assert.False(cap.Contains("Downloaded"));
        // A second fetch for the same address finds the same cache file, so this proves that the
        // failure left nothing behind, the embedded text included.
        Assert.False(world.Fetch(Url, true, null, false).HasCache());
    }

    /// <summary>
    /// An empty body is returned as it is but not cached, so the next fetch asks the server again
    /// and does not stay empty for a day.
    /// </summary>
    [Fact]
    public async Task An_empty_body_is_the_result_without_the_shipped_sheet()
    {
        using var cap = Log.Capture();
        web.Handler = FakeWeb.Answer(new WebResponse(true, "", null, 200));
        var fetch = world.Fetch(Url, true, Embedded, true);
        Assert.Equal("", await fetch.ExecuteAsync());
        Assert.True(cap.Contains("#WWWCache# Download contains empty response", LogLevel.Warning));
        Assert.True(cap.Contains("Downloaded", LogLevel.Info));
        Assert.False(fetch.HasCache());
    }

    [Fact]
    public async Task The_request_asks_for_the_time_out_and_the_size_cap()
    {
        await world.Fetch(Url, false, null, true).ExecuteAsync();
        var call = Assert.Single(web.Calls);
        // Compares address, time-out and size cap as one tuple. 1L << 20 is 1048576 bytes, the
        // number named in the oversize warning.
        Assert.Equal((Url, TimeSpan.FromSeconds(15), 1L << 20), call);
    }

    [Fact]
    public async Task A_server_that_never_answers_is_cut_off_at_the_time_out()
    {
        using var cap = Log.Capture();
        // 100 ms appears in the warning as "0.1 s", since the message is built from the configured
        // time-out.
        world.Sheets.DownloadTimeout = TimeSpan.FromMilliseconds(100);
        web.Handler = FakeWeb.Silent;
        var got = await world.Fetch(Url, false, Embedded, true).ExecuteAsync();
        Assert.Equal(EmbeddedText, got);
        Assert.True(cap.Contains("#WWWCache# Error downloading: no answer within 0.1 s", LogLevel.Warning));
    }

    [Fact]
    public async Task The_cache_is_filled_used_within_a_day_and_ignored_after()
    {
        using var cap = Log.Capture();
        web.Handler = FakeWeb.Answer(new WebResponse(true, "first", null, 200));
        var first = world.Fetch(Url, true, Embedded, true);
        Assert.Equal("first", await first.ExecuteAsync());
        Assert.Equal("first", File.ReadAllText(first.file));
        Assert.True(cap.Contains("#WWWCache# Saving to cache file: " + first.file));

        // From here the server would answer "second", so getting "first" proves that the text came
        // from the cache.
        web.Handler = FakeWeb.Answer(new WebResponse(true, "second", null, 200));
        cap.Clear();
        // 23 and 25 hours lie on either side of the one-day limit. At 23 hours the call count
        // stays at one, and at 25 a second request is made and its text replaces the file.
        File.SetLastWriteTimeUtc(first.file, DateTime.UtcNow - TimeSpan.FromHours(23));
        Assert.Equal("first", await world.Fetch(Url, true, Embedded, true).ExecuteAsync());
        Assert.True(cap.Contains("Got cached", LogLevel.Info));
        Assert.True(cap.Contains("#WWWCache# Cache file create at: "));
        Assert.Single(web.Calls);

        cap.Clear();
        File.SetLastWriteTimeUtc(first.file, DateTime.UtcNow - TimeSpan.FromHours(25));
        Assert.Equal("second", await world.Fetch(Url, true, Embedded, true).ExecuteAsync());
        Assert.True(cap.Contains("#WWWCache# Cached file expired"));
        Assert.Equal(2, web.Calls.Count);
        Assert.Equal("second", File.ReadAllText(first.file));
        // No temporary file may remain beside the cache file once saving is done.
        Assert.Empty(Directory.GetFiles(first.cacheDirectory, "*.tmp"));
    }

    /// <summary>
    /// With the download off, an empty cache file leads straight to the embedded sheet. It is never
    /// returned as an empty result, unlike an empty download.
    /// </summary>
    [Fact]
    public async Task An_empty_cache_file_counts_as_no_cache()
    {
        using var cap = Log.Capture();
        var fetch = world.Fetch(Url, true, Embedded, false);
        Directory.CreateDirectory(fetch.cacheDirectory);
        File.WriteAllText(fetch.file, "");
        Assert.Equal(EmbeddedText, await fetch.ExecuteAsync());
        Assert.True(cap.Contains("#WWWCache# Cache file '" + fetch.file + "' (", LogLevel.Warning));
        Assert.True(cap.Contains(") is empty", LogLevel.Warning));
        Assert.False(cap.Contains("Got cached"));
    }

    /// <summary>
    /// The address is checked before the web service is called, so Calls stays empty. Being
    /// loopback is not enough by itself, as the ftp case shows, and text that is no address at all
    /// gets the same warning without throwing. The fetch then goes on to the embedded sheet like
    /// after any failed download.
    /// </summary>
    [Theory]
    [InlineData("http://proxy.test/sheet")]
    [InlineData("ftp://127.0.0.1/sheet")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    [InlineData("")]
    public async Task Only_https_or_loopback_addresses_are_fetched(string address)
    {
        using var cap = Log.Capture();
        Assert.Equal(EmbeddedText, await world.Fetch(address, false, Embedded, true).ExecuteAsync());
        Assert.Empty(web.Calls);
        Assert.True(cap.Contains("#WWWCache# Error downloading: only https addresses are fetched", LogLevel.Warning));
    }

    [Fact]
    public async Task The_document_identifier_stays_out_of_the_log()
    {
        using var cap = Log.Capture();
        web.Handler = FakeWeb.Answer(new WebResponse(true, "", null, 200));
        var fetch = world.Fetch(Url, true, null, false);
        // An empty cache file makes the fetch write a warning, which gives the test a log line
        // containing the address. The id must appear there as *** while the sheet name stays
        // readable.
        Directory.CreateDirectory(fetch.cacheDirectory);
        File.WriteAllText(fetch.file, "");
        await fetch.ExecuteAsync();
        Assert.True(cap.Contains("id=***&sheet=LEVELS"));
        Assert.DoesNotContain(cap.Messages, m => m.Contains("DOC_SECRET_1"));
    }

    /// <summary>
    /// The file name is the lowercase hexadecimal SHA-1 of the address. The case with é pins how
    /// text outside ASCII is turned into bytes, because another encoding would change the digest
    /// and orphan existing cache files.
    /// </summary>
    [Theory]
    [InlineData("abc", "a9993e364706816aba3e25717850c26c9cd0d89d")]
    [InlineData("", "da39a3ee5e6b4b0d3255bfef95601890afd80709")]
    [InlineData("https://proxy.test/x?é", "c2f4ff3df7c017256bf099e34ca0d4ea3cd5d407")]
    public void Each_address_has_its_own_cache_file_named_by_its_SHA1(string address, string digest)
    {
        var fetch = world.Fetch(address, true, null, false);
        Assert.Equal(digest, Path.GetFileName(fetch.file));
        // Only the address decides the file name. The cache, embedded and download arguments do
        // not change it, while a single extra character in the address does.
        Assert.Equal(fetch.file, world.Fetch(address, false, "X", true).file);
        Assert.NotEqual(fetch.file, world.Fetch(address + "&", true, null, false).file);
        Assert.Equal(Path.Combine(world.Folder, "cache", "cached"), fetch.cacheDirectory);
    }

    [Fact]
    public async Task Each_fetch_downloads_through_its_own_web_service_into_its_own_cache_folder()
    {
        // Two runs side by side: a fetch never borrows the other run's web service or cache.
        var otherWeb = new FakeWeb { Handler = FakeWeb.Answer(new WebResponse(true, "other run", null, 200)) };
        using var other = new SheetWorld(otherWeb);
        web.Handler = FakeWeb.Answer(new WebResponse(true, "this run", null, 200));

        var mine = world.Fetch(Url, true, Embedded, true);
        Assert.Equal("this run", await mine.ExecuteAsync());
        Assert.Equal(Path.Combine(world.Folder, "cache", WWWCached.FolderName, Path.GetFileName(mine.file)), mine.file);
        Assert.Equal("this run", File.ReadAllText(mine.file));
        Assert.Single(web.Calls);
        Assert.Empty(otherWeb.Calls);

        var theirs = other.Fetch(Url, true, Embedded, true);
        // The address is the same and the first world has already cached it, so a shared cache
        // folder would make this true.
        Assert.False(theirs.HasCache());
        Assert.Equal("other run", await theirs.ExecuteAsync());
        Assert.Single(otherWeb.Calls);
        Assert.Single(web.Calls);
        Assert.Equal("this run", File.ReadAllText(mine.file));

        // Clears only the folder it is given, so the first world's file has to survive.
        WWWCached.ClearCacheAll(other.CacheFolder);
        Assert.False(theirs.HasCache());
        Assert.True(mine.HasCache());
    }

    [Fact]
    public async Task The_download_time_out_is_the_sheet_source_s_own()
    {
        using var cap = Log.Capture();
        // Both worlds use the same FakeWeb, so their requests land in one list in call order: 15 s
        // by default, then the 3 s set on the second source only.
        using var other = new SheetWorld(web);
        other.Sheets.DownloadTimeout = TimeSpan.FromSeconds(3);
        await world.Fetch(Url, false, null, true).ExecuteAsync();
        await other.Fetch(Url, false, null, true).ExecuteAsync();
        Assert.Equal([TimeSpan.FromSeconds(15), TimeSpan.FromSeconds(3)], web.Calls.Select(c => c.timeout));
    }

    [Fact]
    public async Task Clearing_removes_one_file_or_the_whole_folder()
    {
        var a = world.Fetch(Url, true, null, true);
        var b = world.Fetch(Url + "2", true, null, true);
        await a.ExecuteAsync();
        await b.ExecuteAsync();
        Assert.True(a.HasCache() && b.HasCache());
        a.ClearCache();
        Assert.False(a.HasCache());
        Assert.True(b.HasCache());
        // Clearing again when the file is already gone must do nothing and not throw. The repeated
        // ClearCacheAll below checks the same for the folder.
        a.ClearCache();
        WWWCached.ClearCacheAll(world.CacheFolder);
        Assert.False(Directory.Exists(b.cacheDirectory));
        WWWCached.ClearCacheAll(world.CacheFolder);
    }

    /// <summary>
    /// Execute returns before the work is done, so the test waits on a completion source. A
    /// listener must take Result inside the callback, because afterwards the fetch drops both the
    /// result and its listeners.
    /// </summary>
    [Fact]
    public async Task Execute_fires_with_the_result_then_forgets_it()
    {
        var fetch = world.Fetch(Url, false, Embedded, false);
        var done = new TaskCompletionSource<string?>();
        fetch.OnCompleted.Add(f => done.SetResult(f.Result));
        fetch.Execute();
        Assert.Equal(EmbeddedText, await done.Task);
        Assert.Null(fetch.Result);
        Assert.Equal(0, fetch.OnCompleted.Count);
    }

    [Fact]
    public async Task Destroy_aborts_the_request_in_flight()
    {
        using var cap = Log.Capture();
        var started = new TaskCompletionSource();
        web.Handler = (_, cancel) =>
        {
            started.SetResult();
            // The delay ends only when the token is cancelled. ContinueWith then turns the
            // cancelled task into an ordinary failed response, so the abort runs through the same
            // path as any failed download.
            return Task.Delay(Timeout.Infinite, cancel).ContinueWith(_ => new WebResponse(false, null, "aborted"));
        };
        var fetch = world.Fetch(Url, false, null, true);
        var running = fetch.ExecuteAsync();
        // Waits until the handler has been entered, since otherwise Destroy could run before there
        // is a request to abort. With no embedded name to fall back on, the result is null.
        await started.Task;
        fetch.Destroy();
        Assert.Null(await running);
        Assert.True(cap.Contains("#WWWCache# Error downloading: ", LogLevel.Warning));
    }
}
