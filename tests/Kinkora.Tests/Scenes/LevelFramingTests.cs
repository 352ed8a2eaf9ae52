using Kinkora.Engine;

namespace Kinkora.Tests.Scenes;

/// <summary>
/// Every shipped level, in both modes and in windows of five shapes, started through the real scene: what the player
/// must see at the start (the outline, the rod's working part, the pliers or the pins), projected through the main
/// camera, lies inside the window and clear of every part of the display (the level's panel, the gear, the buttons,
/// the coins and, while it shows, the hint), and the outline is drawn large: in landscape windows of 16:9 and wider
/// at least 40% of the window's height, in 16:10 ones 40% of the narrower side, in tall and square ones (which keep
/// the levels' own cameras) a fifth of it.
/// </summary>
public class LevelFramingTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public static readonly TheoryData<string, int, int> Windows = new()
    {
        { GameSetup.GameScene, 540, 960 },
        { GameSetup.GameScene, 1280, 800 },
        { GameSetup.GameScene, 1920, 1080 },
        { GameSetup.GameScene, 800, 800 },
        { GameSetup.GameScene, 2560, 720 },
        { ClassicScene.Name, 540, 960 },
        { ClassicScene.Name, 1280, 800 },
        { ClassicScene.Name, 1920, 1080 },
        { ClassicScene.Name, 800, 800 },
        { ClassicScene.Name, 2560, 720 },
    };

    /// <summary>The least share of the window's height (of its narrower side below 16:9) the outline stands.</summary>
    public const float LeastOutlineShare = 0.4f;

    /// <summary>The least share of a tall or square window's narrower side the outline stands.</summary>
    public const float LeastKeptShare = 0.2f;

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_level_starts_with_its_outline_rod_and_tool_clear_of_the_display(string scene, int width, int height)
    {
        Velbrook.Utils.Pooler.Reset();
        using var host = new GameHost(sceneAfterBoot: scene);
        host.Boot();
        // The window takes its shape once the first level is under way, as a player resizing it would: the first
        // level's camera is fitted again.
        host.Platform.ScreenWidth = width;
        host.Platform.ScreenHeight = height;
        host.Step(2);
        var live = scene == GameSetup.GameScene;
        var levels = host.Model.Levels.Defs.Count;
        Assert.True(levels > 30, $"only {levels} levels");
        var faults = new List<string>();
        var smallest = float.PositiveInfinity;
        var wide = width >= 16f / 9f * height - 1f;
        // Tall and square windows keep the levels' own cameras where they show everything: their outlines stand as
        // they did.
        var least = HudPlan.For(width, height).Landscape ? LeastOutlineShare : LeastKeptShare;
        for (var n = 1; n <= levels; n++)
        {
            var points = live ? StartLive(host, n) : StartPinFed(host, n);
            var camera = Camera.FindMain(host.World)!;
            var outline = points.Where(p => p.Item1 == "the outline").Select(p => camera.WorldToScreenPoint(p.Item2)).ToList();
            var tall = outline.Max(p => p.Y) - outline.Min(p => p.Y);
            var across = outline.Max(p => p.X) - outline.Min(p => p.X);
            // An outline stands large when its height uses the window's height, or (a flat one) its width the free width.
            var share = wide ? MathF.Max(tall / height, across / (0.5f * width)) : MathF.Max(tall, across) / MathF.Min(width, height);
            smallest = MathF.Min(smallest, share);
            if (share < least)
            {
                faults.Add($"level {n}: the outline stands {tall:F0} x {across:F0} px, {share:P0}");
            }
            foreach (var (name, rect) in Display(host, live))
            {
                foreach (var (what, p) in points)
                {
                    var s = camera.WorldToScreenPoint(p);
                    if (!float.IsFinite(s.X) || !float.IsFinite(s.Y) || s.X < 0 || s.Y < 0 || s.X > width || s.Y > height)
                    {
                        faults.Add($"level {n}: {what} at ({s.X:F0}, {s.Y:F0}) is off the window");
                        break;
                    }
                    if (s.X > rect.min.X + 1 && s.X < rect.max.X - 1 && s.Y > rect.min.Y + 1 && s.Y < rect.max.Y - 1)
                    {
                        faults.Add($"level {n}: {what} at ({s.X:F0}, {s.Y:F0}) is under the {name}");
                        break;
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, $"{scene} {width}x{height}:\n" + string.Join("\n", faults.Distinct().Take(40)));
        Assert.True(smallest >= least, $"smallest outline share {smallest}");
        output.WriteLine($"{scene} {width}x{height}: the smallest outline stands {smallest:P1}");
    }

    /// <summary>Starts live level <paramref name="n"/> and gives the floor points its start must show.</summary>
    private static List<(string, Vec3)> StartLive(GameHost host, int n)
    {
        if (n > 1)
        {
            GameControllerNeo.Model!.SetLevel(n, true, GameModel.LevelChangeData.DEBUG);
        }
        Assert.True(host.StepUntil(() => GameControllerNeo.Instance!.State == GameControllerNeo.GameState.RUNNING));
        // The pliers glide onto the rod's start and the camera rig hands its pose on.
        host.Advance(SplineNeo.ToolMoveTime + 0.3f);
        // The first level teaches: its hint comes after a rest.
        host.Advance(LiveTutorial.RestSeconds + Tutorial.FadeSeconds + 0.1f);
        var rod = GameControllerNeo.Game!.spline!;
        var points = new List<(string, Vec3)>();
        var outline = rod.outline!.Transform;
        var top = float.NegativeInfinity;
        foreach (var p in rod.Level!.guide)
        {
            var w = outline.TransformPoint(p.position);
            top = MathF.Max(top, w.Z);
            points.Add(("the outline", w));
        }
        // The straight rod, from its start up to the outline's top: the part that is bent.
        for (var i = 0; i <= 20; i++)
        {
            points.Add(("the rod", rod.Transform.TransformPoint(new Vec3(0, 0, top * i / 20f))));
        }
        AddRenderers(points, "the pliers", rod.pliers!.SceneObject);
        AddRenderers(points, "a jaw", rod.toolLeft!.SceneObject);
        AddRenderers(points, "a jaw", rod.toolRight!.SceneObject);
        return points;
    }

    /// <summary>Starts pin-fed level <paramref name="n"/> and gives the floor points its start must show.</summary>
    private static List<(string, Vec3)> StartPinFed(GameHost host, int n)
    {
        GameController.Model!.SetLevel(n, true, GameModel.LevelChangeData.DEBUG);
        Assert.True(host.StepUntil(() => GameController.Game is { Interactive: true, IsReleasing: false }));
        // The rod slides in and the hint fades in over it.
        host.Advance(1.2f + Tutorial.FadeSeconds);
        var round = GameController.Game!;
        var points = new List<(string, Vec3)>();
        var outline = round.spline!.outline!.Transform;
        foreach (var p in round.Level!.guide)
        {
            points.Add(("the outline", outline.TransformPoint(p.position)));
        }
        AddRenderers(points, "a pin", round.pinLeft!.SceneObject);
        AddRenderers(points, "a pin", round.pinRight!.SceneObject);
        return points;
    }

    /// <summary>The floor corners of every drawn mesh under <paramref name="o"/>.</summary>
    private static void AddRenderers(List<(string, Vec3)> points, string what, SceneObject o)
    {
        var found = 0;
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.SceneObject.ActiveInHierarchy || r.Mesh == null || r.Mesh.VertexCount == 0)
            {
                continue;
            }
            var b = r.Bounds;
            found++;
            points.Add((what, new Vec3(b.Min.X, b.Center.Y, b.Min.Z)));
            points.Add((what, new Vec3(b.Max.X, b.Center.Y, b.Min.Z)));
            points.Add((what, new Vec3(b.Min.X, b.Center.Y, b.Max.Z)));
            points.Add((what, new Vec3(b.Max.X, b.Center.Y, b.Max.Z)));
        }
        Assert.True(found > 0, $"{what} draws nothing");
    }

    /// <summary>
    /// The display's rectangles in window pixels, as the display stands: every part its layout places by the level
    /// and, while it shows, the hint. Each stands where the layout's own plan says.
    /// </summary>
    private static List<(string, (Vec2 min, Vec2 max))> Display(GameHost host, bool live)
    {
        var canvasObject = host.World.Find(GameNeoHud.CanvasName)!;
        var canvas = canvasObject.GetComponent<Canvas>()!;
        var arrangement = canvasObject.GetComponent<HudArrangement>()!;
        var plan = HudPlan.For(host.Platform.ScreenWidth, host.Platform.ScreenHeight);
        var planned = plan.Parts(withHint: true).ToDictionary(p => p.name, p => plan.ToScreen(p.rect));
        var rects = new List<(string, (Vec2, Vec2))>();
        foreach (var (name, rect) in arrangement.Parts())
        {
            if (name == "hint" && !Showing(rect.SceneObject))
            {
                continue;
            }
            var corners = new Vec2[4];
            canvas.GetScreenQuad(rect, corners);
            var min = Vec2.Min(Vec2.Min(corners[0], corners[1]), Vec2.Min(corners[2], corners[3]));
            var max = Vec2.Max(Vec2.Max(corners[0], corners[1]), Vec2.Max(corners[2], corners[3]));
            // The live mode's first level moves its hint in tall windows; everything else stands as planned.
            if (name != "hint" || plan.Landscape)
            {
                var p = planned[name];
                Assert.True(Vec2.Distance(min, p.Min) < 1.5f && Vec2.Distance(max, p.Max) < 1.5f,
                    $"the {name} at {min}-{max}, planned at {p.Min}-{p.Max}");
            }
            rects.Add((name, (min, max)));
        }
        Assert.Equal(7, plan.Parts(withHint: true).Count());
        return rects;
    }

    private static bool Showing(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return false;
        }
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Alpha: < 0.05f })
            {
                return false;
            }
        }
        return true;
    }
}
