/*
 * Runs sheet fetches through the real HTTP client against a loopback server, covering status
 * codes, body size, time-outs and the cache file. `Serve` starts a server with a fixed answer and
 * counts its requests, and `SheetWorld.Fetch` builds a fetch with a cache folder private to the
 * test. A test tells where the text came from by comparing it with the server's body or the
 * embedded sheet, by the request count and by the log. Each fetch object is executed once;
 * repeated requests use a new one for the same address.
 */
using System.Text;
using Kinkora.Engine;
using Kinkora.Tests.Services;
using Velbrook.Utils;

namespace Kinkora.Tests.Sheets;

/// <summary>Sheet fetches against a real HTTP server on 127.0.0.1, through the game's web service.</summary>
public sealed class WWWCachedHttpTests : IDisposable
{
    private const string Embedded = "TEST_EMBEDDED";
    private readonly SheetWorld world = new(new HttpWebRequests());
    /// <summary>
    /// Continuations run asynchronously so that a waiting handler does not resume inside
    /// `TrySetResult`, on the thread that is disposing the test.
    /// </summary>
    private readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int requests;

    public void Dispose()
    {
        // Lets go a handler still waiting in the never-answering server; `TrySetResult` does no
        // harm in the tests that have no such handler.
        release.TrySetResult();
        world.Dispose();
    }

    private static string EmbeddedText => Resources.ReadEmbeddedText(typeof(WWWCachedHttpTests).Assembly, Embedded)!;

    /// <summary>
    /// The count goes up before the reply is sent, so it already includes a request when the client
    /// sees its answer.
    /// </summary>
    private LoopbackServer Serve(int status, string body, bool chunked = false) => new(async context =>
    {
        Interlocked.Increment(ref requests);
        await LoopbackServer.Reply(context, status, Encoding.UTF8.GetBytes(body), chunked);
    });

    private static string SheetUrl(LoopbackServer server) => server.Url + "googleproxy/proxy.php?id=D&sheet=LEVELS&action=dev";

    [Fact]
    public async Task A_200_answer_is_the_sheet_and_fills_the_cache()
    {
        using var cap = Log.Capture();
        using var server = Serve(200, "free\nKEY\tCONTROL\nSHEET_LEVELS\tFROM_SERVER\n");
        var fetch = world.Fetch(SheetUrl(server), true, Embedded, true);
        Assert.Equal("free\nKEY\tCONTROL\nSHEET_LEVELS\tFROM_SERVER\n", await fetch.ExecuteAsync());
        Assert.True(cap.Contains("Downloaded", LogLevel.Info));
        // The cache file holds the downloaded text unchanged, which is what lets a later fetch
        // answer from it.
        Assert.Equal(fetch.Result, File.ReadAllText(fetch.file));
    }

    [Fact]
    public async Task A_404_is_a_warning_and_the_shipped_sheet_follows()
    {
        using var cap = Log.Capture();
        using var server = Serve(404, "missing");
        Assert.Equal(EmbeddedText, await world.Fetch(SheetUrl(server), true, Embedded, true).ExecuteAsync());
        Assert.True(cap.Contains("#WWWCache# Error downloading: HTTP 404", LogLevel.Warning));
        Assert.False(cap.Contains("Downloaded"));
    }

    [Fact]
    public async Task An_empty_body_is_an_empty_sheet_without_fall_back()
    {
        using var cap = Log.Capture();
        using var server = Serve(200, "");
        // Unlike a 404, a 200 with no body counts as a finished download: the result is the empty
        // text with a warning, not the embedded sheet.
        Assert.Equal("", await world.Fetch(SheetUrl(server), true, Embedded, true).ExecuteAsync());
        Assert.True(cap.Contains("#WWWCache# Download contains empty response", LogLevel.Warning));
        Assert.True(cap.Contains("Downloaded"));
    }

    [Fact]
    public async Task A_server_that_never_answers_gives_up_at_the_shortened_time_out()
    {
        using var cap = Log.Capture();
        world.Sheets.DownloadTimeout = TimeSpan.FromMilliseconds(300);
        using var server = new LoopbackServer(async context =>
        {
            await release.Task;
            context.Response.Abort();
        });
        Assert.Equal(EmbeddedText, await world.Fetch(SheetUrl(server), false, Embedded, true).ExecuteAsync());
        // The web service's own time-out, or on a starved machine the guard a second later: both give up.
        Assert.True(cap.Contains("#WWWCache# Error downloading: timed out", LogLevel.Warning)
            || cap.Contains("#WWWCache# Error downloading: no answer within 0.3 s", LogLevel.Warning), string.Join("\n", cap.Messages));
    }

