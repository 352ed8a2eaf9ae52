/*
 * Plays the pin-fed scene in the real game and checks what the controller, display, sound, haptics
 * and tutorial do in answer to touches and round ends. Each test boots its own ClassicHost, whose
 * constructor returns only when the round takes touches, so a test can bend at once. Time moves
 * only when the host steps or advances frames, so delays are checked by reading state just before
 * and just after they fall due. GameController.UI and the round are reached through statics, so
 * they are read after the host is built, and disposing the host resets the object pools for the
 * next test.
 */
using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Tests.Classic;

/// <summary>
/// The pin-fed scene's play controller and display: level starts, the win camera and sound, pauses and the shipped levels.
/// Every end reason's event, dialog and next level are in <see cref="Round.RoundEndTests"/>, for both modes.
/// </summary>
public class ClassicControllerTests
{
    [Fact]
    public void The_scene_starts_the_saved_level_and_its_round_runs_when_the_scene_has_loaded()
    {
        using var c = new ClassicHost([ClassicHost.Row(1), ClassicHost.Row(2)]);

        Assert.Equal(ClassicScene.Name, c.Host.Scene);
        Assert.Same(c.Controller, c.Host.Local<GameController>());
        Assert.Equal(1, c.Level.level);
        Assert.Equal(GameController.GameState.RUNNING, c.Controller.State);
        Assert.False(c.Model.IsPaused);
        Assert.True(c.Host.Log.Contains("SetLevel: [LevelData id=1 title=Level 1]"));
        Assert.True(c.Host.Log.Contains("#Game# GameStart"));
        Assert.False(c.Controller.winCam!.Enabled);
    }

    /// <summary>
    /// The second row gives a win somewhere to go: claiming moves to level 2, while retrying after
    /// a loss stays on level 1.
    /// </summary>
    [Theory]
    [InlineData(Game.GameEnd.WIN, 3f, 2)]
    [InlineData(Game.GameEnd.LOSE, 2f, 1)]
    public void A_won_or_lost_round_shows_the_win_camera_and_only_a_win_plays_the_win_sound_a_second_in(
        Game.GameEnd end, float dialogSeconds, int levelAfter)
    {
        using var c = new ClassicHost([ClassicHost.Row(1), ClassicHost.Row(2)]);
        var won = end == Game.GameEnd.WIN;

        // The end is called directly, so no bend is needed and the outcome depends on the enum
        // value alone.
        c.Controller.GameEnd(end);
        Assert.True(c.Controller.winCam!.Enabled);
        // The two advances add up to 0.95 s and then 1.05 s, which brackets the one-second delay
        // of the win sound.
        c.Host.Advance(0.95f);
        Assert.DoesNotContain(c.Host.Audio.Played, p => p.clip == "win");
        c.Host.Advance(0.1f);
        Assert.Equal(won, c.Host.Audio.Played.Any(p => p.clip == "win"));
        // the result dialog three seconds after a win, two after a loss
        c.Host.Advance(dialogSeconds - 1.1f);
        // The clock now stands at 2.95 s after a win (0.95 + 0.1 + 1.9) or 1.95 s after a loss, so
        // the dialog must still be missing; the next 0.1 s crosses the 3 s or 2 s mark.
        Assert.False(c.Controller.DialogView!.HasDialogs);
        c.Host.Advance(0.1f);
        Assert.True(c.Controller.DialogView.HasDialogs);

        if (won)
        {
            c.CloseResult<DialogLevelWin>(d => d.ButtonClaim);
        }
        else
        {
            c.CloseResult<DialogLevelLose>(d => d.ButtonRetry);
        }
        Assert.Equal(levelAfter, c.Level.level);
        Assert.False(c.Controller.winCam.Enabled);
    }

