/*
 * Plays pin-fed rounds through a ClassicHost by simulated touches and checks what the game makes
 * of them. Each test builds its own host, nearly always from the shared level rows, and calls Play
 * first when it needs a level other than the opening one. It then bends by BendOff (relative to
 * the corner), Bend (a total angle) or raw touches, and lets time run with Settle, Advance or Step
 * before it reads Round, Frame, Model and Controller. Values that a bend changes, such as the
 * length fed, are read before the drag.
 */
using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Tests.Classic;

/// <summary>The pin-fed round played through the real scene: feeding, bending, snapping, accepting, failing and completing.</summary>
public class ClassicRoundTests
{
    /// <summary>
    /// Degrees in a radian. Round.Angle, Frame.AngleToTarget and a bend's angle are in radians,
    /// while TargetDeg, BendOff and Round.Ang are in degrees, so comparisons between the two groups
    /// go through this factor.
    /// </summary>
    private const float Deg = 57.29578f;

    // Level 1 strict, 2 auto-correcting by 5 degrees, 3 forgiving, 4 failing past 10 degrees, 5 with sliding,
    // 6 the square turned clockwise.
    private static readonly string[][] Levels =
    [
        ClassicHost.Row(1),
        ClassicHost.Row(2, autoCorrect: 5f),
        ClassicHost.Row(3, allowError: true),
        ClassicHost.Row(4, failThreshold: 10f),
        ClassicHost.Row(5, allowError: true, useMove: true),
        ClassicHost.Row(6, shape: "0,8,0,1;8,8,0,1;8,0,0,1;0,0,0,1"),
    ];

    [Fact]
    public void A_round_slides_the_rod_in_and_feeds_the_first_side_past_the_pins()
    {
        using var c = new ClassicHost(Levels);
        var level = c.Level;

        Assert.Equal(GameController.GameState.RUNNING, c.Controller.State);
        Assert.Equal(0f, c.Frame.TubeOffset);
        // the starting piece and the entry of the bend being formed
        Assert.Equal(2, level.bends.Count);
        // The amount counts bends taken and max is the budget: nothing is spent by the opening
        // feed, and three bends are there for the three corners.
        Assert.Equal(0f, c.Model.ResBends.amount);
        Assert.Equal(3f, c.Model.ResBends.max);
        // the first side has gone past the pins: the first corner's arc begins between them
        var cornerStart = c.Frame.Transform.TransformPoint(level.points[1].tangentIn);
        // Level points are in the rod frame's space. In world space the feed point is the origin,
        // so the length of the transformed point is itself the placement error.
        Assert.True(cornerStart.Length() < 0.01f, $"the corner starts at {cornerStart}");
        // Only the straight part between the two tangent points counts as fed; the corner's arc is
        // not included yet.
        Assert.Equal(Vec3.Distance(level.points[0].tangentOut, level.points[1].tangentIn), c.Round.LengthDone, 0.01f);
        // a counter-clockwise corner: a quarter turn around the right pin, which stands raised
        Assert.Equal(90f, c.TargetDeg, 0.05f);
        Assert.Same(c.Round.pinRight, c.Round.PinActive);
        Assert.True(c.Round.pinRight!.Active);
        Assert.False(c.Round.pinLeft!.Active);
    }

    [Fact]
    public void A_clockwise_corner_is_bent_around_the_left_pin()
    {
        using var c = new ClassicHost(Levels);
        c.Play(6);

        // The sign of the target picks the pin: +90 on level 1 takes the right one, -90 here the
        // left.
        Assert.Equal(-90f, c.TargetDeg, 0.05f);
        Assert.Same(c.Round.pinLeft, c.Round.PinActive);
        Assert.False(c.Round.pinRight!.Active);
    }

