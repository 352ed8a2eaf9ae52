/*
 * Fetches the LEVELS sheet over real HTTP from a loopback proxy that answers badly, slowly, in
 * circles or not at all. `Proxy` starts the server with a test's handler and points the sheet
 * source at it; `FetchLevels` then runs the download with the levels check on it. A failed
 * download must give the shipped sheet and a warning naming the cause, so the tests compare both
 * the text and the captured log. The handler must be in place before the fetch starts, because the
 * address comes from the running server.
 */
using System.Net;
using System.Text;
using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Sheets;

/// <summary>
/// The levels sheet fetched from a hostile sheet proxy on 127.0.0.1 through the game's web service: whatever the
/// proxy does, the fetch gives a levels sheet, the downloaded one only when it is one.
/// </summary>
public sealed class SheetProxyHttpTests : IDisposable
{
    /// <summary>
    /// Has what the rows of `NotASheet` lack: a line before the header, a header row without
    /// repeated columns, and a data row. It also differs from the shipped sheet, so a test can tell
    /// which of the two came back.
    /// </summary>
    private const string Good = "from the proxy\nID\tENABLED\tSHAPE\n7\tTRUE\t0,0,0,0.5;6,0,0,0.5;6,6,0,0.5\n";
    private readonly SheetWorld world = new(new HttpWebRequests());
    private readonly CancellationTokenSource release = new();
    /// <summary>
    /// Raised on the server's side and read by the tests, hence the interlocked increment.
    /// </summary>
    private int requests;

    /// <summary>
    /// `SheetWorld` reads shipped sheets from the test assembly by default; these tests fall back
    /// to the game's own LEVELS sheet, so the source is pointed at the game's assembly.
    /// </summary>
    public SheetProxyHttpTests() => world.Sheets.EmbeddedAssembly = typeof(LevelDef).Assembly;

    /// <summary>
    /// Cancelling comes first: it ends the wait in `NeverAnswer`, so a handler still holding a
    /// request aborts it instead of waiting for ever.
    /// </summary>
    public void Dispose()
    {
        release.Cancel();
        release.Dispose();
        world.Dispose();
    }

    private string Shipped => world.Sheets.ReadShipped("LEVELS")!;

    /// <summary>
    /// Counts the request before handing it on, so a handler that never answers is still counted.
    /// The caller owns the returned server and disposes it at the end of the test.
    /// </summary>
    private LoopbackServer Proxy(Func<HttpListenerContext, Task> answer)
    {
        var server = new LoopbackServer(context =>
        {
            Interlocked.Increment(ref requests);
            return answer(context);
        });
        world.Sheets.SetProxy(server.Url.TrimEnd('/'), "doc");
        return server;
    }

    private Task<string?> FetchLevels(Task? giveUp = null) =>
        world.Downloader().Request("LEVELS", false, true, SheetCheck.Levels, giveUp).ExecuteAsync();

    /// <summary>
    /// Each body breaks one thing a levels sheet needs. In "no header row", for example, the line
    /// after "free" is already data, and "column twice" repeats ID, which leaves it unclear which
    /// cell is meant.
    /// </summary>
    public static TheoryData<string, string> NotASheet => new()
    {
        { "empty", "" },
        { "HTML", "<!DOCTYPE html>\n<html><body><h1>Service Unavailable</h1></body></html>\n" },
        { "one line", "ID\tENABLED\tSHAPE" },
        { "no header row", "free\n1\tTRUE\t0,0,0,1\n" },
        { "header only", "free\nID\tENABLED\tSHAPE\n" },
        { "column twice", "free\nID\tID\tENABLED\tSHAPE\n1\t1\tTRUE\t0,0,0,1\n" },
    };

    [Theory]
    [MemberData(nameof(NotASheet))]
    public async Task A_200_answer_that_is_not_a_levels_sheet_is_a_failed_download(string what, string body)
    {
        using var cap = Log.Capture();
        using var proxy = Proxy(c => LoopbackServer.Reply(c, 200, Encoding.UTF8.GetBytes(body)));
        // Status 200 alone is not enough: the content check passed in `FetchLevels` turns the
        // answer down, and the fetch falls back as it does for an HTTP error.
        Assert.Equal(Shipped, await FetchLevels());
        Assert.True(cap.Contains("#WWWCache# Error downloading: the answer is not the sheet", LogLevel.Warning), what);
        Assert.False(cap.Contains("Downloaded", LogLevel.Info), what);
    }

