using System.Reflection;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Where sheets come from, as the host configured it: the sheet proxy (command line <c>--sheet-proxy URL</c> and
/// <c>--sheet-doc ID</c>, or the environment variables KINKORA_SHEET_PROXY and KINKORA_SHEET_DOC), a folder of
/// sheet files that win over the embedded ones (<c>--sheets DIR</c>), and the download time-out. One object per
/// run, held by the run's options and handed to whatever reads sheets; a new one reads the game's own embedded
/// sheets only and downloads nothing.
/// </summary>
public sealed class SheetSource
{
    public const string ProxyVariable = "KINKORA_SHEET_PROXY";
    public const string DocumentVariable = "KINKORA_SHEET_DOC";

    /// <summary>The proxy's base address (scheme and host, no trailing slash), or nothing when downloading is off.</summary>
    public string? ProxyBase { get; private set; }

    /// <summary>The spreadsheet document the proxy serves, or nothing when downloading is off.</summary>
    public string? DocumentId { get; private set; }

    /// <summary>A folder whose NAME.tsv files win over the embedded sheet NAME; nothing for the embedded sheets only.</summary>
    public string? SheetsFolder { get; set; }

    /// <summary>The assembly whose embedded resources are the shipped sheets, under their sheet names.</summary>
    public Assembly EmbeddedAssembly { get; set; } = typeof(SheetSource).Assembly;

    /// <summary>When set, sheet downloads give up after this long instead of their own time-out.</summary>
    public TimeSpan? DownloadTimeout { get; set; }

    public bool IsConfigured => ProxyBase != null && DocumentId != null;

    /// <summary>Whether a request asked to download without a proxy has already warned about it (once per source).</summary>
    internal bool WarnedNoProxy { get; set; }

    /// <summary>
    /// Reads the sheet options from the command line, falling back to the environment for the proxy. Options the
    /// command line does not give keep their current values.
    /// </summary>
    public void Configure(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? proxy = null, doc = null;
        for (var i = 0; i + 1 < args.Count; i++)
        {
            switch (args[i])
            {
                case "--sheet-proxy":
                    proxy = args[++i];
                    break;
                case "--sheet-doc":
                    doc = args[++i];
                    break;
                case "--sheets":
                    SheetsFolder = args[++i];
                    break;
            }
        }
        Configure(proxy, doc, environment);
    }

    /// <summary>
    /// Takes the proxy address and document identifier a host has already read, each falling back to its
    /// environment variable; with neither given anywhere, downloading stays off.
    /// </summary>
    public void Configure(string? proxy, string? doc, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        proxy ??= environment(ProxyVariable);
        doc ??= environment(DocumentVariable);
        if (!string.IsNullOrEmpty(proxy) || !string.IsNullOrEmpty(doc))
        {
            SetProxy(proxy, doc);
        }
    }

    /// <summary>
    /// Sets the proxy. Only an https address is taken, or an http one on this machine's loopback address; the
    /// document identifier is letters, digits, '_' and '-'. Anything else switches downloading off, with a warning.
    /// </summary>
    public bool SetProxy(string? baseAddress, string? documentId)
    {
        ProxyBase = null;
        DocumentId = null;
        if (!Uri.TryCreate(baseAddress, UriKind.Absolute, out var uri) || !IsAllowedAddress(uri)
            || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            Log.Warning("#SheetSource# Sheet proxy address refused (an https address without query is needed): " + (baseAddress ?? ""));
            return false;
        }
        if (string.IsNullOrEmpty(documentId) || !documentId.All(c => char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-'))
        {
            Log.Warning("#SheetSource# Sheet document identifier refused (letters, digits, '_' and '-' only)");
            return false;
        }
        ProxyBase = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        DocumentId = documentId;
        return true;
    }

    /// <summary>
    /// Sheets are fetched over https only; plain http only from this machine (the tests' servers).
    /// The web service applies the same rule to every redirect.
    /// </summary>
    public static bool IsAllowedAddress(Uri uri) => HttpWebRequests.IsSafeAddress(uri);

    public static bool IsAllowedAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && IsAllowedAddress(uri);

    /// <summary>
    /// The largest sheet file read from the sheet folder: far more than a sheet of 100,000 levels needs, and a bound
    /// on what a file that is not a sheet at all can make the game read.
    /// </summary>
    public const long MaxSheetFileBytes = 64L << 20;

    /// <summary>
    /// The shipped text of a sheet: DIR/NAME.tsv when a sheet folder is set and has it, else the embedded sheet of
    /// that name, else nothing. A name that is not a plain file name never reaches the folder; a file there that
    /// cannot be read (see <see cref="ReadFolder"/>) is named in a warning and the embedded sheet is used.
    /// </summary>
    public string? ReadEmbedded(string name)
    {
        var text = ReadFolder(name, out var problem);
        if (problem != null)
        {
            Log.Warning("#SheetSource# Sheet file '" + FolderFile(name) + "' not read (" + problem + "): the game's own sheet is used");
        }
        return text ?? ReadShipped(name);
    }

    /// <summary>
    /// The text of DIR/NAME.tsv in the sheet folder; nothing when no folder is set or it has no such file (then
    /// <paramref name="problem"/> is nothing), or when the file is there and cannot be read, which
    /// <paramref name="problem"/> says: only a regular file of at most <see cref="MaxSheetFileBytes"/> is read, and
    /// only whole (a pipe or a device in its place is never opened, a file being written is not taken half done).
    /// </summary>
    public string? ReadFolder(string name, out string? problem)
    {
        problem = null;
        var folder = SheetsFolder;
        if (string.IsNullOrEmpty(folder))
        {
            return null;
        }
        var path = SheetFilePath(folder, name);
        if (path == null)
        {
            Log.Warning("#SheetSource# Sheet name cannot be a file name: " + name);
            return null;
        }
        var bytes = RegularFile.ReadWhole(path, MaxSheetFileBytes, out var unread);
        problem = unread == null ? null : Path.GetFileName(path) + " " + unread;
        if (bytes == null)
        {
            return null;
        }
        var text = SheetEncoding.Decode(bytes, out var windows1252);
        if (windows1252)
        {
            Log.Warning("#SheetSource# Sheet file '" + Path.GetFileName(path) + "' is not UTF-8: read as Windows-1252 (save it as UTF-8 to keep it so)");
        }
        return text;
    }

    // The folder file's name for messages.
    private string FolderFile(string name) => SheetFilePath(SheetsFolder ?? "", name) ?? name;

    /// <summary>The sheet of that name built into the game, whatever the sheet folder holds; nothing when there is none.</summary>
    public string? ReadShipped(string name) => name.Length == 0 ? null : Resources.ReadEmbeddedText(EmbeddedAssembly, name);

    public Task<string?> ReadEmbeddedAsync(string name) => Task.FromResult(ReadEmbedded(name));

    /// <summary>DIR/NAME.tsv, or nothing when the name holds a folder separator or would leave the folder.</summary>
    internal static string? SheetFilePath(string folder, string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".." || name.IndexOfAny(['/', '\\', ':', '\0']) >= 0
            || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            return null;
        }
        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, name + ".tsv"));
        return Path.GetDirectoryName(path) == Path.TrimEndingDirectorySeparator(root) ? path : null;
    }
}
