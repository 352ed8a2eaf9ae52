/*
 * Checks how quickly input takes effect by counting frames between a press and its result, and
 * what a reset leaves on screen. The restart test runs through PlayedMode in both modes, the two
 * hint tests use ClassicHost, and the reset test uses LiveGame. The hint tests act during the
 * rod's intro, so they confirm or rely on the round not being interactive yet. The private helpers
 * at the end turn keys and buttons into input on the host and wait for dialogs.
 */
using Kinkora.Engine;
using Kinkora.Tests.Classic;
using Kinkora.Tests.Play;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora.Tests.Round;

/// <summary>
/// Keys and buttons that answer when pressed: R starts the level again from the frames right after it, H in the
/// pin-fed intro gives the hint as soon as the rod waits, and a reset of the progress starts level 1 as a first start
/// would show it.
/// </summary>
public class QuickAnswersTests
{
    public static TheoryData<Mode> Modes => new() { Mode.LIVE, Mode.CLASSIC };

    [Theory]
    [MemberData(nameof(Modes))]
    public void R_starts_the_level_again_at_once_and_the_restart_is_recorded(Mode mode)
    {
        using var m = PlayedMode.Start(mode, 2);
        m.BendOnce();
        // Taken before the restart, so the comparison below can show that the bend is really gone
        // from the rod.
        var bent = m.RodShape();
        Assert.Equal(1f, m.Model.ResBends.amount);

        // The key's press frame and its release frame, then one more for the round's stop.
        m.PressKey(Key.R);
        m.Host.Step();

        Assert.True(m.Running, "the level has not started again");
        m.AssertFreshRound();
        Assert.NotEqual(bent, m.RodShape());
        Assert.Equal(2, m.Model.CurrentLevel!.level);
        // Exactly one event is expected, so a key that restarted the round on more than one frame
        // would fail here.
        var restart = Assert.Single(m.AnalyticsEvents(), e => e.name == "levelRestart");
        Assert.Equal(2, restart.parameters.GetProperty("level").GetInt32());
        Assert.Contains(m.EndLine(GameEndData.GameEndReason.RESTART), m.Host.Log.Messages);
    }

    [Fact]
    public void H_while_the_pin_fed_rod_comes_in_gives_the_hint_as_soon_as_the_rod_waits()
    {
        using var c = new ClassicHost(preferences: p => p.SetString("save", "{\"version\":1,\"level\":1,\"coins\":1000}"));
        var guide = c.Host.World.FindObjectOfType<PinFedHint>()!;
        c.Model.SetLevel(2, true, GameModel.LevelChangeData.NONE);
        // Ten frames leave the intro still under way; the next check confirms it, as a waiting rod
        // would make this an ordinary hint.
        c.Host.Step(10);
        Assert.False(c.Round.Interactive, "the rod is already waiting");

        PressKey(c.Host, Key.H);

        // The request is held back during the intro: nothing shows yet, and the hint appears in
        // the frame after the round turns interactive.
        Assert.False(guide.Showing);
        Assert.True(c.Host.StepUntil(() => c.Round.Interactive, 5f), "the rod never came in");
        c.Host.Step();
        Assert.True(guide.Showing, "the hint asked for during the intro was not given");
        // The hint is paid for once, when given: 1000 - 300 = 700.
        Assert.Equal(700, c.Host.Model.ResCoins.amount);
        Assert.Contains("#HintButton# Hint shown for 300 coins", c.Host.Log.Messages);
    }

    [Fact]
    public void H_in_the_pin_fed_intro_is_forgotten_when_the_round_ends_before_the_rod_waits()
    {
        using var c = new ClassicHost(preferences: p => p.SetString("save", "{\"version\":1,\"level\":1,\"coins\":1000}"));
        var guide = c.Host.World.FindObjectOfType<PinFedHint>()!;
        c.Model.SetLevel(2, true, GameModel.LevelChangeData.NONE);
        c.Host.Step(10);
        PressKey(c.Host, Key.H);

        // Ends the round while the request is still pending; the retry below then brings a new rod
        // all the way in, where a leftover request would show itself.
        c.Controller.GameEnd(Game.GameEnd.LOSE);
        Assert.True(c.Host.StepUntil(() => c.Controller.DialogView!.GetDialog<DialogLevelLose>() is { State: DialogState.OPEN }, 5f));
        c.CloseResult<DialogLevelLose>(d => d.ButtonRetry);
        c.WaitReady();
        c.Host.Step(5);

        Assert.False(guide.Showing);
        // The full 1000 shows that neither the key press nor the later round charged for a hint.
        Assert.Equal(1000, c.Host.Model.ResCoins.amount);
    }

    [Fact]
    public void After_a_reset_from_level_3_level_1_shows_its_own_workshop_as_on_a_first_start()
    {
        // Only the sprite's name is kept, so the first game can be disposed before the second one
        // starts.
        string firstStart;
        using (var fresh = new LiveGame())
        {
            Assert.Equal(1, fresh.Model.CurrentLevel!.level);
            firstStart = fresh.Controller.background!.Sprite!.Name;
        }
        using var game = new LiveGame(p => p.SetString("save", "{\"version\":1,\"level\":3,\"coins\":900}"));
        var meadow = game.Controller.background!.Sprite!.Name;
        // The two backdrops must differ to begin with, or the equality after the reset would prove
        // nothing.
        Assert.NotEqual(firstStart, meadow);
        var view = game.Controller.DialogView!;

        Press(game.Host, game.Controller.ui!.ButtonSettings!);
        var settings = OpenOnTop<DialogSettings>(game.Host, view);
        Press(game.Host, settings.ButtonReset!);
        var confirm = OpenOnTop<DialogConfirm>(game.Host, view);
        Press(game.Host, confirm.ButtonConfirm!);
        game.Host.Step();

        Assert.Equal(1, game.Model.CurrentLevel!.level);
        Assert.Equal(firstStart, game.Controller.background!.Sprite!.Name);
        // Later level changes keep the backdrop, as they always have.
        game.Model.SetLevel(3, true, GameModel.LevelChangeData.NONE);
        Assert.Equal(firstStart, game.Controller.background!.Sprite!.Name);
    }

    /// <summary>
    /// Two frames pass in each call, one with the key down and one after its release; tests that
    /// count frames have to include them.
    /// </summary>
    private static void PressKey(GameHost host, Key key)
    {
        host.World.Input.SetKeyDown(key);
        host.Step();
        host.World.Input.SetKeyUp(key);
        host.Step();
    }

    private static void Press(GameHost host, ButtonBase button)
    {
        // Corners 0 and 2 are diagonal, so their mean is the centre: (10, 20) and (110, 60) give a
        // tap at (60, 40). A button without an Image of its own is measured by its background.
        Span<Vec2> quad = stackalloc Vec2[4];
        (button.GetComponent<Image>() ?? button.background!).GetScreenQuad(quad);
        host.Tap((quad[0] + quad[2]) * 0.5f);
    }

    private static T OpenOnTop<T>(GameHost host, DialogView view) where T : DialogBase
    {
        // HasDialogs is tested first because taking the last entry of an empty list would throw.
        // The top dialog must be both of type T and fully OPEN within 10 seconds.
        Assert.True(host.StepUntil(() => view.HasDialogs && view.activeDialog[^1] is T { State: DialogState.OPEN }, 10f),
            $"no open {typeof(T).Name} on top");
        return (T)view.activeDialog[^1];
    }
}
