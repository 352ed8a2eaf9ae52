using Kinkora.Engine;

namespace Kinkora.Tests.Round;

/// <summary>
/// A seeded random player: taps, drags, a second press while the first is down, a lift with nothing down, points
/// far outside the window and idle frames, each step running frames on the host. A fifth of the points land on the
/// hot spots it is given (the gear, a dialog's buttons), the rest anywhere on the screen.
/// </summary>
internal sealed class Monkey(int seed)
{
    private readonly Random rng = new(seed);

    /// <summary>Touch events fed so far (presses, moves and lifts).</summary>
    public int Touches { get; private set; }

    /// <summary>Plays <paramref name="steps"/> random steps; every finger is up again afterwards.</summary>
    public void Play(GameHost host, int steps, params Vec2[] hotSpots)
    {
        for (var i = 0; i < steps; i++)
        {
            var at = Point(host, hotSpots);
            switch (rng.Next(7))
            {
                case 0:
                case 1:
                    Down(host, at);
                    host.Step(rng.Next(3));
                    Up(host, at);
                    break;
                case 2:
                    Down(host, at);
                    var to = at;
                    for (var m = rng.Next(2, 20); m > 0; m--)
                    {
                        to += new Vec2(rng.Next(-40, 41), rng.Next(-40, 41));
                        Move(host, to);
                    }
                    Up(host, to);
                    break;
                case 3:
                    // Two presses in a row, then a second finger pressed and lifted while the first is down.
                    Down(host, at);
                    Down(host, Point(host, hotSpots));
                    Down(host, Point(host, hotSpots), 1);
                    Up(host, at, 1);
                    Up(host, at);
                    break;
                case 4:
                    Up(host, at, rng.Next(2));
                    break;
                case 5:
                    var far = new Vec2(rng.Next(-20000, 20000), rng.Next(-20000, 20000));
                    Down(host, far);
                    Move(host, far * 2f);
                    Up(host, -far);
                    break;
                default:
                    host.Step(rng.Next(1, 30));
                    break;
            }
        }
    }

    public int Next(int min, int max) => rng.Next(min, max);

    private Vec2 Point(GameHost host, Vec2[] hotSpots)
    {
        if (hotSpots.Length > 0 && rng.Next(5) == 0)
        {
            return hotSpots[rng.Next(hotSpots.Length)] + new Vec2(rng.Next(-10, 11), rng.Next(-10, 11));
        }
        return new Vec2((float)rng.NextDouble() * host.ScreenSize.X, (float)rng.NextDouble() * host.ScreenSize.Y);
    }

    private void Down(GameHost host, Vec2 at, int finger = 0)
    {
        Touches++;
        host.Down(at, finger);
    }

    private void Move(GameHost host, Vec2 at, int finger = 0)
    {
        Touches++;
        host.Move(at, finger);
    }

    private void Up(GameHost host, Vec2 at, int finger = 0)
    {
        Touches++;
        host.Up(at, finger);
    }
}