    [Fact]
    public void The_settings_button_pauses_play_and_opens_the_settings_dialog()
    {
        using var c = new ClassicHost([ClassicHost.Row(1)]);
        var button = GameController.UI!.ButtonSettings!;
        Span<Vec2> quad = stackalloc Vec2[4];
        button.background!.GetScreenQuad(quad);

        // Corners 0 and 2 of the quad lie opposite each other, so their average is the middle of
        // the button.
        c.Host.Tap((quad[0] + quad[2]) * 0.5f);

        Assert.True(c.Model.IsPaused);
        Assert.NotNull(c.Controller.DialogView!.GetDialog<DialogSettings>());
        // the tap on the button did not reach the rod
        Assert.Equal(0f, c.Round.Angle);
    }

    [Fact]
    public void A_drag_pressed_off_the_screen_behind_the_settings_leaves_the_rod_alone_and_the_next_bend_counts()
    {
        using var c = new ClassicHost([ClassicHost.Row(1), ClassicHost.Row(2)]);
        c.TapOn(GameController.UI!.ButtonSettings!.background!);
        var settings = c.Controller.DialogView!.GetDialog<DialogSettings>()!;
        // The dialog is already listed by the view before it has finished opening, so the test
        // waits for the OPEN state before it touches anything.
        Assert.True(c.Host.StepUntil(() => settings.State == DialogState.OPEN, 2f));

        // A press past the window's edge, where the shade does not reach, dragged far and lifted across the screen.
        var far = new Vec2(-15000, 12000);
        c.Down(far);
        // The finger goes on to (-30000, 24000) and is lifted at (15000, -12000). With one degree
        // per pixel, any part of this reaching the round would show up as a large angle.
        c.Move(far * 2f);
        c.Up(-far);
        c.Host.Advance(0.5f);
        Assert.Equal(0f, c.Round.Angle);
        Assert.True(c.Model.IsPaused, "the settings are still open over the paused round");

        c.TapOn(settings.ButtonClose!.background!);
        Assert.True(c.Host.StepUntil(() => !c.Controller.DialogView!.HasDialogs, 2f));
        // BendOff doesn't wait by itself, and a drag begun before the round is interactive again
        // would not count as a bend.
        c.WaitReady();
        c.BendOff(0f);
        c.Settle();
        // Exactly one bend is counted, so the stray drag neither spent a bend nor left a gesture
        // behind that blocks the next one.
        Assert.Equal(1f, c.Model.ResBends.amount);
        Assert.False(c.Model.IsPaused);
    }

    [Fact]
    public void A_touch_in_a_running_round_unpauses_the_paused_model_before_the_round_sees_it()
    {
        using var c = new ClassicHost([ClassicHost.Row(1)]);
        var pausedWhenTouched = new List<bool>();
        // Pausing the model directly leaves no dialog open that could take the touch instead of
        // the round.
        c.Model.SetPaused(true);
        c.Controller.Pan!.StateChanged.Add(g =>
        {
            if (g.State == GestureState.Began)
            {
                pausedWhenTouched.Add(c.Model.IsPaused);
            }
        });

        // BeginBend moves 12 pixels, more than the pan threshold of 9.6 (0.1 inch at 96 dpi), so
        // the gesture reaches Began within this call.
        c.BeginBend();

        Assert.False(c.Model.IsPaused);
        // A single false means the pan began once and the model was already running when this
        // listener heard of it.
        Assert.Equal([false], pausedWhenTouched);
        Assert.Equal(Game.ControlState.BEND, c.Round.State);
        c.Release();
    }

