using Kinkora.Tests.Classic;
using Kinkora.Tests.Play;

namespace Kinkora.Tests.Round;

/// <summary>
/// The closeness stars beside the bends count follow the rod while it is bent and settle when it is let go: in the
/// pin-fed mode a bend held on its corner lights three, held far off none, and let go on the corner keeps three; in
/// the live mode they change as the drags bend the rod, and the round ends with the stars they show.
/// </summary>
public class ClosenessTests
{
    [Fact]
    public void In_the_pin_fed_mode_the_stars_follow_the_bend_being_dragged_and_settle_on_release()
    {
        using var c = new ClassicHost([ClassicHost.Row(1), ClassicHost.Row(2)]);
        var stars = GameNeoHud.Closeness(c.Controller.ui!);
        c.Host.Step();
        Assert.Equal(3, stars.Lit);

        c.BeginBend();
        DragTo(c, c.TargetDeg + 60f);
        c.Host.Step();
        Assert.Equal(0, stars.Lit);
        // Back towards the corner, the stars light one by one and never go out on the way.
        var lit = new List<int>();
        for (var off = 55f; off >= 0f; off -= 5f)
        {
            DragTo(c, c.TargetDeg + off);
            c.Host.Step();
            lit.Add(stars.Lit);
        }
        Assert.Equal(lit.Order(), lit);
        Assert.Contains(lit, n => n is 1 or 2);
        DragTo(c, c.TargetDeg);
        c.Host.Step();
        Assert.Equal(3, stars.Lit);

        c.Release();
        c.Settle();
        c.WaitReady();
        Assert.Equal(3, stars.Lit);
        Assert.Equal(1f, c.Model.ResBends.amount);
    }

    [Fact]
    public void In_the_live_mode_the_stars_change_as_the_rod_is_bent_and_end_as_the_rounds_stars()
    {
        using var game = new LiveGame();
        var stars = GameNeoHud.Closeness(game.Controller.ui!);
        game.Host.Advance(0.5f);
        var watch = game.Host.World.Create("Closeness Watch").AddComponent<Watch>();
        watch.stars = stars;

        OutlinePlayer.Careful.Play(game, touched: _ => { });
        game.Host.Advance(0.5f);

        var distinct = watch.Errors.Distinct().Count();
        // Read about twenty times a second while a finger drags (see LiveCloseness.DragInterval).
        Assert.True(distinct > 10, $"the measure changed {distinct} times over {watch.Errors.Count} frames");
        Assert.True(watch.Lit.Count >= 2, "the stars never changed while the rod was bent");
        var win = Assert.Single(game.AnalyticsEvents(), e => e.name == "levelWin");
        Assert.Equal(win.parameters.GetProperty("stars").GetInt32(), stars.Lit);
    }

    /// <summary>Moves the finger, in steps of 5 pixels, to where the bend holds <paramref name="degrees"/> (one pixel a degree).</summary>
    private static void DragTo(ClassicHost c, float degrees)
    {
        var from = c.Host.World.Input.Touches[0].Position.X;
        var to = c.Host.ScreenCentre.X + degrees;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(to - from) / 5f));
        for (var i = 1; i <= steps; i++)
        {
            c.Move(new Vec2(from + (to - from) * i / steps, ClassicHost.DragY));
        }
    }

    /// <summary>Notes the measure and the stars lit every frame.</summary>
    private sealed class Watch : Kinkora.Engine.Component
    {
        public ClosenessStars? stars;
        public readonly List<float> Errors = [];
        public readonly HashSet<int> Lit = [];

        protected internal override void LateUpdate()
        {
            if (stars?.source is { } source && GameControllerNeo.Instance is { IsRunning: true })
            {
                Errors.Add(source.ProjectedError);
                Lit.Add(stars.Lit);
            }
        }
    }
}
