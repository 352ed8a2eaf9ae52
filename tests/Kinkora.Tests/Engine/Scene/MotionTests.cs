using System.Collections;
using Kinkora.Engine;

namespace Kinkora.Tests.Engine;

/// <summary>Whether a step moved anything on screen: what the window host looks at before it draws less often.</summary>
public class MotionTests
{
    private sealed class Host : Component
    {
        public static IEnumerator EveryFrame(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                yield return null;
            }
        }

        public static IEnumerator Waits(float seconds)
        {
            yield return Wait.Seconds(seconds);
        }
    }

    /// <summary>A world with one object, stepped until the start-up frames are over.</summary>
    private static (World world, SceneObject o) Settled()
    {
        var world = TestWorld.Make();
        var o = world.Create("Thing");
        world.Frames(3);
        return (world, o);
    }

    public static TheoryData<string, Action<World, SceneObject>> Movers => new()
    {
        { "a tween", (_, o) => o.Transform.TweenPosition(new Vec3(1, 0, 0), 1f) },
        { "a finger down", (w, _) => w.Input.PointerDown(0, new Vec2(10, 10)) },
        { "a key", (w, _) => w.Input.SetKeyDown(Key.Z) },
        { "a routine going on every frame", (_, o) => o.AddComponent<Host>().StartSequence(Host.EveryFrame(100)) },
        { "an animation component saying so", (w, _) => w.NoteMotion() },
        { "a scene load", (w, _) => { w.Scenes.Register("Other", _ => { }); w.Scenes.LoadScene("Other"); } },
    };

    [Theory]
    [MemberData(nameof(Movers))]
    public void A_step_with_something_moving_has_moved_and_a_still_one_has_not(string what, Action<World, SceneObject> start)
    {
        var (world, o) = Settled();
        world.Step(TestWorld.Dt);
        Assert.False(world.Moved, "a settled world moved");

        start(world, o);
        world.Step(TestWorld.Dt);
        Assert.True(world.Moved, what + " did not count as motion");
    }

    [Fact]
    public void A_routine_that_only_waits_lets_the_world_rest_until_it_goes_on()
    {
        var (world, o) = Settled();
        o.AddComponent<Host>().StartSequence(Host.Waits(0.5f));
        // Started between steps, the routine ran up to its wait: that counts for the next step only.
        world.Step(TestWorld.Dt);
        Assert.True(world.Moved);
        world.Step(TestWorld.Dt);
        Assert.False(world.Moved);
        var moved = 0;
        for (var i = 0; i < 60; i++)
        {
            world.Step(TestWorld.Dt);
            moved += world.Moved ? 1 : 0;
        }
        // Once: the step in which the wait ends and the routine runs on to its end.
        Assert.Equal(1, moved);
    }

    [Fact]
    public void A_tween_moves_the_world_until_it_ends_and_no_longer()
    {
        var (world, o) = Settled();
        o.Transform.TweenPosition(new Vec3(1, 0, 0), 0.25f);
        var moving = 0;
        for (var i = 0; i < 60 && (i == 0 || world.Moved); i++)
        {
            world.Step(TestWorld.Dt);
            moving += world.Moved ? 1 : 0;
        }
        Assert.InRange(moving, 14, 16);
        world.Step(TestWorld.Dt);
        Assert.False(world.Moved);
    }
}
