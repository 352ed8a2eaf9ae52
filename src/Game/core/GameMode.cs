using System.Collections;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// One mode of play, everything the rest of the game asks of it in one entry: the name the preferences keep, the
/// scene that plays it and how that scene is built and made ready, the star thresholds it reads on a level, the
/// exact player the level solver and the hints use, and the words the settings show for it. The game's modes are
/// listed in <see cref="GameModes"/>.
/// </summary>
public sealed class GameMode
{
    /// <summary>What the preference <see cref="Settings.ModeKey"/> holds for this mode, and what <c>levels solve --mode</c> takes.</summary>
    public required string Id { get; init; }

    /// <summary>The scene that plays this mode.</summary>
    public required string Scene { get; init; }

    /// <summary>Builds <see cref="Scene"/>: its objects, components and references.</summary>
    public required Action<World> Build { get; init; }

    /// <summary>
    /// What the loading screen makes ahead for <see cref="Scene"/>, a piece per frame (see
    /// <see cref="SceneManager.RegisterPreparation"/>); none: the scene makes it all itself.
    /// </summary>
    public Func<World, IEnumerator>? Prepare { get; init; }

    /// <summary>
    /// The shape-error thresholds for three, two and one stars this mode reads on a level: its row's, or those derived
    /// from the level when the row gives none.
    /// </summary>
    public required Func<LevelData, Vec3> StarThresholds { get; init; }

    /// <summary>The thresholds the mode derives from a level whatever its row gives, for a designer to paste; none: no suggestion.</summary>
    public Func<LevelData, Vec3>? SuggestedStars { get; init; }

    /// <summary>
    /// Makes the mode's exact player for the world being played, with its frame time and how far it misses (see
    /// <see cref="PlayerMiss"/>); none: the mode cannot be solved.
    /// </summary>
    public Func<World, float, PlayerMiss, IExactPlayer>? Player { get; init; }

    /// <summary>
    /// The id, in the texts sheet, of the caption the settings' mode switch shows while it stands for this mode; the
    /// first mode of the list is the switch off and needs none.
    /// </summary>
    public string? SettingsText { get; init; }

    public override string ToString() => Id;
}
