namespace Kinkora.Engine;

/// <summary>Font metrics for laying out text labels. The desktop host supplies the real font's; headless runs approximate.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of a run of text on one line, in the same units as fontSize.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>The distance from one line's top to the next one's.</summary>
    float LineHeight(float fontSize);
}
