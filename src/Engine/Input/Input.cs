namespace Kinkora.Engine;

/// <summary>Touches and keys of the current frame. (Filled in by the input module.)</summary>
public sealed class Input
{
    private readonly World world;

    internal Input(World world) => this.world = world;

    internal void BeginFrame() { }

    internal void EndFrame() { }
}
