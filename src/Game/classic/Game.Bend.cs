using Kinkora;
using Kinkora.Engine;

public partial class Game
{
    /// <summary>
    /// Between bends, makes room for the next bend's rod (the rod so far, an arc of up to a whole turn round the pin
    /// and the free end) in the bend list and the tube, so the frames a finger bends the rod in make no garbage.
    /// </summary>
    private void ReserveForBend()
    {
        var most = listDone.Count + (int)MathF.Ceiling(MaxAngle * Mathx.Rad2Deg / ClassicArt.PinSegmentAngle) + 4;
        listBend.EnsureCapacity(most);
        RequireSpline.Reserve(most);
    }

    /// <summary>
    /// Rebuilds the working rod from the last commit with the current bend applied, coloured from the previous
    /// corner towards the target corner as the bend nears its target, and hands it to the rod frame. The rod up to
    /// the bend stays as it is in the working rod and in the tube, so a step on a long rod costs what it does on a
    /// short one.
    /// </summary>
    private void UpdateSpline()
    {
        var frame = RequireSpline;
        var level = RequireLevel;
        var keep = Math.Min(doneInBend, Math.Min(listDone.Count, listBend.Count));
        listBend.RemoveRange(keep, listBend.Count - keep);
        for (var i = keep; i < listDone.Count; i++)
        {
            listBend.Add(listDone[i]);
        }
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
        // The bend replaces the last point of the rod so far and what follows it.
        var bent = Math.Max(0, listDone.Count - 1);
        frame.UpdatePoints(listBend, Math.Min(doneDrawn, bent));
        doneInBend = doneDrawn = bent;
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
        var frame = FrameSpace.Of(RequireSpline.Transform);
        var rodRadius = RequireLevel.Def.Radius;
        var bend = lastBend ?? throw new InvalidOperationException("The round has no bend entry");
        var bendPin = angle == 0f ? pinToTarget : angle > 0f ? pinRight : pinLeft;
        PinGeometry.Wrap(list, bend, frame, PinCircle.Of(bendPin, rodRadius), PinCircle.Of(pinToTarget, rodRadius),
            angle, lengthAvailable, colorIn, colorOut);
        PinActive = bendPin;
    }

    /// <summary>
    /// Where a line from <paramref name="p"/> touches the circle of <paramref name="center"/> and radius
    /// <paramref name="r"/> in the ground plane, on the side given by <paramref name="side"/> (see
    /// <see cref="PinGeometry.GetTangentPoint"/>).
    /// </summary>
    public static Vec3 GetTangentPoint(Vec3 center, float r, Vec3 p, float side) => PinGeometry.GetTangentPoint(center, r, p, side);

    private static int Wrap(int k, int n) => ((k % n) + n) % n;
}
