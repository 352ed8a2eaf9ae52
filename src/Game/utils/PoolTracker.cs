namespace Velbrook.Utils;

/// <summary>Told when a pooled instance comes into use (track true) and when it ends its use (false).</summary>
public delegate void PoolTracker(IPoolable poolable, bool track);
