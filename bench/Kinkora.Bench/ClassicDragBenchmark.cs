using BenchmarkDotNet.Attributes;
using Kinkora.Engine;

namespace Kinkora.Bench;

/// <summary>
/// One drag step of the pin-fed round on the second shipped level after two bends: the bend recomputed around
/// the pin (working rod copied from the last commit, arc rebuilt, target line updated) and the tube rebuilt, as
/// every mouse move during a drag does. The finger swings back and forth round the pin so that every step turns
/// the rod; the game runs headless from its boot, as the player gets it.
/// </summary>
[MemoryDiagnoser]
public class ClassicDragBenchmark
{
    private World world = null!;
    private Game round = null!;
    private Vec2 fingerA;
    private Vec2 fingerB;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(HeadlessServices.Create(new Platform()));
        var options = new GameOptions { SceneAfterBoot = ClassicScene.Name };
        GameSetup.Register(world, options);
        world.Scenes.LoadScene(GameSetup.FirstScene(world, options));
        StepUntil(() => GameController.Game is { Interactive: true });
        GameController.Model!.SetLevel(2, true, GameModel.LevelChangeData.DEBUG);
        round = GameController.Game!;
        for (var bend = 0; bend < 2; bend++)
        {
            StepUntil(() => round.Interactive && !round.IsReleasing);
            var target = round.spline!.AngleToTarget;
            Drag(target, 12);
            round.TouchEnd();
        }
        StepUntil(() => round.Interactive && !round.IsReleasing);
        if (round.Level!.bends.Count < 4)
        {
            throw new InvalidOperationException("The round did not take its two bends");
        }
        fingerA = Finger(0f);
        fingerB = Finger(1.2f);
        round.TouchStart(fingerA, new Vec2(20, 0));
        // Warm the working lists and the tube mesh up to the bent rod's size.
        round.TouchMove(fingerB);
        round.TouchMove(fingerA);
        round.TouchMove(fingerB);
    }

    [Benchmark]
    public int DragStep()
    {
        flip = !flip;
        round.TouchMove(flip ? fingerA : fingerB);
        return round.ListBend.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        round.TouchEnd();
    }

    /// <summary>A drag from the free end round the active pin by <paramref name="radians"/>, in that many steps.</summary>
    private void Drag(float radians, int steps)
    {
        round.TouchStart(Finger(0f), new Vec2(20, 0));
        for (var i = 1; i <= steps; i++)
        {
            round.TouchMove(Finger(radians * i / steps));
        }
    }

    /// <summary>The screen point 3 units from the active pin in the direction a bend of <paramref name="radians"/> sends the free end.</summary>
    private Vec2 Finger(float radians)
    {
        var camera = Camera.FindMain(world)!;
        var pin = round.PinActive?.Position ?? Vec3.Zero;
        var s = camera.WorldToScreenPoint(pin + 3f * new Vec3(MathF.Sin(radians), 0, -MathF.Cos(radians)));
        return new Vec2(s.X, s.Y);
    }

    private void StepUntil(Func<bool> done)
    {
        for (var i = 0; i < 60 * 20; i++)
        {
            world.Step(1f / 60f);
            if (done())
            {
                return;
            }
        }
        throw new InvalidOperationException("The classic scene did not get there in 20 seconds of game time");
    }
}
