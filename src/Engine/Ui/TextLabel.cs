namespace Kinkora.Engine;

/// <summary>
/// A text label drawn in its rectangle, word-wrapped and aligned. With <see cref="AutoSize"/> (best fit) the font
/// shrinks from <see cref="MaxFontSize"/> towards <see cref="MinFontSize"/> until the wrapped text fits the
/// rectangle; a word still too wide at the minimum is cut between characters (a label that does not wrap ends in
/// an ellipsis instead), so the text stays inside its box.
/// Font sizes are em sizes.
/// Layout uses the world's <see cref="ITextMeasurer"/>; <see cref="Lines"/> is recomputed only when something
/// it depends on changed. Labels are not raycast targets unless asked, so a caption never hides the press
/// from the control behind it.
/// </summary>
public sealed class TextLabel : Graphic
{
    private readonly List<TextLine> lines = new(2);
    private readonly List<(int start, int length, float width)> scratch = new(4);
    private string text = "";
    private LayoutKey laidOut;
    private float resolvedFontSize;
    private float lineHeight;

    public TextLabel() => RaycastTarget = false;

    /// <summary>The characters shown; '\n' starts a new line.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The font size in local units, used when <see cref="AutoSize"/> is off.</summary>
    public float FontSize { get; set; } = 40f;

    public bool AutoSize { get; set; }
    public float MinFontSize { get; set; } = 10f;
    public float MaxFontSize { get; set; } = 40f;

    public bool Bold { get; set; }
    public bool WordWrap { get; set; } = true;
    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Center;
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>The font size the text is drawn at, after fitting.</summary>
    public float ResolvedFontSize
    {
        get
        {
            Layout();
            return resolvedFontSize;
        }
    }

    /// <summary>The distance between lines at <see cref="ResolvedFontSize"/>.</summary>
    public float LineHeight
    {
        get
        {
            Layout();
            return lineHeight;
        }
    }

    /// <summary>The laid-out lines, top to bottom, placed in local space by the alignment.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            Layout();
            return lines;
        }
    }

    /// <summary>The width and height the laid-out text takes, in local units.</summary>
    public Vec2 PreferredSize
    {
        get
        {
            Layout();
            var w = 0f;
            foreach (var l in lines)
            {
                w = Math.Max(w, l.Width);
            }
            return new Vec2(w, lines.Count * lineHeight);
        }
    }

    private ITextMeasurer Measurer => World.Services.TextMeasurer;

    private void Layout()
    {
        var rect = RectTransform.Rect;
        var measurer = Measurer;
        var key = new LayoutKey(text, rect, FontSize, AutoSize, MinFontSize, MaxFontSize, Bold, WordWrap,
            HorizontalAlignment, VerticalAlignment, measurer);
        if (key == laidOut && lines.Count > 0)
        {
            return;
        }
        laidOut = key;
        resolvedFontSize = AutoSize
            ? TextWrap.FitFontSize(text, MinFontSize, MaxFontSize, Bold, rect.Size, WordWrap, measurer, scratch)
            : FontSize;
        lineHeight = measurer.LineHeight(resolvedFontSize);
        var fits = TextWrap.Wrap(text, resolvedFontSize, Bold, rect.width, WordWrap, measurer, scratch);
        if (!fits && AutoSize && WordWrap)
        {
            // Even the smallest size leaves a word wider than the box: cut it rather than draw past the edge.
            TextWrap.Wrap(text, resolvedFontSize, Bold, rect.width, WordWrap, measurer, scratch, breakWords: true);
        }

        var blockHeight = scratch.Count * lineHeight;
        var top = VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.yMax,
            VerticalAlignment.Bottom => rect.y + blockHeight,
            _ => rect.Center.Y + blockHeight * 0.5f,
        };
        // A single-line best-fit label still too wide at the smallest size ends in an ellipsis at its edge.
        var shorten = !fits && AutoSize && !WordWrap;
        lines.Clear();
        for (var i = 0; i < scratch.Count; i++)
        {
            var (start, length, width) = scratch[i];
            var lineText = text.Substring(start, length);
            if (shorten && width > rect.width)
            {
                (lineText, width) = TextWrap.Ellipsize(lineText, resolvedFontSize, Bold, rect.width, measurer);
            }
            var x = HorizontalAlignment switch
            {
                HorizontalAlignment.Left => rect.x,
                HorizontalAlignment.Right => rect.xMax - width,
                _ => rect.Center.X - width * 0.5f,
            };
            lines.Add(new TextLine(lineText, width, new Vec2(x, top - i * lineHeight)));
        }
    }

    private readonly record struct LayoutKey(string Text, Rect Rect, float FontSize, bool AutoSize, float Min, float Max, bool Bold,
        bool Wrap, HorizontalAlignment H, VerticalAlignment V, ITextMeasurer? Measurer);
}
