using System.Text;
using Kinkora.Engine;
using Raylib_cs;

namespace Kinkora.Desktop;

/// <summary>The game's fonts (shipped under the open font licence in Fonts/) and their metrics for text layout.</summary>
public sealed class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled, so large titles stay smooth.</summary>
    public const int BaseSize = 72;

    public FontSet(IEnumerable<string> texts)
    {
        var codepoints = Codepoints(texts);
        var folder = Path.Combine(AppContext.BaseDirectory, "Fonts");
        Regular = Load(Path.Combine(folder, "NotoSans-Regular.ttf"), codepoints);
        Bold = Load(Path.Combine(folder, "NotoSans-Bold.ttf"), codepoints);
    }

    public Font Regular { get; }
    public Font Bold { get; }

    public Font For(bool bold) => bold ? Bold : Regular;

    private static Font Load(string path, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Font missing: {path}; using raylib's default font");
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A, Cyrillic, common punctuation, and every character of the given texts.</summary>
    public static int[] Codepoints(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++)
            {
                set.Add(c);
            }
        }
        Range(32, 126);
        Range(160, 383);
        Range(0x400, 0x45F);
        foreach (var c in "–—‘’‚“”„•…€™✓★☆")
        {
            set.Add(c);
        }
        foreach (var text in texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value >= 32)
                {
                    set.Add(rune.Value);
                }
            }
        }
        return set.ToArray();
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }
        return Raylib.MeasureTextEx(For(bold), text.ToString(), fontSize, 0f).X;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
