namespace Kinkora;

/// <summary>
/// Where the heads-up display's parts stand, in canvas units of the 1920-unit-high layout. The display is built
/// from these numbers, and the play code that must keep clear of the display (the tutorial's hint, the win sign)
/// reads the same ones.
/// </summary>
public static class HudLayout
{
    /// <summary>Gap above the top panel and its height.</summary>
    public const float TopPanelMargin = 40f, TopPanelHeight = 270f;

    /// <summary>The reference layout's height.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>
    /// The share of the window's height, from the top, that the top panel covers: the levels' cameras keep the
    /// outline below it.
    /// </summary>
    public const float TopPanelShare = (TopPanelMargin + TopPanelHeight) / ReferenceHeight;

    /// <summary>Width of the level title, the bends bar and the bends text, which start 250 units into the top panel.</summary>
    public const float TextWidth = 530f;

    /// <summary>
    /// The undo and restart buttons in the bottom corners (undo left, restart right), under the tutorial hint: their
    /// size and their distance from the window's edges.
    /// </summary>
    public const float SmallButtonSize = 120f, SmallButtonMargin = 30f;

    /// <summary>The tutorial hint's panel: its centre's height over the bottom edge, and its height.</summary>
    public const float HintBottom = 260f, HintHeight = 200f;
}
