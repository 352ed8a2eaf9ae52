using Kinkora.Engine;

namespace Kinkora.Tests.Boot;

/// <summary>
/// A sheet proxy that answers every sheet with the game's own shipped sheet after a delay of game time, and
/// remembers which sheet was asked for when.
/// </summary>
public sealed class SheetServer : IWebRequests
{
    /// <summary>Seconds of game time each sheet takes to arrive; infinity for a proxy that never answers.</summary>
    public Func<string, float> Delay { get; set; } = _ => 0f;

    public List<(string sheet, float time)> Requests { get; } = [];

    /// <summary>What the proxy answers for a sheet in place of the shipped sheet; nothing for the shipped sheet.</summary>
    public Func<string, WebResponse?> Answer { get; set; } = _ => null;

    /// <summary>The world whose clock times the answers; the game host sets it to its own.</summary>
    public World? World { get; set; }

    public int Count(string sheet) => Requests.Count(r => r.sheet == sheet);

    public async Task<WebResponse> GetTextAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken cancel = default)
    {
        var world = World ?? throw new InvalidOperationException("the sheet server has no world to time its answers");
        var sheet = SheetOf(url);
        Requests.Add((sheet, world.Time.RealTime));
        var delay = Delay(sheet);
        if (delay > 0f)
        {
            await world.Delay(delay, real: true);
        }
        if (Answer(sheet) is WebResponse answer)
        {
            return answer;
        }
        var text = new SheetSource().ReadEmbedded(sheet);
        return text == null ? new WebResponse(false, null, "HTTP/1.1 404 Not Found", 404) : new WebResponse(true, text, null, 200);
    }

    private static string SheetOf(string url)
    {
        var query = new Uri(url).Query.TrimStart('?');
        foreach (var pair in query.Split('&'))
        {
            if (pair.StartsWith("sheet=", StringComparison.Ordinal))
            {
                return Uri.UnescapeDataString(pair["sheet=".Length..]);
            }
        }
        return "";
    }
}
