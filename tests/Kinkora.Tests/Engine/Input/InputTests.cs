/*
 * Checks how keys and pointers fed in between frames turn into the state a frame sees. The Set and
 * Pointer calls are made first, and Step then publishes the result, so the asserts follow a step.
 * Down, up, began and ended are reported for a single frame. A press and release fed together are
 * spread over two frames, so code that polls once per frame misses neither.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Input;

public class InputTests
{
    private static World Make() => TestWorld.Make();

    public static TheoryData<Key, bool> BackKeys => new()
    {
        { Key.Escape, true },
        { Key.Back, true },
        { Key.Space, false },
        { Key.Enter, false },
    };

    [Theory]
    [MemberData(nameof(BackKeys))]
    public void Back_is_pressed_on_the_frame_escape_or_back_goes_down(Key key, bool back)
    {
        var world = Make();
        world.Input.SetKeyDown(key);
        world.Step(TestWorld.Dt);
        Assert.Equal(back, world.Input.BackPressed);
        Assert.True(world.Input.GetKeyDown(key));
        Assert.True(world.Input.GetKey(key));

        world.Step(TestWorld.Dt);
        Assert.False(world.Input.BackPressed);
        Assert.False(world.Input.GetKeyDown(key));
        Assert.True(world.Input.GetKey(key));

        world.Input.SetKeyUp(key);
        world.Step(TestWorld.Dt);
        Assert.True(world.Input.GetKeyUp(key));
        Assert.False(world.Input.GetKey(key));
    }

    /// <summary>
    /// Both calls come before the same step. The first frame shows the press and the second shows
    /// the release, because a release applied at once would hide the press from BackPressed.
    /// </summary>
    [Fact]
    public void A_key_pressed_and_released_between_two_frames_is_still_seen_going_down()
    {
        var world = Make();
        world.Input.SetKeyDown(Key.Escape);
        world.Input.SetKeyUp(Key.Escape);
        world.Step(TestWorld.Dt);
        Assert.True(world.Input.BackPressed);
        world.Step(TestWorld.Dt);
        Assert.False(world.Input.GetKey(Key.Escape));
        Assert.True(world.Input.GetKeyUp(Key.Escape));
    }

    /// <summary>
    /// Two steps follow the press while the key stays held, and the count must still be 1:
    /// BackPressed marks the press and not the hold. The component reads it in Update, so the key
    /// state must be published before updates run.
    /// </summary>
    [Fact]
    public void A_component_reads_the_back_key_during_the_frame()
    {
        var world = Make();
        var probe = world.Create("probe").AddComponent<BackProbe>();
        world.Step(TestWorld.Dt);
        world.Input.SetKeyDown(Key.Escape);
        world.Step(TestWorld.Dt);
        world.Step(TestWorld.Dt);
        Assert.Equal(1, probe.Presses);
    }

    private sealed class BackProbe : Component
    {
        public int Presses;

        protected internal override void Update()
        {
            if (World.Input.BackPressed)
            {
                Presses++;
            }
        }
    }

    [Fact]
    public void A_touch_goes_through_its_phases_with_deltas()
    {
        var world = Make();
        var input = world.Input;
        var seen = new List<(TouchPhase, Vec2, Vec2)>();
        // Steps once and records the touch. Single also fails the test if the finger is missing or
        // listed twice.
        void Frame()
        {
            world.Step(TestWorld.Dt);
            var t = Assert.Single(input.Touches);
            seen.Add((t.Phase, t.Position, t.DeltaPosition));
        }

        input.PointerDown(0, new Vec2(10, 10));
        Frame();
        input.PointerMove(0, new Vec2(15, 10));
        // Two moves within one frame merge into one report: from (10, 10) by way of (15, 10) to
        // (20, 12) gives a delta of (10, 2).
        input.PointerMove(0, new Vec2(20, 12));
        Frame();
        Frame();
        // The release carries a new position, so the Ended frame still has a delta, (5, 0).
        input.PointerUp(0, new Vec2(25, 12));
        Frame();
        world.Step(TestWorld.Dt);

        Assert.Equal(
        [
            (TouchPhase.Began, new Vec2(10, 10), Vec2.Zero),
            (TouchPhase.Moved, new Vec2(20, 12), new Vec2(10, 2)),
            (TouchPhase.Stationary, new Vec2(20, 12), Vec2.Zero),
            (TouchPhase.Ended, new Vec2(25, 12), new Vec2(5, 0)),
        ], seen);
        Assert.Empty(input.Touches);
        // The mouse position keeps the last point after the touch has gone.
        Assert.Equal(new Vec2(25, 12), input.MousePosition);
    }

    [Fact]
    public void A_press_and_release_fed_in_one_frame_last_two_frames()
    {
        var world = Make();
        world.Input.PointerDown(3, new Vec2(1, 1));
        world.Input.PointerUp(3, new Vec2(1, 1));
        world.Step(TestWorld.Dt);
        Assert.Equal(TouchPhase.Began, Assert.Single(world.Input.Touches).Phase);
        world.Step(TestWorld.Dt);
        Assert.Equal(TouchPhase.Ended, Assert.Single(world.Input.Touches).Phase);
    }

    [Fact]
    public void Moves_and_releases_of_a_finger_that_is_not_down_are_dropped()
    {
        var world = Make();
        world.Input.PointerMove(0, new Vec2(5, 5));
        world.Input.PointerUp(0, new Vec2(5, 5));
        world.Step(TestWorld.Dt);
        Assert.Empty(world.Input.Touches);
    }

    /// <summary>
    /// With multi-touch off, finger 1 is refused at its press, so its later move and release must
    /// find nothing to act on. With it on, the finger is still found after its release because that
    /// frame reports it as ended. In both cases the mouse position stays with finger 0.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void With_multi_touch_off_a_second_finger_is_ignored_from_press_to_release(bool multiTouch, int fingers)
    {
        var world = Make();
        world.Platform.MultiTouchEnabled = multiTouch;
        world.Input.PointerDown(0, new Vec2(5, 5));
        world.Step(TestWorld.Dt);
        world.Input.PointerDown(1, new Vec2(50, 50));
        world.Step(TestWorld.Dt);
        Assert.Equal(fingers, world.Input.TouchCount);
        world.Input.PointerMove(1, new Vec2(60, 60));
        world.Input.PointerUp(1, new Vec2(60, 60));
        world.Step(TestWorld.Dt);
        Assert.Equal(multiTouch, world.Input.TryGetTouch(1, out _));
        Assert.Equal(new Vec2(5, 5), world.Input.MousePosition);

        // Once the first finger is up, another may press.
        world.Input.PointerUp(0, new Vec2(5, 5));
        world.Step(TestWorld.Dt);
        // The first step reports the release and the second clears the finger, after which a new
        // press is accepted.
        world.Step(TestWorld.Dt);
        world.Input.PointerDown(2, new Vec2(7, 7));
        world.Step(TestWorld.Dt);
        Assert.True(world.Input.TryGetTouch(2, out var third));
        Assert.Equal(TouchPhase.Began, third.Phase);
    }

    [Fact]
    public void Cancelling_all_touches_ends_every_finger_as_cancelled()
    {
        var world = Make();
        world.Input.PointerDown(0, new Vec2(5, 5));
        world.Input.PointerDown(1, new Vec2(50, 5));
        world.Step(TestWorld.Dt);
        world.Input.CancelAllTouches();
        world.Step(TestWorld.Dt);
        Assert.All(world.Input.Touches, t => Assert.Equal(TouchPhase.Canceled, t.Phase));
        // The check over the touches would pass on an empty list, so the count proves that both
        // fingers were reported.
        Assert.Equal(2, world.Input.TouchCount);
    }
}
