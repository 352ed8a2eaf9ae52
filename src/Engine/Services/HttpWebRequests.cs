using System.Buffers;
using System.Globalization;
using System.Net;
using System.Text;

namespace Kinkora.Engine;

/// <summary>
/// Web requests over one shared HttpClient. Each request has its own time-out and body size cap; nothing here throws.
/// </summary>
public sealed class HttpWebRequests : IWebRequests
{
    private static readonly Lazy<HttpClient> SharedClient = new(() => new HttpClient(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        // Redirects are followed here, one hop at a time, each address checked (see GetTextAsync).
        AllowAutoRedirect = false,
    })
    {
        // Each request carries its own time-out.
        Timeout = Timeout.InfiniteTimeSpan,
    });

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The most redirects one request follows; one more fails it.</summary>
    public const int MaxRedirects = 5;

    private readonly HttpClient client;

    /// <summary>Requests through the process-wide shared client.</summary>
    public HttpWebRequests() : this(SharedClient.Value)
    {
    }

    /// <summary>
    /// Requests through the given client, whose own time-out should be infinite and which should not follow
    /// redirects itself (those it follows skip <see cref="AllowRedirect"/>).
    /// </summary>
    public HttpWebRequests(HttpClient client) => this.client = client;

    /// <summary>
    /// Whether a redirect may lead to this address; by default <see cref="IsSafeAddress"/>. A redirect to any
    /// other address fails the request without contacting it.
    /// </summary>
    public Func<Uri, bool> AllowRedirect { get; init; } = IsSafeAddress;

    /// <summary>An https address, or a plain http one on this machine's loopback address.</summary>
    public static bool IsSafeAddress(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    /// <summary>
    /// GETs the address and decodes the body as UTF-8. The time-out covers the whole request, body included; zero,
    /// negative or infinite means none. A body longer than <paramref name="maxBytes"/> fails the request and is
    /// dropped. Redirects are followed up to <see cref="MaxRedirects"/> hops, each to an address that
    /// <see cref="AllowRedirect"/> takes. Transport errors, time-outs, cancellation, refused or too many redirects
    /// and statuses outside 200..299 come back as a failed response carrying the error text and, when a response
    /// arrived, its status.
    /// </summary>
    public async Task<WebResponse> GetTextAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return new WebResponse(false, null, $"not a web address: {url}");
        }
        if (maxBytes < 0)
        {
            return new WebResponse(false, null, $"size limit {maxBytes} is negative");
        }
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        if (timeout > TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
        {
            cts.CancelAfter(timeout);
        }
        var status = 0;
        try
        {
            HttpResponseMessage response;
            for (var hops = 0; ; hops++)
            {
                using (var request = new HttpRequestMessage(HttpMethod.Get, uri))
                {
                    response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                }
                status = (int)response.StatusCode;
                if (!IsRedirect(response.StatusCode))
                {
                    break;
                }
                var location = response.Headers.Location;
                response.Dispose();
                if (location == null)
                {
                    return new WebResponse(false, null, $"HTTP {status} redirect without a location", status);
                }
                if (hops == MaxRedirects)
                {
                    return new WebResponse(false, null, $"more than {MaxRedirects} redirects", status);
                }
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (!AllowRedirect(next))
                {
                    return new WebResponse(false, null, $"redirect to a refused address ({next.GetLeftPart(UriPartial.Authority)})", status);
                }
                uri = next;
            }
            using var answer = response;
            if (!response.IsSuccessStatusCode)
            {
                return new WebResponse(false, null, $"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status);
            }
            if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
            {
                return TooLarge(maxBytes, status);
            }
            using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var text = await ReadCapped(body, maxBytes, cts.Token).ConfigureAwait(false);
            return text != null ? new WebResponse(true, text, null, status) : TooLarge(maxBytes, status);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return new WebResponse(false, null, "cancelled", status);
        }
        catch (OperationCanceledException)
        {
            var ms = timeout.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture);
            return new WebResponse(false, null, $"timed out after {ms} ms", status);
        }
        catch (Exception e)
        {
            return new WebResponse(false, null, e.Message, status);
        }
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect or HttpStatusCode.MultipleChoices;

    private static WebResponse TooLarge(long maxBytes, int status) =>
        new(false, null, $"response larger than {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes", status);

    // Reads at most maxBytes; nothing when the body holds more.
    private static async Task<string?> ReadCapped(Stream body, long maxBytes, CancellationToken cancel)
    {
        var chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            using var kept = new MemoryStream();
            while (true)
            {
                var n = await body.ReadAsync(chunk, cancel).ConfigureAwait(false);
                if (n == 0)
                {
                    break;
                }
                if (kept.Length + n > maxBytes)
                {
                    return null;
                }
                kept.Write(chunk, 0, n);
            }
            var bytes = kept.GetBuffer().AsSpan(0, (int)kept.Length);
            if (bytes.StartsWith("\uFEFF"u8))
            {
                bytes = bytes[3..];
            }
            return Utf8.GetString(bytes);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }
}
