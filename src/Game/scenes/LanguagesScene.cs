using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// A check of the game's text in several languages: the tutorial hint of each language, best-fitted into the
/// same box, with an amber bar under it as wide as the text measures. Where the bar ends is where the drawn
/// text should end; no text may cross its box.
/// </summary>
public static class LanguagesScene
{
    public const string Name = "LanguagesScene";

    /// <summary>The languages shown, top to bottom.</summary>
    public static readonly string[] Languages = ["EN", "DE", "RU", "TR", "ZH-CN", "ZH-TW", "JP", "KO"];

    /// <summary>The text shown in every row.</summary>
    public const string TextId = "tutorial_hand";

    // Rows in the 1080 x 1920 reference canvas.
    public const float RowsTop = 1640f;
    public const float RowHeight = 200f;
    public const float BoxLeft = 220f;
    public const float BoxWidth = 800f;
    public const float BoxHeight = 160f;
    public const float MinFontSize = 24f;
    public const float MaxFontSize = 80f;

    /// <summary>Registers the scene; its texts are the texts sheet of <paramref name="sheets"/>.</summary>
    public static void Register(World world, SheetSource sheets)
    {
        ArgumentNullException.ThrowIfNull(sheets);
        world.Scenes.Register(Name, w => Build(w, sheets));
    }

    private static void Build(World world, SheetSource sheets)
    {
        var cam = world.Create("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>().ClearColor = new Rgba(0.07f, 0.08f, 0.11f);

        var texts = world.Create("Translations").AddComponent<Translations>();
        texts.Parse(sheets.ReadEmbedded(ControllerModel.TextsSheet));

        var canvasObject = world.CreateUi("Canvas", null);
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.RectTransform!;

        var title = Label(world, root, "Title", new Vec2(40, 1840), new Vec2(1000, 140));
        title.Text = "Languages";
        title.FontSize = 72;
        title.Bold = true;
        title.Color = new Rgba(1f, 0.86f, 0.45f);

        for (var i = 0; i < Languages.Length; i++)
        {
            texts.SetLanguage(Languages[i]);
            var top = RowsTop - i * RowHeight;

            var code = Label(world, root, "Code " + Languages[i], new Vec2(40, top), new Vec2(BoxLeft - 60, BoxHeight));
            code.Text = Languages[i];
            code.FontSize = 40;
            code.HorizontalAlignment = HorizontalAlignment.Left;
            code.Color = new Rgba(0.55f, 0.6f, 0.72f);

            var box = world.CreateUi("Box " + Languages[i], root);
            Place(box.RectTransform!, new Vec2(BoxLeft, top), new Vec2(BoxWidth, BoxHeight));
            var panel = box.AddComponent<Image>();
            panel.Color = new Rgba(0.16f, 0.18f, 0.24f);

            var label = world.CreateUi("Text", box.RectTransform).AddComponent<TextLabel>();
            label.RectTransform.Stretch();
            label.Text = texts.Get(TextId);
            label.AutoSize = true;
            label.MinFontSize = MinFontSize;
            label.MaxFontSize = MaxFontSize;
            label.HorizontalAlignment = HorizontalAlignment.Left;

            var bar = world.CreateUi("Measured", root);
            Place(bar.RectTransform!, new Vec2(BoxLeft, top - BoxHeight - 6), new Vec2(0, 8));
            bar.AddComponent<Image>().Color = new Rgba(1f, 0.7f, 0.2f);
            bar.AddComponent<MeasuredBar>().Label = label;
        }
        texts.SetLanguage(Translations.DEFAULT_LANGUAGE);
    }

    private static TextLabel Label(World world, RectTransform root, string name, Vec2 topLeft, Vec2 size)
    {
        var o = world.CreateUi(name, root);
        Place(o.RectTransform!, topLeft, size);
        return o.AddComponent<TextLabel>();
    }

    /// <summary>Puts an element's top-left corner at a point of the reference canvas (origin bottom-left).</summary>
    private static void Place(RectTransform rect, Vec2 topLeft, Vec2 size)
    {
        rect.AnchorMin = rect.AnchorMax = Vec2.Zero;
        rect.Pivot = new Vec2(0, 1);
        rect.AnchoredPosition = topLeft;
        rect.SizeDelta = size;
    }

    /// <summary>Keeps a bar as wide as its label's widest laid-out line, as the current measurer sees it.</summary>
    public sealed class MeasuredBar : Component
    {
        public TextLabel? Label { get; set; }

        protected override void LateUpdate()
        {
            if (Label != null && SceneObject.RectTransform is { } rect)
            {
                rect.SizeDelta = new Vec2(Label.PreferredSize.X, rect.SizeDelta.Y);
            }
        }
    }
}
