/*
 * Follows the play controller from boot to leaving the scene, in the real game on the headless
 * host. Tests that need a chosen level or a missing sheet prepare the preferences or a sheets
 * folder before Boot; others replace the level list with small outlines through
 * LiveGame.PlayLevels. Rounds end either by using up the bends or by a direct call to GameEnd, and
 * the tests then read the controller, the rod, the effects and the analytics file. The controller,
 * model and round are reached through statics, which are null again after Destroy.
 */
using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Tests.Play;

/// <summary>
/// The play controller: the first round, level changes, the live mode's win effects, a second end, leaving the scene.
/// Every end reason's event, dialog and next level are in <see cref="Round.RoundEndTests"/>, for both modes.
/// </summary>
public class PlayControllerTests
{
    [Fact]
    public void The_first_round_after_boot_is_the_saved_level_and_runs_when_the_scene_starts()
    {
        // The save record is written before boot, since the level to start with is read from it as
        // the game comes up.
        using var host = new GameHost(preferences: p => p.SetString("save", "{\"level\":3}"));
        GameControllerNeo.GameState? stateAtInit = null;
        host.World.Scenes.SceneLoaded.Add(_ =>
        {
            // Listeners added before the application controller's run after its Init of the new scene.
            stateAtInit ??= GameControllerNeo.Instance?.State;
        });
        host.Boot();

        var controller = host.Local<GameControllerNeo>()!;
        Assert.Same(controller, GameControllerNeo.Instance);
        Assert.Equal(GameControllerNeo.GameState.RUNNING, controller.State);
        Assert.Equal(3, GameControllerNeo.Model!.CurrentLevel!.level);
        // The rod must hold the very level object the model has current, not an equal one.
        Assert.Same(GameControllerNeo.Model.CurrentLevel, GameControllerNeo.Game!.spline!.Level);
        // The camera hangs from the level's offset, raised or slid only as far as the window's shape needs.
        var offset = GameControllerNeo.Model.CurrentLevel.Def.CameraOffset;
        var camera = controller.gameCam!.Transform.Position;
        // For an offset 18 high the camera may stand between 18 and 27; sideways it may slide by
        // at most 3.
        Assert.InRange(camera.Y, offset.Y, offset.Y * 1.5f);
        Assert.InRange(Vec2.Distance(new Vec2(camera.X, camera.Z), new Vec2(offset.X, offset.Z)), 0f, 3f);
        Assert.False(GameControllerNeo.Model.IsPaused);
        Assert.True(host.Log.Contains("SetLevel: [LevelData id=3"));
        Assert.Equal(2, host.World.Input.Gestures.Count);
        // The display shows the level; the debug panel waits switched off.
        Assert.Same(controller.ui, GameControllerNeo.UI);
        Assert.Equal("3", controller.ui!.textLevel!.Text);
        Assert.Equal("0/" + GameControllerNeo.Model.ResBends.max, controller.ui.textBends!.Text);
        Assert.False(controller.debug!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_levels_sheet_with_no_usable_row_shows_the_player_a_notice_instead_of_a_round()
    {
        // Declared before the host, so it is disposed after it and the folder outlasts the game
        // that reads from it.
        using var sheets = new Kinkora.Tests.Services.TempFolder();
        // The first two lines of the shipped sheet are kept, so the sheet has its proper columns
        // and lacks nothing but levels.
        var shipped = Resources.ReadEmbeddedText(typeof(LevelDef).Assembly, "LEVELS")!.Split('\n');
        // The free line and the header, but no level.
        File.WriteAllText(sheets.File("LEVELS.tsv"), shipped[0] + "\n" + shipped[1] + "\n");
        using var host = new GameHost(sheets: sheets.Path);
        host.Boot();
        host.Step(10);

        var controller = host.Local<GameControllerNeo>()!;
        Assert.True(GameControllerNeo.Model!.LevelMissing);
        Assert.Null(GameControllerNeo.Model.CurrentLevel);
        Assert.True(host.Log.Contains("No level to start at level 1"));
        var notice = controller.ui!.notice!;
        Assert.True(notice.SceneObject.ActiveInHierarchy);
        Assert.Equal("No levels to play: the levels sheet could not be read.", notice.Text);
        // Touches find no round to bend and change nothing.
        host.Tap(new Vec2(270, 480));
        host.Step(5);
        Assert.Null(GameControllerNeo.Model.CurrentLevel);
    }

    [Fact]
    public void The_notice_stays_hidden_while_there_are_levels()
    {
        using var host = new GameHost();
        host.Boot();
        Assert.False(host.Local<GameControllerNeo>()!.ui!.notice!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Using_up_the_budget_wins_and_no_further_drag_reaches_the_rod()
    {
        using var game = new LiveGame();
        game.PlayLevels(LiveGame.Level(1, LiveGame.Square), LiveGame.Level(2, LiveGame.Square));
        // An outline of four corners gives three bends, as the rod's start takes up one corner.
        Assert.Equal(3f, game.Model.ResBends.max);
        var rod = game.Rod;
        for (var k = 0; k < 3; k++)
        {
            // Tapped at 2, 6 and 10 along the rod and gripped 2 further on, at 4, 8 and 12, so
            // each bend falls on a part the earlier ones left straight.
            game.Tap(game.AlongRod(2f + 4f * k));
            game.BendDirectly(rod.toolLeft!.Transform.LocalPosition, game.AlongRod(4f + 4f * k), 60f);
            Assert.Equal(k + 1f, game.Model.ResBends.amount);
        }

        Assert.Equal(GameControllerNeo.GameState.STOPPED, game.Controller.State);
        Assert.Equal(GameEndData.GameEndReason.WIN, game.Controller.gameEndData!.Reason);
        // Copied out as an array, so later changes to the rod's vertices cannot change what is
        // compared.
        var shape = rod.Vertices.Select(v => v.position).ToArray();
        var placed = rod.bendLocationPercent;

        game.Tap(game.AlongRod(3f));
        // This tap and drag go through the window and the recognisers, unlike BendDirectly, so
        // they test that the stopped round keeps real touches from the rod.
        game.DragAround(rod.toolLeft!.Transform.LocalPosition, game.AlongRod(5f), 50f);

        Assert.Equal(shape, rod.Vertices.Select(v => v.position).ToArray());
        Assert.Equal(placed, rod.bendLocationPercent);
        Assert.Equal(3f, game.Model.ResBends.amount);
        // The touches after the end must not report the win a second time.
        Assert.Single(game.AnalyticsEvents(), e => e.name == "levelWin");
    }

    [Fact]
    public void A_single_vertex_outline_has_no_bends_to_give_so_the_first_drag_that_ends_wins()
    {
        using var game = new LiveGame();
        game.PlayLevels(LiveGame.Level(1, (0, 0)), LiveGame.Level(2, LiveGame.Square));
        Assert.Equal(0f, game.Model.ResBends.max);
        // A single point has no edge and so no length or direction, which could put invalid
        // numbers into the rod's vertices.
        Assert.All(game.Rod.Vertices, v => Assert.True(Velbrook.Utils.Utilities.IsValid(v.position)));

        // The budget is 0, so the count has reached it before any bend; the check comes when a
        // drag ends, hence one short drag of 40 pixels.
        game.Host.Drag(game.Screen(new Vec3(0, 0, 3)), game.Screen(new Vec3(0, 0, 3)) + new Vec2(40, 0));

        Assert.Equal(GameEndData.GameEndReason.WIN, game.Controller.gameEndData!.Reason);
        Assert.Equal(GameControllerNeo.GameState.STOPPED, game.Controller.State);
    }

    [Fact]
    public void A_tap_while_the_round_is_ending_does_not_move_the_pliers()
    {
        using var game = new LiveGame();
        var rod = game.Rod;
        game.Controller.GameEnd(new GameEndData(GameEndData.GameEndReason.WIN));
        var placed = rod.bendLocationPercent;

        // Well along the straight rod, so that a tap that got through would visibly change
        // bendLocationPercent.
        game.Tap(new Vec3(0, 0, game.Model.CurrentLevel!.length * 0.7f));

        Assert.Equal(placed, rod.bendLocationPercent);
        Assert.Equal(GameControllerNeo.GameState.STOPPED, game.Controller.State);
    }

    [Fact]
    public void A_win_plays_its_effects_and_the_rod_takes_its_win_colours()
    {
        using var game = new LiveGame();
        var rod = game.Rod;
        var def = game.Def;
        var controller = game.Controller;

        controller.GameEnd(new GameEndData(GameEndData.GameEndReason.WIN));
        game.Host.Step(2);
        Assert.True(controller.confetti!.IsPlaying);
        Assert.True(controller.neonSignAnimation!.IsPlaying());
        Assert.Contains(game.Host.Audio.Played, c => c.clip == controller.clipWin!.Name);
        // The colours change after a delay and over a time of their own; the extra 0.1 seconds
        // makes sure the last step has run.
        game.Host.Advance(SplineNeo.WinColourDelay + SplineNeo.WinColourTime + 0.1f);

        Close(def.MaterialRodWin.color, rod.tube!.Material!.Color);
        Close(def.MaterialRodWin.emission, rod.tube.Material.EmissionColor);
        Assert.Equal(0f, rod.outline!.Color.a, 3);
        Assert.True(controller.neonSign!.ActiveSelf);
        Assert.True(controller.winCam!.IsLive);

        // The result dialog comes up after this wait, and CloseResultDialog throws if none is
        // open.
        game.Host.Advance(GameControllerNeo.WinWait);
        game.CloseResultDialog();
        Assert.False(controller.neonSign.ActiveSelf);
        Assert.False(controller.winCam.SceneObject.ActiveSelf);
        // Closing the dialog starts the next round, so rod and level are read afresh through game;
        // the win colour must not carry over to it.
        Assert.Equal(game.Def.MaterialRod.color, game.Rod.tube!.Material!.Color);
    }

    [Fact]
    public void Leaving_the_scene_lets_go_of_the_recognisers_the_model_listeners_and_the_round()
    {
        using var game = new LiveGame();
        // Taken before Destroy, because LiveGame's Controller and Round throw once the statics
        // behind them are null.
        var controller = game.Controller;
        var model = game.Model;
        var round = game.Round;

        controller.Destroy();

        Assert.Equal(0, game.Host.World.Input.Gestures.Count);
        Assert.Null(controller.gestureTap);
        Assert.Equal(0, model.OnLevelChanged.Count);
        Assert.Equal(0, model.ResBends.OnChanged.Count);
        // The round goes back to its pool emptied, with no level and no vertices, so its next user
        // does not inherit this rod.
        Assert.True(round.IsPooled);
        Assert.Null(round.spline!.Level);
        Assert.Empty(round.spline.Vertices);
        Assert.Null(GameControllerNeo.Instance);
        Assert.Null(GameControllerNeo.Model);
    }

    [Fact]
    public void The_backdrop_stays_that_of_the_first_level_played()
    {
        using var game = new LiveGame();
        var first = game.Def.BackgroundImage;
        Assert.Equal(first, game.Controller.background!.Sprite!.Name);

        game.PlayLevels(LiveGame.Level(1, LiveGame.Square));

        // Makes sure the new level names another image; with equal names the next assertion would
        // prove nothing.
        Assert.NotEqual(first, game.Def.BackgroundImage);
        Assert.Equal(first, game.Controller.background.Sprite!.Name);
    }

    [Fact]
    public void The_outline_fades_in_under_the_rod_from_the_level_guide()
    {
        using var game = new LiveGame();
        var outline = game.Rod.outline!;
        var def = game.Def;
        Assert.True(outline.SceneObject.ActiveSelf);
        // One frame after boot the fade is still in its delay, so the outline is active but fully
        // transparent.
        Assert.Equal(0f, outline.Color.a);
        Assert.Equal(game.Model.CurrentLevel!.guide.Count, outline.Curve.Count);
        // Moved back along the rod so that the rod starts where the start corner's arc meets the edge it lies on.
        var start = game.Model.CurrentLevel.OutlineStart();
        Assert.True(start.Z > 0f && MathF.Abs(start.X) < 1e-3f, start.ToString());
        // The outline lies below the rod by its radius and the floor offset. With a radius of 0.4,
        // an offset of 0.1 and a start at z 0.5 it stands at (0, -0.5, -0.5).
        Assert.Equal(new Vec3(0, -def.Radius - def.FloorOffset, 0) - start, outline.Transform.LocalPosition);
        Assert.NotNull(outline.Material!.MainTexture);

        game.Host.Advance(SplineNeo.OutlineFadeInDelay + SplineNeo.OutlineFadeInTime + 0.1f);

        Close(def.OutlineColor, outline.Color);
    }

    /// <summary>
    /// The four channel differences are added up before the comparison: 0.0004 off in three
    /// channels makes 0.0012 and fails.
    /// </summary>
    private static void Close(Rgba expected, Rgba actual) =>
        Assert.True(MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b)
            + MathF.Abs(expected.a - actual.a) < 1e-3f, $"expected {expected}, got {actual}");
}
