using Kinkora;
using Kinkora.Engine;
using Velbrook.Utils;

/// <summary>
/// The address template of the sheet proxy of one sheet source, and requests for one sheet built from it, fetched
/// with the given web service into the given cache folder.
/// </summary>
public sealed class TSVDownloader(SheetSource source, IWebRequests web, string cacheFolder)
{
    public const string PROXY_PATH = "/googleproxy/proxy.php";

    private readonly SheetSource source = source ?? throw new ArgumentNullException(nameof(source));
    private readonly IWebRequests web = web ?? throw new ArgumentNullException(nameof(web));
    private readonly string cacheFolder = cacheFolder ?? throw new ArgumentNullException(nameof(cacheFolder));

    /// <summary>A downloader over the world's web service and the platform's cache folder.</summary>
    public TSVDownloader(SheetSource source, Services services)
        : this(source, services.Web, services.Platform.CacheFolder)
    {
    }

    /// <summary>The sheet source the addresses and the shipped sheets come from.</summary>
    public SheetSource Source => source;

    /// <summary>
    /// The proxy address with "{0}" where the sheet name goes, or nothing when no proxy is configured
    /// (<see cref="SheetSource"/>).
    /// </summary>
    public string? UPDATE_URL => source.IsConfigured
        ? source.ProxyBase + PROXY_PATH + "?id=" + source.DocumentId + "&sheet={0}&action=dev"
        : null;

    /// <summary>The address of one sheet, the name escaped for the query; empty when no proxy is configured.</summary>
    public string GetUrl(string sheet)
    {
        var template = UPDATE_URL;
        return template == null ? "" : string.Format(template, Uri.EscapeDataString(sheet));
    }

    /// <summary>
    /// A fetch of one sheet with the shipped sheet of the same name as the fall-back. Downloading is asked for by
    /// the caller and happens only when a proxy is configured; without one the first such request of the sheet
    /// source warns once. A downloaded (or cached) text is taken only when <paramref name="check"/> finds nothing
    /// wrong with it (by default: a header row that names no column twice); a download still waiting when
    /// <paramref name="giveUp"/> ends is abandoned. Either way the shipped sheet follows.
    /// </summary>
    public WWWCached Request(string sheet, bool enableCached, bool enableDownload, Func<string, string?>? check = null, Task? giveUp = null)
    {
        if (enableDownload && !source.IsConfigured)
        {
            if (!source.WarnedNoProxy)
            {
                source.WarnedNoProxy = true;
                Log.Warning("#TSVDownloader# No sheet proxy configured (--sheet-proxy and --sheet-doc, or "
                    + SheetSource.ProxyVariable + " and " + SheetSource.DocumentVariable + "): sheets are not downloaded");
            }
            enableDownload = false;
        }
        return new WWWCached(GetUrl(sheet), enableCached, sheet, enableDownload, web, cacheFolder, source)
        {
            Check = check ?? (text => TSVParser.HeaderProblem(text, out _, out _)),
            GiveUp = giveUp,
        };
    }
}