    [Fact]
    public void The_display_shows_accepted_bends_against_the_budget_and_starts_each_level_at_zero()
    {
        // The budget is one less than the number of points in the shape: the square's four points
        // give 3 bends, and the five points of the second row give 4.
        using var c = new ClassicHost([ClassicHost.Row(1), ClassicHost.Row(2, shape: "0,0,0,1;8,0,0,1;8,8,0,1;0,8,0,1;-4,4,0,1")]);
        var ui = GameController.UI!;
        Assert.Equal("1", ui.textLevel!.Text);
        // The pin-fed display shows the texts sheet's title for ID 1, as the live one does.
        Assert.Equal("First Bend", ui.textTitle!.Text);
        Assert.Equal("0/3", ui.textBends!.Text);

        c.BendOff(0f);
        c.Settle();
        Assert.Equal("1/3", ui.textBends.Text);
        // The text is checked as soon as the bend has settled, but the slider gets 0.35 s to
        // travel to its new value of 1/3.
        c.Host.Advance(0.35f);
        Assert.Equal(1f / 3f, ui.sliderBends!.Value, 1e-3f);

        c.Play(2);
        Assert.Equal("0/4", ui.textBends.Text);
        c.Host.Advance(0.35f);
        Assert.Equal(0f, ui.sliderBends.Value, 1e-3f);
    }

    [Fact]
    public void An_accepted_bend_floats_the_next_praise_message_and_one_on_screen_drops_the_next()
    {
        using var c = new ClassicHost([ClassicHost.Row(1)]);
        var ui = GameController.UI!;
        var strings = ui.MessageStrings.ToArray();
        // Entries 1 and 2 of the list are read below, so it must hold at least three.
        Assert.True(strings.Length > 2);

        c.BendOff(0f);
        // The result of the wait is not checked here; if no message came up, the Assert.Single
        // below fails.
        c.Host.StepUntil(() => ui.messages.Count > 0, 2f);

        // the first message shown is the list's second
        var shown = ui.messageHolder!.SceneObject.GetComponentsInChildren<Message>();
        Assert.Single(shown);
        Assert.Equal(strings[1], shown[0].text!.Text);
        // The first message is still on screen, so this call is dropped. MessageCount stays at 1
        // too, which means a dropped message does not use up a string.
        ui.AddMessage();
        Assert.Equal(1, ui.messages.Count);
        Assert.Equal(1, ui.MessageCount);

        // After 1.7 s the first message has gone, so the next call is accepted and continues with
        // entry 2 of the list, skipping nothing.
        c.Host.Advance(1.7f);
        Assert.Equal(0, ui.messages.Count);
        ui.AddMessage();
        Assert.Equal(2, ui.MessageCount);
        Assert.Equal(strings[2], ui.messageHolder.SceneObject.GetComponentsInChildren<Message>()[0].text!.Text);
    }

    [Fact]
    public void Bending_drives_the_haptics_and_the_bend_sound_and_both_die_away_when_the_finger_stops()
    {
        using var c = new ClassicHost([ClassicHost.Row(1)]);
        var sound = c.Round.audioBend!;
        // The sound plays before any touch; bending changes its volume, not whether it plays.
        Assert.True(sound.IsPlaying);

        c.BeginBend();
        c.DragBy(40f);
        Assert.True(c.Host.Haptics.Playing);
        Assert.True(sound.Volume > 0.5f);

        // The finger stays down but doesn't move for a second, so it is the lack of movement, not
        // the release, that silences both.
        c.Host.Advance(1f);
        Assert.False(c.Host.Haptics.Playing);
        Assert.True(sound.Volume < 0.01f);
        c.Release();
    }

    [Fact]
    public void The_debug_panels_level_jump_starts_a_new_classic_round_on_the_next_level()
    {
        using var c = new ClassicHost([ClassicHost.Row(1), ClassicHost.Row(2)]);
        var panel = Assert.IsType<DebugManager>(c.Controller.debug);
        // Passing true includes inactive children, so the button is found even while the panel is
        // hidden. Single throws if no item or more than one is labelled "+1".
        var jump = panel.items.Single(i => i.GetComponentInChildren<TextLabel>(true)?.Text == "+1");
        var first = c.Level;

        jump.GetComponentInChildren<Button>(true)!.OnClick.Invoke();

        Assert.Equal(2, c.Level.level);
        // The jump must build a new level object, and the round must hold that same object rather
        // than the one it started with.
        Assert.NotSame(first, c.Level);
        Assert.Same(c.Level, c.Round.Level);
        Assert.Equal(GameController.GameState.RUNNING, c.Controller.State);
    }

