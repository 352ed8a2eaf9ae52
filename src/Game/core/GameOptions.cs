namespace Kinkora;

/// <summary>
/// What the host chose for this run (from the command line or a test): handed once to the game's set-up, which
/// passes it to the parts that need it.
/// </summary>
public sealed class GameOptions
{
    /// <summary>The game scene, where a run goes after the boot unless told otherwise.</summary>
    public const string GameScene = "GameNeoScene";

    /// <summary>The scene the boot enters once it is done, unless <see cref="FollowMode"/> lets the stored mode choose.</summary>
    public string SceneAfterBoot { get; init; } = GameScene;

    /// <summary>
    /// No scene was asked for: the boot enters the scene of the mode the player chose last (the settings' mode
    /// switch, kept in the preferences).
    /// </summary>
    public bool FollowMode { get; init; }

    /// <summary>
    /// The modes of play, in the settings' order; none: the game's own. A test that adds a mode lists it here, and
    /// the game registers its scene and offers it wherever it offers the others.
    /// </summary>
    public GameModes? Modes { get; init; }

    /// <summary>The scene the boot enters, with the stored <paramref name="mode"/>.</summary>
    public string SceneAfterBootFor(GameMode mode) => FollowMode ? mode.Scene : SceneAfterBoot;

    /// <summary>Where the sheets come from: the game's own embedded sheets only, unless the host set a proxy or a folder.</summary>
    public SheetSource Sheets { get; init; } = new();

    /// <summary>Reload the sheet folder's levels sheet whenever a file in it changes, and restart the level being played.</summary>
    public bool WatchSheets { get; init; }

    /// <summary>The ID of the level the first round plays (a designer's preview), instead of the level reached.</summary>
    public int? StartLevelId { get; init; }
}
