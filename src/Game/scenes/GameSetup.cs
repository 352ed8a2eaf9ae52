using Kinkora.Engine;

namespace Kinkora;

/// <summary>Registers the game's scenes with a world and says where a run begins.</summary>
public static class GameSetup
{
    public const string GameScene = "GameNeoScene";
    public const string BootScene = "Boot";

    /// <summary>The scene the boot enters once it is done (the command line may choose another).</summary>
    public static string SceneAfterBoot { get; set; } = GameScene;

    /// <summary>The scene a run enters after boot when none is chosen: the game scene.</summary>
    public static string DefaultScene(World world) => GameScene;

    public static void Register(World world)
    {
        Kinkora.BootScene.Register(world);
        GameNeoScene.Register(world);
        ClassicScene.Register(world);
        if (world.Platform.IsDevelopmentBuild)
        {
            // Showcases for developers: the renderer's demo, every dialog, and a label in each language.
            DemoScene.Register(world);
            DialogsScene.Register(world);
            LanguagesScene.Register(world);
        }
    }

    /// <summary>The first scene of a run: the boot scene when there is one, else the chosen scene itself.</summary>
    public static string FirstScene(World world) => world.Scenes.Has(BootScene) ? BootScene : SceneAfterBoot;
}
