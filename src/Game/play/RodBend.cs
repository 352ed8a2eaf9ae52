using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The live rod's bend geometry, without pliers, tweens or drawing: the rod as a polyline of vertices in rod space,
/// the place on it where the pliers hold it, and the bend a drag sweeps around one jaw. The rod behind the pliers
/// stays put; an arc wraps the rod around the jaw; the rod ahead of the pliers swings on from the arc's end.
/// </summary>
/// <remarks>
/// Angles are in degrees about the up axis; a positive angle turns +z toward +x. Vertices made for the bend being
/// dragged belong to <see cref="VerticesBend"/> alone until the bend ends, so each drag step hands them back and
/// takes them again: a long drag makes no garbage.
/// </remarks>
public sealed class RodBend
{
    /// <summary>Largest angle, in degrees, of one arc segment around a jaw.</summary>
    public const float ArcStepDegrees = 10f;

    /// <summary>Bends of this many degrees or fewer change the rod but are not counted.</summary>
    public const float CountedBendDegrees = 1f;

    /// <summary>The fewest segments an arc around a jaw has, however small the bend.</summary>
    public const int MinArcSegments = 2;

    /// <summary>Room in each vertex list before it grows: a dozen right-angle bends take about this many.</summary>
    private const int StartCapacity = 64;

    /// <summary>The arc segments made ready for the next bend (see <see cref="Reserve"/>): a whole turn round the jaw.</summary>
    public const int ReservedArcSegments = 36 + MinArcSegments;

    /// <summary>
    /// Slack, in arc steps, when an angle is cut into steps: a sweep of 90 degrees measured from finger points may
    /// come out a hair over, and still takes 9 steps.
    /// </summary>
    private const float StepSlack = 1e-4f;

    // Vertices no list holds any more, ready to be handed out again, and those made for the bend being dragged.
    private readonly List<SplineNeo.Vert> spare = new(StartCapacity);
    private readonly List<SplineNeo.Vert> bendOwned = new(StartCapacity);

    // The rod's shape before each counted bend, oldest first; the first `saved` are in use, the rest are kept to be
    // refilled by later bends, so bending and taking back over and over makes no garbage.
    private readonly List<Snapshot> snapshots = [];
    private int saved;

    // How many of VerticesBend's first vertices are the rod's own (Vertices'), as the last rebuild laid them: a drag
    // step keeps them and makes the rest again.
    private int sharedPrefix;

    /// <summary>The rod between bends.</summary>
    public List<SplineNeo.Vert> Vertices { get; } = new(StartCapacity);

    /// <summary>The rod during a bend; empty until a drag step has turned it.</summary>
    public List<SplineNeo.Vert> VerticesBend { get; } = new(StartCapacity);

    /// <summary>Curve parameter (0..1) of the pliers' place on the rod; −1 before the first placement.</summary>
    public float LocationPercent { get; set; } = -1f;

    /// <summary>The pliers' place on the rod's centre line, rod space.</summary>
    public Vec3 Location { get; set; }

    /// <summary>Index of the rod segment (vertex Index to Index + 1) that holds <see cref="Location"/>.</summary>
    public int Index { get; set; }

    /// <summary>Unit direction of the segment under the pliers, from its start to its end, as it was when they were placed.</summary>
    public Vec3 Heading { get; private set; } = Vec3.UnitZ;

    /// <summary>Finger point, rod space, when the current bend started.</summary>
    public Vec3 Press { get; set; }

    /// <summary>Finger point, rod space, at the previous drag step.</summary>
    public Vec3 LastPress { get; set; }

    /// <summary>Angle of the current bend in degrees, signed.</summary>
    public float Angle { get; set; }

    /// <summary>True when the current bend is large enough to count.</summary>
    public bool Counts => MathF.Abs(Angle) > CountedBendDegrees;

    /// <summary>How many counted bends <see cref="Undo"/> can take back.</summary>
    public int SavedShapes => saved;

    /// <summary>
    /// How many of <see cref="VerticesBend"/>'s first vertices are <see cref="Vertices"/>' own, the rod behind the
    /// pliers that a drag step leaves where it is (0 while nothing is bent); from there on a step moves the rod.
    /// </summary>
    public int SharedPrefix => VerticesBend.Count > 0 ? sharedPrefix : 0;

    /// <summary>Empties the rod: no vertices, none kept for reuse, no shapes to go back to.</summary>
    public void Clear()
    {
        saved = 0;
        sharedPrefix = 0;
        Vertices.Clear();
        VerticesBend.Clear();
        bendOwned.Clear();
        spare.Clear();
    }

    /// <summary>
    /// Makes ready, between bends, the vertices and the list room the next bend's drag can take (an arc of up to a
    /// whole turn and the rod ahead swung on after it), so that its drag steps make no garbage. Returns the most
    /// vertices the rod can have during that drag.
    /// </summary>
    public int Reserve()
    {
        var most = Vertices.Count + ReservedArcSegments + 2;
        spare.EnsureCapacity(most);
        bendOwned.EnsureCapacity(most);
        VerticesBend.EnsureCapacity(most);
        while (spare.Count + bendOwned.Count < most)
        {
            spare.Add(new SplineNeo.Vert(Vec3.Zero));
        }
        return most;
    }

