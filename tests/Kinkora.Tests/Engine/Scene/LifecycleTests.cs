/*
 * Pins down when component hooks, sequences, awaited tasks and scene loads take effect in a World,
 * and how transforms and UI rectangles work out their pose. Tests move the world on by hand with
 * Step or Advance and check the state in between, which shows what happens at once and what waits
 * for a step. Probe writes its hooks into Calls, and the tests compare that list, order included.
 * Starter launches an async flow from its Start hook.
 */
using System.Collections;
using Kinkora.Engine;

namespace Kinkora.Tests.Engine;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = [];
        public string Tag = "";
        protected internal override void Awake() => Calls.Add(Tag + "awake");
        protected internal override void OnEnable() => Calls.Add(Tag + "enable");
        protected internal override void Start() => Calls.Add(Tag + "start");
        protected internal override void Update() => Calls.Add(Tag + "update");
        protected internal override void LateUpdate() => Calls.Add(Tag + "late");
        protected internal override void OnDisable() => Calls.Add(Tag + "disable");
        protected internal override void OnDestroy() => Calls.Add(Tag + "destroy");
    }

    [Fact]
    public void Hooks_run_in_order_over_a_components_life()
    {
        var world = TestWorld.Make();
        var p = world.Create("a").AddComponent<Probe>();
        // Both hooks have run by the time AddComponent returns, while start waits for the first
        // step.
        Assert.Equal(["awake", "enable"], p.Calls);
        world.Step(TestWorld.Dt);
        world.Step(TestWorld.Dt);
        Assert.Equal(["awake", "enable", "start", "update", "late", "update", "late"], p.Calls);
        p.Calls.Clear();
        p.SceneObject.Destroy();
        world.Step(TestWorld.Dt);
        // The step after Destroy adds no update, so a destroyed component is not updated one last
        // time.
        Assert.Equal(["disable", "destroy"], p.Calls);
    }

    [Fact]
    public void Inactive_parent_defers_awake_and_propagates_activation()
    {
        var world = TestWorld.Make();
        var parent = world.Create("parent");
        parent.SetActive(false);
        var child = world.Create("child", parent.Transform);
        var p = child.AddComponent<Probe>();
        // Awake is held back while the parent is inactive. The child's own flag stays true, since
        // ActiveSelf leaves the parent out of account and ActiveInHierarchy does not.
        Assert.Empty(p.Calls);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        // Activation runs the hooks inside SetActive itself; no step has passed yet.
        Assert.Equal(["awake", "enable"], p.Calls);
        parent.SetActive(false);
        Assert.Equal(["awake", "enable", "disable"], p.Calls);
        world.Step(TestWorld.Dt);
        Assert.DoesNotContain("update", p.Calls);
    }

    [Fact]
    public void Disabled_component_skips_updates_and_start_waits_for_enable()
    {
        var world = TestWorld.Make();
        var p = world.Create("a").AddComponent<Probe>();
        p.Enabled = false;
        world.Step(TestWorld.Dt);
        Assert.Equal(["awake", "enable", "disable"], p.Calls);
        p.Enabled = true;
        world.Step(TestWorld.Dt);
        // Enabling again repeats enable but not awake. Start comes only now, because the first
        // step found the component disabled.
        Assert.Equal(["awake", "enable", "disable", "enable", "start", "update", "late"], p.Calls);
    }

    [Fact]
    public void Sequences_wait_frames_seconds_and_conditions_and_stop_with_their_object()
    {
        var world = TestWorld.Make();
        var o = world.Create("a");
        var p = o.AddComponent<Probe>();
        var log = new List<string>();
        var flag = false;
        IEnumerator Routine()
        {
            log.Add("start");
            yield return null;
            log.Add($"frame {world.Time.FrameCount}");
            yield return Wait.Seconds(0.5f);
            log.Add($"half {world.Time.Now:0.00}");
            yield return Wait.Until(() => flag);
            log.Add("flag");
            yield return Wait.Seconds(10);
            log.Add("never");
        }
        var seq = p.StartSequence(Routine());
        // StartSequence runs the routine up to its first yield before it returns.
        Assert.Equal(["start"], log);
        world.Step(TestWorld.Dt);
        Assert.Equal(["start", "frame 1"], log);
        world.Advance(0.5f);
        // The wait began in the first step, so that step's time comes on top of the half second
        // and the clock reads 0.52, not 0.50.
        Assert.Equal("half 0.52", log[^1]);
        flag = true;
        world.Step(TestWorld.Dt);
        Assert.Equal("flag", log[^1]);
        o.SetActive(false);
        Assert.True(seq.IsDone);
        Assert.True(seq.WasStopped);
        // Eleven seconds outlast the wait of 10, so a sequence that was still alive would have
        // logged its last entry by now.
        world.Advance(11f);
        Assert.DoesNotContain("never", log);
    }

    [Fact]
    public void A_seconds_wait_yielded_again_waits_again()
    {
        var world = TestWorld.Make();
        var p = world.Create("a").AddComponent<Probe>();
        var ticks = new List<float>();
        // One wait object is yielded over and over, so it has to start afresh each time. Ticks
        // then fall near 0, 0.5, 1 and 1.5, four within 1.6 seconds; a wait that stayed finished
        // would let through more.
        var pause = Wait.Seconds(0.5f);
        IEnumerator Repeating()
        {
            while (true)
            {
                ticks.Add(world.Time.Now);
                yield return pause;
            }
        }
        p.StartSequence(Repeating());
        world.Advance(1.6f);
        Assert.Equal(4, ticks.Count);
        Assert.All(ticks.Zip(ticks.Skip(1)), t => Assert.InRange(t.Second - t.First, 0.49f, 0.52f));
    }

    private sealed class Starter : Component
    {
        public Func<Task>? Flow;
        public Task? Running;
        /// <summary>
        /// Flow must be set before the first step, since it is called without a null check. Running
        /// keeps the task so that the test can see when it ends.
        /// </summary>
        protected internal override void Start() => Running = Flow!();
    }

    [Fact]
    public async Task Await_continuations_resume_inside_step_on_the_main_thread()
    {
        var world = TestWorld.Make();
        var order = new List<string>();
        var starter = world.Create("host").AddComponent<Starter>();
        starter.Flow = async () =>
        {
            order.Add("before");
            await world.Delay(0.1f);
            order.Add(world.InStep ? "in step" : "outside");
            await Task.Run(() => Thread.Sleep(1));
            // Task.Run finishes on a pool thread, so what follows must come back through the
            // world's synchronization context and run within a step.
            order.Add(world.InStep && SynchronizationContext.Current == world.MainThread ? "main" : "other");
        };
        world.Step(TestWorld.Dt);
        Assert.Equal(["before"], order);
        // The short real pause gives the pool thread time to finish while the steps move world
        // time. The limit of 500 rounds makes a stuck flow fail on the list below instead of
        // hanging the test.
        for (var i = 0; i < 500 && !starter.Running!.IsCompleted; i++)
        {
            world.Step(TestWorld.Dt);
            await Task.Delay(1);
        }
        Assert.Equal(["before", "in step", "main"], order);
    }

    [Fact]
    public void Scene_load_replaces_objects_but_keeps_those_kept_alive()
    {
        var world = TestWorld.Make();
        var loaded = new List<string>();
        world.Scenes.Register("One", w => w.Create("one"));
        world.Scenes.Register("Two", w => w.Create("two"));
        world.Scenes.SceneLoaded.Add(s => loaded.Add(s.Name));
        world.Scenes.LoadScene("One");
        var keeper = world.Create("keeper");
        world.DontDestroyOnLoad(keeper);
        // The reference is taken before the next load, so that the replaced object can still be
        // asked whether it was destroyed.
        var one = world.Find("one")!;
        world.Scenes.LoadScene("Two");
        Assert.True(one.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(world.Find("two"));
        Assert.Equal(["One", "Two"], loaded);
    }

    [Fact]
    public void Transforms_compose_parent_pose_and_keep_world_pose_when_reparented()
    {
        var world = TestWorld.Make();
        var parent = world.Create("p").Transform;
        parent.LocalPosition = new Vec3(10, 0, 0);
        parent.LocalRotation = Mathx.Euler(0, 90, 0);
        parent.LocalScale = new Vec3(2, 2, 2);
        var child = world.Create("c", parent).Transform;
        // Scaled by 2 this is (0, 0, 2), turned it is (2, 0, 0), and the parent's position brings
        // it to (12, 0, 0).
        child.LocalPosition = new Vec3(0, 0, 1);
        // +90 about up turns +z toward +x.
        AssertNear(new Vec3(12, 0, 0), child.Position);
        // Without a parent the local pose is the world pose, so the composed values must now show
        // up as local ones.
        child.SetParent(null);
        AssertNear(new Vec3(12, 0, 0), child.LocalPosition);
        AssertNear(new Vec3(2, 2, 2), child.LocalScale);

        var a = world.Create("a", parent);
        var b = world.Create("b", parent);
        b.Transform.SetAsFirstSibling();
        Assert.Equal(["b", "a"], parent.Children.Select(t => t.Name));
        Assert.Equal(1, a.Transform.SiblingIndex);
    }

    [Fact]
    public void Rect_layout_follows_anchors_pivot_and_size()
    {
        var world = TestWorld.Make();
        var root = world.CreateUi("root", null).RectTransform!;
        root.SizeDelta = new Vec2(1080, 1920);
        var bar = world.CreateUi("bar", root).RectTransform!;
        bar.AnchorMin = new Vec2(0, 1);
        bar.AnchorMax = new Vec2(1, 1);
        bar.Pivot = new Vec2(0.5f, 1);
        bar.SizeDelta = new Vec2(-40, 200);
        bar.AnchoredPosition = new Vec2(0, -20);
        // In x the anchors span the parent, so the delta is added to its width: 1080 - 40 = 1040.
        // In y they coincide, so the delta of 200 is the height itself.
        Assert.Equal(new Vec2(1040, 200), bar.Size);
        Assert.Equal(new Rect(-520, -200, 1040, 200), bar.Rect);
        // Pivot at the top edge, 20 below the parent's top, relative to the parent's centre pivot.
        AssertNear(new Vec3(0, 940, 0), bar.LocalPosition);
        // The bar's top is at 1920 / 2 - 20 = 940 and its bottom at 740, so 900 is inside and 700
        // is not.
        Assert.True(bar.ContainsWorldPoint(new Vec2(0, 900)));
        Assert.False(bar.ContainsWorldPoint(new Vec2(0, 700)));
    }

    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
