namespace Kinkora.Engine;

/// <summary>A line drawn for diagnosis until a moment of game time.</summary>
public readonly record struct DebugLine(Vec3 From, Vec3 To, Rgba Color, float Until);

/// <summary>
/// Lines that code draws for diagnosis, each shown for a while of game time; the renderer draws the current
/// ones over the scene in development builds.
/// </summary>
public sealed class DebugLines
{
    private readonly Time time;
    private readonly List<DebugLine> lines = [];

    internal DebugLines(Time time) => this.time = time;

    /// <summary>Adds a line shown for duration seconds (at least the current frame).</summary>
    public void Line(Vec3 from, Vec3 to, Rgba color, float duration = 0f)
    {
        Prune();
        lines.Add(new DebugLine(from, to, color, time.Now + Math.Max(0f, duration)));
    }

    /// <summary>The lines still shown now.</summary>
    public IReadOnlyList<DebugLine> Current
    {
        get
        {
            Prune();
            return lines;
        }
    }

    public void Clear() => lines.Clear();

    private void Prune() => lines.RemoveAll(l => l.Until < time.Now);
}