    [Fact]
    public void The_tutorial_hand_shows_once_the_rod_is_in_hides_at_a_touch_and_comes_back_after_four_quiet_seconds()
    {
        // Errors are allowed because the 20-degree drag below ends far short of the square's
        // 90-degree corner.
        using var c = new ClassicHost([ClassicHost.Row(1, allowError: true)]);
        var tutorial = GameController.UI!.Tutorial!;
        Assert.Equal(1f, tutorial.canvasGroup!.Alpha);

        c.BeginBend();
        c.Host.Advance(0.25f);
        Assert.Equal(0f, tutorial.canvasGroup.Alpha);
        c.DragBy(20f);
        c.Release();
        c.Settle();

        // Counted from the end of Settle, the hand is still fully hidden at 3.8 s and fully
        // visible at 4.3 s, so the four-second wait and any fade must end between the two.
        c.Host.Advance(3.8f);
        Assert.Equal(0f, tutorial.canvasGroup.Alpha);
        c.Host.Advance(0.5f);
        Assert.Equal(1f, tutorial.canvasGroup.Alpha);
    }

    [Fact]
    public void The_bounds_markers_follow_the_rod_and_a_won_rod_turns_square_and_takes_the_win_colours()
    {
        using var c = new ClassicHost([ClassicHost.Row(1)]);
        var rod = c.Round.GetObjectRenderer()!;
        c.BeginBend();
        c.DragBy(45f);
        // One more frame lets the markers catch up with the rod's bounds after the last move.
        c.Host.Step();
        Assert.True(Vec3.Distance(rod.Bounds.Min, c.Controller.BoundsMin!.Position) < 1e-4f);
        Assert.True(Vec3.Distance(rod.Bounds.Max, c.Controller.BoundsMax!.Position) < 1e-4f);
        c.Release();
        c.Settle();

        c.Controller.GameEnd(Game.GameEnd.WIN);
        Assert.True(Vec3.Distance(rod.Bounds.Center, c.Round.ShapeCenter!.Position) < 1e-4f);
        c.Host.Advance(0.6f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.99999 allows about half a degree of error.
        Assert.True(MathF.Abs(Quat.Dot(Quat.Identity, c.Frame.Transform.Rotation)) > 0.99999f);
        // The sheet's colour, as made to stand out from the floor.
        Assert.Equal(Spline.RodColour(c.Level.Def), rod.Material!.Color);
        // The rod still has its normal colour at 0.6 s, when it is already square; by 1.3 s it has
        // fully taken the win colour and emission.
        c.Host.Advance(0.7f);
        Assert.Equal(c.Level.Def.MaterialRodWin.color, rod.Material.Color);
        Assert.Equal(c.Level.Def.MaterialRodWin.emission, rod.Material.GetColor(Material.EmissionName));
    }

    [Fact]
    public void The_first_shipped_level_can_be_bent_into_shape_by_circling_the_pin()
    {
        using var c = new ClassicHost(control: "WORLD");
        Assert.Equal(1, c.Level.level);
        var budget = (int)c.Model.ResBends.max;

        for (var bend = 0; bend < budget && !c.Controller.IsEnding; bend++)
        {
            // The target is read again for each bend, since an accepted bend moves the aim to the
            // next corner.
            c.CirclePin(c.TargetDeg);
            c.Settle();
        }

        Assert.True(c.Host.Log.Contains("#GameEnd# END GAME: WIN"), string.Join("\n", c.Host.Log.Messages.TakeLast(12)));
        // Winning takes the whole budget: the loop would also stop early on an ending, and this
        // shows that it didn't.
        Assert.Equal(budget, (int)c.Model.ResBends.amount);
        c.CloseResult<DialogLevelWin>(d => d.ButtonClaim);
        Assert.Equal(2, c.Level.level);
    }
}
