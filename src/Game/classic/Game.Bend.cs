using Kinkora;
using Kinkora.Engine;

public partial class Game
{
    /// <summary>
    /// Rebuilds the working rod from the last commit with the current bend applied, coloured from the previous
    /// corner towards the target corner as the bend nears its target, and hands it to the rod frame.
    /// </summary>
    private void UpdateSpline()
    {
        var frame = RequireSpline;
        var level = RequireLevel;
        listBend.Clear();
        listBend.AddRange(listDone);
        var n = level.points.Count;
        var b = level.bends.Count;
        var a = level.points[Wrap(b - 2, n)];
        var bc = level.points[Wrap(b - 1, n)];
        var t = frame.AngleToTarget != 0f ? MathF.Abs(angle / frame.AngleToTarget) : 1f;
        var colorOut = Rgba.Lerp(a.color, bc.color, t);
        var pinToTarget = bc.angle < 0f ? pinLeft : pinRight;
        if (pinToTarget != null && pinLeft != null && pinRight != null)
        {
            BuildCurve(listBend, pinRight, pinLeft, angle, level.length - lengthDone, pinToTarget, a.color, colorOut);
        }
        frame.UpdateTarget();
        frame.UpdatePoints(listBend);
    }

    /// <summary>
    /// Replaces the free end of <paramref name="list"/> with the current bend: straight on through the pins for
    /// a zero angle, else an arc around the pin on the bend's side (at most the pin's largest segment angle per
    /// segment, and no longer than the rod that remains), followed by the rest of the rod as the new free end.
    /// Fills the bend entry being formed and makes the bend pin the active one.
    /// </summary>
    private void BuildCurve(List<CurvePoint> list, Pin pinRight, Pin pinLeft, float angle, float lengthAvailable,
        Pin pinToTarget, Rgba colorIn, Rgba colorOut)
    {
        var frame = RequireSpline.Transform;
        var def = RequireLevel.Def;
        var bend = lastBend ?? throw new InvalidOperationException("The round has no bend entry");
        if (list.Count > 0)
        {
            list.RemoveAt(list.Count - 1);
        }
        Pin bendPin;
        var s = 0f;
        if (angle == 0f)
        {
            var p = frame.InverseTransformPoint(Vec3.Zero);
            list.Add(new CurvePoint(p, colorOut));
            bend.tangentIn = p;
            bend.tangentInDir = frame.InverseTransformDirection(new Vec3(0, 0, -1));
            bendPin = pinToTarget;
        }
        else
        {
            var q = list.Count > 0 ? frame.TransformPoint(list[^1].position) : Vec3.Zero;
            bendPin = angle > 0f ? pinRight : pinLeft;
            var c = bendPin.Position;
            var rho = bendPin.radius + def.Radius;
            var tp = GetTangentPoint(c, rho, q, bendPin.Side);
            var phi0 = MathF.Atan2(tp.Z - c.Z, tp.X - c.X);
            var m = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(angle) / (bendPin.segmentAngleMax * 0.017453292f)));
            var previous = Vec3.Zero;
            for (var i = 0; i <= m; i++)
            {
                var phi = Mathx.Lerp(phi0, phi0 + angle, (float)i / m);
                var pi = new Vec3(c.X + rho * MathF.Cos(phi), c.Y, c.Z + rho * MathF.Sin(phi));
                if (i == 0)
                {
                    bend.tangentIn = frame.InverseTransformPoint(pi);
                }
                else
                {
                    s += Vec3.Distance(pi, previous);
                }
                previous = pi;
                list.Add(new CurvePoint(frame.InverseTransformPoint(pi), Rgba.Lerp(colorIn, colorOut, (float)i / m)));
                if (s >= lengthAvailable)
                {
                    break;
                }
            }
            bend.tangentInDir = frame.InverseTransformDirection(new Vec3(MathF.Sin(angle), 0, -MathF.Cos(angle)));
        }
        bend.center = frame.InverseTransformPoint(bendPin.Position);
        bend.tangentOut = list.Count > 0 ? list[^1].position : Vec3.Zero;
        bend.tangentOutDir = frame.InverseTransformDirection(new Vec3(MathF.Sin(angle), 0, -MathF.Cos(angle)));
        bend.radius = bendPin.radius + def.Radius;
        bend.angle = angle;
        bend.centerTarget = frame.InverseTransformPoint(pinToTarget.Position);
        bend.radiusTarget = pinToTarget.radius + def.Radius;
        bend.sideTarget = pinToTarget.Side;
        bend.length = s;
        if (s <= lengthAvailable && list.Count > 0)
        {
            var dir = new Vec3(MathF.Cos(angle - PI2), 0, MathF.Sin(angle - PI2)) * (lengthAvailable - s);
            list.Add(new CurvePoint(list[^1].position + frame.InverseTransformDirection(dir), colorOut));
        }
        PinActive = bendPin;
    }

    /// <summary>
    /// Where a line from <paramref name="p"/> touches the circle of <paramref name="center"/> and radius
    /// <paramref name="r"/> in the ground plane, on the side given by <paramref name="side"/>. A point inside the
    /// circle has no such line; it then gives the circle's point nearest to it.
    /// </summary>
    public static Vec3 GetTangentPoint(Vec3 center, float r, Vec3 p, float side)
    {
        var v = new Vec3(p.X - center.X, 0, p.Z - center.Z);
        var d = v.Length();
        if (d <= 1e-6f)
        {
            return new Vec3(center.X - r * side, 0, center.Z);
        }
        var ux = v.X / d;
        var uz = v.Z / d;
        if (d <= r)
        {
            return new Vec3(center.X + r * ux, 0, center.Z + r * uz);
        }
        var l = MathF.Sqrt(d * d - r * r);
        var h = r * l / d;
        var k = r * r / d;
        return new Vec3(center.X + k * ux - h * uz * side, 0, center.Z + k * uz + h * ux * side);
    }

    private static int Wrap(int k, int n) => ((k % n) + n) % n;
}
