using Kinkora.Engine;

namespace Kinkora.Tests.Utils;

/// <summary>A headless world set as the running one, with a given random source; the previous one comes back on dispose.</summary>
public sealed class MainWorld : IDisposable
{
    private readonly World? previous = World.Main;

    public MainWorld(Random? random = null)
    {
        World = TestWorld.Make();
        if (random != null)
        {
            World.Services.Random = random;
        }
        World.Main = World;
    }

    public World World { get; }

    public void Dispose() => World.Main = previous;
}
