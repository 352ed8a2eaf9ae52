/*
 * Register only hands Build to the world's scenes under Name; objects appear when the scene is
 * built. Build then makes the camera, the light, the rod and the outline, whose points are worked
 * out here, and leaves the canvas to BuildInterface. The button's click handler keeps its count in
 * a captured local, while PressTint polls the button in each update to colour its face.
 */
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// A small scene that shows the whole pipeline: a lit metal rod bent into an arc over a dark floor, a dashed
/// outline under it, a title and a rounded button that answers the mouse.
/// </summary>
public static class DemoScene
{
    public const string Name = "DemoScene";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        var cam = world.Create("Main Camera");
        cam.Tag = Camera.MainTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = new Rgba(0.07f, 0.08f, 0.11f);
        cam.Transform.Position = new Vec3(0, 14, -7);
        // LookAt turns the camera from where it stands, so the position has to be set first. From
        // 14 up and 7 back it looks down at about 60 degrees.
        cam.Transform.LookAt(new Vec3(0, 0, 1));

        var sun = world.Create("Light");
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        light.AmbientColor = new Rgba(0.22f, 0.24f, 0.3f);
        sun.Transform.Rotation = Mathx.Euler(55, 30, 0);

        // The rod: a straight piece, a half circle, and a straight piece back.
        var points = new List<CurvePoint>();
        // Seven points at x = -2.5, from z = -3 to -3 + 6 * 0.6 = 0.6, where the half circle takes
        // over.
        for (var i = 0; i <= 6; i++)
        {
            points.Add(new CurvePoint(new Vec3(-2.5f, 0, -3 + i * 0.6f)));
        }
        // Runs from 1 to 23 because steps 0 and 24 would repeat the ends of the straight pieces,
        // (-2.5, 0, 0.6) and (2.5, 0, 0.6). Step 12 gives the top of the arc, (0, 0, 3.1).
        for (var i = 1; i < 24; i++)
        {
            var a = MathF.PI * i / 24f;
            points.Add(new CurvePoint(new Vec3(-2.5f * MathF.Cos(a), 0, 0.6f + 2.5f * MathF.Sin(a))));
        }
        for (var i = 0; i <= 6; i++)
        {
            points.Add(new CurvePoint(new Vec3(2.5f, 0, 0.6f - i * 0.6f)));
        }
        var rod = world.Create("Rod").AddComponent<TubeRenderer>();
        rod.Radius = 0.22f;
        rod.Material = new Material("rod")
        {
            Color = new Rgba(0.78f, 0.8f, 0.84f),
            EmissionColor = new Rgba(0.02f, 0.02f, 0.03f),
        };
        rod.Material.SetFloat("_Glossiness", 0.85f);
        rod.Material.SetFloat("_Metallic", 0.9f);
        rod.SetPoints(points);

        var outline = world.Create("Outline").AddComponent<PathRenderer>();
        // The rod's underside is at -0.22, its radius, so 0.3 down leaves the outline 0.08 below
        // it.
        outline.Transform.Position = new Vec3(0, -0.3f, 0);
        outline.Width = 0.25f;
        outline.RepeatLength = 0.6f;
        outline.Material!.MainTexture = ProceduralTextures.Dashes();
        outline.Color = new Rgba(1f, 0.78f, 0.25f, 0.9f);
        // Closing the path joins the last corner to the first, so the list holds four corners and
        // does not repeat one.
        outline.Closed = true;
        var square = new List<CurvePoint>();
        // The corners leave a margin round the rod, which reaches 2.5 + 0.22 = 2.72 sideways
        // against 3.2 here.
        foreach (var c in new[] { new Vec3(-3.2f, 0, -3.6f), new Vec3(-3.2f, 0, 3.8f), new Vec3(3.2f, 0, 3.8f), new Vec3(3.2f, 0, -3.6f) })
        {
            square.Add(new CurvePoint(c));
        }
        outline.SetPoints(square);

        BuildInterface(world);
    }

    private static void BuildInterface(World world)
    {
        var canvasObject = world.CreateUi("Canvas", null);
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.RectTransform!;

        var title = world.CreateUi("Title", root).AddComponent<TextLabel>();
        title.RectTransform.AnchorMin = new Vec2(0, 1);
        title.RectTransform.AnchorMax = new Vec2(1, 1);
        title.RectTransform.Pivot = new Vec2(0.5f, 1);
        title.RectTransform.SizeDelta = new Vec2(-80, 200);
        title.RectTransform.AnchoredPosition = new Vec2(0, -120);
        title.Text = "Kinkora";
        title.FontSize = 120;
        title.Bold = true;
        title.Color = new Rgba(1f, 0.86f, 0.45f);

        var caption = world.CreateUi("Caption", root).AddComponent<TextLabel>();
        caption.RectTransform.AnchorMin = new Vec2(0, 1);
        caption.RectTransform.AnchorMax = new Vec2(1, 1);
        caption.RectTransform.Pivot = new Vec2(0.5f, 1);
        caption.RectTransform.SizeDelta = new Vec2(-80, 90);
        // The title's box ends 120 + 200 = 320 below the top edge, so the caption starts right
        // under it. Move the two together.
        caption.RectTransform.AnchoredPosition = new Vec2(0, -320);
        caption.Text = "Bend the rod into the outline";
        caption.FontSize = 54;
        caption.Color = new Rgba(0.85f, 0.88f, 0.95f, 0.9f);

        var buttonObject = world.CreateUi("Button", root);
        var rect = buttonObject.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vec2(0.5f, 0);
        rect.SizeDelta = new Vec2(560, 160);
        rect.AnchoredPosition = new Vec2(0, 260);
        var face = buttonObject.AddComponent<Image>();
        // Half of the button's height of 160, which makes its ends full half circles.
        face.CornerRadius = 80;
        face.Color = new Rgba(0.98f, 0.55f, 0.2f);
        var button = buttonObject.AddComponent<Button>();
        var label = world.CreateUi("Label", rect).AddComponent<TextLabel>();
        label.RectTransform.Stretch();
        label.Text = "Play";
        label.FontSize = 70;
        label.Bold = true;
        // Captured by the click handler, so the count lasts as long as the handler does and starts
        // from zero with each build of the scene.
        var presses = 0;
        button.OnClick.Add(() =>
        {
            presses++;
            label.Text = presses == 1 ? "Pressed once" : $"Pressed {presses} times";
            // A press during the last punch would otherwise start from a half-scaled button, so
            // the running tween is stopped and the scale put back to one before the new punch.
            rect.KillTweens();
            rect.LocalScale = Vec3.One;
            rect.PunchScale(new Vec3(0.12f, 0.12f, 0), 0.3f);
        });
        // Init has to come after the face gets its colour, because it records that colour as the
        // released one.
        buttonObject.AddComponent<PressTint>().Init(face, button);
    }

    /// <summary>Darkens the button's face while it is held down.</summary>
    private sealed class PressTint : Component
    {
        private Image? face;
        private Button? button;
        private Rgba up;

        public void Init(Image image, Button b)
        {
            face = image;
            button = b;
            // Read once. Update writes the face's colour each time it runs, so a colour set on the
            // image later is overwritten.
            up = image.Color;
        }

        protected override void Update()
        {
            // Updates that run before Init have nothing to colour and do nothing.
            if (face != null && button != null)
            {
                // The dark shade is worked out from the stored colour and not the current one, so
                // holding the button does not darken it further with each update.
                face.Color = button.IsPressed ? up * new Rgba(0.8f, 0.8f, 0.8f) : up;
            }
        }
    }
}
