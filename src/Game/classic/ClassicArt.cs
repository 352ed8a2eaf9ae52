using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The pin-fed scene's round: the rod frame with its outline and guide, the floor, the two feed pins, the
/// bending sound and the win confetti, in the live mode's materials.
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
        tube.Material = RodArt.RodMaterial();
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

        game.clipRefuse = resources.Load<AudioClip>(GameSounds.RefusePath);

        game.effectWin = BuildConfetti(world, o.Transform);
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
        // a capped cylinder of unit diameter and height standing on the pin's centre, scaled to the radius by the pin
        var body = model.AddComponent<MeshRenderer>();
        body.Mesh = RodArt.Jaw();
        body.Material = RodArt.Steel();
        pin.model = model.Transform;
        pin.Radius = 0.6f;
        o.Transform.LocalPosition = new Vec3(side * 1f, 0, 0);
        return pin;
    }

    private static SceneObject BuildConfetti(World world, Transform parent)
    {
        var o = world.Create("EffectWin", parent);
        o.Transform.LocalPosition = new Vec3(0, 0.5f, 0);
        o.Transform.LocalRotation = Mathx.Euler(-90, 0, 0);
        Confetti.Configure(o.AddComponent<ParticleSystem>());
        o.AddComponent<PlayWhenShown>();
        return o;
    }

    /// <summary>Plays the particles on its object each time the object is switched on.</summary>
    private sealed class PlayWhenShown : Component
    {
        protected override void OnEnable() => GetComponent<ParticleSystem>()?.Play();
    }
}
