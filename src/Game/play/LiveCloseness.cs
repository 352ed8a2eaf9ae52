using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The live mode's closeness: the round's shape error measured on the rod as drawn (the bend being dragged
/// included), measured again only when the rod has changed. While a finger is down the reading is coarser
/// (<see cref="DragSamples"/> points a line) and taken at most every <see cref="DragInterval"/> seconds; once the
/// finger is up it is the round's own measure, so the stars settle on what the round would give.
/// </summary>
public sealed class LiveCloseness : Component, IClosenessSource
{
    /// <summary>Points along each line for a reading while the rod is dragged.</summary>
    public const int DragSamples = 80;

    /// <summary>The shortest time between two readings while the rod is dragged.</summary>
    public const float DragInterval = 0.05f;

    private float measuredAt = float.NegativeInfinity;
    private bool coarse;
    private SplineNeo? measured;
    private LevelData? measuredLevel;
    private int count = -1;
    private Vec3 first, last;
    private float error = float.NaN;

    public Vec3 Thresholds => GameControllerNeo.Model?.CurrentLevel is { } level ? LiveStars.For(level) : Vec3.Zero;

    public float ProjectedError
    {
        get
        {
            if (GameControllerNeo.Game?.spline is not { Level: { } level } rod)
            {
                return float.NaN;
            }
            var drawn = rod.VerticesBend.Count > 0 ? rod.VerticesBend : rod.Vertices;
            if (drawn.Count < 2)
            {
                return float.NaN;
            }
            // The bend moves the rod's far end: its ends and length tell a changed rod cheaply.
            var a = drawn[0].position;
            var b = drawn[^1].position;
            var dragging = World.Input.TouchCount > 0;
            var changed = rod != measured || level != measuredLevel || drawn.Count != count || a != first || b != last;
            if ((changed && (!dragging || Time.Now - measuredAt >= DragInterval)) || (coarse && !dragging))
            {
                measured = rod;
                measuredLevel = level;
                count = drawn.Count;
                first = a;
                last = b;
                measuredAt = Time.Now;
                coarse = dragging;
                var shift = level.OutlineStart();
                error = RodShapeError.Measure(drawn, level.guide, new Vec2(-shift.X, -shift.Z), dragging ? DragSamples : RodShapeError.Samples);
            }
            return error;
        }
    }
}