    /// <summary>
    /// The cases close in on each limit from both sides: level 1 takes a miss of 0.99 degrees but
    /// not 1.01, and level 2, with its auto-correction of 5, takes 4.9 but not 5.1.
    /// </summary>
    [Theory]
    [InlineData(1, 0.99f, true)]
    [InlineData(1, -0.99f, true)]
    [InlineData(1, 1.01f, false)]
    [InlineData(1, -1.5f, false)]
    [InlineData(2, 4.9f, true)]
    [InlineData(2, -4.9f, true)]
    [InlineData(2, 5.1f, false)]
    public void A_release_near_the_target_snaps_onto_it_and_one_too_far_off_springs_back(int level, float offDegrees, bool accepted)
    {
        using var c = new ClassicHost(Levels);
        c.Play(level);
        // Both are read before the drag, because an accepted bend feeds the rod on towards the
        // next corner.
        var target = c.Frame.AngleToTarget;
        var fed = c.Round.LengthDone;

        c.BendOff(offDegrees);
        c.Settle();

        if (accepted)
        {
            Assert.Equal(1f, c.Model.ResBends.amount);
            // The open entry at index 1 is closed with the bend's angle and a new one is opened
            // for the next corner, so two entries become three.
            Assert.Equal(3, c.Level.bends.Count);
            // The stored angle is the corner's own, not the released one: a miss of 4.9 degrees
            // would be 0.086 radians away, far outside this tolerance.
            Assert.Equal(target, c.Level.bends[1].angle, 1e-4f);
            Assert.True(c.Round.LengthDone > fed);
        }
        else
        {
            // A refused bend costs nothing: no budget, no entry and no rod are used, and the same
            // corner can be tried again from straight.
            Assert.Equal(0f, c.Model.ResBends.amount);
            Assert.Equal(2, c.Level.bends.Count);
            Assert.Equal(fed, c.Round.LengthDone);
            Assert.True(c.Round.Interactive);
            Assert.Equal(0f, c.Round.Angle);
            Assert.Equal(GameController.GameState.RUNNING, c.Controller.State);
        }
    }

    [Fact]
    public void A_forgiving_level_takes_any_bend_as_it_is_after_the_commit_delay()
    {
        using var c = new ClassicHost(Levels, commitDelay: 0.5f);
        c.Play(3);
        var target = c.Frame.AngleToTarget;

        c.BendOff(30f);
        // 0.4 s is short of the 0.5 s delay, and the further 0.15 s makes 0.55 s, so the commit
        // has to fall between the two checks.
        c.Host.Advance(0.4f);
        Assert.Equal(0f, c.Model.ResBends.amount);
        c.Host.Advance(0.15f);
        Assert.Equal(1f, c.Model.ResBends.amount);

        c.Settle();
        // No snap here: the miss is kept, so a 90 degree corner is stored as 120 degrees, about
        // 2.094 radians.
        Assert.Equal(target + 30f / Deg, c.Level.bends[1].angle, 1e-3f);
        Assert.Equal(3, c.Level.bends.Count);
    }

    /// <summary>
    /// Losing takes a threshold that is passed: 20 is over level 4's 10 and 8 is under it. Level 1
    /// merely refuses a miss of 40, and level 3 accepts it.
    /// </summary>
    [Theory]
    [InlineData(4, 20f, true)]
    [InlineData(4, 8f, false)]
    [InlineData(1, 40f, false)]
    [InlineData(3, 40f, false)]
    public void A_bend_released_past_the_fail_threshold_of_a_strict_level_loses_the_round(int level, float offDegrees, bool lost)
    {
        using var c = new ClassicHost(Levels);
        c.Play(level);

        c.BendOff(offDegrees);
        // Two frames are enough because the loss is decided at the release, without waiting for
        // the rod to settle.
        c.Host.Step(2);

        Assert.Equal(lost, c.Host.Log.Contains("#GameEnd# END GAME: LOSE"));
        Assert.Equal(lost ? GameController.GameState.STOPPED : GameController.GameState.RUNNING, c.Controller.State);
    }

