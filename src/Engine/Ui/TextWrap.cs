namespace Kinkora.Engine;

/// <summary>Greedy word wrapping and font fitting for text labels.</summary>
internal static class TextWrap
{
    /// <summary>
    /// Breaks text into lines no wider than maxWidth, at spaces, line breaks and between Chinese or Japanese
    /// characters. A word wider than the line stays whole on a line of its own, unless breakWords is set: then it
    /// is cut between characters. Returns whether every line fits the width.
    /// </summary>
    public static bool Wrap(string text, float fontSize, bool bold, float maxWidth, bool wordWrap, ITextMeasurer measurer,
        List<(int start, int length, float width)> lines, bool breakWords = false)
    {
        lines.Clear();
        var fits = true;
        var paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            var end = text.IndexOf('\n', paragraphStart);
            if (end < 0)
            {
                end = text.Length;
            }
            fits &= WrapParagraph(text, paragraphStart, end, fontSize, bold, maxWidth, wordWrap, breakWords, measurer, lines);
            paragraphStart = end + 1;
        }
        return fits;
    }

    private static bool WrapParagraph(string text, int start, int end, float fontSize, bool bold, float maxWidth, bool wordWrap,
        bool breakWords, ITextMeasurer measurer, List<(int, int, float)> lines)
    {
        if (end > start && text[end - 1] == '\r')
        {
            end--;
        }
        if (!wordWrap)
        {
            var len = TrimEnd(text, start, end) - start;
            var w = measurer.MeasureWidth(text.AsSpan(start, len), fontSize, bold);
            lines.Add((start, len, w));
            return w <= maxWidth + Epsilon;
        }
        var fits = true;
        var lineStart = start;
        var lineEnd = start;
        var lineWidth = 0f;
        var i = start;
        while (i < end)
        {
            var wordStart = i;
            while (wordStart < end && text[wordStart] == ' ')
            {
                wordStart++;
            }
            if (wordStart >= end)
            {
                break;
            }
            var wordEnd = NextBreak(text, wordStart, end);
            var candidate = measurer.MeasureWidth(text.AsSpan(lineStart, wordEnd - lineStart), fontSize, bold);
            if (lineEnd == lineStart || candidate <= maxWidth + Epsilon)
            {
                lineEnd = wordEnd;
                lineWidth = candidate;
            }
            else
            {
                lines.Add((lineStart, lineEnd - lineStart, lineWidth));
                fits &= lineWidth <= maxWidth + Epsilon;
                lineStart = wordStart;
                lineEnd = wordEnd;
                lineWidth = measurer.MeasureWidth(text.AsSpan(wordStart, wordEnd - wordStart), fontSize, bold);
            }
            if (breakWords && lineWidth > maxWidth + Epsilon)
            {
                (lineStart, lineWidth) = CutLongWord(text, lineStart, lineEnd, fontSize, bold, maxWidth, measurer, lines);
            }
            i = wordEnd;
        }
        lines.Add((lineStart, lineEnd - lineStart, lineWidth));
        return fits && lineWidth <= maxWidth + Epsilon;
    }

    /// <summary>The end of the word that starts at i: the next space or place where a line may break.</summary>
    private static int NextBreak(string text, int i, int end)
    {
        var j = LineBreaks.NextCluster(text, i, end);
        while (j < end && text[j] != ' ' && !LineBreaks.CanBreakBefore(text, j))
        {
            j = LineBreaks.NextCluster(text, j, end);
        }
        return j;
    }

    /// <summary>
    /// Cuts full lines off the front of a line too wide for the box, each as many characters as fit (at least
    /// one). Returns where the remaining piece starts and its width.
    /// </summary>
    private static (int start, float width) CutLongWord(string text, int start, int end, float fontSize, bool bold, float maxWidth,
        ITextMeasurer measurer, List<(int, int, float)> lines)
    {
        var width = measurer.MeasureWidth(text.AsSpan(start, end - start), fontSize, bold);
        while (width > maxWidth + Epsilon)
        {
            var cut = LineBreaks.NextCluster(text, start, end);
            var cutWidth = measurer.MeasureWidth(text.AsSpan(start, cut - start), fontSize, bold);
            while (cut < end)
            {
                var next = LineBreaks.NextCluster(text, cut, end);
                var w = measurer.MeasureWidth(text.AsSpan(start, next - start), fontSize, bold);
                if (w > maxWidth + Epsilon)
                {
                    break;
                }
                cut = next;
                cutWidth = w;
            }
            if (cut >= end)
            {
                break;
            }
            lines.Add((start, cut - start, cutWidth));
            start = cut;
            width = measurer.MeasureWidth(text.AsSpan(start, end - start), fontSize, bold);
        }
        return (start, width);
    }

    public const string Ellipsis = "…";

    /// <summary>
    /// The longest start of a line (whole characters, trailing spaces dropped) that fits maxWidth with an ellipsis
    /// after it, and its width; the ellipsis alone when nothing more fits.
    /// </summary>
    public static (string text, float width) Ellipsize(string line, float fontSize, bool bold, float maxWidth, ITextMeasurer measurer)
    {
        var best = Ellipsis;
        var bestWidth = measurer.MeasureWidth(Ellipsis, fontSize, bold);
        var end = 0;
        while (end < line.Length)
        {
            end = LineBreaks.NextCluster(line, end, line.Length);
            var candidate = line[..TrimEnd(line, 0, end)] + Ellipsis;
            var width = measurer.MeasureWidth(candidate, fontSize, bold);
            if (width > maxWidth + Epsilon)
            {
                break;
            }
            best = candidate;
            bestWidth = width;
        }
        return (best, bestWidth);
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }
        return end;
    }

    /// <summary>Whether the text laid out at fontSize fits the box.</summary>
    public static bool Fits(string text, float fontSize, bool bold, Vec2 box, bool wordWrap, ITextMeasurer measurer,
        List<(int, int, float)> scratch)
    {
        var widthFits = Wrap(text, fontSize, bold, box.X, wordWrap, measurer, scratch);
        return widthFits && scratch.Count * measurer.LineHeight(fontSize) <= box.Y + Epsilon;
    }

    /// <summary>
    /// The largest whole font size between min and max at which the text fits the box without cutting words;
    /// min when none does.
    /// </summary>
    public static float FitFontSize(string text, float min, float max, bool bold, Vec2 box, bool wordWrap, ITextMeasurer measurer,
        List<(int, int, float)> scratch)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }
        if (Fits(text, max, bold, box, wordWrap, measurer, scratch))
        {
            return max;
        }
        var lo = (int)MathF.Ceiling(min);
        var hi = (int)MathF.Floor(max);
        if (hi >= max)
        {
            hi--;
        }
        var best = min;
        while (lo <= hi)
        {
            var mid = lo + (hi - lo) / 2;
            if (Fits(text, mid, bold, box, wordWrap, measurer, scratch))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    private const float Epsilon = 1e-3f;
}
