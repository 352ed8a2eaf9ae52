/*
 * Replays pointer input from a text file in a game host for 340 frames of a sixtieth of a second
 * and prints the rod's bending state to the test output. The file must exist at the path below.
 */
using Kinkora.Engine;
using Xunit.Abstractions;
namespace Kinkora.Tests.Play;
[Collection("Game")]
public class DebugTmp(ITestOutputHelper output)
{
    [Fact]
    public void Dbg()
    {
        using var host = new GameHost();
        var lines = File.ReadAllLines("/tmp/play.txt").Select(l => l.Split(' ')).ToList();
        for (var frame = 1; frame <= 340; frame++)
        {
            // Each line is a frame number, an action and two coordinates, so "12 down 270 400"
            // presses pointer 0 at (270, 400) just before frame 12 is stepped.
            foreach (var l in lines.Where(l => int.Parse(l[0]) == frame))
            {
                var p = new Vec2(float.Parse(l[2]), float.Parse(l[3]));
                if (l[1] == "down") host.World.Input.PointerDown(0, p);
                if (l[1] == "move") host.World.Input.PointerMove(0, p);
                if (l[1] == "up") host.World.Input.PointerUp(0, p);
            }
            host.World.Step(1f / 60f);
            var rod = GameControllerNeo.Game?.spline;
            // Prints on each fifth frame and on frames with a press or release; moves alone add no
            // output.
            if (rod != null && (frame % 5 == 0 || lines.Any(l => int.Parse(l[0]) == frame && l[1] != "move")))
                output.WriteLine($"{frame} moved={rod.toolMoved} loc={rod.bendLocation} idx={rod.bendIndex} angle={rod.bendAngle:F1} n={rod.Vertices.Count} nb={rod.VerticesBend.Count} tool={rod.tool?.Name} pan={GameControllerNeo.Instance?.gesturePan?.State} bends={GameControllerNeo.Model?.ResBends.amount}");
        }
    }
}
