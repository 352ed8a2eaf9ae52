/*
 * Drives tap and pan gestures with simulated touches and checks the states they pass through.
 * Setup registers both with a threshold of 0.1 inch and, by default, makes the pan wait until the
 * tap has failed, so one touch becomes either a tap or a drag. StateLog subscribes to a gesture
 * and keeps its state changes for comparison. The fixture's Down, Move and Up are followed
 * directly by asserts, with no separate step of the world. The tests also cover Reset, touches
 * over the interface, and gestures that are disabled or removed.
 */
using Kinkora.Engine;
using Kinkora.Tests.Engine.Ui;

namespace Kinkora.Tests.Engine.Input;

public class GestureTests
{
    private static readonly Vec2 Start = new(100, 500);

    /// <summary>Records every state change of a gesture, with the focus point at the time.</summary>
    private sealed class StateLog
    {
        public readonly List<GestureState> States = [];
        public readonly List<Vec2> Points = [];

        public StateLog(Gesture g) => g.StateChanged.Add(x =>
        {
            States.Add(x.State);
            Points.Add(x.ScreenPosition);
        });

        /// <summary>
        /// Idle and Possible are left out, so a test can compare just the outcome of a touch
        /// without listing the waiting states around it.
        /// </summary>
        public List<GestureState> Meaningful => States.Where(s => s is not (GestureState.Idle or GestureState.Possible)).ToList();
    }

    /// <summary>
    /// At the default 96 dpi both thresholds are 9.6 px. Tests that need a pan more sensitive than
    /// the tap lower its threshold afterwards.
    /// </summary>
    private static (UiFixture ui, TapGesture tap, PanGesture pan) Setup(float dpi = 96f, bool panWaitsForTap = true)
    {
        var ui = new UiFixture(dpi: dpi);
        var tap = new TapGesture { MovementThreshold = 0.1f };
        var pan = new PanGesture { MovementThreshold = 0.1f };
        if (panWaitsForTap)
        {
            pan.RequireGestureToFail(tap);
        }
        // Pan registered first, so the order of processing cannot come from the order of registration.
        ui.World.Input.Gestures.Add(pan);
        ui.World.Input.Gestures.Add(tap);
        return (ui, tap, pan);
    }

    public static TheoryData<float, float, bool> TapMoves => new()
    {
        // dpi, pixels moved before release, recognised. 0.1 inch is 9.6 px at 96 dpi and 19.2 px at 192 dpi.
        { 96, 0, true },
        { 96, 9, true },
        { 96, 10, false },
        { 96, 40, false },
        { 192, 10, true },
        { 192, 20, false },
    };

    [Theory]
    [MemberData(nameof(TapMoves))]
    public void Tap_is_recognised_within_the_threshold_and_fails_beyond_it(float dpi, float moved, bool recognised)
    {
        var (ui, tap, _) = Setup(dpi);
        var log = new StateLog(tap);
        ui.Down(Start);
        // The factors 0.6 and 0.8 make a slanted move whose length is exactly the moved value. A
        // move of 10 gives (6, 8): neither axis passes 9.6 px, but the length does, so the tap
        // must fail on distance and not per axis.
        ui.Move(Start + new Vec2(moved * 0.6f, moved * 0.8f));
        ui.Up(Start + new Vec2(moved * 0.6f, moved * 0.8f));
        Assert.Equal(recognised ? [GestureState.Recognized] : [GestureState.Failed], log.Meaningful);
        Assert.Equal(GestureState.Idle, tap.State);
    }

    [Fact]
    public void Tap_fails_when_it_is_held_past_its_time_limit()
    {
        var (ui, tap, _) = Setup();
        tap.TimeLimit = 0.5f;
        var log = new StateLog(tap);
        ui.Down(Start);
        // The finger stays still for twice the time limit, so time alone fails the tap. The
        // release afterwards must not add a second outcome.
        ui.World.Advance(1f);
        ui.Up(Start);
        Assert.Equal([GestureState.Failed], log.Meaningful);
    }

