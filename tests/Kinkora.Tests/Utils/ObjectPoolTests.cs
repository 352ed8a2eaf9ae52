/*
 * Tests the object pool, the list pool built for borrowing, and the layer helper that borrows from
 * it. Elements move between being in use and waiting in the pool, and the tests follow them by
 * identity and by the pool's counts. ListPool is reached through static members, so its contents
 * outlive a single test.
 */
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Tests.Utils;

public class ObjectPoolTests
{
    private sealed class Box
    {
        public int Gets;
    }

    [Fact]
    public void Get_after_two_releases_returns_the_last_released_and_the_counts_follow()
    {
        var released = 0;
        var pool = new ObjectPool<Box>(b => b.Gets++, _ => released++);
        var a = pool.Get();
        var b = pool.Get();
        var c = pool.Get();
        Assert.Equal((3, 3, 0), (pool.countAll, pool.countActive, pool.countInactive));
        pool.Release(a);
        pool.Release(b);
        Assert.Equal((3, 1, 2), (pool.countAll, pool.countActive, pool.countInactive));
        // The last one released comes back first, so b precedes a. The pool is then empty while c
        // is still in use, so the next Get creates a fourth element.
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.NotSame(c, pool.Get());
        Assert.Equal(4, pool.countAll);
        // The get callback runs for new elements as well as reused ones, hence two calls for a.
        Assert.Equal(2, a.Gets);
        Assert.Equal(2, released);
    }

    [Fact]
    public void Releasing_the_element_on_top_again_is_an_error_and_does_not_queue_it_twice()
    {
        var pool = new ObjectPool<Box>(null, null);
        var a = pool.Get();
        pool.Release(a);
        using var log = Log.Capture();
        // Releasing twice logs an error and does not throw. Were the element queued twice, two
        // later callers would be given the same object.
        pool.Release(a);
        Assert.Equal([new LogEntry(LogLevel.Error, "Internal error. Trying to destroy object that is already released to pool.", null)], log.Entries);
        Assert.Equal(1, pool.countInactive);
        Assert.Same(a, pool.Get());
        Assert.NotSame(a, pool.Get());
    }

    [Fact]
    public void Borrowed_lists_come_back_empty_and_are_reused()
    {
        var list = ListPool<string>.Get();
        list.Add("x");
        ListPool<string>.Release(list);
        // Releasing null is accepted and must not put a null into the pool.
        ListPool<string>.Release(null);
        var again = ListPool<string>.Get();
        Assert.Same(list, again);
        Assert.Empty(again);
        ListPool<string>.Release(again);
    }

    [Fact]
    public void Layers_are_set_on_every_descendant_inactive_ones_too_and_the_borrowed_list_goes_back()
    {
        var world = TestWorld.Make();
        var root = world.Create("root");
        var child = world.Create("child", root.Transform);
        var grandchild = world.Create("grandchild", child.Transform);
        child.SetActive(false);
        var marker = root.AddComponent<Thing>();
        var idleBefore = ListPool<Transform>.CountInactive;
        Utilities.SetLayer(marker, 5, recursive: false);
        Assert.Equal((5, 0, 0), (root.Layer, child.Layer, grandchild.Layer));
        Utilities.SetLayer([marker], 7, recursive: true);
        Assert.Equal((7, 7, 7), (root.Layer, child.Layer, grandchild.Layer));
        // If the pool was empty, the helper creates one list and leaves it behind, giving 1. If
        // three were waiting, it borrows one and returns it, giving 3 again.
        Assert.Equal(Math.Max(idleBefore, 1), ListPool<Transform>.CountInactive);
    }
}
