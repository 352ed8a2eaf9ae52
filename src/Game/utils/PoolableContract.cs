namespace Velbrook.Utils;

/// <summary>
/// The tracker handling that <see cref="Poolable"/> and <see cref="PoolableUI"/> share: they sit on different bases,
/// so both keep their own tracker field and hand it here.
/// </summary>
internal static class PoolableContract
{
    /// <summary>Stores <paramref name="tracker"/> in <paramref name="field"/>, then reports the instance to it as in use.</summary>
    public static void SetTracker(IPoolable poolable, ref PoolTracker? field, PoolTracker? tracker)
    {
        field = tracker;
        tracker?.Invoke(poolable, true);
    }

    /// <summary>Tells the tracker (cleared first) that the instance has ended its use, then hands it back to the pools.</summary>
    public static void Destroy(IPoolable poolable, ref PoolTracker? field)
    {
        var t = field;
        field = null;
        t?.Invoke(poolable, false);
        Pooler.Despawn(poolable);
    }
}
