using Kinkora.Engine;

namespace Kinkora.Tests.Round;

/// <summary>
/// A round whose numbers stop being numbers (a level that slipped past the sheet's ranges, a camera gone to NaN) ends
/// with ERROR and one error line at the first touch that meets it, and the next level plays; before, every drag
/// threw from the bend's arithmetic and the round never ended.
/// </summary>
public sealed class RoundGuardTests
{
    public static TheoryData<Mode, string> Breaks => new()
    {
        // the level's rod as thick as a float can hold, as a sheet without ranges let through
        { Mode.LIVE, "rod radius" },
        { Mode.CLASSIC, "rod radius" },
        // the pliers' place gone to NaN: the bend's own arithmetic throws, as every drag did before
        { Mode.LIVE, "pliers" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_round_gone_to_NaN_ends_with_ERROR_once_and_the_next_level_plays(Mode mode, string broken)
    {
        using var play = PlayedMode.Start(mode, 1);
        var host = play.Host;
        if (broken == "rod radius")
        {
            play.Model.CurrentLevel!.Def.Radius = 3.4e38f;
            play.Model.SetLevel(1, true, GameModel.LevelChangeData.DEBUG);
            host.StepUntil(() => play.State == "RUNNING");
        }
        Assert.Equal("RUNNING", play.State);
        if (broken == "pliers")
        {
            var rod = GameControllerNeo.Game!.spline!;
            host.Tap(host.ScreenSize * 0.5f);
            host.Step(20);
            rod.bendLocation = new Vec3(float.NaN);
        }

        var size = host.ScreenSize;
        bool Ended() => play.IsEnding || play.Model.CurrentLevel!.level != 1;
        for (var i = 0; i < 4 && !Ended(); i++)
        {
            var at = new Vec2(size.X * (0.3f + 0.1f * i), size.Y * 0.5f);
            if (broken != "pliers")
            {
                host.Tap(at);
                if (Ended())
                {
                    break;
                }
                host.Step(20);
            }
            host.Drag([at, at + new Vec2(-60, -40), at + new Vec2(-90, 20), at + new Vec2(-40, 80)]);
            host.Step(10);
        }
        Assert.True(host.StepUntil(() => play.Model.CurrentLevel?.level == 2 && play.State == "RUNNING", 10f),
            string.Join("\n", host.Log.Messages.TakeLast(12)));

        var guard = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("#GameEnd# The round cannot go on (", guard.Message, StringComparison.Ordinal);
        Assert.EndsWith(": it ends with ERROR", guard.Message, StringComparison.Ordinal);
        Assert.Equal(["levelError"], play.AnalyticsEvents().Select(e => e.name).ToArray());
        play.AssertFreshRound();
    }
}
