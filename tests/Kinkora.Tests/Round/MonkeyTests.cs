using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;
using Xunit.Abstractions;

namespace Kinkora.Tests.Round;

/// <summary>
/// The seeded random player let loose on both modes: touches through the boot, the running round, the settings, the
/// win celebration and the result dialog's show and close, each round then finished by a scripted player. Whatever
/// it did, nothing throws or logs an error, every round ends once with one analytics event, no dialog or shade is
/// left without a way out, and the next level always starts. A short run with a fixed seed runs every time; with
/// KINKORA_LONG_PROBES=1 a long run plays many more rounds on more seeds.
/// </summary>
public class MonkeyTests(ITestOutputHelper output)
{
    private static bool Long => Environment.GetEnvironmentVariable("KINKORA_LONG_PROBES") == "1";

    public static TheoryData<Mode, int> Runs()
    {
        var data = new TheoryData<Mode, int>();
        foreach (var mode in Enum.GetValues<Mode>())
        {
            foreach (var seed in Long ? new[] { 11, 23, 37, 41, 59 } : new[] { 7 })
            {
                data.Add(mode, seed);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_touches_in_every_phase_never_break_a_round_its_end_or_the_next_level(Mode mode, int seed)
    {
        var rounds = Long ? 30 : 3;
        var monkey = new Monkey(seed);
        using var play = PlayedMode.Start(mode, 2, host => monkey.Play(host, 1));
        var view = play.DialogView;
        var gear = Centre(play.Gear.background!);
        var starts = play.Host.Log.Count("SetLevel: ");

        for (var round = 1; round <= rounds; round++)
        {
            // The round, and the settings opened and played with over it.
            monkey.Play(play.Host, monkey.Next(10, 40), gear);
            if (!play.IsEnding && !view.HasDialogs)
            {
                play.TapOn(play.Gear.background!);
            }
            if (view.GetDialog<DialogSettings>() is { } settings)
            {
                monkey.Play(play.Host, monkey.Next(5, 20), Centre(settings.ButtonClose!.background!), Centre(settings.ToggleSound!.back!));
                CloseAll(play);
            }
            if (!play.IsEnding)
            {
                play.FinishRound();
            }

            // The end: the celebration, the dialog's show, its buttons; the player goes on as soon as it is open.
            for (var frames = 0; play.IsEnding; frames++)
            {
                Assert.True(frames < 200, $"round {round} never ended (seed {seed})");
                var spots = view.HasDialogs ? ButtonsOf(view.activeDialog[^1]) : [gear];
                monkey.Play(play.Host, monkey.Next(1, 4), spots);
                if (view.HasDialogs && view.activeDialog[^1] is { State: DialogState.OPEN } top && spots.Length > 0)
                {
                    play.Host.Tap(spots[0]);
                }
            }

            // A random tap may land on the restart button: each restart is one more end and one more start. The
            // won dialog answers as soon as it is up, so random bends may also win a short level or two more.
            var ends = play.Host.Log.Count("END GAME: ");
            var restarts = play.AnalyticsEvents().Count(e => e.name == "levelRestart");
            Assert.True(ends >= round + restarts, $"{ends} ends in {round} rounds with {restarts} restarts");
            Assert.Equal(ends, play.AnalyticsEvents().Count);
            Assert.Equal(starts + ends, play.Host.Log.Count("SetLevel: "));
            Assert.Equal("RUNNING", play.State);
            play.Host.Advance(DialogBase.HideTime + DialogView.ShadeFadeTime + 0.1f);
            CloseAll(play);
            play.Host.Advance(DialogView.ShadeFadeTime + 0.1f);
            Assert.False(view.HasDialogs);
            Assert.False(view.shade!.SceneObject.ActiveSelf, "the shade is left up");
            Assert.DoesNotContain(play.Host.Log.Entries, e => e.Level == LogLevel.Error || e.Message.Contains("Exception", StringComparison.Ordinal));
        }
        output.WriteLine($"{mode} seed {seed}: {rounds} rounds, {monkey.Touches} touches, {play.Host.World.Time.FrameCount} frames");
    }

    /// <summary>Closes whatever the monkey left open (the settings, the map, a confirmation) through its own buttons.</summary>
    private static void CloseAll(PlayedMode play)
    {
        var view = play.DialogView;
        for (var tries = 0; view.HasDialogs && tries < 20; tries++)
        {
            var top = view.activeDialog[^1];
            if (top.State == DialogState.OPEN && ButtonsOf(top) is [var first, ..])
            {
                play.Host.Tap(first);
            }
            play.Host.Advance(0.4f);
        }
        Assert.False(view.HasDialogs, "a dialog is left without a way to close it");
    }

    private static Vec2[] ButtonsOf(DialogBase dialog) => dialog switch
    {
        DialogLevelWin win => [Centre(win.ButtonClaim!.background!), Centre(win.ButtonClaimX2!.background!)],
        DialogLevelLose lose => [Centre(lose.ButtonRetry!.background!), Centre(lose.ButtonSkip!.background!)],
        DialogSettings settings => [Centre(settings.ButtonClose!.background!)],
        DialogLevelMap map => [Centre(map.ButtonClose!.background!)],
        DialogConfirm confirm => [Centre(confirm.ButtonCancel!.background!)],
        _ => [],
    };

    private static Vec2 Centre(Graphic g)
    {
        Span<Vec2> quad = stackalloc Vec2[4];
        g.GetScreenQuad(quad);
        return (quad[0] + quad[2]) * 0.5f;
    }
}
