using Kinkora.Desktop;

namespace Kinkora.Tests.Desktop;

/// <summary>The frame rate the window asks for while nothing on screen moves, beside the rate while away.</summary>
public class IdleFrameRateTests
{
    [Theory]
    [InlineData(60, false, false, 60)]
    [InlineData(60, false, true, WindowHost.IdleFrameRate)]
    [InlineData(0, false, true, WindowHost.IdleFrameRate)]
    // Away is slower still, idle or not.
    [InlineData(60, true, true, WindowHost.AwayFrameRate)]
    [InlineData(60, true, false, WindowHost.AwayFrameRate)]
    // A game that asks for fewer frames keeps them.
    [InlineData(12, false, true, 12)]
    public void Idle_the_game_draws_at_most_the_idle_rate(int target, bool away, bool idle, int asked) =>
        Assert.Equal(asked, WindowHost.FrameRate(target, away, idle));

    [Theory]
    [InlineData(60, false, false, WindowHost.OverlayFrameRate)]
    [InlineData(0, false, false, WindowHost.OverlayFrameRate)]
    // Idle or away is slower still; a game asking for fewer keeps them.
    [InlineData(60, false, true, WindowHost.IdleFrameRate)]
    [InlineData(60, true, false, WindowHost.AwayFrameRate)]
    [InlineData(24, false, false, 24)]
    public void While_only_the_overlay_of_a_kept_picture_moves_the_game_draws_at_most_the_overlay_rate(int target, bool away, bool idle, int asked) =>
        Assert.Equal(asked, WindowHost.FrameRate(target, away, idle, overlayOnly: true));

    [Theory]
    [InlineData(60, false, false, true, true, WindowHost.DecorationFrameRate)]
    [InlineData(0, false, false, true, true, WindowHost.DecorationFrameRate)]
    // A tween over the kept picture keeps the overlay rate; without a kept picture (or with a finger down) decoration
    // alone slows nothing.
    [InlineData(60, false, false, true, false, WindowHost.OverlayFrameRate)]
    [InlineData(60, false, false, false, true, 60)]
    // Away is slower still; a game asking for fewer keeps them.
    [InlineData(60, true, false, true, true, WindowHost.AwayFrameRate)]
    [InlineData(15, false, false, true, true, 15)]
    public void While_only_looping_decoration_moves_over_a_kept_picture_the_game_draws_at_most_the_decoration_rate(
        int target, bool away, bool idle, bool overlayOnly, bool decorationOnly, int asked) =>
        Assert.Equal(asked, WindowHost.FrameRate(target, away, idle, overlayOnly, decorationOnly));

    [Fact]
    public void The_window_idles_only_after_a_run_of_still_frames_and_wakes_at_the_first_motion()
    {
        var stillness = new WindowHost.Stillness();
        for (var i = 1; i < WindowHost.StillFramesBeforeIdle; i++)
        {
            stillness.FrameEnds(moved: false);
            Assert.False(stillness.Idle, $"idle after {i} still frames");
        }
        stillness.FrameEnds(moved: false);
        Assert.True(stillness.Idle);
        stillness.FrameEnds(moved: true);
        Assert.False(stillness.Idle);
        stillness.FrameEnds(moved: false);
        Assert.False(stillness.Idle);
    }
}
