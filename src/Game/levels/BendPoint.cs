namespace Kinkora;

/// <summary>
/// One bend of the rod in the classic round: where its arc lies, which target corner it aims at and how much rod
/// it had used. All zero when made; the round fills it in.
/// </summary>
public class BendPoint
{
    /// <summary>Centre of the bend's arc: the pin the rod was bent around.</summary>
    public Vec3 center;

    public float radius;

    /// <summary>Where the bend's arc begins; the shape error is measured from here.</summary>
    public Vec3 tangentIn;

    /// <summary>Direction of the rod where the arc begins.</summary>
    public Vec3 tangentInDir;

    /// <summary>Where the bend's arc ends.</summary>
    public Vec3 tangentOut;

    /// <summary>Direction of the rod where the arc ends.</summary>
    public Vec3 tangentOutDir;

    public float angle;

    /// <summary>Centre of the target corner the bend aims at.</summary>
    public Vec3 centerTarget;

    public float radiusTarget;

    /// <summary>Side of the target corner, +1 or -1.</summary>
    public float sideTarget;

    /// <summary>Rod length used up to this bend.</summary>
    public float length;
}
