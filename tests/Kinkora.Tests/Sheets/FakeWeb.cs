using Kinkora.Engine;

namespace Kinkora.Tests.Sheets;

/// <summary>A web service that answers from a handler and remembers every request.</summary>
public sealed class FakeWeb : IWebRequests
{
    public List<(string url, TimeSpan timeout, long maxBytes)> Calls { get; } = [];

    public Func<string, CancellationToken, Task<WebResponse>> Handler { get; set; } =
        (_, _) => Task.FromResult(new WebResponse(true, "free\nA\n1", null, 200));

    public Task<WebResponse> GetTextAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken cancel = default)
    {
        Calls.Add((url, timeout, maxBytes));
        return Handler(url, cancel);
    }

    public static Func<string, CancellationToken, Task<WebResponse>> Answer(WebResponse response) =>
        (_, _) => Task.FromResult(response);

    /// <summary>A server that takes the request and never answers, not even to a cancellation.</summary>
    public static Func<string, CancellationToken, Task<WebResponse>> Silent => (_, _) => new TaskCompletionSource<WebResponse>().Task;
}
