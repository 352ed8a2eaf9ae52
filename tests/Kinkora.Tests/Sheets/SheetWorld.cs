using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Tests.Sheets;

/// <summary>
/// A running world with a temporary cache folder and a given web service, and the sheet settings back at their
/// starting values; everything is put back on dispose.
/// </summary>
public sealed class SheetWorld : IDisposable
{
    private readonly World? previous = World.Main;

    public SheetWorld(IWebRequests web)
    {
        Folder = Path.Combine(Path.GetTempPath(), "kinkora-sheets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        World = new World(HeadlessServices.Create(new Platform { CacheFolder = Path.Combine(Folder, "cache") }, web: web));
        World.Main = World;
        SheetSource.Reset();
        SheetSource.EmbeddedAssembly = typeof(SheetWorld).Assembly;
        WWWCached.EnableLogging = true;
    }

    public string Folder { get; }
    public World World { get; }

    public void Dispose()
    {
        World.Main = previous;
        SheetSource.Reset();
        WWWCached.EnableLogging = true;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
