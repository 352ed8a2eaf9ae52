/*
 * Checks how pooled instances are made, handed out, returned and dropped, both through the static
 * Pooler and on a PoolerPart directly. The registry of poolers is static, so PoolFixture resets it
 * when built and again when disposed; xUnit makes a new test object for each case, which keeps
 * pools from leaking between tests. PoolerPart.Create registers its pooler, and the static calls
 * then find a pool by key. In a pool, queue holds the idle instances and spawned those in use, and
 * the tests read both to see where an instance went. The fixture's build counts tell a fresh copy
 * from a reused one.
 */
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Tests.Utils;

public sealed class PoolerTests : IDisposable
{
    private readonly PoolFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// One pooler with one pool under the key "Thing". A spawn without a key looks for the class
    /// name, so the template has to be named like the class for Spawn&lt;Thing&gt; to find it.
    /// </summary>
    private PoolerPart Pooler1(int initial = 0, int max = 1) => PoolerPart.Create(f.World).Add(f.Template<Thing>("Thing"), initial, max);

    [Fact]
    public void With_room_for_one_idle_instance_three_returns_keep_one_and_destroy_two_and_the_next_spawn_reuses_it()
    {
        var pooler = Pooler1(max: 1);
        // Three are in use at once although the maximum is 1: the limit applies to idle instances,
        // not to those handed out.
        var spawned = Enumerable.Range(0, 3).Select(_ => Pooler.Spawn<Thing>(null, null)!).ToArray();
        Assert.Equal(3, f.Copies("Thing"));
        foreach (var t in spawned)
        {
            t.Destroy();
        }
        var pool = pooler.Pools["Thing"];
        // The first return fills the only place, so the second and third find no room and are
        // destroyed.
        Assert.Same(spawned[0], Assert.Single(pool.queue));
        Assert.False(spawned[0].SceneObject.IsDestroyed);
        Assert.True(spawned[1].SceneObject.IsDestroyed);
        Assert.True(spawned[2].SceneObject.IsDestroyed);
        Assert.Empty(pool.spawned);

        var again = Pooler.Spawn<Thing>(null, null);
        Assert.Same(spawned[0], again);
        // Still three copies, so the fourth spawn built nothing.
        Assert.Equal(3, f.Copies("Thing"));
        Assert.False(again!.IsPooled);
        Assert.True(again.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Idle_instances_are_handed_out_oldest_returned_first()
    {
        // Room for three keeps each return. They come back as b, c, a and must go out in that
        // order; a stack would give a, c, b.
        Pooler1(max: 3);
        var a = Pooler.Spawn<Thing>(null, null)!;
        var b = Pooler.Spawn<Thing>(null, null)!;
        var c = Pooler.Spawn<Thing>(null, null)!;
        b.Destroy();
        c.Destroy();
        a.Destroy();
        Assert.Equal([b, c, a], [Pooler.Spawn<Thing>(null, null)!, Pooler.Spawn<Thing>(null, null)!, Pooler.Spawn<Thing>(null, null)!]);
        Assert.Equal(3, f.Copies("Thing"));
    }

    [Fact]
    public void Instances_made_ahead_sleep_until_spawned_and_wake_placed_under_their_parent()
    {
        var pooler = Pooler1(initial: 2, max: 2);
        // Copied to an array because the spawn below takes an instance out of the queue.
        var idle = pooler.Pools["Thing"].queue.Cast<Thing>().ToArray();
        Assert.Equal(2, idle.Length);
        Assert.All(idle, t =>
        {
            // Instances made ahead are built inactive, so Awake has not run; it runs once, at the
            // first spawn.
            Assert.Equal(0, t.Awakes);
            Assert.True(t.IsPooled);
            Assert.Equal("Thing", t.PoolKey);
            Assert.Same(pooler.Transform, t.Transform.Parent);
            Assert.False(t.SceneObject.ActiveSelf);
        });

        var parent = f.World.Create("parent");
        parent.Transform.LocalPosition = new Vec3(5, 0, 0);
        // The idle instance is moved and scaled on purpose. Spawning must reset it to zero and one
        // under its parent, which puts it at the parent's own place, (5, 0, 0).
        idle[0].Transform.LocalPosition = new Vec3(1, 2, 3);
        idle[0].Transform.LocalScale = new Vec3(2);
        var tracker = new Pooler.PoolableTracker();
        idle[0].Journal = [];
        // Stays at -1 if the callback is not called, so the check for 0 also proves that it ran.
        var seenByTracker = -1;
        var t = Pooler.Spawn<Thing>(parent.Transform, (p, track) =>
        {
            idle[0].Journal!.Add("tracked " + track);
            seenByTracker = ((Thing)p).Enables;
            tracker.Track(p, track);
        })!;
        Assert.Same(idle[0], t);
        Assert.Same(parent.Transform, t.Transform.Parent);
        Assert.Equal(Vec3.Zero, t.Transform.LocalPosition);
        Assert.Equal(Vec3.One, t.Transform.LocalScale);
        Assert.Equal(new Vec3(5, 0, 0), t.Transform.Position);
        // The callback runs before the instance is enabled, so code in OnEnable can count on being
        // tracked already.
        Assert.Equal(["tracked True", "enable"], t.Journal);
        Assert.Equal(0, seenByTracker);
        Assert.Equal(1, t.Awakes);
        Assert.Equal(1, tracker.Count);
    }

    [Fact]
    public void A_returned_instance_sleeps_under_the_pooler_again()
    {
        var pooler = Pooler1(max: 2);
        var parent = f.World.Create("parent");
        var t = Pooler.Spawn<Thing>(parent.Transform, null)!;
        t.Destroy();
        Assert.True(t.IsPooled);
        Assert.False(t.SceneObject.ActiveSelf);
        Assert.Same(pooler.Transform, t.Transform.Parent);
        // Still one enable, from the spawn: the return puts the instance to sleep without enabling
        // it again.
        Assert.Equal(1, t.Enables);
    }

    [Fact]
    public void Returning_an_instance_twice_warns_and_changes_nothing()
    {
        var pooler = Pooler1(max: 3);
        var t = Pooler.Spawn<Thing>(null, null)!;
        t.Destroy();
        // Capturing starts after the first, valid return, so the single entry belongs to the
        // second one.
        using var log = Log.Capture();
        t.Destroy();
        var line = Assert.Single(log.Entries);
        Assert.Equal(new LogEntry(LogLevel.Warning, "#Pooler# Item already despawned " + t, t), line);
        Assert.Single(pooler.Pools["Thing"].queue);

        log.Clear();
        Pooler.Despawn(null);
        // Clearing the pooled mark by hand gets the instance past the check for a double return,
        // so that the check for an empty key is reached.
        t.IsPooled = false;
        t.PoolKey = "";
        Pooler.Despawn(t);
        Assert.Equal(["#Pooler# Item already despawned ", "#Pooler# KeyPool is null or empty: " + t], log.Messages);
    }

    [Fact]
    public void The_tracker_hands_back_everything_it_tracks()
    {
        var pooler = Pooler1(max: 5);
        var tracker = new Pooler.PoolableTracker();
        // Track fits the spawn callback, so each instance is registered as it is handed out.
        var items = Enumerable.Range(0, 4).Select(_ => Pooler.Spawn<Thing>(null, tracker.Track)!).ToArray();
        Assert.Equal(4, tracker.Count);
        // An instance that is returned on its own leaves the tracker, so destroying the tracker
        // hands back only the other three and none twice. The queue then holds all four.
        items[3].Destroy();
        Assert.Equal(3, tracker.Count);
        tracker.Destroy();
        Assert.Equal(0, tracker.Count);
        Assert.All(items, i => Assert.True(i.IsPooled));
        Assert.Equal(4, pooler.Pools["Thing"].queue.Count);
        Assert.Empty(pooler.Pools["Thing"].spawned);
        // Destroying an emptied tracker again must pass without an exception.
        tracker.Destroy();
    }

    [Fact]
    public void A_resource_pool_loads_its_template_on_the_first_spawn_only()
    {
        f.World.Services.Resources.Register("Pools/Thing", f.Template<Thing>("Thing"));
        // The pool's key is the last part of the path, "Thing". Although five instances are asked
        // for ahead, nothing is built until a spawn loads the template.
        var pooler = PoolerPart.Create(f.World).Add(new PoolDefinition { resource = "Pools/Thing", initialInstanceCount = 5, maxInstanceCount = 2 });
        Assert.Empty(pooler.Pools["Thing"].queue);
        Assert.False(f.Builds.ContainsKey("Thing"));

        using var log = Log.Capture();
        var a = Pooler.Spawn<Thing>(null, null);
        Assert.NotNull(a);
        // One copy, not five: the late load does not make up for the instances asked for ahead.
        Assert.Equal(1, f.Copies("Thing"));
        var b = Pooler.Spawn<Thing>(null, null);
        Assert.NotSame(a, b);
        Assert.Equal(2, f.Copies("Thing"));
        // A single load entry after two spawns shows that the template is kept in between.
        Assert.Equal([new LogEntry(LogLevel.Info, "Load prefab from Resources: Pools/Thing", pooler)], log.Entries);
    }

    [Fact]
    public void A_resource_pool_that_keeps_nothing_idle_lets_its_template_go_after_each_return()
    {
        var builds = 0;
        f.World.Services.Resources.Register("Pools/Thing", () => { builds++; return f.Template<Thing>("Thing"); });
        // With no idle place the return destroys the instance and the template is unloaded too, so
        // the next spawn has to load it again and the log shows two loads.
        PoolerPart.Create(f.World).AddResource("Pools/Thing", maxInstanceCount: 0);
        using var log = Log.Capture();
        var a = Pooler.Spawn<Thing>(null, null)!;
        a.Destroy();
        Assert.True(a.SceneObject.IsDestroyed);
        Assert.False(f.World.Services.Resources.IsLoaded("Pools/Thing"));
        var b = Pooler.Spawn<Thing>(null, null)!;
        Assert.NotSame(a, b);
        Assert.Equal(2, log.Count("Load prefab from Resources: Pools/Thing"));
        Assert.True(builds >= 1);
    }

    [Fact]
    public void Resource_templates_that_are_missing_or_not_pooled_give_no_instance()
    {
        // A template that loads well but whose object carries no poolable component.
        f.World.Services.Resources.Register("Pools/Plain", new Prefab("Plain", (w, p) => w.Create("Plain", p)));
        PoolerPart.Create(f.World).AddResource("Pools/Missing").AddResource("Pools/Plain");
        using var log = Log.Capture();
        Assert.Null(Pooler.Spawn<Thing>("Missing", null, null));
        Assert.Null(Pooler.Spawn<Thing>("Plain", null, null));
        // The missing path fails before loading and gives one message; the plain one loads first
        // and is then refused, which gives two.
        Assert.Equal(
            ["Cannot load poolable object from resources: Pools/Missing", "Load prefab from Resources: Pools/Plain", "Object is not poolable object: Pools/Plain"],
            log.Messages);
    }

    [Fact]
    public void Of_two_templates_with_one_name_only_the_first_makes_a_pool()
    {
        // The second template brings another class and a limit of 9. A limit of 4 and an instance
        // of Thing show that nothing of it was taken over.
        var pooler = PoolerPart.Create(f.World).Add(f.Template<Thing>("Thing"), 0, 4).Add(f.Template<Other>("Thing"), 0, 9);
        Assert.Equal(4, Assert.Single(pooler.Pools).Value.maxCount);
        Assert.IsType<Thing>(Pooler.Spawn<Thing>(null, null));
    }

    [Fact]
    public void Asking_for_a_type_the_pool_does_not_hold_fails_and_leaves_the_pool_as_it_was()
    {
        // The key matches the class name asked for, but the pool holds another class, so the
        // lookup succeeds and the type check fails.
        var pooler = PoolerPart.Create(f.World).Add(f.Template<Other>("Thing"), 1, 2);
        var idle = pooler.Pools["Thing"].queue.Single();
        Assert.Throws<InvalidOperationException>(() => Pooler.Spawn<Thing>(null, null));
        // The refused instance must still be in the queue, otherwise a wrong request would lose
        // it.
        Assert.Same(idle, pooler.Pools["Thing"].queue.Single());
        Assert.Same(idle, Pooler.Spawn<Other>("Thing", null, null));
    }

    [Fact]
    public void Spawning_a_class_no_pooler_holds_warns_once_and_an_empty_registry_stays_silent()
    {
        using var log = Log.Capture();
        // With no pooler registered a spawn gives null without a warning; once there is one, a key
        // it lacks is logged.
        Assert.Null(Pooler.Spawn<Thing>(null, null));
        Assert.Empty(log.Entries);
        Pooler1();
        Assert.Null(Pooler.Spawn<Other>(null, null));
        Assert.Equal([new LogEntry(LogLevel.Warning, "#Pooler# Pooler does not contain Other", null)], log.Entries);
        Assert.True(Pooler.Contains<Thing>());
        Assert.False(Pooler.Contains(""));
    }

    [Fact]
    public void Requests_go_to_the_first_live_pooler_and_a_destroyed_pooler_drops_out()
    {
        var first = Pooler1(max: 2);
        var second = PoolerPart.Create(f.World, name: "Second").Add(f.Template<Thing>("Thing"), 0, 2);
        var a = Pooler.Spawn<Thing>(null, null)!;
        // Both poolers hold the key, and the one created first gets the request.
        Assert.Contains(a, first.Pools["Thing"].spawned);
        first.SceneObject.Destroy();
        Assert.Equal([second], Pooler.Poolers);
        var b = Pooler.Spawn<Thing>(null, null)!;
        Assert.Contains(b, second.Pools["Thing"].spawned);

        // An instance of the gone pooler goes to the pooler with its key, which takes it in.
        a.Destroy();
        Assert.True(a.IsPooled);
        // The instance is matched by its key, not by the pooler that made it, so the second pooler
        // adopts it.
        Assert.Same(second.Transform, a.Transform.Parent);
    }

    [Fact]
    public void An_instance_whose_pooler_is_gone_stays_where_it_is()
    {
        var pooler = Pooler1(max: 2);
        // Spawned without a parent, it does not sit under the pooler and outlives it.
        var a = Pooler.Spawn<Thing>(null, null)!;
        pooler.SceneObject.Destroy();
        using var log = Log.Capture();
        a.Destroy();
        Assert.Empty(log.Entries);
        // With no pooler left to take it, the return is silent and does nothing: the instance is
        // neither marked as pooled nor switched off.
        Assert.False(a.IsPooled);
        Assert.True(a.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Registering_twice_warns()
    {
        var pooler = Pooler1();
        using var log = Log.Capture();
        // Create has registered the pooler already, so this is the second time.
        Pooler.RegisterPooler(pooler);
        Assert.Equal(["#Pooler# Cannot register pooler to poolermanager. It is already registered"], log.Messages);
        Assert.Single(Pooler.Poolers);
    }

    [Fact]
    public void Pools_added_from_objects_at_run_time_and_their_failures()
    {
        var pooler = PoolerPart.Create(f.World);
        // A live object made from a template, which the pool can therefore copy again later.
        var template = f.Template<Other>("Other").Instantiate(f.World);
        using var log = Log.Capture();
        Assert.False(pooler.AddToPool(null));
        Assert.False(pooler.AddToPool(f.World.Create("Plain")));
        Assert.True(pooler.AddToPool(template));
        Assert.Equal(["No GameObject defined", "No IPoolable implementation found: Plain"], log.Messages);
        // Added without a limit, the pool gets room for 3 idle instances.
        Assert.Equal(3, pooler.Pools["Other"].maxCount);
        Assert.NotNull(Pooler.Spawn<Other>(null, null));

        log.Clear();
        // Called on the pooler itself, the message lacks the "#Pooler#" mark that the static calls
        // put in front.
        Assert.Null(pooler.Spawn<Other>("Nope", null, null));
        Assert.Null(pooler.Peek<Other>("Nope"));
        Assert.Equal(["Pooler does not contain Nope", "Pooler does not contain Nope"], log.Messages);

        // Built by hand and not from a template. The pool accepts it, since it has a poolable
        // component, but cannot make copies, so the failure shows only at the spawn.
        var hand = f.World.Create("Hand");
        hand.AddComponent<Thing>();
        Assert.True(pooler.AddToPool(hand));
        log.Clear();
        Assert.Null(Pooler.Spawn<Thing>("Hand", null, null));
        Assert.StartsWith("Cannot instantiate object from pool: [Pool key:Hand", Assert.Single(log.Messages));
    }

    [Fact]
    public void Peek_shows_the_next_idle_instance_without_taking_it()
    {
        var pooler = Pooler1(initial: 1, max: 2);
        var idle = pooler.Pools["Thing"].queue.Peek();
        Assert.Same(idle, Pooler.Peek<Thing>());
        Assert.Single(pooler.Pools["Thing"].queue);
        Assert.Same(idle, Pooler.Spawn<Thing>(null, null));
        // The queue is empty by now, yet Peek still returns an instance marked as pooled, and the
        // queue stays empty afterwards.
        var made = Pooler.Peek<Thing>()!;
        Assert.True(made.IsPooled);
        Assert.Empty(pooler.Pools["Thing"].queue);
    }

    [Fact]
    public void Destroying_a_pool_destroys_its_idle_instances_only()
    {
        var pooler = Pooler1(initial: 1, max: 3);
        var idle = (Thing)pooler.Pools["Thing"].queue.Peek();
        // This spawn takes the instance made ahead, which the Same check below confirms, so the
        // next one has to be a new copy. One is then in use and one idle when the pool is
        // destroyed.
        var inUse = Pooler.Spawn<Thing>(null, null)!;
        var idle2 = Pooler.Spawn<Thing>(null, null)!;
        idle2.Destroy();
        pooler.DestroyPool("Thing");
        Assert.False(pooler.HasPoolKey("Thing"));
        Assert.True(idle2.SceneObject.IsDestroyed);
        Assert.Same(idle, inUse);
        Assert.False(inUse.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Interface_elements_pool_like_scene_components()
    {
        // Interface elements need a parent with an interface transform, which the canvas provides.
        var canvas = f.World.CreateUi("canvas", null);
        PoolerPart.Create(f.World).Add(f.UiTemplate<Badge>("Badge"), 0, 1);
        var badge = Pooler.Spawn<Badge>(canvas.Transform, null)!;
        Assert.NotNull(badge.layoutRect);
        Assert.Same(canvas.Transform, badge.Transform.Parent);
        badge.Remove();
        Assert.True(badge.IsPooled);
    }

    [Fact]
    public void The_collection_helpers_hand_back_each_entry_and_clear_the_callers_variables()
    {
        Pooler1(max: 10);
        // The gap in the middle must be skipped, and the entries after it still handed back.
        var list = new List<Thing?> { Pooler.Spawn<Thing>(null, null), null, Pooler.Spawn<Thing>(null, null) };
        // The ref call sets the list variable to null, so the entries are copied first to be
        // checked later.
        var kept = list.ToArray();
        Pooler.DestroyPoolable(ref list);
        Assert.Null(list);
        Assert.True(kept[0]!.IsPooled && kept[2]!.IsPooled);

        var set = new HashSet<Thing> { Pooler.Spawn<Thing>(null, null)!, Pooler.Spawn<Thing>(null, null)! };
        var items = set.ToArray();
        // Without ref the caller's variable cannot be cleared, so the set itself is emptied.
        Pooler.DestroyPoolable(set);
        Assert.Empty(set);
        Assert.All(items, i => Assert.True(i.IsPooled));

        var one = Pooler.Spawn<Thing>(null, null);
        var same = one;
        Pooler.RemovePoolable(ref one);
        Assert.Null(one);
        Assert.True(same!.IsPooled);
    }

    [Fact]
    public void A_timed_instance_hands_itself_back_after_its_delay_of_real_time()
    {
        PoolerPart.Create(f.World).Add(f.Template<PoolableTimed>("PoolableTimed"), 0, 1);
        // Game time stands still, so only a countdown that ignores the time scale can finish.
        f.World.Time.TimeScale = 0f;
        var t = Pooler.Spawn<PoolableTimed>(null, null)!.Init(0.5f);
        // 25 frames must fall short of the half second and 35 must pass it. At 60 frames a second
        // that is about 0.42 and 0.58 seconds.
        f.World.Frames(25);
        Assert.False(t.IsPooled);
        f.World.Frames(10);
        Assert.True(t.IsPooled);
        Assert.Null(t.tween);

        var again = Pooler.Spawn<PoolableTimed>(null, null)!.Init(0.5f);
        // Returned long before its delay is over, which has to cancel the countdown and clear the
        // tween.
        again.Destroy();
        Assert.True(again.IsPooled);
        Assert.Null(again.tween);
        // With one idle place this hands out the same object again, now without a countdown. The
        // 40 frames then outlast the old one, which would return it if it were still running.
        Pooler.Spawn<PoolableTimed>(null, null);
        f.World.Frames(40);
        // The cancelled countdown must not hand back the instance spawned since.
        Assert.False(again.IsPooled);
    }
}

/// <summary>The forms callers write compile without nullability warnings.</summary>
internal static class PoolerCallForms
{
    /// <summary>
    /// The compiler does the checking here, so the body needs no run. The calls cover collections
    /// with and without gaps, passed plainly, and nullable variables passed by ref because the call
    /// sets them to null.
    /// </summary>
    public static void Compile(List<Thing> plain, List<Thing?> holes, HashSet<Thing> set, Thing[] array, Thing? maybe, List<Thing>? owned)
    {
        Pooler.DestroyPoolable(plain);
        Pooler.DestroyPoolable(holes);
        Pooler.DestroyPoolable(set);
        Pooler.DestroyPoolable(array);
        Pooler.DestroyPoolable(ref maybe);
        Pooler.DestroyPoolable(ref owned);
        Pooler.RemovePoolable(plain);
        Pooler.RemovePoolable(ref maybe);
    }
}
