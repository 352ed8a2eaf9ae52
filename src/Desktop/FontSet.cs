using System.Globalization;
using Kinkora.Engine;
using Raylib_cs;

namespace Kinkora.Desktop;

/// <summary>
/// The game's fonts (shipped under the open font licence in Fonts/): Noto Sans for Latin, Cyrillic and Greek,
/// and subsets of Noto Sans CJK for the Chinese, Japanese and Korean texts. Measures through
/// <see cref="FontFallback"/> and draws the glyphs where it placed them. A font's glyph atlas is made the first
/// time one of its characters is drawn, unless <see cref="PrepareNext"/> made it ahead, during the loading screen.
/// </summary>
public sealed class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled, so large titles stay smooth.</summary>
    public const int BaseSize = 72;

    /// <summary>
    /// The display's scale (2 on a display scaled 200%, where the window's texts are drawn twice as many pixels
    /// high): the Latin fonts' glyphs are rasterised that much larger, up to twice, so large texts stay sharp; the
    /// Chinese, Japanese and Korean faces keep <see cref="BaseSize"/>, their atlases being large already. Set before
    /// the first atlas is made.
    /// </summary>
    public static float PixelScale { get; set; } = 1f;

    /// <summary>The size a face's glyphs are rasterised at.</summary>
    public static int RasterSize(bool latin) =>
        latin && float.IsFinite(PixelScale) ? (int)MathF.Round(BaseSize * Math.Clamp(PixelScale, 1f, 2f)) : BaseSize;

    private readonly FontFallback layout;
    private readonly string folder;
    private readonly int[] latinCodepoints;
    private readonly Dictionary<FontMetrics, Font> loaded = [];
    private readonly List<PlacedGlyph> glyphs = new(64);
    private readonly int preparedFaces;

    // Lines laid out once at an em size of 1 (a line scales with its size), regular and bold apart, kept while
    // they are drawn: a line's glyphs are looked up, placed and given their font only when its text is new.
    private readonly Dictionary<string, LaidLine>[] laid = [new(StringComparer.Ordinal), new(StringComparer.Ordinal)];
    private int frame;

    /// <summary>Frames a laid-out line is kept without being drawn.</summary>
    public const int KeepFrames = 600;

    // The loaded fonts by weight and face index, so drawing a kept line looks nothing up by name.
    private readonly Font?[][] faceFonts;

    internal readonly record struct LaidGlyph(int Face, int Codepoint, float X, float Top, float Size);

    internal sealed class LaidLine(LaidGlyph[] glyphs)
    {
        public readonly LaidGlyph[] Glyphs = glyphs;
        public int LastDrawn;
    }

    /// <summary>Lines laid out and kept, for the benchmarks and tests.</summary>
    public int LaidOutLines => laid[0].Count + laid[1].Count;

    /// <summary>Lines laid out since the font set was made (a kept line drawn again does not count).</summary>
    public int Layouts { get; private set; }

    public FontSet(IEnumerable<string> texts, CultureInfo language)
    {
        folder = Install.FontsFolder(AppContext.BaseDirectory);
        layout = FontFallback.LoadShipped(folder, language);
        latinCodepoints = Codepoints(texts);
        // The player's own texts: Noto Sans, and for a Chinese, Japanese or Korean player their region's subset,
        // which comes right after it. The other regions' subsets only draw the odd character of another language.
        preparedFaces = Translations.LanguageCodeFor(language) is "JP" or "KO" or "ZH-CN" or "ZH-TW" ? 2 : 1;
        faceFonts = [new Font?[layout.Faces(false).Count], new Font?[layout.Faces(true).Count]];
    }

    /// <summary>Told the file name of each font whose atlas is made, as it is made.</summary>
    public Action<string>? Made { get; set; }

    /// <summary>
    /// Makes the atlas of the next font the player's language draws with, regular and bold, if one is not made
    /// yet; false when all are. A host calls it once a frame while the loading screen shows.
    /// </summary>
    public bool PrepareNext()
    {
        foreach (var bold in (ReadOnlySpan<bool>)[false, true])
        {
            var faces = layout.Faces(bold);
            for (var i = 0; i < Math.Min(preparedFaces, faces.Count); i++)
            {
                if (!loaded.ContainsKey(faces[i]))
                {
                    FontFor(faces[i], i == 0);
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>The layout the measurer and the renderer share.</summary>
    public FontFallback Layout => layout;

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

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => layout.MeasureWidth(text, fontSize, bold);

    public float LineHeight(float fontSize) => layout.LineHeight(fontSize);

    /// <summary>
    /// Draws one laid-out line with its box's top-left corner at a screen point, turned by a rotation in degrees
    /// (clockwise on screen) about that corner.
    /// </summary>
    public void DrawLine(string text, Vec2 topLeft, float emSize, bool bold, float rotation, Color tint)
    {
        var line = Laid(text, bold);
        if (line.Glyphs.Length == 0)
        {
            return;
        }
        var turned = MathF.Abs(rotation) > 0.01f;
        var origin = topLeft;
        if (turned)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(topLeft.X, topLeft.Y, 0f);
            Rlgl.Rotatef(rotation, 0f, 0f, 1f);
            origin = Vec2.Zero;
        }
        var fonts = faceFonts[bold ? 1 : 0];
        foreach (var g in line.Glyphs)
        {
            var font = fonts[g.Face] ??= FontFor(layout.Faces(bold)[g.Face], g.Face == 0);
            Raylib.DrawTextCodepoint(font, g.Codepoint, new Vec2(origin.X + g.X * emSize, origin.Y + g.Top * emSize), g.Size * emSize, tint);
        }
        if (turned)
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>Call once a frame after drawing: lines not drawn for <see cref="KeepFrames"/> frames are let go.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % KeepFrames != 0)
        {
            return;
        }
        foreach (var lines in laid)
        {
            foreach (var (text, line) in lines)
            {
                if (frame - line.LastDrawn > KeepFrames)
                {
                    lines.Remove(text);
                }
            }
        }
    }

    /// <summary>The loaded font of a weight's face (see <see cref="Laid"/>'s glyphs), for the benchmarks' bare loop.</summary>
    internal Font FaceFont(bool bold, int face) => faceFonts[bold ? 1 : 0][face] ??= FontFor(layout.Faces(bold)[face], face == 0);

    /// <summary>The line's glyphs at an em size of 1: face, character, pen position, top and raylib size.</summary>
    internal LaidLine Laid(string text, bool bold)
    {
        var lines = laid[bold ? 1 : 0];
        if (!lines.TryGetValue(text, out var line))
        {
            glyphs.Clear();
            layout.Place(text, 1f, bold, glyphs);
            var faces = layout.Faces(bold);
            var baseline = layout.Baseline(1f, bold);
            var placed = new List<LaidGlyph>(glyphs.Count);
            foreach (var g in glyphs)
            {
                if (g.Codepoint == ' ')
                {
                    continue;
                }
                var face = faces[g.Face];
                // raylib sizes a font by its line height (ascent to descent) and puts the ascent below the given point.
                var em = (float)face.UnitsPerEm;
                placed.Add(new LaidGlyph(g.Face, g.Codepoint, g.X, baseline - face.Ascender / em, (face.Ascender - face.Descender) / em));
            }
            line = new LaidLine([.. placed]);
            lines[text] = line;
            Layouts++;
        }
        line.LastDrawn = frame;
        return line;
    }

    private Font FontFor(FontMetrics face, bool latin)
    {
        if (loaded.TryGetValue(face, out var font))
        {
            return font;
        }
        var path = Path.Combine(folder, face.Name);
        var wanted = latin
            ? latinCodepoints.Where(face.Has).Append('?').Distinct().ToArray()
            : face.Codepoints.Order().ToArray();
        font = Raylib.LoadFontEx(path, RasterSize(latin), wanted, wanted.Length);
        if (font.GlyphCount == 0)
        {
            Log.Warning($"Font could not be loaded: {path}; using raylib's default font");
            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        loaded[face] = font;
        Made?.Invoke("font " + face.Name);
        return font;
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault();
        foreach (var font in loaded.Values)
        {
            if (font.Texture.Id != fallback.Texture.Id)
            {
                Raylib.UnloadFont(font);
            }
        }
        loaded.Clear();
    }
}
