using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Tests.Play;

/// <summary>
/// When the game lets the window draw less often: a drag never rests, the won dialog's turning rays keep the screen
/// moving for as long as the dialog is up, and the next level, once its intro is over and nobody touches it, rests.
/// </summary>
public class RestingTests
{
    /// <summary>How many of the next frames moved.</summary>
    private static int MovingFrames(GameHost host, int frames, Action<int>? each = null)
    {
        var moving = 0;
        for (var i = 0; i < frames; i++)
        {
            each?.Invoke(i);
            host.Step();
            moving += host.World.Moved ? 1 : 0;
        }
        return moving;
    }

    private static void Press(GameHost host, Key key)
    {
        host.World.Input.SetKeyDown(key);
        host.Step();
        host.World.Input.SetKeyUp(key);
        host.Step();
    }

    [Fact]
    public void A_drag_and_the_won_dialog_keep_moving_and_a_level_nobody_touches_comes_to_rest()
    {
        using var game = new LiveGame();
        var host = game.Host;
        host.Advance(3f);
        var from = host.ScreenCentre;
        Assert.Equal(60, MovingFrames(host, 60, i =>
        {
            if (i == 0)
            {
                host.Down(from);
            }
            else
            {
                host.Move(from + new Vec2(i, 0));
            }
        }));
        host.Up(from + new Vec2(60, 0));
        host.Advance(0.5f);
        Press(host, Key.R);
        host.Advance(1f);

        OutlinePlayer.Careful.Play(game, touched: _ => { });
        Assert.True(host.StepUntil(() => game.OpenDialog is DialogLevelWin { State: DialogState.OPEN }, 10f), "no won dialog");
        host.Advance(2f);
        Assert.Equal(120, MovingFrames(host, 120));

        Press(host, Key.Enter);
        Assert.True(host.StepUntil(() => !game.Controller.DialogView!.HasDialogs && game.Model.CurrentLevel!.level == 2, 10f));
        host.Advance(4f);
        Assert.Equal(0, MovingFrames(host, 120));
    }
}
