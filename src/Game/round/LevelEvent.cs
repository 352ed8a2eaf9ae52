using Kinkora.Engine;

namespace Kinkora;

/// <summary>Fired when a level starts, with its geometry, whether to animate, and why the level changed.</summary>
public sealed class LevelEvent : Signal<LevelData, bool, GameModel.LevelChangeData>
{
}
