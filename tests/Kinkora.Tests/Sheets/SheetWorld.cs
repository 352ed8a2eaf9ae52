using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Tests.Sheets;

/// <summary>
/// A world with a temporary cache folder and a given web service, and a sheet source of its own whose shipped
/// sheets are the test assembly's; nothing static is touched, so tests using it may run in parallel. The folder
/// goes on dispose.
/// </summary>
public sealed class SheetWorld : IDisposable
{
    public SheetWorld(IWebRequests web)
    {
        Folder = Path.Combine(Path.GetTempPath(), "kinkora-sheets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        World = new World(HeadlessServices.Create(new Platform { CacheFolder = Path.Combine(Folder, "cache") }, web: web));
        Sheets = new SheetSource { EmbeddedAssembly = typeof(SheetWorld).Assembly };
    }

    public string Folder { get; }
    public World World { get; }

    /// <summary>The sheet source the fetches read shipped sheets from (and take the download time-out of).</summary>
    public SheetSource Sheets { get; }

    /// <summary>The platform's cache folder; the cache files are in its <see cref="WWWCached.FolderName"/> folder.</summary>
    public string CacheFolder => World.Platform.CacheFolder;

    /// <summary>A fetch through this world's web service into its cache folder, reading this world's sheets.</summary>
    public WWWCached Fetch(string url, bool enableCached, string? embeddedResource, bool enableDownload) =>
        new(url, enableCached, embeddedResource, enableDownload, World.Services.Web, CacheFolder, Sheets);

    /// <summary>Requests of sheets through this world's sheet source.</summary>
    public TSVDownloader Downloader() => new(Sheets, World.Services);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