    /// <summary>A straight rod of <paramref name="length"/> along +z from the origin; a length that is not a positive number gives a rod that is a point.</summary>
    public void Straighten(float length)
    {
        Clear();
        // A new rod has no drag under way: the last round's press points do not carry over to it.
        Press = LastPress = Vec3.Zero;
        Angle = 0f;
        length = float.IsFinite(length) ? MathF.Max(0f, length) : 0f;
        Vertices.Add(MakeVert(Vec3.Zero));
        Vertices.Add(MakeVert(new Vec3(0, 0, length)));
        bendOwned.Clear();
    }

    /// <summary>
    /// Puts the pliers at <paramref name="location"/>, the rod's point at curve parameter <paramref name="percent"/>:
    /// finds the segment that holds it and that segment's heading.
    /// </summary>
    public void Place(float percent, Vec3 location)
    {
        var n = Vertices.Count;
        if (n < 2)
        {
            throw new InvalidOperationException("The pliers need a rod of at least two vertices");
        }
        LocationPercent = percent;
        Location = location;
        Index = Math.Clamp((int)MathF.Floor(percent * (n - 1)), 0, n - 2);
        Heading = Direction(Vertices[Index].position, Vertices[Index + 1].position);
    }

    /// <summary>
    /// Where a jaw of radius <paramref name="reach"/> minus the rod's radius sits so that it touches the rod's
    /// surface at the pliers' place: <paramref name="side"/> −1 is the left jaw, +1 the right one. Along +z the left
    /// jaw lies on the +x side.
    /// </summary>
    public Vec3 JawPosition(float side, float reach) => Location + side * Vec3.Cross(Heading, Vec3.UnitY) * reach;

    /// <summary>Starts a bend with the finger at <paramref name="press"/> (rod space).</summary>
    public void Start(Vec3 press)
    {
        Press = LastPress = press;
        Angle = 0f;
    }

    /// <summary>
    /// True when a finger at <paramref name="finger"/> bends around the left jaw: the way it has turned from where
    /// the bend started while nothing is bent yet, else the way the bend already goes.
    /// </summary>
    public bool AroundLeftJaw(Vec3 finger) => Mathx.Approximately(Angle, 0f)
        ? SignedAngle(Press - Location, finger - Location) > 0f
        : Angle > 0f;

    /// <summary>
    /// One drag step with the finger at <paramref name="finger"/> around the jaw centred at <paramref name="pivot"/>
    /// (both rod space): the angle the finger swept since the last step is added to the bend and the bent rod is
    /// rebuilt. Returns that step's angle.
    /// </summary>
    public float Step(Vec3 finger, Vec3 pivot)
    {
        var delta = SignedAngle(LastPress - pivot, finger - pivot);
        Angle += delta;
        if (!Mathx.Approximately(Angle, 0f))
        {
            Rebuild(pivot);
        }
        LastPress = finger;
        return delta;
    }

    /// <summary>
    /// Ends the bend: a rod a drag step has turned becomes the rod and true is returned; with nothing turned the
    /// rod stays as it is and false is returned. A bend that <see cref="Counts"/> keeps the shape before it, and where
    /// the pliers held the rod, for <see cref="Undo"/>.
    /// </summary>
    public bool Finish()
    {
        if (VerticesBend.Count == 0)
        {
            return false;
        }
        if (Counts)
        {
            Save();
        }
        // The rotated part of the old rod is no longer held by anyone.
        for (var j = Index + 1; j < Vertices.Count; j++)
        {
            spare.Add(Vertices[j]);
        }
        Vertices.Clear();
        Vertices.AddRange(VerticesBend);
        VerticesBend.Clear();
        sharedPrefix = 0;
        bendOwned.Clear();
        return true;
    }

    /// <summary>
    /// Takes back the last counted bend: the rod goes back to its shape before it (any uncounted nudges since go with
    /// it) and <paramref name="pliersAt"/> is where the pliers held the rod for that bend, rod space. False, and
    /// nothing changes, when there is no bend to take back or a bend is being dragged.
    /// </summary>
    public bool Undo(out Vec3 pliersAt)
    {
        pliersAt = Location;
        if (saved == 0 || VerticesBend.Count > 0)
        {
            return false;
        }
        var shape = snapshots[--saved];
        spare.AddRange(Vertices);
        Vertices.Clear();
        foreach (var at in shape.Positions)
        {
            Vertices.Add(MakeVert(at));
        }
        bendOwned.Clear();
        Angle = 0f;
        pliersAt = shape.Pliers;
        return true;
    }

    private void Save()
    {
        if (saved == snapshots.Count)
        {
            snapshots.Add(new Snapshot());
        }
        var shape = snapshots[saved++];
        shape.Positions.Clear();
        foreach (var v in Vertices)
        {
            shape.Positions.Add(v.position);
        }
        shape.Pliers = Location;
    }

