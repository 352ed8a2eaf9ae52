/*
 * Boots the game with a prepared save, acts through taps, keys and simulated bends, then compares
 * three places: the stored preferences, the model and what the screen shows. Saved builds the
 * starting state, while SaveRecord, SavedCoins and SavedStars read the store afresh, so a value
 * changed only in memory is noticed. Press, PressKey and OpenOnTop carry a test from one dialog to
 * the next, each wait ending when the dialog is open. Amounts follow from the starting coins, with
 * 300 for a hint and 800 for a first win at three stars.
 */
using System.Text.Json;
using Kinkora.Engine;
using Kinkora.Tests.Play;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora.Tests.Round;

/// <summary>
/// Coins, hints, the map of the levels and starting over, as a player meets them in the real game booted headless:
/// taps on the display's and the dialogs' buttons, the H key, and bends made by the game's own exact player.
/// </summary>
public class RewardsTests
{
    /// <summary>
    /// Returns an action for the host to run on its preferences. The switches are written out as
    /// true and false because a C# bool formats as True or False, which JSON rejects. A null
    /// progress leaves that key unset, as for a player without recorded stars.
    /// </summary>
    private static Action<IPreferences> Saved(int level, int coins, string? progress = null, bool sound = true, bool haptic = true) => p =>
    {
        p.SetString("save", $"{{\"version\":1,\"level\":{level},\"coins\":{coins},\"hasSound\":{(sound ? "true" : "false")},\"hasHaptic\":{(haptic ? "true" : "false")},\"hasAds\":true}}");
        if (progress != null)
        {
            p.SetString(ControllerModel.ProgressKey, progress);
        }
    };

    private static JsonElement SaveRecord(GameHost host) => JsonDocument.Parse(host.Services.Preferences.GetString("save")).RootElement;

    private static int SavedCoins(GameHost host) => SaveRecord(host).GetProperty("coins").GetInt32();

    /// <summary>The best stars as stored, level by level.</summary>
    private static Dictionary<int, int> SavedStars(GameHost host)
    {
        var text = host.Services.Preferences.GetString(ControllerModel.ProgressKey);
        // JSON property names are text, so each level number is parsed back to an int:
        // {"1":3,"4":2} becomes 3 for level 1 and 2 for level 4. A level without an entry is
        // absent from the result.
        return JsonDocument.Parse(text).RootElement.GetProperty("stars").EnumerateObject()
            .ToDictionary(e => int.Parse(e.Name, System.Globalization.CultureInfo.InvariantCulture), e => e.Value.GetInt32());
    }

