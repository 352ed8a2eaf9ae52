/*
 * Feeds raw button and stick values to the gamepad of a test world, steps the world, and checks
 * what that frame reports. SetButton and SetStick come before Step in these tests, because the
 * asserts read the state the step produced. Connected gives a plugged-in pad on a 540 by 960
 * screen, and Reach turns that height into the expected cursor travel per frame. The last test
 * follows A from the pad into the touch list of the world's input.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Input;

/// <summary>The engine's gamepad state as the host feeds it: buttons, the stick's dead zone, the cursor and A as the finger.</summary>
public class GamepadTests
{
    /// <summary>
    /// The screen size is fixed here because Reach, the centre (270, 480) and the corner (539, 959)
    /// in the tests depend on it. The step passes one frame with the pad connected and idle before
    /// a test presses anything.
    /// </summary>
    private static (World world, Gamepad pad) Connected()
    {
        var world = TestWorld.Make(new Platform { ScreenWidth = 540, ScreenHeight = 960 });
        var pad = world.Input.Gamepad;
        pad.SetConnected(true);
        world.Step(TestWorld.Dt);
        return (world, pad);
    }

    /// <summary>A full push moves the cursor this far in one frame.</summary>
    private static float Reach => Gamepad.CursorSpeed * 960 * TestWorld.Dt;

    [Fact]
    public void Buttons_go_down_once_stay_held_and_come_up_once()
    {
        var (world, pad) = Connected();
        pad.SetButton(PadButton.X, true);
        world.Step(TestWorld.Dt);
        Assert.True(pad.GetButtonDown(PadButton.X));
        Assert.True(pad.GetButton(PadButton.X));
        Assert.False(pad.GetButtonDown(PadButton.Y));
        world.Step(TestWorld.Dt);
        Assert.False(pad.GetButtonDown(PadButton.X));
        Assert.True(pad.GetButton(PadButton.X));
        pad.SetButton(PadButton.X, false);
        world.Step(TestWorld.Dt);
        Assert.True(pad.GetButtonUp(PadButton.X));
        Assert.False(pad.GetButton(PadButton.X));
    }

    /// <summary>
    /// SetConnected is not called here, so the values fed in must not reach the buttons, the stick
    /// or the touches.
    /// </summary>
    [Fact]
    public void A_pad_that_is_not_connected_presses_nothing_and_moves_nothing()
    {
        var world = TestWorld.Make();
        var pad = world.Input.Gamepad;
        pad.SetButton(PadButton.A, true);
        pad.SetStick(Vec2.One);
        world.Step(TestWorld.Dt);
        Assert.False(pad.Connected);
        Assert.False(pad.GetButtonDown(PadButton.A));
        Assert.Equal(Vec2.Zero, pad.Stick);
        Assert.Equal(0, world.Input.TouchCount);
    }

    /// <summary>
    /// The third row fits a linear rescale from a dead zone of 0.15: (0.575 - 0.15) / 0.85 = 0.5. A
    /// push of exactly DeadZone still counts as rest.
    /// </summary>
    public static TheoryData<float, float> StickCases => new()
    {
        { 0.1f, 0f },
        { Gamepad.DeadZone, 0f },
        { 0.575f, 0.5f },
        { 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(StickCases))]
    public void The_stick_rests_inside_the_dead_zone_and_reaches_full_travel_at_the_edge(float pushed, float seen)
    {
        var (world, pad) = Connected();
        var start = pad.Cursor;
        pad.SetStick(new Vec2(pushed, 0));
        world.Step(TestWorld.Dt);
        Assert.Equal(seen, pad.Stick.X, 4);
        Assert.Equal(start.X + seen * Reach, pad.Cursor.X, 3);
        Assert.Equal(start.Y, pad.Cursor.Y);
    }

    /// <summary>
    /// The far corner is (539, 959), one less than the screen size, so the cursor stays on a real
    /// pixel. The 200 steps must be enough to cross the whole screen.
    /// </summary>
    [Fact]
    public void The_cursor_starts_in_the_middle_and_stays_on_the_screen()
    {
        var (world, pad) = Connected();
        Assert.Equal(new Vec2(270, 480), pad.Cursor);
        pad.SetStick(new Vec2(-1, -1));
        for (var i = 0; i < 200; i++)
        {
            world.Step(TestWorld.Dt);
        }
        Assert.Equal(Vec2.Zero, pad.Cursor);
        pad.SetStick(new Vec2(1, 1));
        for (var i = 0; i < 200; i++)
        {
            world.Step(TestWorld.Dt);
        }
        Assert.Equal(new Vec2(539, 959), pad.Cursor);
    }

    [Fact]
    public void A_held_is_finger_0_at_the_cursor_pressing_dragging_and_lifting()
    {
        var (world, pad) = Connected();
        var input = world.Input;
        var start = pad.Cursor;
        pad.SetButton(PadButton.A, true);
        world.Step(TestWorld.Dt);
        var t = Assert.Single(input.Touches);
        Assert.Equal((Gamepad.Finger, TouchPhase.Began, start), (t.FingerId, t.Phase, t.Position));

        pad.SetStick(new Vec2(1, 0));
        world.Step(TestWorld.Dt);
        t = input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, t.Phase);
        Assert.Equal(start.X + Reach, t.Position.X, 3);
        Assert.Equal(t.Position, input.MousePosition);

        pad.SetStick(Vec2.Zero);
        world.Step(TestWorld.Dt);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        pad.SetButton(PadButton.A, false);
        world.Step(TestWorld.Dt);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        // The ended touch stays listed for its own frame, so a further step is needed before the
        // count drops to 0.
        world.Step(TestWorld.Dt);
        Assert.Equal(0, input.TouchCount);
    }
}
