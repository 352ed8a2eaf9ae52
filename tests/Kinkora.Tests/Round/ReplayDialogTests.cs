/*
 * Runs one scenario against either of two hosts, LiveGame or ClassicHost, and picks the matching
 * controller and model at each step. It opens the map through the settings, replays level 1 to a
 * win, then inspects the won dialog and presses its claim button. The helpers at the end wait for
 * each dialog to be open before the next tap.
 */
using Kinkora.Tests.Classic;
using Kinkora.Tests.Play;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora.Tests.Round;

/// <summary>
/// A level already at three stars played again from the map: the won dialog has nothing to pay, so it says the best
/// stars where the coins would stand, Claim says Continue, there is no chest, and Continue goes back to the player's
/// level. In both modes, through the display's gear, the settings' map and the map's row.
/// </summary>
public class ReplayDialogTests
{
    private const string Save = "{\"version\":1,\"level\":3,\"coins\":500}";

    private static void Saved(Kinkora.Engine.IPreferences p)
    {
        p.SetString("save", Save);
        // Levels 1 and 2 already hold three stars, so replaying level 1 cannot improve on its
        // record.
        p.SetString("progress", "{\"stars\":{\"1\":3,\"2\":3}}");
    }

    [Fact]
    public void Live_mode() => ReplayOfThreeStars(Mode.LIVE);

    [Fact]
    public void Pin_fed_mode() => ReplayOfThreeStars(Mode.CLASSIC);

    private static void ReplayOfThreeStars(Mode mode)
    {
        // Exactly one of these two is set, which is what lets the later expressions try live first
        // and fall back to classic.
        LiveGame? live = null;
        ClassicHost? classic = null;
        if (mode == Mode.LIVE)
        {
            live = new LiveGame(Saved);
        }
        else
        {
            classic = new ClassicHost(preferences: Saved);
        }
        using var _ = (IDisposable?)live ?? classic!;
        var host = live?.Host ?? classic!.Host;
        var view = live?.Controller.DialogView ?? classic!.Controller.DialogView!;
        var gear = live?.Controller.ui!.ButtonSettings ?? classic!.Controller.ui!.ButtonSettings!;
        // Read before the replay, so the last check can show that the whole detour paid nothing.
        var coins = host.Model.ResCoins.amount;

        Press(host, gear);
        Press(host, OpenOnTop<DialogSettings>(host, view).ButtonMap!);
        var map = OpenOnTop<DialogLevelMap>(host, view);
        Press(host, map.Shown.Single(r => r.level == 1).button);
        host.Step();
        Assert.Equal(1, (live?.Model ?? classic!.Model).CurrentLevel!.level);

        if (live != null)
        {
            host.Advance(0.5f);
            OutlinePlayer.Careful.Play(live, touched: _ => { });
        }
        else
        {
            // The loop ends as soon as the round is ending; the cap of ten keeps a round that does
            // not accept its bends from looping forever, and the wait for the won dialog then
            // fails.
            for (var bend = 0; bend < 10 && !classic!.Controller.IsEnding; bend++)
            {
                classic.WaitReady();
                classic.CirclePin(classic.TargetDeg);
                classic.Settle();
            }
        }
        var won = OpenOnTop<DialogLevelWin>(host, view);

        Assert.Equal(0, won.Offered);
        Assert.False(won.coins!.ActiveInHierarchy);
        Assert.False(won.chest!.ActiveInHierarchy);
        Assert.True(won.best!.SceneObject.ActiveInHierarchy);
        Assert.Equal("Best: three stars", won.best.Text);
        Assert.Equal("Continue", won.ButtonClaim!.text!.Text);

        Press(host, won.ButtonClaim);
        // Level 3 is the saved one, whereas simply moving on from level 1 would give 2.
        Assert.True(host.StepUntil(() => !view.HasDialogs && (live?.Model ?? classic!.Model).CurrentLevel!.level == 3, 5f),
            "Continue did not go back to the player's level");
        Assert.Equal(coins, host.Model.ResCoins.amount);
    }

    private static void Press(GameHost host, ButtonBase button)
    {
        // The mean of two diagonal corners is the button's centre.
        Span<Vec2> quad = stackalloc Vec2[4];
        (button.GetComponent<Kinkora.Engine.Image>() ?? button.background!).GetScreenQuad(quad);
        host.Tap((quad[0] + quad[2]) * 0.5f);
    }

    private static T OpenOnTop<T>(GameHost host, DialogView view) where T : DialogBase
    {
        // The emptiness check comes first, as indexing an empty list would throw.
        Assert.True(host.StepUntil(() => view.HasDialogs && view.activeDialog[^1] is T { State: DialogState.OPEN }, 10f),
            $"no open {typeof(T).Name} on top");
        return (T)view.activeDialog[^1];
    }
}
