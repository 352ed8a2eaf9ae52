namespace Velbrook.Utils;

/// <summary>Shared, reusable lists: borrow one with <see cref="Get"/>, hand it back emptied with <see cref="Release"/>.</summary>
public static class ListPool<T>
{
    // One pool per thread: the game borrows on its main thread only, and tests running side by side on other
    // threads never share a list.
    [ThreadStatic]
    private static ObjectPool<List<T>>? s_ListPool;

    private static ObjectPool<List<T>> Pool => s_ListPool ??= new ObjectPool<List<T>>(null, l => l.Clear());

    /// <summary>Borrowed lists made so far on this thread, and those waiting to be borrowed.</summary>
    internal static int CountAll => Pool.countAll;

    internal static int CountInactive => Pool.countInactive;

    public static List<T> Get() => Pool.Get();

    public static void Release(List<T>? toRelease)
    {
        if (toRelease != null)
        {
            Pool.Release(toRelease);
        }
    }
}
