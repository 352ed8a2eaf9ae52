using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>
/// Something a pool hands out and takes back. The pooler writes the key and the pooled flag; the instance ends
/// its use with <see cref="Destroy"/>, which hands it back.
/// </summary>
public interface IPoolable
{
    /// <summary>Key of the pool the instance belongs to.</summary>
    string? PoolKey { get; set; }

    /// <summary>True while the instance waits, inactive, in its pool; false while it is in use.</summary>
    bool IsPooled { get; set; }

    /// <summary>The object the pooler activates, parents and destroys.</summary>
    SceneObject SceneObject { get; }

    /// <summary>The object's name; a pool built from a template takes it as its key.</summary>
    string Name { get; }

    /// <summary>Ends the instance's use: tells its tracker and hands it back to the pools.</summary>
    void Destroy();

    /// <summary>The same as <see cref="Destroy"/>.</summary>
    void Remove();

    /// <summary>Attaches a tracker and reports the instance to it as in use.</summary>
    void SetTracker(PoolTracker? tracker);
}
