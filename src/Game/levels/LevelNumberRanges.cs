using System.Globalization;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The range each number column of a level row must keep for the level to play. A finite number far outside it (a
/// rod radius or a camera height of 3.4e38) builds an outline, and then turns every drag into arithmetic that is no
/// number at all; such a row is refused when the sheet is read, naming the column, its cell and why the range is
/// what it is. The outline's own vertices are held to <see cref="MaxLength"/> by <see cref="LevelShapeCheck"/>.
/// </summary>
public static class LevelNumberRanges
{
    /// <summary>
    /// The largest length, in world units, a level may use anywhere (a vertex once scaled, a radius, an offset, the
    /// camera): a level is laid out in tens of units under a camera about 20 above it, and lengths past this are far
    /// beyond what a camera can frame, while their squares and sums stay well inside a float.
    /// </summary>
    public const float MaxLength = 10_000f;

    /// <summary>The largest scale of an outline's positions or corners, either way.</summary>
    public const float MaxScale = 1000f;

    /// <summary>The largest star threshold: a shape error of a billion hundredths of a unit fits no outline (thresholds far above any error give every round three stars).</summary>
    public const float MaxThreshold = 1e9f;

    private const string LengthWhy = "a level is laid out in tens of units, and lengths past 10000 are far beyond what the camera can frame";
    private const string ScaleWhy = "it scales an outline laid out in tens of units, and past 1000 the outline is far beyond what the camera can frame";
    private const string DegreesWhy = "it counts degrees off a bend's target: 0 is off, and no bend is more than 180 off";
    private const string StarsWhy = "shape errors count hundredths of a unit, and one of 1000000000 fits no outline";
    private const string VibrationWhy = "it multiplies the vibration's strength (1 as designed), which is at most full strength anyway";
    private const string SharpnessWhy = "a vibration's sharpness runs from 0 (soft) to 1 (sharp)";

    private sealed record Rule(string Column, int Parts, float Min, float Max, string Why, Func<LevelDef, Vec3> Value);

    private static readonly Rule[] Rules =
    [
        new("RADIUS", 1, 0f, MaxLength, LengthWhy, d => new Vec3(d.Radius)),
        new("PIN_THICKNESS", 1, 0f, MaxLength, LengthWhy, d => new Vec3(d.PinThickness)),
        new("SHAPE_SCALE", 1, -MaxScale, MaxScale, ScaleWhy, d => new Vec3(d.ShapeScale)),
        new("SHAPE_CURVE_SCALE", 1, -MaxScale, MaxScale, ScaleWhy, d => new Vec3(d.ShapeCurveScale)),
        new("FLOOR_OFFSET", 1, -MaxLength, MaxLength, LengthWhy, d => new Vec3(d.FloorOffset)),
        new("GUIDE_WIDTH", 1, 0f, MaxLength, LengthWhy, d => new Vec3(d.GuideWidth)),
        new("OUTLINE_WIDTH", 1, 0f, MaxLength, LengthWhy, d => new Vec3(d.OutlineWidth)),
        new("CAMERA_OFFSET", 3, -MaxLength, MaxLength, LengthWhy, d => d.CameraOffset),
        new("FAIL_THRESHOLD", 1, 0f, 180f, DegreesWhy, d => new Vec3(d.FailThreshold)),
        new("AUTO_CORRECT", 1, 0f, 180f, DegreesWhy, d => new Vec3(d.AutoCorrect)),
        new("PIVOT_DISTANCE_STARS", 3, 0f, MaxThreshold, StarsWhy, d => d.PivotDistanceStars),
        new("PIN_FED_STARS", 3, 0f, MaxThreshold, StarsWhy, d => d.PinFedStars),
        new("HAPTIC_INTENSITY", 1, 0f, 100f, VibrationWhy, d => new Vec3(d.HapticIntensity)),
        new("HAPTIC_SHARPNESS", 1, 0f, 1f, SharpnessWhy, d => new Vec3(d.HapticSharpness)),
    ];

    /// <summary>
    /// Why the level's numbers cannot play, as "its COLUMN holds 'CELL', outside MIN to MAX: WHY", for the first
    /// column out of its range; nothing when every one is in range. The cell is the row's own text when
    /// <paramref name="line"/> is given, else the number the level holds.
    /// </summary>
    public static string? Problem(LevelDef def, TSVParser.Line? line = null)
    {
        foreach (var rule in Rules)
        {
            var v = rule.Value(def);
            for (var i = 0; i < rule.Parts; i++)
            {
                var x = i == 0 ? v.X : i == 1 ? v.Y : v.Z;
                if (x < rule.Min || x > rule.Max)
                {
                    var cell = line != null ? (line.Get(rule.Column, "") ?? "").Trim() : x.ToString(CultureInfo.InvariantCulture);
                    return string.Create(CultureInfo.InvariantCulture,
                        $"its {rule.Column} holds '{cell}', outside {rule.Min:0.###} to {rule.Max:0.###}: {rule.Why}");
                }
            }
        }
        return null;
    }
}