    [Fact]
    public void Pan_goes_began_changed_ended_with_the_focus_point()
    {
        var (ui, _, pan) = Setup();
        var log = new StateLog(pan);
        ui.Down(Start);
        ui.Move(Start + new Vec2(5, 0));
        Assert.Equal(GestureState.Possible, pan.State);
        ui.Move(Start + new Vec2(20, 0));
        // A frame without movement must not report Changed, otherwise the expected list below
        // would hold it twice.
        ui.Step();
        ui.Move(Start + new Vec2(30, 5));
        ui.Up(Start + new Vec2(30, 5));

        Assert.Equal([GestureState.Began, GestureState.Changed, GestureState.Ended], log.Meaningful);
        var began = log.States.IndexOf(GestureState.Began);
        // The pan begins at the point where the finger is by then, 20 px along, and not where it
        // went down.
        Assert.Equal(Start + new Vec2(20, 0), log.Points[began]);
        // The last entry is the return to Idle, so the one before it belongs to Ended.
        Assert.Equal(Start + new Vec2(30, 5), log.Points[^2]);
        Assert.Equal(GestureState.Idle, pan.State);
    }

    /// <summary>
    /// The distance counts from the press, so the pixels spent crossing the threshold are not lost:
    /// the first report is the full (30, -40). DeltaPosition covers just the latest move, so going
    /// from 30 to 35 gives (5, 0) while the distance grows to (35, -40).
    /// </summary>
    [Fact]
    public void Pan_reports_the_distance_since_the_touch_went_down()
    {
        var (ui, _, pan) = Setup();
        var distances = new List<Vec2>();
        pan.StateChanged.Add(g => distances.Add(g.DistanceSinceBegan));
        ui.Down(Start);
        ui.Move(Start + new Vec2(30, -40));
        Assert.Equal(GestureState.Began, pan.State);
        Assert.Equal(new Vec2(30, -40), pan.DistanceSinceBegan);
        Assert.Equal(new Vec2(30, -40), pan.DeltaPosition);
        ui.Move(Start + new Vec2(35, -40));
        Assert.Equal(new Vec2(5, 0), pan.DeltaPosition);
        Assert.Equal(new Vec2(35, -40), distances[^1]);
    }

    public static TheoryData<bool> PanOrders => new() { true, false };

    /// <summary>
    /// The pan must see the tap's failure within the same move, whichever gesture was registered
    /// first. If it learned of it a move later, a drag would start late.
    /// </summary>
    [Theory]
    [MemberData(nameof(PanOrders))]
    public void Pan_begins_on_the_very_move_that_fails_the_tap(bool tapRegisteredFirst)
    {
        var ui = new UiFixture();
        var tap = new TapGesture { MovementThreshold = 0.1f };
        var pan = new PanGesture { MovementThreshold = 0.1f };
        pan.RequireGestureToFail(tap);
        if (tapRegisteredFirst)
        {
            ui.World.Input.Gestures.Add(tap);
        }
        ui.World.Input.Gestures.Add(pan);
        // When the tap was registered first, this adds it a second time. That must not make it
        // report twice, since the list below holds a single "tap Failed".
        ui.World.Input.Gestures.Add(tap);
        var events = new List<string>();
        tap.StateChanged.Add(g => events.Add($"tap {g.State}"));
        pan.StateChanged.Add(g => events.Add($"pan {g.State}"));

        ui.Down(Start);
        ui.Move(Start + new Vec2(9, 0));
        Assert.Equal(GestureState.Possible, pan.State);
        // Drops the changes logged while the touch was still undecided, so the list shows what the
        // 12 px move alone causes.
        events.Clear();
        ui.Move(Start + new Vec2(12, 0));
        Assert.Equal(["tap Failed", "pan Began"], events);
    }

    /// <summary>
    /// The pan's 0.02 inch is 1.92 px, so a 5 px move passes its own threshold but stays within the
    /// tap's 9.6 px. The first touch ends there and the pan returns to Idle without beginning. The
    /// second goes on to 15 px, which fails the tap and releases the pan.
    /// </summary>
    [Fact]
    public void Pan_with_a_smaller_threshold_still_waits_while_the_touch_counts_as_a_tap()
    {
        var (ui, tap, pan) = Setup();
        pan.MovementThreshold = 0.02f;
        ui.Down(Start);
        ui.Move(Start + new Vec2(5, 0));
        Assert.Equal(GestureState.Possible, tap.State);
        Assert.Equal(GestureState.Possible, pan.State);
        ui.Up(Start + new Vec2(5, 0));
        Assert.Equal(GestureState.Idle, pan.State);

        var log = new StateLog(pan);
        ui.Down(Start);
        ui.Move(Start + new Vec2(5, 0));
        ui.Move(Start + new Vec2(15, 0));
        Assert.Equal([GestureState.Began], log.Meaningful);
    }

