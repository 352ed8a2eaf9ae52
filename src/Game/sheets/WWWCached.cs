using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Kinkora;
using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>
/// Fetches one text: from the on-disk cache when enabled and fresh, else over HTTP when enabled, else from the
/// shipped sheet of the given name. One object per fetch, made with the web service it downloads through, the
/// platform's cache folder it keeps its file in, and the sheet source it reads the shipped sheets from.
/// </summary>
public partial class WWWCached
{
    /// <summary>A response longer than this counts as a failed download.</summary>
    public const int MaxResponseBytes = 1 << 20;

    // Kept per call flow, so a test that turns the lines off does not silence a game running beside it.
    private static readonly AsyncLocal<bool?> enableLogging = new();

    /// <summary>Whether the "#WWWCache# " lines are written (on this call flow and the tasks it starts).</summary>
    public static bool EnableLogging
    {
        get => enableLogging.Value ?? true;
        set => enableLogging.Value = value;
    }

    /// <summary>The cache folder's name inside the platform's cache folder.</summary>
    public static string FolderName = "cached";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Fired by <see cref="Execute"/> when the result is known; read <see cref="Result"/> during the call.</summary>
    public WWWCachedEvent OnCompleted = new();

    /// <summary>Age beyond which a cache file is not used.</summary>
    public TimeSpan CacheTimeout = TimeSpan.FromDays(1);

    /// <summary>Seconds after which an unfinished request fails (unless the sheet source's <see cref="SheetSource.DownloadTimeout"/> is set).</summary>
    public int DownloadTimeout = 15;

    public readonly string url;
    public readonly string? embeddedResource;
    public readonly string cacheDirectory;
    public readonly string file;
    public readonly bool enableCached;
    public readonly bool enableDownload;

    private static readonly TimeSpan GuardSlack = TimeSpan.FromSeconds(1);

    private readonly IWebRequests web;
    private readonly SheetSource sheets;

    // The request in flight, if any; cancelling it aborts the download.
    private CancellationTokenSource? www;

    /// <param name="web">The web service downloads go through.</param>
    /// <param name="cacheFolder">The platform's cache folder; the cache files live in its <see cref="FolderName"/> folder.</param>
    /// <param name="sheets">Where the shipped sheet named <paramref name="embeddedResource"/> is read, and the download time-out.</param>
    public WWWCached(string url, bool enableCached, string? embeddedResource, bool enableDownload, IWebRequests web, string cacheFolder, SheetSource sheets)
    {
        ArgumentNullException.ThrowIfNull(web);
        ArgumentNullException.ThrowIfNull(cacheFolder);
        ArgumentNullException.ThrowIfNull(sheets);
        this.url = url;
        this.enableCached = enableCached;
        this.embeddedResource = embeddedResource;
        this.enableDownload = enableDownload;
        this.web = web;
        this.sheets = sheets;
        cacheDirectory = CacheDirectory(cacheFolder);
        file = Path.Combine(cacheDirectory, SHA1(url));
    }

    /// <summary>The fetched text; nothing until a fetch gave one.</summary>
    public string? Result { get; private set; }

    /// <summary>
    /// Judges a downloaded or cached text before it is taken: gives the reason it is not the sheet asked for, or
    /// nothing when it is. A text it refuses counts as a failed download, and the shipped sheet follows. Without
    /// it every answer is taken as it came, an empty one too.
    /// </summary>
    public Func<string, string?>? Check { get; init; }

    /// <summary>
    /// When this task ends before the answer arrives, the download is abandoned as failed (the request is
    /// aborted) and the shipped sheet follows: the boot's one deadline over all its sheet downloads.
    /// </summary>
    public Task? GiveUp { get; init; }

    /// <summary>Fetches the text and leaves it in <see cref="Result"/>. Failures are logged and give nothing.</summary>
    public async Task<string?> ExecuteAsync()
    {
        if (enableCached)
        {
            Result = Checked(GetCached(), "Cache file '" + file + "' is not the sheet");
            if (Result != null)
            {
                Kinkora.Engine.Log.Info("Got cached");
                return Result;
            }
        }
        if (enableDownload)
        {
            Result = Checked(await Download(), "Error downloading: the answer is not the sheet");
            if (Result != null)
            {
                if (enableCached)
                {
                    SaveToCache(Result);
                }
                Kinkora.Engine.Log.Info("Downloaded");
                return Result;
            }
        }
        if (embeddedResource == null)
        {
            return null;
        }
        Log("Using embedded file");
        var text = await sheets.ReadEmbeddedAsync(embeddedResource);
        if (text == null)
        {
            LogWarning("Embedded file cannot be loaded");
            return Result;
        }
        Result = text;
        return Result;
    }

    // The text when there is no check or the check takes it; else a warning and nothing.
    private string? Checked(string? text, string refusal)
    {
        if (text == null || Check == null)
        {
            return text;
        }
        var problem = Check(text);
        if (problem == null)
        {
            return text;
        }
        LogWarning(refusal + " (" + SafeUrl(url) + "): " + problem);
        return null;
    }

    /// <summary>Starts the fetch; when it ends, fires <see cref="OnCompleted"/> and then <see cref="Destroy"/>s itself.</summary>
    public void Execute() => _ = Run();

    private async Task Run()
    {
        try
        {
            await ExecuteAsync();
        }
        catch (Exception e)
        {
            LogWarning("Fetch failed: " + e.Message);
        }
        try
        {
            OnCompleted.Invoke(this);
        }
        catch (Exception e)
        {
            // Nobody awaits this task: a failing listener is reported here or not at all.
            Kinkora.Engine.Log.Exception(e);
        }
        Destroy();
    }

