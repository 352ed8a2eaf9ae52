/*
 * Registers four scene names that run one builder and differ only in the dialog shown first. The
 * builder lays out a camera looking down, a light, a backdrop and a wavy rod, then makes the
 * dialog view, an Opener that holds it and a row of buttons. The Opener's loop and the buttons
 * both go through its Open method, which clears the view before adding a dialog. They share the
 * field next: a button's Open sets it, and the loop reads it at each reopening.
 */
using System.Collections;
using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// A development scene for looking at the dialogs over a lit rod and a saturated backdrop. "Dialogs" opens the won
/// dialog, "DialogsLose" the lost one and "DialogsSettings" the settings; each reopens a second after it closes,
/// and the buttons along the bottom open any of them.
/// </summary>
public static class DialogsScene
{
    public const string Name = "Dialogs";
    public const string LoseName = "DialogsLose";
    public const string SettingsName = "DialogsSettings";
    /// <summary>
    /// Reached by its scene name alone, as the button row covers only Win, Lose and Settings.
    /// </summary>
    public const string ReplayName = "DialogsReplay";

    public static void Register(World world)
    {
        world.Scenes.Register(Name, w => Build(w, Kind.Win));
        world.Scenes.Register(LoseName, w => Build(w, Kind.Lose));
        world.Scenes.Register(SettingsName, w => Build(w, Kind.Settings));
        world.Scenes.Register(ReplayName, w => Build(w, Kind.Replay));
    }

    private enum Kind
    {
        Win,
        Lose,
        Settings,
        Replay,
    }

    private static void Build(World world, Kind first)
    {
        var cam = world.Create("Main Camera");
        cam.Tag = Camera.MainTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = new Rgba(0.16f, 0.09f, 0.3f);
        cam.Transform.Position = new Vec3(0, 16, 0);
        // The camera looks straight down, so Y cannot serve as its up direction; Z points up the
        // screen instead.
        cam.Transform.LookAt(Vec3.Zero, Vec3.UnitZ);

        var sun = world.Create("Light");
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        light.AmbientColor = new Rgba(0.3f, 0.26f, 0.4f);
        sun.Transform.Rotation = Mathx.Euler(55, 30, 0);

        var backdrop = world.Create("Backdrop").AddComponent<SpriteRenderer>();
        // 256 pixels at 256/26 pixels per unit make the backdrop 26 units across.
        backdrop.Sprite = new Sprite("dialogs-backdrop", Backdrop(), pixelsPerUnit: 256f / 26f);
        backdrop.SortingOrder = -100;
        // One unit below the rod, which lies at height 0, and turned by 90 degrees to lie flat
        // under the camera.
        backdrop.Transform.Position = new Vec3(0, -1, 0);
        backdrop.Transform.Rotation = Mathx.Euler(90, 0, 0);

        var points = new List<CurvePoint>();
        // 41 points run from z = -6 to 6 while x swings through one and a half waves: at i = 20, a
        // is pi, so x = -3.2 and z = 0.
        for (var i = 0; i <= 40; i++)
        {
            var a = MathF.PI * 2f * i / 40f;
            points.Add(new CurvePoint(new Vec3(MathF.Sin(a * 1.5f) * 3.2f, 0, -6 + i * 0.3f)));
        }
        var rod = world.Create("Rod").AddComponent<TubeRenderer>();
        rod.Radius = 0.3f;
        rod.Material = new Material("rod") { Color = new Rgba(0.8f, 0.82f, 0.86f), EmissionColor = new Rgba(0.02f, 0.02f, 0.03f) };
        rod.Material.SetFloat("_Glossiness", 0.85f);
        rod.Material.SetFloat("_Metallic", 0.9f);
        rod.SetPoints(points);

        var view = DialogCanvas.Build(world);
        var bar = world.CreateUi("DevCanvas", null);
        bar.AddComponent<Canvas>().SortOrder = 10;
        var opener = world.Create("DialogsController").AddComponent<Opener>();
        // The loop needs both fields before it starts: Open uses view unchecked, and the first
        // pass opens next.
        opener.view = view;
        opener.next = first;
        // Three buttons 300 wide at a pitch of 330 leave gaps of 30 and fill the 960 exactly.
        var row = UiKit.Element(world, "Row", bar.Transform, Vec2.Zero, new Vec2(960, 140)).RectTransform!;
        row.AnchorMin = row.AnchorMax = new Vec2(0.5f, 0f);
        row.AnchoredPosition = new Vec2(0, 120);
        Dev(world, row, -330, "Win", UiKit.Orange, UiKit.OrangeLip, () => opener.Open(Kind.Win));
        Dev(world, row, 0, "Lose", UiKit.Rose, UiKit.RoseLip, () => opener.Open(Kind.Lose));
        Dev(world, row, 330, "Settings", UiKit.Slate, UiKit.SlateLip, () => opener.Open(Kind.Settings));
    }