    /// <summary>
    /// Both ways of sending matter: a plain reply can state its length up front, whereas a chunked
    /// one carries none, so its size shows only as the body is read.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_body_past_the_cap_counts_as_a_failed_download(bool chunked)
    {
        using var cap = Log.Capture();
        // One byte past the cap: the letter takes one byte in UTF-8, so 1048577 characters are
        // 1048577 bytes.
        using var server = Serve(200, new string('a', WWWCached.MaxResponseBytes + 1), chunked);
        var fetch = world.Fetch(SheetUrl(server), true, Embedded, true);
        Assert.Equal(EmbeddedText, await fetch.ExecuteAsync());
        Assert.True(cap.Contains("#WWWCache# Error downloading: response larger than 1048576 bytes", LogLevel.Warning));
        // A failed download must not leave a cache file, or the next fetch would take the cut or
        // refused body for the sheet.
        Assert.False(fetch.HasCache());
    }

    [Fact]
    public async Task A_body_at_the_cap_is_taken()
    {
        // The cap is inclusive: a body of exactly 1048576 bytes passes, and its length shows that
        // nothing was cut off.
        using var server = Serve(200, new string('a', WWWCached.MaxResponseBytes));
        Assert.Equal(WWWCached.MaxResponseBytes, (await world.Fetch(SheetUrl(server), false, Embedded, true).ExecuteAsync())!.Length);
    }

    [Fact]
    public async Task The_cache_answers_within_a_day_and_the_server_again_after()
    {
        using var cap = Log.Capture();
        using var server = Serve(200, "sheet text");
        var url = SheetUrl(server);
        var first = world.Fetch(url, true, Embedded, true);
        await first.ExecuteAsync();
        // The count tells the cache from the server, since both give the same text: it stays at 1
        // for the second fetch and reaches 2 after the file has expired.
        Assert.Equal(1, requests);

        Assert.Equal("sheet text", await world.Fetch(url, true, Embedded, true).ExecuteAsync());
        Assert.Equal(1, requests);
        Assert.True(cap.Contains("Got cached"));

        // Age is taken from the file's last write time, so setting it back a day and a minute
        // expires the file without waiting.
        File.SetLastWriteTimeUtc(first.file, DateTime.UtcNow - TimeSpan.FromDays(1) - TimeSpan.FromMinutes(1));
        Assert.Equal("sheet text", await world.Fetch(url, true, Embedded, true).ExecuteAsync());
        Assert.Equal(2, requests);
        Assert.True(cap.Contains("#WWWCache# Cached file expired"));
        // The new download also rewrites the file, which starts a fresh day; without that, each
        // later fetch would go to the server again.
        Assert.True(DateTime.UtcNow - File.GetLastWriteTimeUtc(first.file) < TimeSpan.FromHours(1));
    }

    [Fact]
    public async Task An_empty_cache_file_sends_the_fetch_to_the_server()
    {
        using var cap = Log.Capture();
        using var server = Serve(200, "fresh");
        var fetch = world.Fetch(SheetUrl(server), true, Embedded, true);
        // No fetch has run yet in this world, so the folder must be made before the empty file can
        // be planted at the path the fetch will look in.
        Directory.CreateDirectory(fetch.cacheDirectory);
        File.WriteAllText(fetch.file, "");
        Assert.Equal("fresh", await fetch.ExecuteAsync());
        Assert.True(cap.Contains(") is empty", LogLevel.Warning));
        Assert.Equal(1, requests);
    }

    [Fact]
    public async Task With_the_server_gone_the_shipped_sheet_is_used()
    {
        using var cap = Log.Capture();
        string url;
        // The server is started just to obtain an address and is gone before the fetch, so the
        // connection itself fails and no HTTP status comes back.
        using (var server = Serve(200, "never seen"))
        {
            url = SheetUrl(server);
        }
        Assert.Equal(EmbeddedText, await world.Fetch(url, true, Embedded, true).ExecuteAsync());
        // Only the start of the message is checked, because the text of a connection error depends
        // on the system.
        Assert.True(cap.Contains("#WWWCache# Error downloading: ", LogLevel.Warning));
        Assert.True(cap.Contains("#WWWCache# Using embedded file"));
    }
}