    [Fact]
    public void Bending_the_square_corner_by_corner_wins_with_three_stars_and_starts_the_next_level()
    {
        using var c = new ClassicHost(Levels);

        for (var corner = 1; corner <= 3; corner++)
        {
            Assert.Equal(corner - 1, (int)c.Model.ResBends.amount);
            // Half a degree lies within level 1's one-degree limit, so each pass spends one bend
            // and the next corner is ready after Settle.
            c.BendOff(0.5f);
            c.Settle();
        }

        Assert.True(c.Host.Log.Contains("#GameEnd# END GAME: WIN"));
        Assert.Equal(GameController.GameState.STOPPED, c.Controller.State);
        // Half a degree off on 8-unit sides swings each side's end by 7 hundredths of a unit.
        Assert.True(c.Model.ResPivotDistance.amount < 10f, $"shape error {c.Model.ResPivotDistance.amount}");
        Assert.False(c.Round.pinLeft!.SceneObject.ActiveSelf);
        Assert.True(c.Round.effectWin!.ActiveSelf);
        var analytics = File.ReadAllText(Path.Combine(c.Host.DataFolder, "analytics.jsonl"));
        Assert.Contains("levelWin", analytics);
        Assert.Contains("\"stars\":3", analytics);

        c.Host.Advance(3.1f);
        // Waiting does not change the level; it moves on only once the won dialog's claim button
        // is pressed, and the bend count then starts from zero.
        Assert.Equal(1, c.Level.level);
        c.CloseResult<DialogLevelWin>(d => d.ButtonClaim);
        Assert.Equal(2, c.Level.level);
        Assert.Equal(GameController.GameState.RUNNING, c.Controller.State);
        Assert.Equal(0f, c.Model.ResBends.amount);
    }

    [Fact]
    public void Sloppy_bends_on_a_forgiving_level_complete_it_but_a_large_shape_error_loses()
    {
        using var c = new ClassicHost([ClassicHost.Row(1, allowError: true, stars: "1,2,3")]);

        // The round may end before the third corner, and there is then nothing left to bend.
        for (var corner = 1; corner <= 3 && !c.Controller.IsEnding; corner++)
        {
            c.BendOff(12f);
            c.Settle();
        }

        Assert.True(c.Host.Log.Contains("#GameEnd# END GAME: LOSE"), string.Join("\n", c.Host.Log.Messages.TakeLast(10)));
        // Each 12 degree miss was accepted as it was, so the loss comes from the summed shape
        // error, which ends above 3, the last of this row's star values.
        Assert.True(c.Model.ResPivotDistance.amount > 3f);
        c.CloseResult<DialogLevelLose>(d => d.ButtonRetry);
        Assert.Equal(1, c.Level.level);
        Assert.Equal(GameController.GameState.RUNNING, c.Controller.State);
    }

    [Theory]
    [InlineData(500f)]
    [InlineData(-500f)]
    public void However_far_the_finger_goes_the_bend_stays_within_a_full_turn(float pixels)
    {
        using var c = new ClassicHost(Levels);
        c.BeginBend();
        c.DragBy(pixels);

        // A drag from BeginBend turns one degree per pixel, so 500 pixels would ask for 500
        // degrees; the angle stops at 360, or 2π radians, in the drag's direction.
        Assert.Equal(MathF.Sign(pixels) * 6.2831855f, c.Round.Angle, 1e-4f);
    }

    [Fact]
    public void A_bend_wound_to_the_full_turn_and_let_go_springs_back_and_the_player_bends_the_corner_from_straight()
    {
        using var c = new ClassicHost(Levels);
        c.Bend(500f);
        c.Settle();
        Assert.Equal(0f, c.Round.Angle);
        Assert.Equal(0f, c.Model.ResBends.amount);

        // Bend takes the whole angle, so this goes from straight to the corner; any turn left over
        // from the refused bend would make it miss.
        c.Bend(c.TargetDeg);
        c.Settle();
        Assert.Equal(1f, c.Model.ResBends.amount);
        Assert.Equal(0f, c.Round.Angle);
    }

