using Kinkora.Engine;

namespace Kinkora;

/// <summary>One star place of the won dialog: the toggle whose on state draws the star as earned, and the effect shown behind an earned star.</summary>
public record struct StarRef(Toggle? Star, SceneObject? Effect);