    [Fact]
    public async Task A_slow_answer_within_the_time_out_is_taken()
    {
        using var cap = Log.Capture();
        using var proxy = Proxy(async c =>
        {
            await Task.Delay(300);
            await LoopbackServer.Reply(c, 200, Encoding.UTF8.GetBytes(Good), chunked: true);
        });
        Assert.Equal(Good, await FetchLevels());
        Assert.True(cap.Contains("Downloaded", LogLevel.Info));
    }

    [Fact]
    public async Task A_proxy_that_never_answers_gives_way_to_the_shipped_sheet_at_the_time_out()
    {
        using var cap = Log.Capture();
        world.Sheets.DownloadTimeout = TimeSpan.FromMilliseconds(300);
        using var proxy = Proxy(NeverAnswer);
        Assert.Equal(Shipped, await FetchLevels());
        // The web service's own time-out, or on a machine too busy to run it in time the game's guard a little later:
        // a time-out either way.
        Assert.True(cap.Contains("#WWWCache# Error downloading: timed out", LogLevel.Warning)
            || cap.Contains("#WWWCache# Error downloading: no answer within 0.3 s", LogLevel.Warning), string.Join("\n", cap.Messages));
    }

    [Fact]
    public async Task A_proxy_that_never_answers_is_left_when_the_deadline_ends()
    {
        using var cap = Log.Capture();
        using var proxy = Proxy(NeverAnswer);
        var deadline = new TaskCompletionSource();
        var fetch = FetchLevels(deadline.Task);
        // The deadline may end only once the request has reached the proxy; otherwise the test
        // could pass without a download under way.
        while (Volatile.Read(ref requests) == 0)
        {
            await Task.Delay(10);
        }
        // Shows that the fetch is really waiting, so that its end below is due to the deadline and
        // not to an earlier failure.
        Assert.False(fetch.IsCompleted);
        deadline.SetResult();
        Assert.Equal(Shipped, await fetch);
        Assert.True(cap.Contains("#WWWCache# Error downloading: no answer before the sheets' deadline", LogLevel.Warning));
    }

    [Fact]
    public async Task A_redirect_loop_is_a_failed_download_after_five_hops()
    {
        using var cap = Log.Capture();
        using var proxy = Proxy(c =>
        {
            c.Response.StatusCode = 302;
            // Points back to the path just asked for, so each hop lands in this same handler and
            // raises the count.
            c.Response.RedirectLocation = c.Request.Url!.PathAndQuery;
            c.Response.Close();
            return Task.CompletedTask;
        });
        Assert.Equal(Shipped, await FetchLevels());
        // The first request plus five followed redirects; the sixth 302 is not followed.
        Assert.Equal(6, requests);
        Assert.True(cap.Contains("#WWWCache# Error downloading: more than 5 redirects", LogLevel.Warning));
    }

    [Fact]
    public async Task A_redirect_off_this_machine_over_plain_http_is_refused()
    {
        using var cap = Log.Capture();
        using var proxy = Proxy(c =>
        {
            c.Response.StatusCode = 301;
            // The proxy itself is reached over plain http on the loopback address, so what is
            // refused here is plain http to another host.
            c.Response.RedirectLocation = "http://sheets.example/googleproxy/proxy.php";
            c.Response.Close();
            return Task.CompletedTask;
        });
        Assert.Equal(Shipped, await FetchLevels());
        Assert.True(cap.Contains("#WWWCache# Error downloading: redirect to a refused address (http://sheets.example)", LogLevel.Warning));
    }

    /// <summary>
    /// Holds the request open until `Dispose` cancels `release`, then drops the connection without
    /// an answer.
    /// </summary>
    private async Task NeverAnswer(HttpListenerContext context)
    {
        try
        {
            await Task.Delay(Timeout.Infinite, release.Token);
        }
        catch (OperationCanceledException)
        {
            context.Response.Abort();
        }
    }
}
