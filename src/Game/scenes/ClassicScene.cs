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

    /// <summary>
    /// The pin-fed mode, as the game lists it: this scene, the level's pin-fed star thresholds, the
    /// <see cref="PinFedPlayer"/>, and "Pin-fed mode" on the settings' switch.
    /// </summary>
    public static readonly GameMode Mode = new()
    {
        Id = "classic",
        Scene = Name,
        Build = Build,
        Prepare = ScenePreparation.BothModes,
        StarThresholds = PinFedStars.For,
        SuggestedStars = PinFedStars.Derived,
        Player = (world, dt, miss) => new PinFedPlayer(world, dt) { AngleMiss = miss.Degrees },
        SettingsText = "settings_mode",
    };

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
        controller.mode = Mode;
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
        GameNeoHud.Closeness(controller.ui).source = controller.ui.SceneObject.AddComponent<PinFedCloseness>();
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
    /// tutorial hand, which here circles the pin), driven here by the pin-fed mode's own display.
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
        // The hand circles the pin here: its spot follows the bend's path, its own clip only presses and lifts.
        var spot = hud.tutorial?.Transform.Find(GameNeoHud.HandSpotName) as RectTransform;
        var teacher = host.AddComponent<PinTutorial>();
        teacher.ui = ui;
        teacher.spot = spot;
        if (spot?.Find("Hand") is RectTransform hand && hud.tutorial?.animation is { } animation)
        {
            animation.Clip = PinTutorial.PressClip(hand);
        }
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
    /// Keeps the play camera over the target outline and the pins, turned with the rod frame and fitted to the
    /// window's shape (see <see cref="PinFedView"/>): it goes with the frame as the rod is fed and turned back (both
    /// glide), so the outline holds still on the screen. It holds still while a finger is down, so a drag keeps its
    /// footing.
    /// </summary>
    private sealed class FrameOutline : Component
    {
        protected override void LateUpdate()
        {
            var game = GameController.Game;
            var frame = game?.spline;
            var level = game?.Level;
            var controller = GameController.instance;
            if (game == null || frame == null || level == null || controller == null || World.Input.TouchCount > 0)
            {
                return;
            }
            var view = GetComponent<VirtualCamera>();
            Span<Vec3> pins = [game.pinLeft?.Position ?? Vec3.Zero, game.pinRight?.Position ?? Vec3.Zero];
            var pinRadius = MathF.Max(game.pinLeft?.Radius ?? 0f, game.pinRight?.Radius ?? 0f);
            var (position, rotation) = PinFedView.Fit(FrameSpace.Of(frame.Transform), frame.Transform.Rotation,
                level.guide, null, pins, pinRadius, view?.FieldOfView ?? 50f, Aspect(World), Band(World));
            Transform.Position = position;
            Transform.Rotation = rotation;
        }
    }

    /// <summary>
    /// Keeps the win camera over the whole rod and the outline, turned with the rod frame (which the end turns back
    /// square) and fitted to the window's shape.
    /// </summary>
    private sealed class FrameBounds : Component
    {
        private GameController? controller;

        public void Init(GameController c) => controller = c;

        protected override void LateUpdate()
        {
            var game = GameController.Game;
            var frame = game?.spline;
            var level = game?.Level;
            if (controller == null || game == null || frame == null || level == null)
            {
                return;
            }
            var view = GetComponent<VirtualCamera>();
            var (position, rotation) = PinFedView.Fit(FrameSpace.Of(frame.Transform), frame.Transform.Rotation,
                level.guide, game.ListBend, [], 0f, view?.FieldOfView ?? 50f, Aspect(World), Band(World));
            Transform.Position = Vec3.Lerp(Transform.Position, position, 0.15f);
            Transform.Rotation = Quat.Normalize(Quat.Slerp(Transform.Rotation, rotation, 0.15f));
        }
    }

    private static float Aspect(World world) =>
        MathF.Max(1, world.Platform.ScreenWidth) / (float)MathF.Max(1, world.Platform.ScreenHeight);

    /// <summary>The part of the window the pin-fed display leaves the level (in tall windows the hint stands below it).</summary>
    private static PlayArea Band(World world) =>
        HudPlan.For(world.Platform.ScreenWidth, world.Platform.ScreenHeight).Area(hintBelow: true);
}
