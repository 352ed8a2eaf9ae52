/*
 * Checks how HttpWebRequests.GetTextAsync reports success and failure over real HTTP. Most tests
 * start a LoopbackServer with a handler that answers, stalls or never replies, then read the
 * outcome from the returned Ok, Text, Error and Status. Failures must come back in that result:
 * the tests await the call directly, so an exception thrown from it would fail them. Handlers that
 * hang wait on a TaskCompletionSource, which the test completes once it has its result.
 */
using System.Text;
using Kinkora.Engine;

namespace Kinkora.Tests.Services;

public class HttpWebRequestsTests
{
    /// <summary>
    /// Long enough that tests about something other than time do not fail on a slow machine.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task A_good_answer_comes_back_as_utf8_text_with_its_status()
    {
        // The umlaut and the tick take more than one byte in UTF-8, so decoding with another
        // charset would change the text and fail the comparison.
        var body = "id\tname\n1\tKöln ✓\n";
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, Encoding.UTF8.GetBytes(body)));

        var r = await new HttpWebRequests().GetTextAsync(server.Url + "sheet", Generous, 1 << 20);

        Assert.True(r.Ok, r.Error);
        Assert.Equal(body, r.Text);
        Assert.Null(r.Error);
        Assert.Equal(200, r.Status);
    }

    [Fact]
    public async Task A_leading_byte_order_mark_is_not_part_of_the_text()
    {
        // The first three bytes are the UTF-8 byte order mark; five bytes arrive and two
        // characters must remain.
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']));
        var r = await new HttpWebRequests().GetTextAsync(server.Url, Generous, 100);
        Assert.Equal("hi", r.Text);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(302)]
    public async Task A_status_outside_success_fails_with_that_status(int status)
    {
        // Reply sets no Location header, so the 302 row has nowhere to go and must be reported as
        // a plain failure with its own status.
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, status, Encoding.UTF8.GetBytes("nope")));

        var r = await new HttpWebRequests().GetTextAsync(server.Url + "missing", Generous, 1 << 20);

        Assert.False(r.Ok);
        Assert.Null(r.Text);
        Assert.Equal(status, r.Status);
        Assert.Contains(status.ToString(), r.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_as_a_failure()
    {
        var never = new TaskCompletionSource();
        // The handler's task stays incomplete, so no status or header is sent and the 200 ms limit
        // has to end the request.
        using var server = new LoopbackServer(_ => never.Task);

        var r = await new HttpWebRequests().GetTextAsync(server.Url, TimeSpan.FromMilliseconds(200), 1000);

        never.SetResult();
        Assert.False(r.Ok);
        Assert.Null(r.Text);
        Assert.Contains("timed out", r.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_body_that_stalls_half_way_times_out_too()
    {
        var never = new TaskCompletionSource();
        using var server = new LoopbackServer(async c =>
        {
            // Chunked sending needs no length in advance, so the flush below can push the headers
            // and "partial" out while the body remains open.
            c.Response.SendChunked = true;
            await c.Response.OutputStream.WriteAsync("partial"u8.ToArray());
            await c.Response.OutputStream.FlushAsync();
            await never.Task;
        });

        // Long enough for the headers to arrive on a busy machine: the stall is in the body.
        var r = await new HttpWebRequests().GetTextAsync(server.Url, TimeSpan.FromMilliseconds(1500), 1000);

        never.SetResult();
        Assert.False(r.Ok);
        Assert.Null(r.Text);
        // The headers had arrived before the stall, so their status is kept although the text is
        // dropped.
        Assert.Equal(200, r.Status);
        Assert.Contains("timed out", r.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_body_past_the_cap_fails_and_is_dropped(bool chunked)
    {
        var big = new byte[50_000];
        Array.Fill(big, (byte)'x');
        // Unchunked, the Content-Length of 50,000 already tells that the body is over the cap of
        // 40,000. Chunked, no length is announced and the excess shows only as the bytes come in.
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, big, chunked));

        var r = await new HttpWebRequests().GetTextAsync(server.Url, Generous, 40_000);

        Assert.False(r.Ok);
        Assert.Null(r.Text);
        Assert.Contains("larger than 40000", r.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_body_exactly_at_the_cap_is_accepted(bool chunked)
    {
        var body = new byte[40_000];
        Array.Fill(body, (byte)'y');
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, body, chunked));

        var r = await new HttpWebRequests().GetTextAsync(server.Url, Generous, 40_000);

        Assert.True(r.Ok, r.Error);
        // The body is plain ASCII, one byte to a character, so the byte cap and the text length
        // are the same number. Together with the test above this fixes the cap as inclusive.
        Assert.Equal(40_000, r.Text!.Length);
    }

    [Fact]
    public async Task The_callers_cancellation_is_a_failure_not_an_exception()
    {
        var never = new TaskCompletionSource();
        using var server = new LoopbackServer(_ => never.Task);
        using var cancel = new CancellationTokenSource();

        // Not awaited yet, so that the token can be cancelled while the request is still pending;
        // the handler never answers, so nothing else can complete it first.
        var pending = new HttpWebRequests().GetTextAsync(server.Url, Generous, 1000, cancel.Token);
        cancel.Cancel();
        var r = await pending;

        never.SetResult();
        Assert.False(r.Ok);
        Assert.Equal("cancelled", r.Error);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("")]
    public async Task A_bad_address_fails_without_throwing(string url)
    {
        // The rows are text that is no address, a scheme other than http or https, and an empty
        // string.
        var r = await new HttpWebRequests().GetTextAsync(url, Generous, 1000);
        Assert.False(r.Ok);
        Assert.NotNull(r.Error);
    }

    [Fact]
    public async Task Nobody_listening_is_a_failure()
    {
        string url;
        // The server is started just to learn a port that was free, and is disposed at the end of
        // this block, so the request below finds nobody listening there.
        using (var server = new LoopbackServer(_ => Task.CompletedTask))
        {
            url = server.Url;
        }

        var r = await new HttpWebRequests().GetTextAsync(url, Generous, 1000);

        Assert.False(r.Ok);
        Assert.Null(r.Text);
        Assert.False(string.IsNullOrEmpty(r.Error));
        // No response was received, so there is no HTTP status to report and it stays 0.
        Assert.Equal(0, r.Status);
    }
}
