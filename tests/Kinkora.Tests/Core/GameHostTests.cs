/*
 * Checks that the touches the host simulates reach a component through the game's own input, one
 * state per frame. TouchLog sits in the booted world and records finger 0 on each update while a
 * test calls Drag or Tap, and its list is then compared entry by entry.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Boot;

/// <summary>The test host's touches arrive in the game as a player's would.</summary>
public class GameHostTests
{
    /// <summary>Writes down finger 0 as the game sees it, frame by frame.</summary>
    private sealed class TouchLog : Component
    {
        public List<(TouchPhase phase, Vec2 position)> Seen { get; } = [];

        /// <summary>
        /// Frames without a touch add nothing, so the list holds just the frames in which the
        /// finger is seen.
        /// </summary>
        protected internal override void Update()
        {
            if (World.Input.TryGetTouch(0, out var t))
            {
                Seen.Add((t.Phase, t.Position));
            }
        }
    }

    [Fact]
    public void A_drag_presses_moves_through_the_path_in_even_steps_and_lifts_at_its_end()
    {
        using var host = new GameHost().Boot();
        var log = host.World.Create("Touches").AddComponent<TouchLog>();
        host.Step();

        // Two frames per segment put the first stretch at x 150 and 200 and the second at y 400
        // and 300. With the press and the release that makes six entries, the release repeating
        // the last position.
        host.Drag([new Vec2(100, 500), new Vec2(200, 500), new Vec2(200, 300)], framesPerSegment: 2);

        Assert.Equal(
            [
                (TouchPhase.Began, new Vec2(100, 500)),
                (TouchPhase.Moved, new Vec2(150, 500)),
                (TouchPhase.Moved, new Vec2(200, 500)),
                (TouchPhase.Moved, new Vec2(200, 400)),
                (TouchPhase.Moved, new Vec2(200, 300)),
                (TouchPhase.Ended, new Vec2(200, 300)),
            ],
            log.Seen);
    }

    [Fact]
    public void A_tap_is_a_press_and_a_release_on_the_spot_in_two_frames()
    {
        using var host = new GameHost().Boot();
        var log = host.World.Create("Touches").AddComponent<TouchLog>();
        host.Step();
        // Read after the extra step, so the difference below counts the frames of the tap alone.
        var frame = host.World.Time.FrameCount;

        host.Tap(host.ScreenCentre);

        Assert.Equal([(TouchPhase.Began, new Vec2(270, 480)), (TouchPhase.Ended, new Vec2(270, 480))], log.Seen);
        Assert.Equal(frame + 2, host.World.Time.FrameCount);
    }
}
