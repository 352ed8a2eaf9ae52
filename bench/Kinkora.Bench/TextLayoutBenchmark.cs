using System.Globalization;
using BenchmarkDotNet.Attributes;
using Kinkora.Desktop;
using Kinkora.Engine;

namespace Kinkora.Bench;

/// <summary>
/// Laying out a best-fitted label with the shipped fonts, as happens whenever a text changes (a new level title, a
/// praise message, a language switch): the font search over whole sizes, wrapping at each, then the lines.
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBenchmark
{
    private readonly List<TextLabel> labels = [];
    private readonly List<string> texts = [];
    private int next;

    [Params("EN", "RU", "JP")]
    public string Language { get; set; } = "EN";

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(HeadlessServices.Create(new Platform { ScreenWidth = 540, ScreenHeight = 960 }));
        world.Services.TextMeasurer = FontFallback.LoadShipped(Path.Combine(AppContext.BaseDirectory, "Fonts"), CultureInfo.GetCultureInfo("en"));
        var canvas = world.CreateUi("Canvas", null);
        canvas.AddComponent<Canvas>();
        var translations = world.Create("Texts").AddComponent<Kinkora.Translations>();
        translations.Parse(new Kinkora.SheetSource().ReadEmbedded("TRANSLATIONS"));
        translations.SetLanguage(Language);
        texts.Add(translations.Get("tutorial_hand"));
        texts.AddRange(translations.Messages);
        // Two labels, so every call lays out a changed text.
        for (var i = 0; i < 2; i++)
        {
            var label = world.CreateUi("Label", canvas.Transform).AddComponent<TextLabel>();
            label.RectTransform.SizeDelta = new Vec2(840, 140);
            label.AutoSize = true;
            label.MinFontSize = 28;
            label.MaxFontSize = 64;
            labels.Add(label);
        }
    }

    [Benchmark]
    public float FitAndWrap()
    {
        var label = labels[next & 1];
        label.Text = texts[next % texts.Count];
        next++;
        return label.Lines.Count + label.ResolvedFontSize;
    }
}
