/*
 * Checks that the static access points show the right world when several games live in one
 * process. One test plays the first level on two threads at once through PlayLevelOne, which
 * captures what those statics showed on its own flow in a Seen record. The caller then compares
 * each record with that flow's own world. The other test keeps two booted hosts on a single flow
 * and switches between them.
 */
using Kinkora.Engine;
using Kinkora.Tests.Play;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora.Tests.Boot;

/// <summary>
/// Games side by side in one process, as the tests run: each world's static access points (the controllers, the
/// pool registry) are its own.
/// </summary>
public class SideBySideTests
{
    /// <summary>What the static access points showed the flow that played a game.</summary>
    private sealed record Seen(World World, World? Controller, World? PlayController, World? Round, IReadOnlyList<World> Poolers, int LevelAfterWin);

    private static Seen PlayLevelOne()
    {
        using var game = new LiveGame();
        var host = game.Host;
        new LivePlayer(host.World, host.Dt).Play();
        Assert.True(host.StepUntil(() => game.OpenDialog is DialogLevelWin, 10f), "no won dialog");
        game.CloseResultDialog();
        // The result of this wait is not asserted; the level goes into the record and the caller
        // checks that it is 2.
        host.StepUntil(() => host.Model.Level == 2, 5f);
        // The statics are read here, on the playing flow and before the game is disposed; reading
        // them from the awaiting test would show that flow's view instead.
        return new Seen(host.World, Controller.Instance?.World, GameControllerNeo.Instance?.World, GameControllerNeo.Game?.World,
            [.. Pooler.Poolers.Select(p => p.World)], host.Model.Level);
    }

    [Fact]
    public async Task Two_games_played_at_once_on_two_threads_each_see_only_their_own()
    {
        var plays = await Task.WhenAll(Task.Run(PlayLevelOne), Task.Run(PlayLevelOne));

        Assert.NotSame(plays[0].World, plays[1].World);
        Assert.All(plays, seen =>
        {
            Assert.Equal(2, seen.LevelAfterWin);
            Assert.Same(seen.World, seen.Controller);
            Assert.Same(seen.World, seen.PlayController);
            Assert.Same(seen.World, seen.Round);
            Assert.NotEmpty(seen.Poolers);
            // A pooler registered by the other game would carry the other world and fail here.
            Assert.All(seen.Poolers, w => Assert.Same(seen.World, w));
        });
    }

    [Fact]
    public void On_one_flow_the_access_points_follow_the_world_last_stepped_or_entered()
    {
        using var first = new GameHost().Boot();
        using var second = new GameHost().Boot();
        Assert.NotSame(first.Controller, second.Controller);

        // The second host was booted last, so this shows that stepping, not boot order, selects
        // the world.
        first.Step();
        Assert.Same(first.World, GameControllerNeo.Instance?.World);
        second.World.Enter();
        Assert.Same(second.World, GameControllerNeo.Instance?.World);
        Assert.Same(second.World, Controller.Instance?.World);
    }
}
