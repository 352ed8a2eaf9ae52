namespace Kinkora;

/// <summary>What the display says about a released bend, by how far off its corner it was let go.</summary>
public enum BendWord
{
    /// <summary>Within the corner's tolerance: it snapped on; one of the praise messages.</summary>
    PRAISE = 0,

    /// <summary>Taken as it is, a little off the corner.</summary>
    LOOSE = 1,

    /// <summary>Taken as it is, far off the corner.</summary>
    WAY_OFF = 2,

    /// <summary>Refused: the rod springs back for another try.</summary>
    TOO_FAR = 3,

    /// <summary>So far off that the level is lost (past the level's fail threshold).</summary>
    FAILED = 4,
}