    private static void Dev(World world, Transform row, float x, string caption, Rgba face, Rgba lip, Action open)
    {
        var button = UiKit.Button(world, caption, row, new Vec2(x, 0), new Vec2(300, 120), face, lip);
        // Parented to the part that scales on a press, so the caption shrinks with the button's
        // face.
        UiKit.Label(world, "Caption", button.ScaleOnPress!, new Vec2(0, 2), new Vec2(260, 80), 46, text: caption);
        button.OnClicked.Add(_ => open());
    }

    private static Texture2D Backdrop()
    {
        var top = new Rgba(0.1f, 0.55f, 0.62f);
        var middle = new Rgba(0.32f, 0.16f, 0.55f);
        var bottom = new Rgba(0.85f, 0.32f, 0.36f);
        return new Texture2D("dialogs-backdrop", 256, 256).Fill((u, v) =>
        {
            var c = v < 0.5f ? Rgba.Lerp(top, middle, v * 2f) : Rgba.Lerp(middle, bottom, (v - 0.5f) * 2f);
            // The glow is 1 at (0.7, 0.3) and reaches 0 at a distance of about 0.45; squaring
            // softens its edge, and the warm colour is mixed in by half at most.
            var glow = MathF.Max(0f, 1f - Vec2.Distance(new Vec2(u, v), new Vec2(0.7f, 0.3f)) * 2.2f);
            return Rgba.Lerp(c, new Rgba(1f, 0.85f, 0.55f), glow * glow * 0.5f);
        });
    }

    /// <summary>The scene's local controller: opens the chosen dialog once the scene has loaded, and again a second after the stack empties.</summary>
    private sealed class Opener : ControllerLocal
    {
        public DialogView? view;
        public Kind next;
        /// <summary>
        /// Keeps a second Init, such as the one from Start, from running two loops over the same
        /// view.
        /// </summary>
        private bool running;

        public override void Init()
        {
            if (!running)
            {
                running = true;
                StartSequence(Loop());
            }
        }

        public override void Destroy()
        {
            // The loop stops before the view goes, so it cannot reopen a dialog on a destroyed
            // view.
            StopAllSequences();
            view?.Destroy();
        }

        // Entered without the boot (from a test world), nobody calls Init; start anyway.
        protected override void Start() => Init();

        private IEnumerator Loop()
        {
            while (true)
            {
                Open(next);
                yield return Wait.While(() => view!.HasDialogs);
                yield return Wait.Seconds(1f);
            }
        }

        public void Open(Kind kind)
        {
            // Remembered so that the loop brings back the kind opened last, not the scene's first
            // one.
            next = kind;
            view!.Clear(true);
            switch (kind)
            {
                case Kind.Win:
                    view.AddDialog<DialogLevelWin>(d => d.Init(3, 800, false));
                    break;
                case Kind.Replay:
                    // A level already at three stars won again: nothing to pay.
                    view.AddDialog<DialogLevelWin>(d => d.Init(3, 0, false, 3));
                    break;
                case Kind.Lose:
                    // As a strict level's lost bend shows it, with the hint offered.
                    var texts = Controller.Model?.Translations;
                    // Without a model the message falls back to an empty string and the hint's
                    // caption to null; both callbacks do nothing here.
                    view.AddDialog<DialogLevelLose>(d => d.Init(texts?.Get("lose_bend", 62, 40) ?? "", () => { },
                        texts?.Get(HintButton.CaptionKey, 300), () => { }));
                    break;
                default:
                    view.AddDialog<DialogSettings>(d => d.Init());
                    break;
            }
        }
    }
}
