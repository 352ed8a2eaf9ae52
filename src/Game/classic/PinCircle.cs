/// <summary>
/// The circle the rod's centre line follows round a pin, in the world's ground plane: the pin's centre, the pin's
/// radius plus the rod's, the side of the feed line the pin stands on (−1 left, +1 right), and the largest angle of
/// one arc segment round it.
/// </summary>
public readonly record struct PinCircle(Vec3 Centre, float Radius, float Side, float SegmentDegrees)
{
    /// <summary>The circle a rod of <paramref name="rodRadius"/> follows round <paramref name="pin"/> where it stands now.</summary>
    public static PinCircle Of(Pin pin, float rodRadius) => new(pin.Position, pin.radius + rodRadius, pin.Side, pin.segmentAngleMax);
}
