using System.Collections;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The game scene "GameNeoScene", the live mode: a camera looking down on the floor through a camera rig, the
/// level's backdrop behind everything, the play controller with its game model and haptic driver, a pool of
/// rounds (each a metal rod with its pliers, the target outline and the bending creak), the win's props (a
/// tilted win camera, confetti and a neon sign that flickers on), the heads-up display, the dialogs and the
/// debug panel.
/// </summary>
public static class GameNeoScene
{
    public const string Name = GameSetup.GameScene;

    /// <summary>Vertical field of view of the play camera, in degrees.</summary>
    public const float FieldOfView = 50f;

    /// <summary>Seconds the camera takes to swing between the play and the win camera.</summary>
    public const float CameraBlend = 0.9f;

    /// <summary>How far the pliers turn per degree of bend.</summary>
    public const float BendSensitivity = 0.25f;

    /// <summary>The live mode, as the game lists it: this scene, the level's own star thresholds and the <see cref="LivePlayer"/>.</summary>
    public static readonly GameMode Mode = new()
    {
        Id = "live",
        Scene = Name,
        Build = Build,
        Prepare = Prepare,
        StarThresholds = LiveStars.For,
        // A solving player watches the rod and taps where the next corner needs the bend, missing or not.
        Player = (world, dt, miss) => new LivePlayer(world, dt) { AngleMiss = miss.Degrees, TapMiss = miss.Along, WatchesRod = true },
        SuggestedStars = LiveStars.Derived,
    };

    /// <summary>
    /// Makes, a piece per frame while the loading screen shows, what the scene's first frames would otherwise stop
    /// for: the backdrop of the level the player is on and what both modes draw (see <see cref="ScenePreparation"/>).
    /// </summary>
    private static IEnumerator Prepare(World world)
    {
        var resources = world.Services.Resources;
        Backgrounds.Register(resources);
        if (Controller.Model is { } app && app.Levels.GetLevel(Math.Max(1, app.Level)) is { } def)
        {
            resources.Load<Sprite>(GameControllerNeo.BackgroundFolder + def.BackgroundImage);
            yield return null;
        }
        var shared = ScenePreparation.BothModes(world);
        while (shared.MoveNext())
        {
            yield return shared.Current;
        }
    }

    private static void Build(World world)
    {
        var resources = world.Services.Resources;
        Backgrounds.Register(resources);
        RodArt.Register(resources);
        GameSounds.Register(resources);

        var camera = BuildCamera(world);
        BuildLight(world);
        var (gameCam, winCam) = BuildCameraRig(world);

        var pooler = PoolerPart.Create(world, null, "Pooler");
        pooler.Add(RoundTemplate, initialInstanceCount: 1, maxInstanceCount: 1);

        // Built inactive so that the controller wakes with its model and fields in place.
        var controllerObject = world.Create("GameController");
        controllerObject.SetActive(false);
        var model = world.Create("GameModel", controllerObject.Transform).AddComponent<GameModel>();
        controllerObject.AddComponent<GameHapticManager>();
        var controller = controllerObject.AddComponent<GameControllerNeo>();
        controller.mode = Mode;
        controller.background = camera.background;
        controller.gameCam = gameCam;
        controller.winCam = winCam;
        controller.clipWin = resources.Load<AudioClip>(GameSounds.WinPath);
        var signFit = BuildWinProps(world, controller, gameCam, winCam);
        // The won dialog counts out its coins with a ding; the win jingle has already played with the confetti.
        controller.dialogView = DialogCanvas.Build(world, winJingle: resources.Load<AudioClip>(GameSounds.CoinPath));
        var hud = GameNeoHud.Build(world, model);
        hud.dialogView = controller.dialogView;
        GameNeoHud.Closeness(hud).source = hud.SceneObject.AddComponent<LiveCloseness>();
        DialogCanvas.SettingsOnBack(controller.dialogView, hud.ButtonSettings!);
        signFit.hud = hud.GetComponent<Canvas>();
        var teacher = hud.SceneObject.AddComponent<LiveTutorial>();
        teacher.ui = hud;
        teacher.spot = hud.tutorial?.Transform.Find(GameNeoHud.HandSpotName) as RectTransform;
        teacher.hint = hud.tutorial?.Transform.Find(GameNeoHud.HintName) as RectTransform;
        if (hud.tutorial?.animation is { } hand)
        {
            teacher.dragRight = hand.Clip;
            teacher.dragLeft = GameNeoHud.HandClip(hand.SceneObject.RectTransform!, left: true);
        }
        var (coins, hintButton, drawing) = GameNeoHud.Rewards(hud);
        var guide = hud.SceneObject.AddComponent<LiveHint>();
        guide.model = model;
        guide.overlay = drawing;
        hintButton.guide = guide;
        DialogCanvas.FlyCoinsTo(controller.dialogView, coins);
        DebugPanel.Build(world, model);
        controllerObject.SetActive(true);
    }

