using Kinkora.Engine;

namespace Kinkora;

/// <summary>Registers the game's scenes with a world and says where a run begins.</summary>
public static class GameSetup
{
    public const string GameScene = GameOptions.GameScene;
    public const string BootScene = "Boot";

    /// <summary>The scene a run enters after boot when none is chosen: the game scene.</summary>
    public static string DefaultScene(World world) => GameScene;

    /// <summary>Registers every scene of the game; the boot scene hands <paramref name="options"/> to the application controller.</summary>
    public static void Register(World world, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Kinkora.BootScene.Register(world, options);
        GameNeoScene.Register(world);
        ClassicScene.Register(world);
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