    [Fact]
    public void A_bend_of_three_quarter_turns_is_turned_back_by_a_quarter_turn_the_other_way()
    {
        using var c = new ClassicHost(Levels);
        c.Play(3);

        c.Bend(270f);
        c.Settle();

        // 270 degrees one way equals 90 the other (270 - 360 = -90), and the shorter turn is the
        // one made.
        Assert.Equal(-90f, c.Round.Ang, 0.01f);
        // the free end lies on the feed line again, pointing away from the pins
        var rod = c.Round.ListBend;
        var end = c.Frame.Transform.TransformPoint(rod[^1].position);
        var beforeEnd = c.Frame.Transform.TransformPoint(rod[^2].position);
        Assert.Equal(0f, end.X, 0.01f);
        Assert.True(end.Z < beforeEnd.Z);
    }

    [Fact]
    public void The_arc_around_a_pin_has_a_point_per_ten_degrees_of_wrap_at_most()
    {
        using var c = new ClassicHost(Levels);
        var pin = c.Round.pinRight!;
        Assert.Equal(10f, pin.segmentAngleMax);

        c.BeginBend();
        c.DragBy(25f);

        // the shaped end, four arc points (0, 25/3, 50/3 and 25 degrees of wrap) and the new free end
        var rod = c.Round.ListBend;
        // 25 degrees at no more than 10 per segment needs three segments, hence four arc points
        // 8.33 degrees apart, plus the two ends.
        Assert.Equal(6, rod.Count);
        var centre = pin.Position;
        float Wrap(int i)
        {
            var p = c.Frame.Transform.TransformPoint(rod[i].position) - centre;
            return MathF.Atan2(p.Z, p.X) * Deg;
        }
        for (var i = 1; i <= 4; i++)
        {
            // Heights are flattened so that only the distance in the floor plane counts, which
            // must be the same for all four arc points.
            Assert.Equal(pin.radius + 0.4f, Vec3.Distance(c.Frame.Transform.TransformPoint(rod[i].position) with { Y = 0 }, centre with { Y = 0 }), 1e-3f);
            // DeltaAngle keeps the difference right where Atan2 jumps between 180 and -180. Point
            // 2 must be at 8.33 degrees and point 4 at 25.
            Assert.Equal(25f / 3f * (i - 1), Mathx.DeltaAngle(Wrap(1), Wrap(i)), 0.01f);
        }
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(3, false)]
    public void A_drag_that_starts_mostly_vertically_slides_the_rod_on_levels_that_allow_it(int level, bool slides)
    {
        using var c = new ClassicHost(Levels);
        c.Play(level);
        var fed = c.Round.LengthDone;
        var z = c.Frame.Transform.Position.Z;
        // The feed line (world +z) as the camera, turned with the rod frame, shows it.
        var camera = Camera.FindMain(c.Host.World)!;
        var o = camera.WorldToScreenPoint(Vec3.Zero);
        var f = camera.WorldToScreenPoint(Vec3.UnitZ);
        var feed = Vec2.Normalize(new Vec2(f.X - o.X, f.Y - o.Y));
        var start = new Vec2(c.Host.ScreenCentre.X, ClassicHost.DragY);
        var end = start + 60f * feed;

        c.Host.Down(start);
        // This first move starts the gesture, and its direction decides between sliding and
        // bending; the next move does the work.
        c.Host.Move(start + ClassicHost.StartMove * feed);
        c.Host.Move(end);

        Assert.Equal(slides ? Game.ControlState.MOVE : Game.ControlState.BEND, c.Round.State);
        if (!slides)
        {
            Assert.Equal(z, c.Frame.Transform.Position.Z, 1e-4f);
            c.Release();
            return;
        }
        // along the feed line: the rod slides forward while the finger moves
        Assert.True(c.Frame.Transform.Position.Z > z + 0.5f);
        var slid = c.Frame.Transform.Position.Z;
        c.Host.Up(end);

        // the slide is kept and counts as a new bend entry, but uses no rod
        Assert.Equal(slid, c.Frame.CommittedPosition.Z, 1e-4f);
        Assert.Equal(3, c.Level.bends.Count);
        Assert.Equal(fed, c.Round.LengthDone);
        Assert.True(c.Round.Interactive);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void In_screen_control_the_gain_follows_where_the_drag_starts(float fromCentre)
    {
        using var c = new ClassicHost(Levels);
        var centre = c.Host.ScreenCentre.X;
        var startX = centre + fromCentre * centre;
        // The press lies StartMove to the right, so the gesture begins exactly at startX, where
        // the gain is looked up. A share of 1 is the screen's right edge.
        c.Host.Down(new Vec2(startX + ClassicHost.StartMove, ClassicHost.DragY));
        c.Host.Move(new Vec2(startX, ClassicHost.DragY));
        c.Host.Move(new Vec2(startX - 20f, ClassicHost.DragY));

        var gain = c.Round.controlScreen.Evaluate(fromCentre);
        // With a gain of 1 the next check would pass even if the curve were ignored.
        Assert.NotEqual(1f, gain);
        Assert.Equal(-20f * gain, c.Round.Angle * Deg, 0.01f);
    }

    [Fact]
    public void A_touch_during_the_snap_ends_the_release_but_the_snap_still_completes()
    {
        using var c = new ClassicHost(Levels);
        var target = c.Frame.AngleToTarget;
        var fed = c.Round.LengthDone;

        c.BendOff(0.5f);
        c.Host.Step(3);
        c.BeginBend();
        c.Host.Advance(0.5f);

        // The angle reaches the corner, but the touch cut off the commit: no bend is counted, no
        // rod is fed and the round still takes input.
        Assert.Equal(target, c.Round.Angle, 1e-4f);
        Assert.Equal(0f, c.Model.ResBends.amount);
        Assert.Equal(fed, c.Round.LengthDone);
        Assert.True(c.Round.Interactive);
        c.Release();
    }

    [Fact]
    public void A_drag_held_through_the_feed_bends_from_where_the_finger_is_once_the_rod_waits()
    {
        using var c = new ClassicHost(Levels);
        c.BendOff(0f);
        c.Host.Advance(0.35f);
        // Makes sure that the press below really falls within the feed.
        Assert.False(c.Round.Interactive);

        // Pressed and dragged while the rod is fed: the drag is kept, and the rod waits for it.
        c.BeginBend();
        c.DragBy(20f);
        Assert.Equal(GestureState.Changed, c.Controller.Pan!.State);
        Assert.True(c.Round.IsHeld);
        var pressed = c.Host.World.Input.Touches[0].Position;
        Assert.True(c.Host.StepUntil(() => c.Round.Interactive, 5f));
        Assert.Equal(0f, c.Round.Angle);

        // The finger goes on from where it is: its first move takes hold of the rod there, the next ones bend it.
        var x = pressed.X;
        for (var step = 1; step <= 9; step++)
        {
            c.Move(new Vec2(x + 10f * step, pressed.Y));
        }
        Assert.False(c.Round.IsHeld);
        var centre = c.Host.ScreenCentre.X;
        var gain = c.Round.controlScreen.Evaluate((x + 10f - centre) / centre);
        // Nine moves of 10 pixels: the first takes hold at x + 10, where the gain is fixed, and
        // the other eight bend by 80 pixels times that gain.
        Assert.Equal(80f * gain, c.Round.Angle * Deg, 0.01f);
        // On to the corner, and let go there: the held drag's bend counts.
        c.Move(new Vec2(x + 90f + (c.TargetDeg - c.Round.Angle * Deg) / gain, pressed.Y));
        // The last move divided the missing degrees by the gain to get pixels, so the release is
        // on the corner and counts as the second bend.
        c.Release();
        c.Settle();
        Assert.Equal(2f, c.Model.ResBends.amount);
    }
}
