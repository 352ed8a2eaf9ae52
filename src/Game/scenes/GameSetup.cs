using Kinkora.Engine;

namespace Kinkora;

/// <summary>Registers the game's scenes with a world and says where a run begins.</summary>
public static class GameSetup
{
    public const string GameScene = GameOptions.GameScene;
    public const string BootScene = "Boot";

    /// <summary>
    /// The game's modes of play, in the order the settings step through them: the live mode first (the one a new
    /// player starts in), then the pin-fed mode. A new mode is its own folder, its scene builder and one entry here.
    /// </summary>
    public static readonly GameModes Modes = new([GameNeoScene.Mode, ClassicScene.Mode]);

    /// <summary>The modes a run with <paramref name="options"/> plays: the ones the host listed, else the game's own.</summary>
    public static GameModes ModesOf(GameOptions options) => options.Modes ?? Modes;

    /// <summary>The scene a run enters after boot when none is chosen: the game scene.</summary>
    public static string DefaultScene(World world) => GameScene;

    /// <summary>Registers every scene of the game; the boot scene hands <paramref name="options"/> to the application controller.</summary>
    public static void Register(World world, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var modes = ModesOf(options);
        Kinkora.BootScene.Register(world, options, modes);
        foreach (var mode in modes)
        {
            world.Scenes.Register(mode.Scene, mode.Build);
            if (mode.Prepare != null)
            {
                world.Scenes.RegisterPreparation(mode.Scene, mode.Prepare);
            }
        }
        if (world.Platform.IsDevelopmentBuild)
        {
            // Showcases for developers: the renderer's demo, every dialog, and a label in each language.
            DemoScene.Register(world);
            DialogsScene.Register(world);
            LanguagesScene.Register(world, options.Sheets);
        }
    }

    /// <summary>The first scene of a run: the boot scene when there is one, else the chosen scene itself.</summary>
    public static string FirstScene(World world, GameOptions options) => world.Scenes.Has(BootScene) ? BootScene : options.SceneAfterBoot;
}