    /// <summary>Whether this address has a cache file, whatever its age.</summary>
    public bool HasCache() => File.Exists(file);

    public void ClearCache()
    {
        try
        {
            if (File.Exists(file))
            {
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogWarning("Error deleting cache file '" + file + "' (" + SafeUrl(url) + "):\n" + e.Message);
        }
    }

    /// <summary>Deletes the whole cache folder inside the platform's cache folder <paramref name="cacheFolder"/>.</summary>
    public static void ClearCacheAll(string cacheFolder)
    {
        try
        {
            var folder = CacheDirectory(cacheFolder);
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogWarning("Error deleting cache folder\n" + e.Message);
        }
    }

    /// <summary>Drops the listeners and the result, and aborts the request in flight.</summary>
    public void Destroy()
    {
        OnCompleted.RemoveAll();
        Result = null;
        try
        {
            www?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The request ended while we were cancelling it.
        }
    }

    private string? GetCached()
    {
        if (!File.Exists(file))
        {
            Log("No cache file found");
            return null;
        }
        Log("Cache file exist");
        try
        {
            // Saving stamps the file's write time; that is its age.
            var saved = File.GetLastWriteTimeUtc(file);
            var age = DateTime.UtcNow - saved;
            Log(string.Format(CultureInfo.InvariantCulture, "Cache file create at: {0:u}. Age: {1:0.###} hours", saved, age.TotalHours));
            if (age > CacheTimeout)
            {
                Log("Cached file expired");
                return null;
            }
            if (new FileInfo(file).Length > MaxResponseBytes * 4L)
            {
                throw new IOException("the file is larger than any download");
            }
            var text = File.ReadAllText(file, Utf8);
            if (text.Length == 0)
            {
                LogWarning("Cache file '" + file + "' (" + SafeUrl(url) + ") is empty");
                return null;
            }
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogWarning("Error reading to cache file '" + file + "' (" + SafeUrl(url) + "):\n" + e.Message);
            return null;
        }
    }

    private void SaveToCache(string? data)
    {
        if (string.IsNullOrEmpty(data) || string.IsNullOrEmpty(file))
        {
            return;
        }
        Log("Saving to cache file: " + file);
        var temporary = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(temporary, data, Utf8);
            File.SetLastWriteTimeUtc(temporary, DateTime.UtcNow);
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogWarning("Error saving to cache file '" + file + "' (" + SafeUrl(url) + "):\n" + e.Message);
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: a stray temporary file is never read.
            }
        }
    }

    private async Task<string?> Download()
    {
        var request = new CancellationTokenSource();
        www = request;
        try
        {
            Log("Downloading file...");
            if (!SheetSource.IsAllowedAddress(url))
            {
                LogWarning("Error downloading: only https addresses are fetched: " + SafeUrl(url));
                return null;
            }
            if (GiveUp is { IsCompleted: true })
            {
                LogWarning("Error downloading: no time left before the sheets' deadline");
                return null;
            }
            var timeout = sheets.DownloadTimeout ?? TimeSpan.FromSeconds(DownloadTimeout);
            // A second guard a little later than the service's own time-out, for a service that ignores it.
            request.CancelAfter(timeout + GuardSlack);
            WebResponse response;
            try
            {
                // The wait is cut off here too, whatever the web service does with the time-out.
                var answer = web.GetTextAsync(url, timeout, MaxResponseBytes, request.Token).WaitAsync(request.Token);
                if (GiveUp != null && await Task.WhenAny(answer, GiveUp) != answer)
                {
                    request.Cancel();
                    response = new WebResponse(false, null, "no answer before the sheets' deadline");
                }
                else
                {
                    response = await answer;
                }
            }
            catch (OperationCanceledException)
            {
                response = new WebResponse(false, null, string.Format(CultureInfo.InvariantCulture, "no answer within {0:0.###} s", timeout.TotalSeconds));
            }
            if (!response.Ok || response.Status >= 400)
            {
                LogWarning("Error downloading: " + (response.Error ?? "HTTP " + response.Status.ToString(CultureInfo.InvariantCulture)));
                return null;
            }
            var text = response.Text ?? "";
            if (Utf8.GetByteCount(text) > MaxResponseBytes)
            {
                LogWarning("Error downloading: the response is larger than " + MaxResponseBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
                return null;
            }
            if (text.Length == 0)
            {
                LogWarning("Download contains empty response");
            }
            return text;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LogWarning("Error downloading: " + e.Message);
            return null;
        }
        finally
        {
            www = null;
            request.Dispose();
        }
    }

    private static string CacheDirectory(string cacheFolder) => Path.Combine(cacheFolder, FolderName);

    /// <summary>The address as it may appear in the log: the document identifier is left out.</summary>
    internal static string SafeUrl(string address) => DocumentIdInQuery().Replace(address, "$1***");

    [GeneratedRegex("([?&]id=)[^&]*")]
    private static partial Regex DocumentIdInQuery();

    private static void Log(string text)
    {
        if (EnableLogging)
        {
            Kinkora.Engine.Log.Info("#WWWCache# " + text);
        }
    }

    private static void LogWarning(string text)
    {
        if (EnableLogging)
        {
            Kinkora.Engine.Log.Warning("#WWWCache# " + text);
        }
    }

    private static string SHA1(string message) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA1.HashData(Encoding.UTF8.GetBytes(message)));
}
