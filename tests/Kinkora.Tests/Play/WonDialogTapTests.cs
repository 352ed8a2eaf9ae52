using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora.Tests.Play;

/// <summary>
/// The impatient player: level 1 won with three stars, a tap where the won dialog's Claim button shows up, pressed
/// in the very frame the dialog appears or a little later while its show still plays, then level 2 played carefully
/// at the time the player would. The tap is not lost: the dialog closes once its show is over, and level 2 is won.
/// </summary>
public class WonDialogTapTests
{
    /// <summary>Frames from the dialog's appearance to the player's start on level 2, as in a window run of the same play.</summary>
    private const int FramesToLevel2 = 400;

    /// <summary>The frame the won dialog appears in after the careful win of level 1, and where its Claim button stands once shown.</summary>
    private static readonly Lazy<(int frame, Vec2 claim)> WonDialog = new(() =>
    {
        using var game = new LiveGame();
        OutlinePlayer.Careful.Play(game, touched: _ => { });
        Assert.True(game.Host.StepUntil(() => game.OpenDialog is DialogLevelWin, 10f), "no won dialog");
        var frame = game.Host.World.Time.FrameCount;
        var win = (DialogLevelWin)game.OpenDialog!;
        Assert.True(game.Host.StepUntil(() => win.State == DialogState.OPEN, 10f), "the won dialog never opened");
        return (frame, Centre(win.ButtonClaim!.background!));
    });

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(40)]
    public void A_tap_on_claim_while_the_won_dialog_shows_is_answered_and_level_2_is_won(int framesAfter)
    {
        var (appears, claim) = WonDialog.Value;
        using var game = new LiveGame();
        OutlinePlayer.Careful.Play(game, touched: _ => { });

        // The press comes down in the frame the dialog appears, or framesAfter frames later.
        var press = appears + framesAfter;
        game.Host.Step(press - 1 - game.Host.World.Time.FrameCount);
        Assert.Equal(framesAfter > 0, game.OpenDialog is DialogLevelWin);
        game.Host.Down(claim);
        Assert.Equal(press, game.Host.World.Time.FrameCount);
        Assert.IsType<DialogLevelWin>(game.OpenDialog);
        game.Host.Step(2);
        game.Host.Up(claim);

        game.Host.Step(appears + FramesToLevel2 - game.Host.World.Time.FrameCount);
        Assert.False(game.Controller.DialogView!.HasDialogs, "the won dialog is still up");
        Assert.Equal(2, game.Model.CurrentLevel!.level);

        OutlinePlayer.Careful.Play(game, touched: _ => { });
        // The end's event follows the round's stop by a frame or two.
        game.Host.Advance(0.5f);
        var wins = game.AnalyticsEvents().Where(e => e.name == "levelWin").Select(e => e.parameters).ToList();
        Assert.Equal([1, 2], wins.Select(p => p.GetProperty("level").GetInt32()));
        Assert.Equal(3, wins[0].GetProperty("stars").GetInt32());
    }

    private static Vec2 Centre(Graphic g)
    {
        Span<Vec2> quad = stackalloc Vec2[4];
        g.GetScreenQuad(quad);
        return (quad[0] + quad[2]) * 0.5f;
    }
}
