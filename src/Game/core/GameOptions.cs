namespace Kinkora;

/// <summary>
/// What the host chose for this run (from the command line or a test): handed once to the game's set-up, which
/// passes it to the parts that need it.
/// </summary>
public sealed class GameOptions
{
    /// <summary>The game scene, where a run goes after the boot unless told otherwise.</summary>
    public const string GameScene = "GameNeoScene";

    /// <summary>The scene the boot enters once it is done.</summary>
    public string SceneAfterBoot { get; init; } = GameScene;

    /// <summary>Where the sheets come from: the game's own embedded sheets only, unless the host set a proxy or a folder.</summary>
    public SheetSource Sheets { get; init; } = new();

    /// <summary>Reload the sheet folder's levels sheet whenever a file in it changes, and restart the level being played.</summary>
    public bool WatchSheets { get; init; }
}
