using Kinkora.Desktop;

namespace Kinkora.Tests.Desktop;

/// <summary>The frame rate the window asks for while the player is away from it, and when back.</summary>
public class AwayFrameRateTests
{
    [Theory]
    [InlineData(60, false, 60)]
    [InlineData(30, false, 30)]
    [InlineData(0, false, 0)]
    [InlineData(60, true, WindowHost.AwayFrameRate)]
    [InlineData(144, true, WindowHost.AwayFrameRate)]
    // Unlimited is not at most ten.
    [InlineData(0, true, WindowHost.AwayFrameRate)]
    [InlineData(-1, true, WindowHost.AwayFrameRate)]
    // A game that asks for fewer frames keeps them.
    [InlineData(5, true, 5)]
    public void Away_from_the_window_the_game_draws_at_most_ten_frames_a_second(int target, bool away, int asked) =>
        Assert.Equal(asked, WindowHost.FrameRate(target, away));
}
