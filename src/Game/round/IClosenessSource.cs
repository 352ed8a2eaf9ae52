using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// How close the rod is to the outline right now, as each mode can tell it frame by frame: the shape error the round
/// would end with if it ended as the rod lies (while a bend is being dragged, with that bend as it stands), and the
/// level's thresholds for three, two and one stars.
/// </summary>
public interface IClosenessSource
{
    /// <summary>The shape error as the rod lies now; not a number while there is nothing to measure.</summary>
    float ProjectedError { get; }

    /// <summary>The shape-error thresholds for three, two and one stars.</summary>
    Vec3 Thresholds { get; }
}