    private static (Camera camera, SpriteRenderer background) BuildCamera(World world)
    {
        var o = world.Create("Main Camera");
        o.Tag = Camera.MainTag;
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.ClearColor = new Rgba(0.05f, 0.06f, 0.08f);
        camera.FarClip = 400f;
        o.Transform.Position = new Vec3(0, 17, 0);
        o.Transform.Rotation = Mathx.Euler(90, 0, 0);
        o.AddComponent<CameraBrain>().BlendTime = CameraBlend;

        var backdrop = world.Create("Backdrop", o.Transform);
        backdrop.Transform.LocalPosition = new Vec3(0, 0, 150);
        var sprite = backdrop.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = -100;
        backdrop.AddComponent<BackdropFit>().view = camera;
        return (camera, sprite);
    }

    private static void BuildLight(World world)
    {
        var o = world.Create("Light");
        var light = o.AddComponent<Light>();
        light.Intensity = 1.15f;
        light.Color = new Rgba(1f, 0.97f, 0.92f);
        light.AmbientColor = new Rgba(0.34f, 0.36f, 0.42f);
        o.Transform.Rotation = Mathx.Euler(62, -35, 0);
    }

    private static (VirtualCamera game, VirtualCamera win) BuildCameraRig(World world)
    {
        var rig = world.Create("Camera Rig");
        var game = world.Create("Game Camera", rig.Transform).AddComponent<VirtualCamera>();
        game.Priority = 10;
        game.FieldOfView = FieldOfView;
        game.Transform.Position = new Vec3(0, 17, 0);
        game.Transform.Rotation = Mathx.Euler(90, 0, 0);

        var win = world.Create("Win Camera").AddComponent<VirtualCamera>();
        win.Priority = 20;
        win.FieldOfView = 54f;
        win.SceneObject.SetActive(false);
        return (game, win);
    }

    /// <summary>The win camera, neon sign and confetti, laid out on the floor under the play camera.</summary>
    private static NeonSignFit BuildWinProps(World world, GameControllerNeo controller, VirtualCamera gameCam, VirtualCamera winCam)
    {
        var anchor = world.Create("Win Props");
        anchor.AddComponent<FollowPlayCamera>().target = gameCam.Transform;

        var winPosition = new Vec3(0, 14f, -12.5f);
        winCam.Transform.SetParent(anchor.Transform, worldPositionStays: false);
        winCam.Transform.LocalPosition = winPosition;
        winCam.Transform.LocalRotation = Mathx.LookRotation(new Vec3(0, 3.4f, 3.8f) - winPosition);

        var rig = world.Create("Neon Rig", anchor.Transform);
        var signPosition = new Vec3(0, 5.5f, 8.5f);
        rig.Transform.LocalPosition = signPosition;
        rig.Transform.LocalRotation = Mathx.LookRotation(signPosition - winPosition);
        var sign = NeonSign.Build(world, rig.Transform);
        var fit = rig.AddComponent<NeonSignFit>();
        fit.winCam = winCam;
        fit.restPosition = signPosition;
        var animation = rig.AddComponent<ClipAnimation>();
        animation.PlayAutomatically = false;
        // The camera swings round first; the sign switches on and flickers once it has arrived. Lit while the play
        // camera still looks down, the sign would stand over the top panel.
        var clip = NeonSign.FlickerClip(sign, CameraBlend);
        clip.AddEvent(0f, () => winCam.SceneObject.SetActive(true));
        clip.AddEvent(CameraBlend, () =>
        {
            fit.Fit();
            sign.Root.SetActive(true);
        });
        animation.Clip = clip;
        sign.Root.SetActive(false);

        var confetti = world.Create("Confetti", anchor.Transform);
        confetti.Transform.LocalPosition = new Vec3(0, 0.5f, 0.5f);
        confetti.Transform.LocalRotation = Mathx.Euler(-90, 0, 0);
        var particles = confetti.AddComponent<ParticleSystem>();
        Confetti.Configure(particles);

        controller.confetti = particles;
        controller.neonSignAnimation = animation;
        controller.neonSign = sign.Root;
        return fit;
    }

