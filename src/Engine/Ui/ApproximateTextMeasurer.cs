namespace Kinkora.Engine;

/// <summary>Headless metrics: every glyph is 0.55 em wide (bold ones 0.6 em), lines are 1.2 em apart.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float GlyphWidthEm = 0.55f;
    public const float BoldGlyphWidthEm = 0.6f;
    public const float LineHeightEm = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var glyphs = 0;
        foreach (var ch in text)
        {
            // Surrogate pairs draw one glyph; combining marks draw none of their own.
            if (!char.IsLowSurrogate(ch) && !IsCombining(ch))
            {
                glyphs++;
            }
        }
        return glyphs * fontSize * (bold ? BoldGlyphWidthEm : GlyphWidthEm);
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightEm;

    private static bool IsCombining(char ch) =>
        char.GetUnicodeCategory(ch) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark;
}
