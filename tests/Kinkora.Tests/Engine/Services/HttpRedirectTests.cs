/*
 * Drives HttpWebRequests.GetTextAsync through chains of redirects and checks both the result it
 * returns and how many requests reached the server. Serve builds a LoopbackServer whose handler
 * counts each request and then picks the answer from the path. The tests compare that count with
 * the number of hops, so a hop too many or too few shows up even when the result looks right.
 */
using System.Net;
using System.Text;
using Kinkora.Engine;

namespace Kinkora.Tests.Services;

/// <summary>Redirects through the game's web service, against a server on 127.0.0.1: every hop's address is checked, five hops at most.</summary>
public sealed class HttpRedirectTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(30);
    /// <summary>
    /// Raised from the server's pool threads, hence the Interlocked call in Serve. xUnit makes a
    /// new instance of the class for each test case, so the count starts at zero every time.
    /// </summary>
    private int requests;

    // "/hop/N" redirects to "/hop/N-1" (relative), "/hop/0" answers the sheet; "/loop" redirects to itself;
    // "/away?to=URL" redirects to URL.
    private LoopbackServer Serve() => new(async context =>
    {
        Interlocked.Increment(ref requests);
        var path = context.Request.Url!.AbsolutePath;
        // The text after "/hop/" must be a number. "/hop/0" parses but fails the "> 0" pattern, so
        // it falls through to the last branch and gets the sheet.
        if (path.StartsWith("/hop/", StringComparison.Ordinal) && int.Parse(path["/hop/".Length..]) is var n and > 0)
        {
            Redirect(context, "/hop/" + (n - 1));
        }
        else if (path == "/loop")
        {
            Redirect(context, "/loop");
        }
        else if (path == "/away")
        {
            Redirect(context, context.Request.QueryString["to"]!);
        }
        else
        {
            await LoopbackServer.Reply(context, 200, Encoding.UTF8.GetBytes("free\nKEY\tCONTROL\n"));
        }
    });

    private static void Redirect(HttpListenerContext context, string location)
    {
        context.Response.StatusCode = (int)HttpStatusCode.Found;
        context.Response.RedirectLocation = location;
        context.Response.ContentLength64 = 0;
        context.Response.Close();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(HttpWebRequests.MaxRedirects)]
    public async Task Up_to_five_redirects_on_this_machine_are_followed_to_the_sheet(int hops)
    {
        using var server = Serve();
        var r = await new HttpWebRequests().GetTextAsync(server.Url + "hop/" + hops, Generous, 1 << 20);
        Assert.True(r.Ok, r.Error);
        Assert.Equal("free\nKEY\tCONTROL\n", r.Text);
        // The first request is not a redirect: "/hop/5" is asked for, then 4, 3, 2, 1 and 0, which
        // makes six requests for five hops.
        Assert.Equal(hops + 1, requests);
    }

    [Fact]
    public async Task A_sixth_redirect_fails_the_request()
    {
        using var server = Serve();
        var r = await new HttpWebRequests().GetTextAsync(server.Url + "hop/" + (HttpWebRequests.MaxRedirects + 1), Generous, 1 << 20);
        Assert.False(r.Ok);
        Assert.Equal("more than 5 redirects", r.Error);
        // From "/hop/6" the requests are 6, 5, 4, 3, 2 and 1. The answer to "/hop/1" is the sixth
        // redirect, so "/hop/0" is never asked for.
        Assert.Equal(HttpWebRequests.MaxRedirects + 1, requests);
    }

    [Fact]
    public async Task A_redirect_loop_is_left_after_five_hops()
    {
        using var server = Serve();
        var r = await new HttpWebRequests().GetTextAsync(server.Url + "loop", Generous, 1 << 20);
        Assert.False(r.Ok);
        // The status is that of the last redirect received, kept although the request failed.
        Assert.Equal(302, r.Status);
        Assert.Equal(HttpWebRequests.MaxRedirects + 1, requests);
    }

    [Theory]
    // plain http away from this machine: never contacted
    [InlineData("http://192.0.2.1/sheet", true)]
    [InlineData("http://sheets.example/sheet", true)]
    [InlineData("ftp://127.0.0.1/sheet", true)]
    [InlineData("file:///etc/passwd", true)]
    // https anywhere is taken (nothing listens on port 1, so the hop itself fails)
    [InlineData("https://127.0.0.1:1/sheet", false)]
    public async Task Every_redirect_is_held_to_the_https_or_loopback_rule(string target, bool refused)
    {
        using var server = Serve();
        var r = await new HttpWebRequests().GetTextAsync(server.Url + "away?to=" + Uri.EscapeDataString(target), Generous, 1 << 20);
        Assert.False(r.Ok);
        // The error text tells the two failures apart: a refused address has this prefix, while
        // the https row fails on connecting and must not have it.
        Assert.Equal(refused, r.Error!.StartsWith("redirect to a refused address", StringComparison.Ordinal));
        Assert.Equal(1, requests);
    }
}