    /// <summary>
    /// The same 5 px move as in the test above now starts the pan at once, while the tap stays
    /// Possible: without the requirement the two do not hold each other back.
    /// </summary>
    [Fact]
    public void Without_the_requirement_the_pan_begins_on_its_own_threshold()
    {
        var (ui, tap, pan) = Setup(panWaitsForTap: false);
        pan.MovementThreshold = 0.02f;
        ui.Down(Start);
        ui.Move(Start + new Vec2(5, 0));
        Assert.Equal(GestureState.Began, pan.State);
        Assert.Equal(GestureState.Possible, tap.State);
    }

    [Fact]
    public void Reset_cancels_a_pan_and_it_waits_for_the_next_touch()
    {
        var (ui, _, pan) = Setup();
        var log = new StateLog(pan);
        ui.Down(Start);
        ui.Move(Start + new Vec2(30, 0));
        pan.Reset();
        ui.Move(Start + new Vec2(60, 0));
        ui.Up(Start + new Vec2(60, 0));
        Assert.Equal([GestureState.Began, GestureState.Cancelled], log.Meaningful);

        // Just States is emptied, so its indexes no longer match Points. What follows reads
        // Meaningful, which uses States alone.
        log.States.Clear();
        ui.Down(Start);
        ui.Move(Start + new Vec2(30, 0));
        ui.Up(Start + new Vec2(30, 0));
        Assert.Equal([GestureState.Began, GestureState.Ended], log.Meaningful);
    }

    /// <summary>
    /// Reset is called while the Began change is still being reported, and the rest of the touch
    /// must then be ignored. The log is attached ahead of the resetting listener so that it reads
    /// Began before the state moves on.
    /// </summary>
    [Fact]
    public void Reset_from_a_began_listener_refuses_the_drag()
    {
        var (ui, _, pan) = Setup();
        var log = new StateLog(pan);
        pan.StateChanged.Add(g =>
        {
            if (g.State == GestureState.Began)
            {
                g.Reset();
            }
        });
        ui.Down(Start);
        ui.Move(Start + new Vec2(30, 0));
        ui.Move(Start + new Vec2(50, 0));
        ui.Up(Start + new Vec2(50, 0));
        Assert.Equal([GestureState.Began, GestureState.Cancelled], log.Meaningful);
    }

    public static TheoryData<bool, bool> OverButton => new()
    {
        // ignore touches over the interface, tap recognised
        { true, false },
        { false, true },
    };

    [Theory]
    [MemberData(nameof(OverButton))]
    public void Touches_that_begin_on_a_button_are_left_to_the_button(bool ignore, bool recognised)
    {
        var (ui, tap, pan) = Setup();
        tap.IgnoreTouchesOverUi = ignore;
        pan.IgnoreTouchesOverUi = ignore;
        var button = ui.MakeButton("ok", Vec2.Zero, new Vec2(300, 300));
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        var tapLog = new StateLog(tap);
        var panLog = new StateLog(pan);

        ui.Tap(ui.Screen(Vec2.Zero));
        ui.Down(ui.Screen(Vec2.Zero));
        // The drag ends 400 units away, beyond the 300 unit button, so its release is no click and
        // the count stays at the one from the tap.
        ui.Move(ui.Screen(new Vec2(0, 400)));
        ui.Up(ui.Screen(new Vec2(0, 400)));

        Assert.Equal(1, clicks);
        // Contains is used because the drag adds further states to the log besides those of the
        // first tap.
        Assert.Equal(recognised, tapLog.Meaningful.Contains(GestureState.Recognized));
        Assert.Equal(recognised, panLog.Meaningful.Contains(GestureState.Began));
    }

    [Fact]
    public void A_disabled_or_removed_gesture_watches_nothing()
    {
        var (ui, tap, pan) = Setup();
        var log = new StateLog(tap);
        tap.Enabled = false;
        ui.Tap(Start);
        // Enabled again before removal, so the second tap shows the effect of Remove alone. The
        // log must stay empty, without even a Possible.
        tap.Enabled = true;
        ui.World.Input.Gestures.Remove(tap);
        ui.Tap(Start);
        Assert.Empty(log.States);
        Assert.False(ui.World.Input.Gestures.Contains(tap));

        // With the tap gone, the pan no longer waits for it.
        pan.MovementThreshold = 0.02f;
        ui.Down(Start);
        ui.Move(Start + new Vec2(5, 0));
        Assert.Equal(GestureState.Began, pan.State);
    }
}
