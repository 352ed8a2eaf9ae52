/*
 * Works restart and undo the way a player does and checks the bend count, the rod's shape, the
 * play state and the analytics. The tests that cover both modes go through PlayedMode, which hides
 * each mode's touches and waits, so one body serves both. The settings test uses the live mode
 * only, and the two-bend test drives LiveGame directly because it needs a level of its own and the
 * measured shape error. Each test starts its own game, so no state passes between them.
 */
using Kinkora.Engine;
using Kinkora.Tests.Play;

namespace Kinkora.Tests.Round;

/// <summary>The player's restart and undo, by button and by key, in both modes, as a player's steps through the real game.</summary>
public class PlayerControlsTests
{
    /// <summary>How a control is worked: the display's button, or a key (with a modifier held).</summary>
    public enum Way
    {
        BUTTON,
        KEY,
        CTRL_KEY,
    }

    /// <summary>
    /// CTRL_KEY is left out because the restart test treats every way other than BUTTON as a plain
    /// R press.
    /// </summary>
    public static TheoryData<Mode, Way> RestartWays => new()
    {
        { Mode.LIVE, Way.BUTTON },
        { Mode.LIVE, Way.KEY },
        { Mode.CLASSIC, Way.BUTTON },
        { Mode.CLASSIC, Way.KEY },
    };

    public static TheoryData<Mode, Way> UndoWays => new()
    {
        { Mode.LIVE, Way.BUTTON },
        { Mode.LIVE, Way.KEY },
        { Mode.LIVE, Way.CTRL_KEY },
        { Mode.CLASSIC, Way.BUTTON },
        { Mode.CLASSIC, Way.KEY },
        { Mode.CLASSIC, Way.CTRL_KEY },
    };

    [Theory]
    [MemberData(nameof(RestartWays))]
    public void Restart_after_one_bend_plays_the_level_again_and_it_can_then_be_won(Mode mode, Way way)
    {
        using var m = PlayedMode.Start(mode, 1);
        m.BendOnce();
        Assert.Equal(1f, m.Model.ResBends.amount);

        if (way == Way.BUTTON)
        {
            m.TapOn(m.RestartButton.background!);
        }
        else
        {
            m.PressKey(Key.R);
        }
        // The round ends with RESTART at once (the pin-fed mode has already started again by now).
        Assert.Contains(m.EndLine(GameEndData.GameEndReason.RESTART), m.Host.Log.Messages);
        // The wait differs by mode, so it is asked of the mode; the extra half second gives the
        // new round time to start.
        m.Host.Advance(m.WaitBefore(GameEndData.GameEndReason.RESTART) + 0.5f);

        Assert.Null(m.OpenDialog);
        Assert.Equal(1, m.Model.CurrentLevel!.level);
        m.AssertFreshRound();
        // Exactly one event is required, so a restart handled twice fails here.
        var restart = Assert.Single(m.AnalyticsEvents(), e => e.name == "levelRestart");
        Assert.Equal(1, restart.parameters.GetProperty("level").GetInt32());

        m.PlayRound();
        m.Host.Advance(m.WaitBefore(GameEndData.GameEndReason.WIN) + 1f);
        Assert.IsType<DialogLevelWin>(m.OpenDialog);
    }

    [Theory]
    [MemberData(nameof(UndoWays))]
    public void Undo_takes_the_last_bend_back_and_is_dimmed_with_nothing_to_take_back(Mode mode, Way way)
    {
        using var m = PlayedMode.Start(mode, 1);
        m.WaitForPlayer();
        // The coordinates come rounded to thousandths, which lets the shapes be compared for plain
        // equality after the undo.
        var straight = m.RodShape();
        Assert.False(m.UndoButton.Available);
        // With no bend made, the key must leave the rod untouched.
        m.PressKey(Key.Z);
        Assert.Equal(straight, m.RodShape());

        m.BendOnce();
        Assert.Equal(1f, m.Model.ResBends.amount);
        Assert.NotEqual(straight, m.RodShape());
        Assert.True(m.UndoButton.Available);

        switch (way)
        {
            case Way.BUTTON:
                m.TapOn(m.UndoButton.background!);
                break;
            case Way.KEY:
                m.PressKey(Key.Z);
                break;
            // CTRL_KEY lands here: Control goes down before Z and both are released after the same
            // frame.
            default:
                m.PressKey(Key.Z, Key.Control);
                break;
        }
        m.Host.Step();

        Assert.Equal(0f, m.Model.ResBends.amount);
        Assert.Equal(straight, m.RodShape());
        Assert.False(m.UndoButton.Available);
        // Undo stays within the round, unlike restart, which ends it.
        Assert.True(m.Running);
        Assert.False(m.IsEnding);
    }

    [Fact]
    public void R_and_Z_do_nothing_while_the_settings_are_open()
    {
        using var m = PlayedMode.Start(Mode.LIVE, 1);
        m.BendOnce();
        m.TapOn(m.Gear.background!);
        m.Host.Advance(1f);
        Assert.IsType<DialogSettings>(m.OpenDialog);

        m.PressKey(Key.Z);
        m.PressKey(Key.R);

        // A Z that got through would bring the count to 0, and an R would end the round.
        Assert.Equal(1f, m.Model.ResBends.amount);
        Assert.False(m.IsEnding);
    }

    /// <summary>
    /// The level's budget is two bends. The count runs 1, back to 0, then 1 and 2, so three bends
    /// are made in all and the win comes only if the undo gave its bend back.
    /// </summary>
    [Fact]
    public void On_a_two_bend_level_bend_undo_bend_goes_on_and_one_more_bend_wins()
    {
        using var game = new LiveGame();
        (float, float)[] triangle = [(0, 0), (6, 0), (3, 5)];
        game.PlayLevels(LiveGame.Level(1, triangle), LiveGame.Level(2, triangle));
        Assert.Equal(2f, game.Model.ResBends.max);
        var rod = game.Rod;
        game.Host.Advance(0.5f);

        // The tap places the tool at that distance along the rod, and the drag then turns from the
        // left jaw about a point 2 further on.
        void Bend(float along)
        {
            game.Tap(game.AlongRod(along));
            game.BendDirectly(rod.toolLeft!.Transform.LocalPosition, game.AlongRod(along + 2f), 60f);
        }

        Bend(3f);
        // Kept so that the check after the undo can show the distance was measured again for the
        // restored rod, not left at its bent value.
        var measured = game.Model.ResPivotDistance.amount;
        Assert.Equal(1f, game.Model.ResBends.amount);
        Assert.True(game.Controller.Undo());
        Assert.Equal(0f, game.Model.ResBends.amount);
        Assert.Equal(rod.ShapeError(), (float)game.Model.ResPivotDistance.amount, 3);
        Assert.NotEqual(measured, game.Model.ResPivotDistance.amount);

        Bend(3f);
        Assert.Equal(1f, game.Model.ResBends.amount);
        // One bend of two must not end the round, even though it is the second one made.
        Assert.True(game.Controller.IsRunning);

        Bend(7f);
        Assert.Equal(GameEndData.GameEndReason.WIN, game.Controller.gameEndData!.Reason);
        // The end's event follows the round's stop by a frame or two.
        game.Host.Advance(0.5f);
        Assert.Equal(1, game.AnalyticsEvents().Count(e => e.name == "levelWin"));
    }
}
