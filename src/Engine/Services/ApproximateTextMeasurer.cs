using System.Text;

namespace Kinkora.Engine;

/// <summary>
/// Headless metrics: every glyph is 0.55 em wide (bold ones 0.6 em), Chinese, Japanese and Korean characters a
/// full em; lines are 1.2 em apart.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float GlyphWidthEm = 0.55f;
    public const float BoldGlyphWidthEm = 0.6f;
    public const float WideGlyphWidthEm = 1f;
    public const float LineHeightEm = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var narrow = 0;
        var wide = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            // Combining marks and control characters draw nothing of their own.
            if (rune.Value < 32 || LineBreaks.IsZeroWidthMark(rune.Value))
            {
                continue;
            }
            if (LineBreaks.IsWide(rune.Value))
            {
                wide++;
            }
            else
            {
                narrow++;
            }
        }
        return (narrow * (bold ? BoldGlyphWidthEm : GlyphWidthEm) + wide * WideGlyphWidthEm) * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightEm;
}
