using Kinkora.Engine;

namespace Kinkora;

/// <summary>The pin-fed mode's closeness: the shape error the round would have with the bend under way let go as it stands.</summary>
public sealed class PinFedCloseness : Component, IClosenessSource
{
    public Vec3 Thresholds => GameController.Model?.CurrentLevel is { } level ? PinFedStars.For(level) : Vec3.Zero;

    public float ProjectedError => GameController.Game is { Level: not null } round ? round.ProjectedShapeError() : float.NaN;
}
