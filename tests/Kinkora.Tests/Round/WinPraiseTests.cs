using Kinkora.Engine;
using Kinkora.Tests.Classic;
using Kinkora.Tests.Play;
using Velbrook;

namespace Kinkora.Tests.Round;

/// <summary>
/// A win is celebrated by its stars, in both modes: three stars get the full confetti, the neon sign and the loud
/// win sound and jingle; one star no confetti, no sign and a quiet sound; the won dialog's title says which.
/// </summary>
public class WinPraiseTests
{
    // The shape error of a careful play lies between these: three stars under the first, one above the second.
    private static readonly Vec3 ThreeStars = new(1e6f, 2e6f, 3e6f), OneStar = new(0f, 0f, 1e6f);

    public static TheoryData<int> Stars => new() { 3, 1 };

    [Theory]
    [MemberData(nameof(Stars))]
    public void In_the_live_mode_the_confetti_the_sign_and_the_sound_follow_the_stars(int stars)
    {
        using var game = new LiveGame();
        var level = LiveGame.Level(1, LiveGame.Square);
        level.PivotDistanceStars = stars == 3 ? ThreeStars : OneStar;
        level.PivotDistanceStarsGiven = true;
        game.PlayLevels(level);
        game.Host.Audio.Played.Clear();
        game.Host.Advance(0.5f);
        OutlinePlayer.Careful.Play(game, touched: _ => { });
        game.Host.Step(3);

        var c = game.Controller;
        Assert.True(c.IsEnding);
        var sound = Assert.Single(game.Host.Audio.Played, p => p.clip == c.clipWin!.Name);
        Assert.Equal(WinPraise.For(stars).Sound, sound.volume);
        Assert.Equal(stars == 3, c.confetti!.IsPlaying);
        Assert.Equal(stars == 3, c.neonSignAnimation!.IsPlaying());
        if (stars == 3)
        {
            Assert.Equal(Confetti.FirstBurst + Confetti.SecondBurst, c.confetti.Bursts.Sum(b => b.Count));
        }

        var won = Won(game.Host, c.DialogView!);
        Assert.Equal(stars == 3 ? "Perfect shape!" : "Level passed", won.title!.GetComponent<TextLabel>()!.Text);
    }

    [Theory]
    [MemberData(nameof(Stars))]
    public void In_the_pin_fed_mode_the_confetti_and_the_sound_follow_the_stars(int stars)
    {
        var thresholds = stars == 3 ? "1000000,2000000,3000000" : "0,0,1000000";
        using var c = new ClassicHost([ClassicHost.Row(1, stars: thresholds), ClassicHost.Row(2)]);
        c.Host.Audio.Played.Clear();
        for (var bend = 0; bend < 10 && !c.Controller.IsEnding; bend++)
        {
            c.WaitReady();
            c.BendTo(c.TargetDeg);
            c.Settle();
        }
        Assert.True(c.Controller.IsEnding);
        var effect = c.Round.effectWin!;
        Assert.Equal(stars == 3, effect.ActiveSelf);

        c.Host.Advance(GameController.WinSoundDelay + 0.1f);
        var sound = Assert.Single(c.Host.Audio.Played, p => p.clip == c.Controller.clipWin!.Name);
        Assert.Equal(WinPraise.For(stars).Sound, sound.volume);
        var won = Won(c.Host, c.Controller.DialogView!);
        Assert.Equal(stars == 3 ? "Perfect shape!" : "Level passed", won.title!.GetComponent<TextLabel>()!.Text);
    }

    private static DialogLevelWin Won(GameHost host, DialogView view)
    {
        Assert.True(host.StepUntil(() => view.GetDialog<DialogLevelWin>() is { State: DialogState.OPEN }, 6f), "no won dialog");
        return view.GetDialog<DialogLevelWin>()!;
    }
}
