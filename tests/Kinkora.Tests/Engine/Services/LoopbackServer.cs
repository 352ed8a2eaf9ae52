/*
 * Gives tests a real HTTP server inside their own process. The constructor finds a free port,
 * starts the listener and sets Serve going in the background, so Url can be used as soon as it
 * returns. Serve hands each incoming request to the handler on a task of its own, and handlers can
 * use Reply to send a complete answer. Dispose aborts the listener, which also ends the Serve
 * loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Kinkora.Tests.Services;

/// <summary>An HTTP listener on 127.0.0.1 at a free port, answering each request with the given handler.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<HttpListenerContext, Task> handler;

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        // Attempts 0 to 4 may fail and be retried; on the sixth, attempt 5, the filter no longer
        // matches and the exception reaches the test.
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            var l = new HttpListener();
            l.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                l.Start();
                listener = l;
                Url = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Someone took the port between probing and listening; try another.
                l.Close();
            }
        }
        // Must come after the loop, since Serve reads the listener field at once. The task is not
        // awaited because it runs until Dispose.
        _ = Serve();
    }

    public string Url { get; }

    private static int FreePort()
    {
        // Port 0 asks the system to pick a free one. The probe is closed on return, which frees
        // the port for the HttpListener.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Aborting the listener makes the pending wait throw, and that is the normal way
                // out of the loop.
                return;
            }
            // Not awaited, so a handler that never finishes does not keep the next request from
            // being accepted.
            _ = Task.Run(async () =>
            {
                try
                {
                    await handler(context);
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
                {
                    // The client went away first; that is what some tests do.
                }
            });
        }
    }

    public static async Task Reply(HttpListenerContext context, int status, byte[] body, bool chunked = false)
    {
        context.Response.StatusCode = status;
        context.Response.SendChunked = chunked;
        // A length is declared only for an unchunked body, so a caller can choose whether the
        // client learns the size beforehand.
        if (!chunked)
        {
            context.Response.ContentLength64 = body.Length;
        }
        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
    }

    public void Dispose()
    {
        listener.Abort();
    }
}