    /// <summary>A tap in the middle of a button, as the player's finger.</summary>
    private static void Press(GameHost host, ButtonBase button)
    {
        // Corners 0 and 2 lie diagonally opposite, so half their sum is the centre of the button.
        Span<Vec2> quad = stackalloc Vec2[4];
        (button.GetComponent<Image>() ?? button.background!).GetScreenQuad(quad);
        host.Tap((quad[0] + quad[2]) * 0.5f);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees both and two frames have
    /// passed on return.
    /// </summary>
    private static void PressKey(GameHost host, Key key)
    {
        host.World.Input.SetKeyDown(key);
        host.Step();
        host.World.Input.SetKeyUp(key);
        host.Step();
    }

    private static T OpenOnTop<T>(GameHost host, DialogView view) where T : DialogBase
    {
        // The list is checked for being empty before its last entry is read. Waiting for OPEN
        // matters because a dialog appears in the list while it is still opening.
        Assert.True(host.StepUntil(() => view.HasDialogs && view.activeDialog[^1] is T { State: DialogState.OPEN }, 10f),
            $"no open {typeof(T).Name} on top");
        return (T)view.activeDialog[^1];
    }

    private static HintButton HintButtonOf(GameHost host) => host.World.FindObjectOfType<HintButton>()!;

    /// <summary>
    /// Plays the current level with the exact player, checks the offer before claiming it, and
    /// returns once the dialogs are gone and the ending is over. After that the next level can be
    /// examined or played.
    /// </summary>
    private static void WinAndClaim(LiveGame game, int expectedOffer)
    {
        OutlinePlayer.Exact.Play(game, touched: _ => { });
        var won = OpenOnTop<DialogLevelWin>(game.Host, game.Controller.DialogView!);
        Assert.Equal(expectedOffer, won.Offered);
        Press(game.Host, won.ButtonClaim!);
        Assert.True(game.Host.StepUntil(() => !game.Controller.DialogView!.HasDialogs && !game.Controller.IsEnding, 5f), "the won dialog did not close");
    }

    [Fact]
    public void A_three_star_win_and_claim_add_the_three_star_amount_to_the_saved_coins_and_fly_them_to_the_total()
    {
        using var game = new LiveGame(Saved(1, 50));
        var total = game.Host.World.FindObjectOfType<CoinCounter>()!;
        Assert.Equal(50, total.Shown);

        OutlinePlayer.Exact.Play(game, touched: _ => { });
        var won = OpenOnTop<DialogLevelWin>(game.Host, game.Controller.DialogView!);
        // The last win event is the one of the round just played.
        Assert.Equal(3, game.AnalyticsEvents().Last(e => e.name == "levelWin").parameters.GetProperty("stars").GetInt32());
        Assert.Equal(800, won.Offered);
        Assert.Equal("800", won.coinsText!.Text);
        // No rewarded advertisement stands behind the game: the double is not offered.
        Assert.False(won.ButtonClaimX2!.SceneObject.ActiveSelf);
        // Winning alone pays nothing: the coins stay at 50 until the claim, while the stars are
        // stored already.
        Assert.Equal(50, SavedCoins(game.Host));
        Assert.Equal(3, SavedStars(game.Host)[1]);

        // Counted before the claim, so that the comparison further down sees only coin sounds from
        // the flight.
        var coinSounds = game.Host.Audio.Played.Count(c => c.clip == "coin");
        Press(game.Host, won.ButtonClaim!);
        // The save and the model take the whole amount at once, 50 + 800 = 850; only the displayed
        // total lags behind.
        Assert.Equal(850, SavedCoins(game.Host));
        Assert.Equal(850, (int)game.Host.Model.ResCoins.amount);
        // The coins are on their way: the total counts them as they land, each with the coin sound.
        Assert.Equal(50, total.Shown);
        game.Host.Advance(0.5f);
        Assert.Equal(50, total.Shown);
        Assert.True(game.Host.StepUntil(() => total.Shown == 850, 5f), "the coins never reached the total");
        Assert.True(game.Host.Audio.Played.Count(c => c.clip == "coin") > coinSounds,
            "no coin sound");
        Assert.Equal(2, game.Model.CurrentLevel!.level);
    }

    [Fact]
    public void A_hint_with_enough_coins_costs_its_price_and_following_it_wins_the_level_with_three_stars()
    {
        using var game = new LiveGame(Saved(1, 1000));
        var button = HintButtonOf(game.Host);
        var guide = game.Host.World.FindObjectOfType<LiveHint>()!;
        var player = new LivePlayer(game.Host.World, game.Host.Dt);
        // One hint is bought for each bend the level allows. At 300 each, 1000 coins cover three
        // and leave 100, so a budget above three would make this test fail.
        var budget = (int)game.Model.ResBends.max;
        for (var bend = 1; bend <= budget; bend++)
        {
            // The first hint is asked for by key and the others by button, so both ways in are
            // covered.
            if (bend == 1)
            {
                PressKey(game.Host, Key.H);
            }
            else
            {
                Press(game.Host, button.button!);
            }
            Assert.True(guide.Showing, $"bend {bend}: no hint");
            // After the second hint this is 1000 - 600 = 400.
            Assert.Equal(1000 - 300 * bend, SavedCoins(game.Host));
            var shown = guide.Shown!.Value;
            Assert.Equal(bend, shown.Number);
            var drawing = game.Host.World.FindObjectOfType<HintOverlay>()!;
            // The ghost's jaws stand either side of the place to tap, the hinge behind it.
            Assert.Equal(3, drawing.RingCentres.Count);
            // The first two rings are the jaws, and their midpoint must be the tap place to within
            // a thousandth.
            Assert.Equal(shown.Place, (drawing.RingCentres[0] + drawing.RingCentres[1]) * 0.5f, new Vec3Near(1e-3f));
            // The arrow starts where the finger starts and keeps round the jaw.
            Assert.Equal(shown.From, drawing.ArrowPoints[0], new Vec3Near(1e-3f));
            Assert.All(drawing.ArrowPoints, p => Assert.Equal(Vec3.Distance(shown.From, shown.Jaw), Vec3.Distance(p, shown.Jaw), 3));

            // A second press while the hint shows costs nothing.
            Press(game.Host, button.button!);
            Assert.Equal(1000 - 300 * bend, SavedCoins(game.Host));

            // The player does what the hint shows: a tap at the ghost, a drag along the arrow.
            player.Tap(shown.Place);
            game.Host.Step(2);
            // The drag is recognised only after the finger has moved the threshold distance, so
            // that much turning is lost. Threshold over radius, both in pixels, is an angle in
            // radians: 10 px at a radius of 100 px is 0.1 rad, about 5.7 degrees.
            var lag = game.Controller.gesturePan!.MovementThresholdPixels / Vec2.Distance(player.Screen(shown.From), player.Screen(shown.Jaw)) * Mathx.Rad2Deg;
            // The lost angle is added in the direction of the turn: with a lag of 5.7, a hint of
            // -40 degrees is dragged as -45.7.
            player.DragAround(shown.Jaw, shown.From, shown.Degrees + MathF.Sign(shown.Degrees) * lag);
            Assert.Equal(bend, (int)game.Model.ResBends.amount);
            // The guide gets one frame to notice the accepted bend and hide.
            game.Host.Step();
            Assert.False(guide.Showing, "the hint outlived its bend");
        }
        OpenOnTop<DialogLevelWin>(game.Host, game.Controller.DialogView!);
        Assert.Equal(3, game.AnalyticsEvents().Last(e => e.name == "levelWin").parameters.GetProperty("stars").GetInt32());
    }

    [Fact]
    public void A_hint_without_enough_coins_takes_nothing_and_the_button_says_so_with_the_price()
    {
        // One coin below the price, the closest case that must be refused.
        using var game = new LiveGame(Saved(1, 299));
        var button = HintButtonOf(game.Host);
        Assert.Contains("300", button.Caption);
        Press(game.Host, button.button!);
        Assert.False(game.Host.World.FindObjectOfType<LiveHint>()!.Showing);
        Assert.False(game.Host.World.FindObjectOfType<HintOverlay>()!.HasDrawing);
        Assert.Equal(299, (int)game.Host.Model.ResCoins.amount);
        Assert.Equal(299, SavedCoins(game.Host));
        Assert.True(button.SaysShort);
        Assert.Equal("Need 300 coins", button.Caption);
        // The refusal caption lasts ShortSeconds; a little later the ordinary caption with the
        // price is back.
        game.Host.Advance(HintButton.ShortSeconds + 0.2f);
        Assert.Equal("Hint 300", button.Caption);
    }

    [Fact]
    public void A_pin_fed_hint_shows_the_pin_and_the_sweep_that_lays_the_bend_on_its_target()
    {
        // 400 coins pay for one hint and leave 100, which sets up the refusal at the end.
        using var host = new GameHost(preferences: Saved(1, 400), sceneAfterBoot: ClassicScene.Name);
        host.Boot();
        // Ready means the round takes touches; a key sent earlier would meet the intro instead.
        Assert.True(host.StepUntil(() => PinFedPlayer.Ready, 10f), "the round never took touches");
        var guide = host.World.FindObjectOfType<PinFedHint>()!;
        PressKey(host, Key.H);
        Assert.True(guide.Showing);
        Assert.Equal(100, SavedCoins(host));
        var shown = guide.Shown!.Value;
        // The sweep shown must equal the target angle to three decimals, as this mode bends by
        // circling the pin.
        Assert.Equal(PinFedPlayer.TargetDeg, shown.Sweep, 3);
        var drawing = host.World.FindObjectOfType<HintOverlay>()!;
        Assert.Equal([shown.Pin], drawing.RingCentres);
        // An arc of n pieces has n + 1 points, counting both ends.
        Assert.Equal(HintOverlay.ArcPieces + 1, drawing.ArrowPoints.Count);
        // The arrow is the finger's circle round the pin, by the sweep.
        var near = new Vec3Near(1e-3f);
        Assert.Equal(PinFedPlayer.SweepPoint(shown.Pin, PinFedHint.ArrowStart, PinFedPlayer.SweepRadius), drawing.ArrowPoints[0], near);
        Assert.Equal(PinFedPlayer.SweepPoint(shown.Pin, PinFedHint.ArrowStart + shown.Sweep, PinFedPlayer.SweepRadius), drawing.ArrowPoints[^1], near);

        // Sweeping round that pin by that angle lays the bend on its target: the round accepts it.
        new PinFedPlayer(host.World, host.Dt).CirclePin(shown.Sweep);
        Assert.True(host.StepUntil(() => host.World.FindObjectOfType<GameModel>()!.ResBends.amount >= 1, 5f), "the bend was not accepted");
        host.Step();
        Assert.False(guide.Showing);
        // With 100 coins left the next hint is refused and costs nothing.
        Assert.True(host.StepUntil(() => PinFedPlayer.Ready, 10f));
        PressKey(host, Key.H);
        Assert.False(guide.Showing);
        Assert.Equal(100, SavedCoins(host));
    }

    [Fact]
    public void The_map_lists_the_levels_reached_with_their_best_stars_and_a_replay_returns_to_where_the_player_was()
    {
        // Level 4 is reached but has no stars recorded, so its row must show 0.
        using var game = new LiveGame(Saved(4, 0, "{\"stars\":{\"1\":3,\"2\":1,\"3\":2}}"));
        Assert.Equal(4, game.Model.CurrentLevel!.level);
        var view = game.Controller.DialogView!;
        Press(game.Host, game.Host.World.FindObjectOfType<GameNeoUI>()!.ButtonSettings!);
        var settings = OpenOnTop<DialogSettings>(game.Host, view);
        Press(game.Host, settings.ButtonMap!);
        var map = OpenOnTop<DialogLevelMap>(game.Host, view);

        Assert.Equal(4, map.Count);
        var texts = game.Host.Model.Translations;
        var defs = game.Host.Model.Levels;
        // Compares rows in order as well as content, so the map must list the levels upwards from
        // 1.
        Assert.Equal([(1, 3), (2, 1), (3, 2), (4, 0)], map.Shown.Select(r => (r.level, r.stars)));
        Assert.Equal(Enumerable.Range(1, 4).Select(n => defs.GetLevel(n)!.DisplayTitle(texts)), map.Shown.Select(r => r.title));

        // Level 2 again: it plays, while the level saved as the player's stays 4.
        Press(game.Host, map.Shown.Single(r => r.level == 2).button);
        game.Host.Step();
        Assert.False(view.HasDialogs);
        Assert.Equal(2, game.Model.CurrentLevel!.level);
        // The replay changes the level being played but not the saved one, which is where the
        // player returns afterwards.
        Assert.Equal(4, game.SavedLevel);

        // Three stars where there was one: the win pays the difference and the best stars go up.
        WinAndClaim(game, expectedOffer: 800 - 200);
        Assert.Equal(600, SavedCoins(game.Host));
        Assert.Equal(3, SavedStars(game.Host)[2]);
        Assert.Equal(4, game.Model.CurrentLevel!.level);
        Assert.Equal(4, game.SavedLevel);
        // ReplayReturn holds the level to go back to during a replay, and must be cleared once the
        // player is back.
        Assert.Null(game.Model.ReplayReturn);
    }

    [Fact]
    public void A_long_map_opens_at_the_players_level_and_scrolls_to_the_first_with_a_drag_that_chooses_nothing()
    {
        using var game = new LiveGame(Saved(14, 0, "{\"stars\":{\"1\":2}}"));
        var view = game.Controller.DialogView!;
        Press(game.Host, game.Host.World.FindObjectOfType<GameNeoUI>()!.ButtonSettings!);
        Press(game.Host, OpenOnTop<DialogSettings>(game.Host, view).ButtonMap!);
        var map = OpenOnTop<DialogLevelMap>(game.Host, view);
        Assert.Equal(14, map.Count);
        Assert.Equal(14, map.Shown.Last().level);
        // Level 1 has to be out of sight at first, or the drags below would show nothing.
        Assert.DoesNotContain(map.Shown, r => r.level == 1);

        // The finger pulls the list down from the middle of the window, in steps, and lets go over a row.
        Span<Vec2> quad = stackalloc Vec2[4];
        map.viewport!.SceneObject.GetComponent<Image>()!.GetScreenQuad(quad);
        // Corners 1 and 2 form the upper edge and 0 and 3 the lower one, so these are the
        // midpoints of the two edges.
        var top = (quad[1] + quad[2]) * 0.5f;
        var bottom = (quad[0] + quad[3]) * 0.5f;
        // Pulls until level 1 comes into view, four times at most, so a list that does not scroll
        // ends in a failed check and not an endless loop.
        for (var pull = 0; pull < 4 && !map.Shown.Any(r => r.level == 1); pull++)
        {
            // Each drag covers 70 percent of the window's height, from 20 to 90 percent of the way
            // down, and stays inside it.
            game.Host.Drag(Vec2.Lerp(top, bottom, 0.2f), Vec2.Lerp(top, bottom, 0.9f), frames: 12);
        }
        Assert.Equal(1, map.Shown.First().level);
        Assert.Equal(2, map.Shown.First().stars);
        // The finger was released over a row, yet the level is unchanged and the same map is still
        // on top: a drag does not count as a tap.
        Assert.Equal(14, game.Model.CurrentLevel!.level);
        Assert.Same(map, view.activeDialog[^1]);
    }

    [Fact]
    public void Won_dialog_map_button_claims_and_a_replay_without_better_stars_pays_nothing()
    {
        using var game = new LiveGame(Saved(1, 0));
        OutlinePlayer.Exact.Play(game, touched: _ => { });
        var view = game.Controller.DialogView!;
        var won = OpenOnTop<DialogLevelWin>(game.Host, view);
        // This button also claims: the 800 coins are saved before the map opens.
        Press(game.Host, won.ButtonMap!);
        Assert.Equal(800, SavedCoins(game.Host));
        var map = OpenOnTop<DialogLevelMap>(game.Host, view);
        // The win has already made level 2 reachable, so it is listed with no stars.
        Assert.Equal([(1, 3), (2, 0)], map.Shown.Select(r => (r.level, r.stars)));
        Press(game.Host, map.Shown.First().button);
        game.Host.Step();
        Assert.Equal(1, game.Model.CurrentLevel!.level);
        Assert.Equal(2, game.SavedLevel);

        // Level 1 holds three stars from the first win, so the same result has no difference left
        // to pay.
        WinAndClaim(game, expectedOffer: 0);
        Assert.Equal(800, SavedCoins(game.Host));
        Assert.Equal(2, game.Model.CurrentLevel!.level);
    }

    [Fact]
    public void Reset_progress_asks_first_and_then_starts_over_keeping_the_sound_and_vibration_switches()
    {
        // The two switches start with opposite values, so a reset that turned both on or both off
        // would fail one of the checks at the end.
        using var game = new LiveGame(Saved(5, 900, "{\"stars\":{\"1\":3,\"4\":2}}", sound: false, haptic: true));
        var view = game.Controller.DialogView!;
        var gear = game.Host.World.FindObjectOfType<GameNeoUI>()!.ButtonSettings!;
        Press(game.Host, gear);
        var settings = OpenOnTop<DialogSettings>(game.Host, view);

        Press(game.Host, settings.ButtonReset!);
        var confirm = OpenOnTop<DialogConfirm>(game.Host, view);
        Press(game.Host, confirm.ButtonCancel!);
        // The settings must be open on top again before the coins and level are compared and their
        // reset button is pressed a second time.
        Assert.True(game.Host.StepUntil(() => view.activeDialog[^1] is DialogSettings { State: DialogState.OPEN }, 5f));
        Assert.Equal(900, SavedCoins(game.Host));
        Assert.Equal(5, game.Model.CurrentLevel!.level);

        Press(game.Host, settings.ButtonReset!);
        confirm = OpenOnTop<DialogConfirm>(game.Host, view);
        Press(game.Host, confirm.ButtonConfirm!);
        game.Host.Step();
        Assert.False(view.HasDialogs);
        Assert.Equal(1, game.Model.CurrentLevel!.level);
        // Read after the confirmation from the stored save, so these checks cover what the next
        // start would load.
        var record = SaveRecord(game.Host);
        Assert.Equal(1, record.GetProperty("level").GetInt32());
        Assert.Equal(0, record.GetProperty("coins").GetInt32());
        Assert.False(record.GetProperty("hasSound").GetBoolean());
        Assert.True(record.GetProperty("hasHaptic").GetBoolean());
        // The stars entry must still exist but be empty; SavedStars would throw if it were
        // missing.
        Assert.Empty(SavedStars(game.Host));
        Assert.Equal(0, game.Host.World.FindObjectOfType<CoinCounter>()!.Shown);
    }

    /// <summary>
    /// Lets xUnit compare points with a tolerance, since computed positions can differ in their
    /// last digits. Points at exactly the tolerance count as equal.
    /// </summary>
    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points that count as equal must share a hash code, and a constant is a simple way to
        /// keep that rule when equality depends on distance.
        /// </summary>
        public int GetHashCode(Vec3 v) => 0;
    }
}
