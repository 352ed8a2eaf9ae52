using Kinkora.Engine;

namespace Kinkora.Tests.Play;

/// <summary>The shipped game played from the start as a player would: taps on the rod, drags around a jaw.</summary>
public class PlayThroughTests
{
    [Fact]
    public void The_first_three_shipped_levels_are_won_one_after_another_and_the_save_follows()
    {
        using var game = new LiveGame();
        for (var level = 1; level <= 3; level++)
        {
            Assert.Equal(level, game.Model.CurrentLevel!.level);
            Assert.Equal(GameControllerNeo.GameState.RUNNING, game.Controller.State);
            var budget = (int)game.Model.ResBends.max;
            Assert.Equal(game.Def.Shape!.Count - 1, budget);

            // As a player would: tap the rod where the next corner of the outline begins, press on it a little
            // further on and swing it round the jaw until it lies along the next edge.
            OutlinePlayer.Careful.Play(game, touched: p => OnScreen(game, p));
            Assert.InRange(game.Model.ResPivotDistance.amount, 0f, game.Def.PivotDistanceStars.X);

            Assert.Equal(GameControllerNeo.GameState.STOPPED, game.Controller.State);
            Assert.Equal(GameEndData.GameEndReason.WIN, game.Controller.gameEndData!.Reason);
            game.Host.Advance(GameControllerNeo.WinWait + 0.1f);
            Assert.IsType<DialogLevelWin>(game.OpenDialog);
            Assert.Equal(level, game.Model.CurrentLevel.level);
            game.CloseResultDialog();

            Assert.Equal(level + 1, game.Model.CurrentLevel!.level);
            Assert.Equal(level + 1, game.SavedLevel);
            Assert.Equal(0f, game.Model.ResBends.amount);
            // The camera swings back from the win camera to the new level before the player goes on.
            game.Host.Advance(GameNeoScene.CameraBlend + 0.1f);
        }
        Assert.Equal(["levelWin", "levelWin", "levelWin"], game.AnalyticsEvents().Select(e => e.name).ToArray());
    }

    [Fact]
    public void Every_shipped_level_builds_a_sound_rod_and_is_won_by_using_up_its_bends()
    {
        using var game = new LiveGame();
        var levels = game.Host.Model.Levels.Defs.Count;
        for (var level = 1; level <= levels; level++)
        {
            Assert.Equal(level, game.Model.CurrentLevel!.level);
            var rod = game.Rod;
            var budget = (int)game.Model.ResBends.max;
            Assert.True(game.Model.CurrentLevel.length > 0, game.Def.ToString());
            Assert.Equal(game.Def.PinThickness, rod.toolLeft!.Radius, 4);
            var along = 1f;
            for (var bend = 0; bend < budget; bend++)
            {
                rod.OnToolMove(game.AlongRod(along));
                game.BendDirectly(rod.toolLeft.Transform.LocalPosition, game.AlongRod(along + 1.5f), 75f);
                along += (game.Def.PinThickness + game.Def.Radius) * 75f * Mathx.Deg2Rad + 1f;
                Assert.All(rod.Vertices, v => Assert.True(Velbrook.Utils.Utilities.IsValid(v.position), game.Def.ToString()));
                Assert.True(rod.tube!.Mesh.IndexCount > 0);
            }
            Assert.Equal(GameEndData.GameEndReason.WIN, game.Controller.gameEndData!.Reason);
            Assert.Equal(GameControllerNeo.GameState.STOPPED, game.Controller.State);
            game.Host.Advance(GameControllerNeo.WinWait + 0.1f);
            game.CloseResultDialog();
        }
        Assert.Equal(levels + 1, game.SavedLevel);
    }

    private static void OnScreen(LiveGame game, Vec3 world)
    {
        var p = game.Screen(world);
        var size = game.Host.ScreenSize;
        Assert.True(p.X > 0 && p.Y > 0 && p.X < size.X && p.Y < size.Y, $"{world} is off the screen at {p}");
    }

    private sealed class Vec3Near(float eps) : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) < eps;

        public int GetHashCode(Vec3 v) => 0;
    }
}
