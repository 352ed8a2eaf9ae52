using System.Runtime;

namespace Velbrook.Utils;

/// <summary>
/// A burst of allocation whose results mostly live on, such as a long sheet read into levels: a collection in the
/// middle of it frees little, copies what lives into older generations and ends in a full collection of all of it.
/// Inside the scope the runtime is asked to collect nothing for up to the given number of bytes, and only when it
/// has that room without collecting first. Small bursts, nested scopes, a size the runtime refuses or a burst larger
/// than asked simply collect as usual.
/// </summary>
public readonly struct CollectionPause : IDisposable
{
    /// <summary>Bursts smaller than this collect as usual: a few young collections cost them little.</summary>
    public const long Threshold = 16L << 20;

    /// <summary>The most a pause asks for; a longer burst collects once that much is spent.</summary>
    public const long Ceiling = 240L << 20;

    private readonly bool started;

    private CollectionPause(bool started) => this.started = started;

    /// <summary>Starts a pause for about <paramref name="bytes"/> of allocation, or does nothing (see the type).</summary>
    public static CollectionPause For(long bytes)
    {
        if (bytes < Threshold || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            return default;
        }
        try
        {
            return new CollectionPause(GC.TryStartNoGCRegion(Math.Min(bytes, Ceiling), disallowFullBlockingGC: true));
        }
        catch (ArgumentOutOfRangeException)
        {
            return default;
        }
    }

    /// <summary>Whether the runtime took the pause.</summary>
    public bool Started => started;

    public void Dispose()
    {
        // A burst past the budget has ended the pause already.
        if (started && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            GC.EndNoGCRegion();
        }
    }
}
