using System.Globalization;
using System.Text;
using Kinkora.Engine;

namespace Kinkora.Desktop;

/// <summary>
/// Text layout over a list of fonts per weight: each character is set in the first font that has it, so the
/// Latin fonts draw Latin, Cyrillic and Greek, and the CJK subsets the rest. Font sizes are em sizes. The
/// measurer and the renderer both walk the glyphs through <see cref="Place"/>, so a measured width is exactly
/// where the drawn glyphs end. Reads no GPU state, so tests lay out text with the real fonts headless.
/// </summary>
public sealed class FontFallback : ITextMeasurer
{
    /// <summary>Lines are this many ems apart.</summary>
    public const float LineHeightEm = 1.2f;

    public const string RegularFile = "NotoSans-Regular.ttf";
    public const string BoldFile = "NotoSans-Bold.ttf";

    private const int Missing = '?';

    private readonly FontMetrics[] regular;
    private readonly FontMetrics[] bold;

    public FontFallback(IReadOnlyList<FontMetrics> regular, IReadOnlyList<FontMetrics> bold)
    {
        if (regular.Count == 0 || bold.Count == 0)
        {
            throw new ArgumentException("each weight needs at least one font");
        }
        this.regular = [.. regular];
        this.bold = [.. bold];
    }

    /// <summary>The shipped fonts in a folder: Noto Sans first, then the CJK subsets, the language's own region first.</summary>
    public static FontFallback LoadShipped(string folder, CultureInfo language)
    {
        FontMetrics[] Weight(string latin, string weight)
        {
            var faces = new List<FontMetrics> { FontMetrics.Read(Path.Combine(folder, latin)) };
            foreach (var region in CjkRegions(language))
            {
                var path = Path.Combine(folder, $"NotoSansCJK{region}-{weight}.otf");
                if (File.Exists(path))
                {
                    faces.Add(FontMetrics.Read(path));
                }
                else
                {
                    Log.Warning($"Font missing: {path}");
                }
            }
            return [.. faces];
        }
        return new FontFallback(Weight(RegularFile, "Regular"), Weight(BoldFile, "Bold"));
    }

    /// <summary>
    /// The CJK subsets in the order they are tried. Chinese, Japanese and Korean draw some of the same characters
    /// differently, so the reader's own region comes first.
    /// </summary>
    public static IReadOnlyList<string> CjkRegions(CultureInfo language)
    {
        var first = Translations.LanguageCodeFor(language) switch
        {
            "ZH-CN" => "SC",
            "ZH-TW" => "TC",
            "KO" => "KR",
            _ => "JP",
        };
        var order = new List<string> { first };
        order.AddRange(new[] { "JP", "SC", "TC", "KR" }.Where(r => r != first));
        return order;
    }

    /// <summary>The fonts of a weight in fall-back order.</summary>
    public IReadOnlyList<FontMetrics> Faces(bool isBold) => isBold ? bold : regular;

    /// <summary>The index in <see cref="Faces"/> of the font that draws a character, or -1 when none has it.</summary>
    public int FaceFor(int codepoint, bool isBold)
    {
        var faces = isBold ? bold : regular;
        for (var i = 0; i < faces.Length; i++)
        {
            if (faces[i].Has(codepoint))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Walks the glyphs of one line at an em size: for each drawn character, the font index, the character (a
    /// missing one becomes '?' in the first font) and its pen position from the line's left edge. Returns the width.
    /// </summary>
    public float Place(ReadOnlySpan<char> text, float emSize, bool isBold, List<PlacedGlyph>? into)
    {
        var faces = isBold ? bold : regular;
        var x = 0f;
        var rest = text;
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                rune = new Rune(Missing);
            }
            rest = rest[used..];
            var cp = rune.Value;
            if (cp < 32)
            {
                continue;
            }
            var face = FaceFor(cp, isBold);
            if (face < 0)
            {
                face = 0;
                cp = Missing;
            }
            into?.Add(new PlacedGlyph(face, cp, x));
            x += faces[face].AdvanceEm(cp) * emSize;
        }
        return x;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => Place(text, fontSize, bold, null);

    public float LineHeight(float fontSize) => fontSize * LineHeightEm;

    /// <summary>
    /// The distance from a line's top to its baseline: the first font's ascent and descent are centred in the
    /// line, and every fall-back font sits on the same baseline.
    /// </summary>
    public float Baseline(float emSize, bool isBold)
    {
        var f = (isBold ? bold : regular)[0];
        var ascent = f.Ascender / (float)f.UnitsPerEm;
        var height = (f.Ascender - f.Descender) / (float)f.UnitsPerEm;
        return ((LineHeightEm - height) * 0.5f + ascent) * emSize;
    }
}

/// <summary>One glyph of a laid-out line: the font it comes from, the character, and its pen position.</summary>
public readonly record struct PlacedGlyph(int Face, int Codepoint, float X);
