using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The live mode's closeness: the round's shape error measured on the rod as drawn (the bend being dragged
/// included), measured again only when the rod has changed.
/// </summary>
public sealed class LiveCloseness : Component, IClosenessSource
{
    private SplineNeo? measured;
    private LevelData? measuredLevel;
    private int count = -1;
    private Vec3 first, last;
    private float error = float.NaN;

    public Vec3 Thresholds => GameControllerNeo.Model?.CurrentLevel?.Def.PivotDistanceStars ?? Vec3.Zero;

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
            if (rod != measured || level != measuredLevel || drawn.Count != count || a != first || b != last)
            {
                measured = rod;
                measuredLevel = level;
                count = drawn.Count;
                first = a;
                last = b;
                var shift = level.OutlineStart();
                error = RodShapeError.Measure(drawn, level.guide, new Vec2(-shift.X, -shift.Z));
            }
            return error;
        }
    }
}
