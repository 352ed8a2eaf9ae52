using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The pin-fed scene's look: the round's template (rod frame with outline and guide, floor, the two pins, the
/// bending sound and the win sparks) and the heads-up display.
/// </summary>
public static class ClassicArt
{
    /// <summary>Degrees of wrap per arc segment of the rod around a pin.</summary>
    public const float PinSegmentAngle = 10f;

    public const float FloorSize = 140f;

    /// <summary>The round's template, named after its class so that the pool of rounds is found by it.</summary>
    public static readonly Prefab RoundTemplate = new(nameof(Game), BuildRound);

    private static SceneObject BuildRound(World world, Transform? parent)
    {
        var o = world.Create(nameof(Game), parent);
        var game = o.AddComponent<Game>();
        var resources = world.Services.Resources;

        var frame = world.Create("Spline", o.Transform);
        var spline = frame.AddComponent<Spline>();
        var tube = frame.AddComponent<TubeRenderer>();
        tube.Sides = 14;
        tube.Caps = true;
        var rod = new Material("rod") { Color = new Rgba(0.7f, 0.74f, 0.8f) };
        rod.SetFloat("_Glossiness", 0.85f);
        rod.SetFloat("_Metallic", 0.9f);
        tube.Material = rod;
        spline.tube = tube;
        spline.outline = FlatPath(world, "Outline", frame.Transform, 0.8f);
        spline.guide = FlatPath(world, "Guide", frame.Transform, 0.6f);
        spline.center = world.Create("Center", frame.Transform).Transform;
        game.spline = spline;

        game.floor = BuildFloor(world, o.Transform);
        game.pinLeft = BuildPin(world, "PinLeft", o.Transform, -1f);
        game.pinRight = BuildPin(world, "PinRight", o.Transform, 1f);
        // both pins share the left pin's material, which the round colours for each level
        game.pinRight.GetComponentInChildren<MeshRenderer>(true)!.Material = game.pinLeft.GetComponentInChildren<MeshRenderer>(true)!.Material;

        var bend = world.Create("BendSound", o.Transform).AddComponent<AudioSource>();
        bend.Clip = resources.Load<AudioClip>(GameSounds.BendPath);
        bend.Loop = true;
        bend.Volume = 0f;
        game.audioBend = bend;
        for (var i = 1; i <= GameSounds.SnapCount; i++)
        {
            var clip = resources.Load<AudioClip>(GameSounds.SnapPath + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (clip != null)
            {
                game.clipsSnap.Add(clip);
            }
        }

        game.effectWin = BuildSparks(world, o.Transform);
        game.effectWin.SetActive(false);

        // SCREEN control: a little more gain towards the screen's edges; SCREEN_ADAPTIVE: fine steering near the target
        game.controlScreen = AnimationCurve.Linear(0f, 1f, 1f, 1.4f);
        game.controlScreenAdaptive = AnimationCurve.EaseInOut(0f, 0.35f, 0.5f, 1f);
        return o;
    }

    private static PathRenderer FlatPath(World world, string name, Transform parent, float repeat)
    {
        var path = world.Create(name, parent).AddComponent<PathRenderer>();
        path.RepeatLength = repeat;
        path.Width = 0.5f;
        path.SceneObject.SetActive(false);
        return path;
    }

    private static Transform BuildFloor(World world, Transform parent)
    {
        var o = world.Create("Floor", parent);
        var h = FloorSize * 0.5f;
        var mesh = new Mesh("floor");
        mesh.Set(
            [new Vec3(-h, 0, -h), new Vec3(-h, 0, h), new Vec3(h, 0, h), new Vec3(h, 0, -h)],
            [0, 1, 2, 0, 2, 3],
            [Vec3.UnitY, Vec3.UnitY, Vec3.UnitY, Vec3.UnitY]);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material("floor") { Color = new Rgba(0.25f, 0.2f, 0.16f) };
        return o.Transform;
    }

    private static Pin BuildPin(World world, string name, Transform parent, float side)
    {
        var o = world.Create(name, parent);
        var pin = o.AddComponent<Pin>();
        pin.Side = side;
        pin.useActivation = true;
        pin.segmentAngleMax = PinSegmentAngle;
        var model = world.Create("Model", o.Transform);
        // a cylinder of unit diameter and height standing on the pin's centre, scaled to the radius by the pin
        var body = model.AddComponent<TubeRenderer>();
        body.Sides = 24;
        body.Caps = true;
        body.Size = 1f;
        body.Material = new Material("pin") { Color = new Rgba(0.24f, 0.28f, 0.32f) };
        body.SetPoints([new CurvePoint(new Vec3(0, -0.6f, 0)), new CurvePoint(new Vec3(0, 0.6f, 0))]);
        pin.model = model.Transform;
        pin.Radius = 0.6f;
        o.Transform.LocalPosition = new Vec3(side * 1f, 0, 0);
        return pin;
    }

    private static SceneObject BuildSparks(World world, Transform parent)
    {
        var o = world.Create("EffectWin", parent);
        o.Transform.LocalPosition = new Vec3(0, 0.5f, 0);
        o.Transform.LocalRotation = Mathx.Euler(-90, 0, 0);
        var sparks = o.AddComponent<ParticleSystem>();
        sparks.Looping = false;
        sparks.Duration = 1.5f;
        sparks.EmissionRate = 0f;
        sparks.Bursts.Add(new ParticleBurst(0f, 60));
        sparks.StartLifetime = new FloatRange(0.8f, 1.6f);
        sparks.StartSpeed = new FloatRange(6f, 14f);
        sparks.StartSize = new FloatRange(0.25f, 0.5f);
        sparks.ConeAngle = 40f;
        sparks.GravityModifier = 0.4f;
        sparks.Material = new Material("sparks") { MainTexture = ProceduralTextures.SoftDot(name: "spark"), Unlit = true, Transparent = true };
        sparks.StartColors = [new Rgba(1f, 0.85f, 0.3f), new Rgba(1f, 0.55f, 0.2f), new Rgba(0.6f, 1f, 0.7f)];
        return o;
    }

    /// <summary>The heads-up display: level number and title at the top, the bends text and bar below, a settings button.</summary>
    public static GameUI BuildInterface(World world)
    {
        var canvasObject = world.CreateUi("Canvas", null);
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.RectTransform!;
        var ui = canvasObject.AddComponent<GameUI>();

        ui.textLevel = Label(world, "Level", root, new Vec2(0, -110), new Vec2(400, 130), 96, true, new Rgba(1f, 0.88f, 0.55f));
        ui.textTitle = Label(world, "Title", root, new Vec2(0, -230), new Vec2(900, 90), 56, false, new Rgba(0.88f, 0.9f, 0.96f));

        var bar = world.CreateUi("Bends", root);
        var rect = bar.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vec2(0.5f, 1f);
        rect.Pivot = new Vec2(0.5f, 1f);
        rect.SizeDelta = new Vec2(560, 36);
        rect.AnchoredPosition = new Vec2(0, -340);
        var back = bar.AddComponent<Image>();
        back.CornerRadius = 18;
        back.Color = new Rgba(1f, 1f, 1f, 0.15f);
        var fillArea = world.CreateUi("Fill", rect);
        fillArea.RectTransform!.Stretch();
        var fill = fillArea.AddComponent<Image>();
        fill.CornerRadius = 18;
        fill.Color = new Rgba(0.49f, 0.99f, 0.6f);
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = fillArea.RectTransform;
        slider.Interactable = false;
        ui.sliderBends = slider;
        ui.textBends = Label(world, "BendsText", root, new Vec2(0, -390), new Vec2(400, 80), 52, true, new Rgba(0.95f, 0.97f, 1f));

        // the settings button sits in the top right corner
        var corner = world.CreateUi("TopRight", root).RectTransform!;
        corner.AnchorMin = corner.AnchorMax = new Vec2(1f, 1f);
        corner.SizeDelta = Vec2.Zero;
        ui.ButtonSettings = UiKit.RoundButton(world, "ButtonSettings", corner, new Vec2(-120, -130), 130, UiKit.Slate, UiKit.SlateLip, UiArt.Gear);

        BuildTutorial(world, root);

        var holder = world.CreateUi("Messages", root);
        var hr = holder.RectTransform!;
        hr.AnchorMin = hr.AnchorMax = new Vec2(0.5f, 0.62f);
        hr.SizeDelta = new Vec2(900, 140);
        ui.messageHolder = hr;
        return ui;
    }

    /// <summary>The tutorial overlay: a hand that swings sideways over the play area, with the hint under it.</summary>
    private static void BuildTutorial(World world, RectTransform root)
    {
        var o = world.CreateUi("Tutorial", root);
        var rect = o.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vec2(0.5f, 0.3f);
        rect.SizeDelta = new Vec2(900, 400);
        var group = o.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var tutorial = o.AddComponent<Tutorial>();
        tutorial.canvasGroup = group;
        var hand = UiKit.Picture(world, "Hand", rect, new Vec2(0, 60), new Vec2(200, 200), HudArt.Hand());
        var text = Label(world, "Hint", rect, Vec2.Zero, Vec2.Zero, 54, true, new Rgba(1f, 1f, 1f, 0.92f), stretch: true);
        text.RectTransform.Stretch();
        text.RectTransform.AnchorMax = new Vec2(1f, 0.35f);
        tutorial.text = text;
        var handRect = hand.RectTransform;
        var clip = new AnimationClip("swing") { WrapMode = WrapMode.Loop };
        var swing = new AnimationCurve(new Keyframe(0f, -160f), new Keyframe(0.9f, 160f), new Keyframe(1.8f, -160f));
        clip.AddTrack(swing, x => handRect.AnchoredPosition = handRect.AnchoredPosition with { X = x });
        var animation = o.AddComponent<ClipAnimation>();
        animation.PlayAutomatically = false;
        animation.Clip = clip;
        tutorial.animation = animation;
    }

    private static TextLabel Label(World world, string name, RectTransform parent, Vec2 position, Vec2 size, float fontSize, bool bold, Rgba colour,
        bool stretch = false)
    {
        var label = world.CreateUi(name, parent).AddComponent<TextLabel>();
        var rect = label.RectTransform;
        if (stretch)
        {
            rect.Stretch();
        }
        else
        {
            rect.AnchorMin = rect.AnchorMax = new Vec2(0.5f, 1f);
            rect.Pivot = new Vec2(0.5f, 1f);
            rect.SizeDelta = size;
            rect.AnchoredPosition = position;
        }
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Color = colour;
        return label;
    }
}
