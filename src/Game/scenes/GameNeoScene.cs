using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The game scene "GameNeoScene": for now a camera over the play area and the scene's local controller, which
/// shows the level the player is on. The live mode takes this scene over.
/// </summary>
public static class GameNeoScene
{
    public const string Name = GameSetup.GameScene;

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        var cam = world.Create("Main Camera");
        cam.Tag = Camera.MainTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = new Rgba(0.06f, 0.07f, 0.1f);
        cam.Transform.Position = new Vec3(0, 14, 0);
        cam.Transform.LookAt(Vec3.Zero);

        var canvasObject = world.CreateUi("Canvas", null);
        canvasObject.AddComponent<Canvas>();
        var label = world.CreateUi("Level", canvasObject.RectTransform).AddComponent<TextLabel>();
        var rect = label.RectTransform;
        rect.AnchorMin = new Vec2(0, 1);
        rect.AnchorMax = new Vec2(1, 1);
        rect.Pivot = new Vec2(0.5f, 1);
        rect.SizeDelta = new Vec2(-80, 160);
        rect.AnchoredPosition = new Vec2(0, -120);
        label.FontSize = 90;
        label.Bold = true;
        label.Color = new Rgba(1f, 0.9f, 0.62f);

        var controller = world.Create("GameController").AddComponent<LevelController>();
        controller.levelText = label;
    }

    /// <summary>The scene's local controller: reads the level the player is on when the scene has loaded.</summary>
    public sealed class LevelController : ControllerLocal
    {
        public TextLabel? levelText;

        /// <summary>How often <see cref="Init"/> and <see cref="Destroy"/> were called.</summary>
        public int Inits { get; private set; }
        public int Destroys { get; private set; }

        /// <summary>The level number read from the application model at <see cref="Init"/>.</summary>
        public int Level { get; private set; }

        public override void Init()
        {
            Inits++;
            Level = Controller.Model?.Level ?? 1;
            if (levelText != null)
            {
                levelText.Text = "Level " + Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        public override void Destroy() => Destroys++;
    }
}