    /// <summary>
    /// One round: the rod (a lit metal tube) with its two jaws, the pliers and the outline on the floor under it,
    /// and the creak that loops while the rod is bent. Named after its pooled class, as the pools key it.
    /// </summary>
    public static readonly Prefab RoundTemplate = new(nameof(GameNeo), BuildRound);

    private static SceneObject BuildRound(World world, Transform? parent)
    {
        var o = world.Create(nameof(GameNeo), parent);
        var game = o.AddComponent<GameNeo>();
        var audio = o.AddComponent<AudioSource>();
        audio.Loop = true;
        audio.Clip = world.Services.Resources.Load<AudioClip>(GameSounds.BendPath);
        game.bendingAudio = audio;

        var rodObject = world.Create("Rod", o.Transform);
        var spline = rodObject.AddComponent<SplineNeo>();
        var tube = rodObject.AddComponent<TubeRenderer>();
        tube.Material = RodArt.RodMaterial();
        tube.Sides = 20;
        spline.tube = tube;
        spline.bendSensitivity = BendSensitivity;

        var steel = RodArt.Steel();
        var jaw = RodArt.Jaw();
        spline.toolLeft = BuildJaw(world, rodObject.Transform, "Left Jaw", jaw, steel);
        spline.toolRight = BuildJaw(world, rodObject.Transform, "Right Jaw", jaw, steel);

        var outline = world.Create("Outline", rodObject.Transform).AddComponent<PathRenderer>();
        outline.RepeatLength = 0.9f;
        outline.MiterLimit = 2f;
        spline.outline = outline;

        spline.pliers = BuildPliers(world, rodObject.Transform, spline, steel);
        game.spline = spline;
        return o;
    }

    private static Pin BuildJaw(World world, Transform rod, string name, Mesh mesh, Material material)
    {
        var o = world.Create(name, rod);
        var pin = o.AddComponent<Pin>();
        var model = world.Create("Model", o.Transform);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        pin.model = model.Transform;
        return pin;
    }

    private static Transform BuildPliers(World world, Transform rod, SplineNeo spline, Material steel)
    {
        var pliers = world.Create("Pliers", rod);
        var visual = world.Create("Visual", pliers.Transform);
        var look = visual.AddComponent<PliersLook>();
        look.left = spline.toolLeft;
        look.right = spline.toolRight;
        var grip = RodArt.Grip();
        var ghost = pliers.AddComponent<PliersGhost>();
        ghost.spline = spline;
        ghost.materials = [steel, grip];
        look.leftArm = Part(world, visual.Transform, "Left Arm", steel);
        look.rightArm = Part(world, visual.Transform, "Right Arm", steel);
        look.rivet = Part(world, visual.Transform, "Rivet", steel);
        look.leftGrip = Part(world, visual.Transform, "Left Grip", grip);
        look.rightGrip = Part(world, visual.Transform, "Right Grip", grip);
        return pliers.Transform;
    }

    private static Mesh Part(World world, Transform parent, string name, Material material)
    {
        var renderer = world.Create(name, parent).AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh(name);
        renderer.Material = material;
        return renderer.Mesh;
    }
}
