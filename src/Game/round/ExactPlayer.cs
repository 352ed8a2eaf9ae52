using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// What the modes' exact players share: the world they feed and its frame time, and the finger itself. Every touch
/// is a window point fed to the world's input as finger 0, one frame each, told to <see cref="Touching"/> first.
/// </summary>
public abstract class ExactPlayer : IExactPlayer
{
    protected readonly World world;
    protected readonly float dt;

    protected ExactPlayer(World world, float dt)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        this.dt = dt;
    }

    /// <summary>How many degrees each bend is let go past or short of its target, by turns.</summary>
    public float AngleMiss { get; init; }

    /// <summary>Handed each touch ("down", "move" or "up" and its window point) just before it is fed.</summary>
    public Action<string, Vec2>? Touching { get; init; }

    public abstract bool RoundReady { get; }

    public abstract void PlayRound();

    /// <summary>Steps the world until <paramref name="done"/> holds; false when <paramref name="maxSeconds"/> ran out first.</summary>
    protected bool StepUntil(Func<bool> done, float maxSeconds) => StepUntil(world, dt, done, maxSeconds);

    /// <summary>
    /// Steps <paramref name="world"/> a frame of <paramref name="dt"/> at a time until <paramref name="done"/> holds;
    /// false when <paramref name="maxSeconds"/> ran out first.
    /// </summary>
    public static bool StepUntil(World world, float dt, Func<bool> done, float maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(done);
        var frames = (int)MathF.Ceiling(maxSeconds / dt);
        for (var i = 0; i < frames; i++)
        {
            world.Step(dt);
            if (done())
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Steps the world for <paramref name="seconds"/> with nothing touched.</summary>
    protected void StepFor(float seconds)
    {
        for (var t = 0f; t < seconds; t += dt)
        {
            world.Step(dt);
        }
    }

    /// <summary>The window pixel over a world point, through the main camera.</summary>
    protected static Vec2 Screen(World world, Vec3 point)
    {
        var camera = Camera.FindMain(world) ?? throw new InvalidOperationException("There is no main camera");
        var p = camera.WorldToScreenPoint(point);
        return new Vec2(p.X, p.Y);
    }

    protected void Down(Vec2 at)
    {
        Touching?.Invoke("down", at);
        world.Input.PointerDown(0, at);
        world.Step(dt);
    }

    protected void Move(Vec2 to)
    {
        Touching?.Invoke("move", to);
        world.Input.PointerMove(0, to);
        world.Step(dt);
    }

    protected void Up(Vec2 at)
    {
        Touching?.Invoke("up", at);
        world.Input.PointerUp(0, at);
        world.Step(dt);
    }
}
