using Kinkora;
using Kinkora.Engine;
using Velbrook.Utils;

/// <summary>The address template of the sheet proxy, and requests for one sheet built from it.</summary>
public static class TSVDownloader
{
    public const string PROXY_PATH = "/googleproxy/proxy.php";

    private static bool warned;

    /// <summary>
    /// The proxy address with "{0}" where the sheet name goes, or nothing when no proxy is configured
    /// (<see cref="SheetSource"/>).
    /// </summary>
    public static string? UPDATE_URL => SheetSource.IsConfigured
        ? SheetSource.ProxyBase + PROXY_PATH + "?id=" + SheetSource.DocumentId + "&sheet={0}&action=dev"
        : null;

    /// <summary>The address of one sheet, the name escaped for the query; empty when no proxy is configured.</summary>
    public static string GetUrl(string sheet)
    {
        var template = UPDATE_URL;
        return template == null ? "" : string.Format(template, Uri.EscapeDataString(sheet));
    }

    /// <summary>
    /// A fetch of one sheet with the shipped sheet of the same name as the fall-back. Downloading is asked for by
    /// the caller and happens only when a proxy is configured; without one the first such request warns once.
    /// </summary>
    public static WWWCached Request(string sheet, bool enableCached, bool enableDownload)
    {
        if (enableDownload && !SheetSource.IsConfigured)
        {
            if (!warned)
            {
                warned = true;
                Log.Warning("#TSVDownloader# No sheet proxy configured (--sheet-proxy and --sheet-doc, or "
                    + SheetSource.ProxyVariable + " and " + SheetSource.DocumentVariable + "): sheets are not downloaded");
            }
            enableDownload = false;
        }
        return new WWWCached(GetUrl(sheet), enableCached, sheet, enableDownload);
    }

    internal static void ResetWarning() => warned = false;
}
