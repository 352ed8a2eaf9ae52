namespace Kinkora.Engine;

/// <summary>Web requests with a time-out.</summary>
public interface IWebRequests
{
    /// <summary>Fetches a text. Never throws: failures, time-outs and oversize bodies come back as a failed response.</summary>
    Task<WebResponse> GetTextAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken cancel = default);
}