    /// <summary>
    /// Appends an arc around <paramref name="pivot"/> from the last vertex of <paramref name="vertices"/>, swept by
    /// <paramref name="angle"/> degrees in <see cref="ArcSegments"/> equal steps. Nothing for an angle of exactly 0
    /// or an empty list.
    /// </summary>
    public void BuildCurve(List<SplineNeo.Vert> vertices, float angle, Vec3 pivot)
    {
        if (angle == 0f || vertices.Count == 0)
        {
            return;
        }
        var last = vertices[^1].position;
        var n = ArcSegments(angle);
        for (var i = 1; i <= n; i++)
        {
            var r = Mathx.AngleAxis(angle * i / n, Vec3.UnitY);
            vertices.Add(MakeVert(pivot + Vec3.Transform(last - pivot, r)));
        }
    }

    /// <summary>The number of segments of the arc of a bend of <paramref name="angle"/> degrees: steps of at most <see cref="ArcStepDegrees"/>, and at least <see cref="MinArcSegments"/>.</summary>
    public static int ArcSegments(float angle) =>
        Math.Max(MinArcSegments, (int)MathF.Ceiling(MathF.Abs(angle) / ArcStepDegrees - StepSlack));

    /// <summary>
    /// The angle in degrees from <paramref name="a"/> to <paramref name="b"/> (0 to 180) with the sign of
    /// up · (a × b): turning a about the up axis by the result points it along b.
    /// </summary>
    public static float SignedAngle(Vec3 a, Vec3 b) => Mathx.SignedAngle(a, b, Vec3.UnitY);

    /// <summary>
    /// The point <paramref name="distance"/> along the centre line of <paramref name="vertices"/> from its first
    /// vertex; past the end it stays on the last segment, and an empty rod gives the origin.
    /// </summary>
    public static Vec3 PointAlong(IReadOnlyList<SplineNeo.Vert> vertices, float distance)
    {
        for (var i = 0; i + 1 < vertices.Count; i++)
        {
            var a = vertices[i].position;
            var b = vertices[i + 1].position;
            var length = Vec3.Distance(a, b);
            if (distance <= length || i + 2 == vertices.Count)
            {
                return length > 0 ? a + (b - a) * (MathF.Min(distance, length) / length) : a;
            }
            distance -= length;
        }
        return vertices.Count > 0 ? vertices[0].position : Vec3.Zero;
    }

    private void Rebuild(Vec3 pivot)
    {
        spare.AddRange(bendOwned);
        bendOwned.Clear();
        if (VerticesBend.Count > Index && sharedPrefix == Index + 1)
        {
            // The rod behind the pliers is already there from the last step: a long rod costs what a short one does.
            VerticesBend.RemoveRange(sharedPrefix, VerticesBend.Count - sharedPrefix);
        }
        else
        {
            VerticesBend.Clear();
            for (var i = 0; i <= Index; i++)
            {
                VerticesBend.Add(Vertices[i]);
            }
            sharedPrefix = Index + 1;
        }
        VerticesBend.Add(MakeVert(Location));
        BuildCurve(VerticesBend, Angle, pivot);
        // The rod wraps round the jaw rather than growing an arc: the arc uses up as much of the rod ahead of the
        // pliers as it is long, and what is left of that rod swings on from the arc's end. So the rod keeps the
        // length of the outline and, bent well, its two ends meet.
        var arcEnd = VerticesBend[^1].position;
        var used = Vec3.Distance(Location, pivot) * MathF.Abs(Angle) * Mathx.Deg2Rad;
        var r = Mathx.AngleAxis(Angle, Vec3.UnitY);
        var from = Location;
        var j = Index + 1;
        for (; j < Vertices.Count; j++)
        {
            var step = Vec3.Distance(from, Vertices[j].position);
            if (step > used)
            {
                from += (Vertices[j].position - from) * (used / step);
                break;
            }
            used -= step;
            from = Vertices[j].position;
        }
        for (; j < Vertices.Count; j++)
        {
            VerticesBend.Add(MakeVert(arcEnd + Vec3.Transform(Vertices[j].position - from, r)));
        }
    }

    /// <summary>The unit direction from a to b; along +z for a segment of no length, such as the rod of an outline with no length.</summary>
    private static Vec3 Direction(Vec3 a, Vec3 b)
    {
        var d = b - a;
        var length = d.Length();
        return length > Mathx.Epsilon ? d / length : Vec3.UnitZ;
    }

    /// <summary>The rod's vertex positions before a counted bend and where the pliers held it.</summary>
    private sealed class Snapshot
    {
        public readonly List<Vec3> Positions = new(StartCapacity);
        public Vec3 Pliers;
    }

    private SplineNeo.Vert MakeVert(Vec3 at)
    {
        SplineNeo.Vert v;
        if (spare.Count > 0)
        {
            v = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            v.Reset(at);
        }
        else
        {
            v = new SplineNeo.Vert(at);
        }
        bendOwned.Add(v);
        return v;
    }
}
