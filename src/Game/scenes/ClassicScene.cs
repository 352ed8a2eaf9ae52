using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The pin-fed scene "ClassicScene": a camera looking down on the two feed pins, the play controller with its
/// game model and haptic driver, the heads-up display, the dialog stack with the result and settings dialogs,
/// the debug panel, and the pool that holds the round's template (rod frame, outline, guide, floor, pins,
/// bending sound and win confetti).
/// </summary>
public static class ClassicScene
{
    public const string Name = "ClassicScene";

    /// <summary>The play camera looks straight down from this height, a little ahead of the pins (+z, up the screen).</summary>
    public const float GameCamHeight = 28f;

    public const float GameCamZ = 2f;

    public static readonly Rgba Backdrop = new(0.09f, 0.1f, 0.13f);

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        var resources = world.Services.Resources;
        GameSounds.Register(resources);
        RodArt.Register(resources);

        var cam = world.Create("Main Camera");
        cam.Tag = Camera.MainTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = Backdrop;
        cam.AddComponent<CameraBrain>().BlendTime = 0.8f;

        var sun = world.Create("Light");
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        light.AmbientColor = new Rgba(0.3f, 0.31f, 0.36f);
        sun.Transform.Rotation = Mathx.Euler(60, 25, 0);

        PoolerPart.Create(world).Add(ClassicArt.RoundTemplate);

        // Built inactive so that the controller wakes with its model and fields in place.
        var o = world.Create("GameController");
        o.SetActive(false);
        o.AddComponent<GameHapticManager>();
        var model = world.Create("GameModel", o.Transform).AddComponent<GameModel>();
        var controller = o.AddComponent<GameController>();
        controller.BoundsMin = world.Create("BoundsMin", o.Transform).Transform;
        controller.BoundsMax = world.Create("BoundsMax", o.Transform).Transform;
        controller.clipWin = resources.Load<AudioClip>(GameSounds.WinPath);

        controller.gameCam = MakeCamera(world, "GameCam", new Vec3(0, GameCamHeight, GameCamZ), 10);
        controller.gameCam.SceneObject.AddComponent<FrameOutline>();
        controller.winCam = MakeCamera(world, "WinCam", new Vec3(0, 30, 0), 20);
        controller.winCam.Enabled = false;
        controller.winCam.SceneObject.AddComponent<FrameBounds>().Init(controller);

        controller.dialogView = DialogCanvas.Build(world);
        controller.ui = BuildDisplay(world, model);
        var (coins, hintButton, drawing) = GameNeoHud.Rewards(controller.ui);
        var guide = controller.ui.SceneObject.AddComponent<PinFedHint>();
        guide.model = model;
        guide.overlay = drawing;
        hintButton.guide = guide;
        DialogCanvas.FlyCoinsTo(controller.dialogView, coins);
        DialogCanvas.SettingsOnBack(controller.dialogView, controller.ui.ButtonSettings!);
        controller.debug = DebugPanel.Build(world, model);
        o.SetActive(true);
    }

    /// <summary>
    /// The live mode's heads-up display (level badge, title, bends bar, undo, restart, settings gear, praise messages and the
    /// tutorial hand), driven here by the pin-fed mode's own display.
    /// </summary>
    private static GameUI BuildDisplay(World world, GameModel model)
    {
        var hud = GameNeoHud.Build(world, model);
        var host = hud.SceneObject;
        var ui = host.AddComponent<GameUI>();
        ui.textLevel = hud.textLevel;
        ui.textBends = hud.textBends;
        ui.sliderBends = hud.sliderBends;
        ui.textTitle = hud.textTitle;
        ui.ButtonSettings = hud.ButtonSettings;
        ui.ButtonUndo = hud.ButtonUndo;
        ui.ButtonRestart = hud.ButtonRestart;
        ui.messageHolder = hud.messageHolder;
        host.DestroyComponent(hud);
        return ui;
    }

    private static VirtualCamera MakeCamera(World world, string name, Vec3 position, int priority)
    {
        var o = world.Create(name);
        o.Transform.Position = position;
        o.Transform.LookAt(position with { Y = 0 }, Vec3.UnitZ);
        var v = o.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = 50f;
        return v;
    }

    /// <summary>
    /// Keeps the play camera above the target outline and the pins, high enough to see both, a little ahead so that
    /// the display does not cover them. It holds still while a finger is down, so a drag keeps its footing.
    /// </summary>
    private sealed class FrameOutline : Component
    {
        protected override void LateUpdate()
        {
            var outline = GameController.Game?.spline?.outline;
            if (outline == null || !outline.SceneObject.ActiveInHierarchy || World.Input.TouchCount > 0)
            {
                return;
            }
            var box = outline.MeshRenderer.Bounds;
            box.Encapsulate(Vec3.Zero);
            var centre = box.Center;
            var half = MathF.Max(box.Extents.X / 0.5625f, box.Extents.Z) + 3f;
            var height = Math.Clamp(half / MathF.Tan(25f * Mathx.Deg2Rad), GameCamHeight - 4f, 46f);
            var target = new Vec3(centre.X, height, centre.Z + height * 0.08f);
            Transform.Position = Vec3.Lerp(Transform.Position, target, 0.06f);
            Transform.LookAt(Transform.Position with { Y = 0 }, Vec3.UnitZ);
        }
    }

    /// <summary>Keeps the win camera above the middle of the rod's bounding box, high enough to see all of it.</summary>
    private sealed class FrameBounds : Component
    {
        private GameController? controller;

        public void Init(GameController c) => controller = c;

        protected override void LateUpdate()
        {
            if (controller?.BoundsMin == null || controller.BoundsMax == null)
            {
                return;
            }
            var min = controller.BoundsMin.Position;
            var max = controller.BoundsMax.Position;
            var centre = (min + max) * 0.5f;
            var half = MathF.Max((max.X - min.X) * 0.5f / 0.5625f, (max.Z - min.Z) * 0.5f);
            var height = Math.Clamp(half / MathF.Tan(25f * Mathx.Deg2Rad) * 1.7f, 16f, 60f);
            var target = new Vec3(centre.X, height, centre.Z);
            Transform.Position = Vec3.Lerp(Transform.Position, target, 0.15f);
            Transform.LookAt(Transform.Position with { Y = 0 }, Vec3.UnitZ);
        }
    }
}
