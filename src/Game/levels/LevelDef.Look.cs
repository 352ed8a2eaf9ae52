using Kinkora.Engine;

namespace Kinkora;

public partial class LevelDef
{
    /// <summary>
    /// The looks of a row that gives none of its own: the first shipped level's, read once (a sheet of many rows
    /// makes a definition per row).
    /// </summary>
    public static class Look
    {
        public static readonly MaterialProp Rod = new(Html("#A9BCCB"), Html("#101820"));
        public static readonly MaterialProp RodWin = new(Html("#FFC94A"), Html("#5A3A00"));
        public static readonly MaterialProp Pin = new(Html("#3D4752"), Html("#000000"));
        public static readonly MaterialProp Floor = new(Html("#6B4A2E"), Html("#000000"));
        public static readonly Rgba Guide = Html("#7CFC9A80");
        public static readonly Rgba Outline = Html("#FFF3D6B0");

        private static Rgba Html(string text) =>
            Rgba.TryParseHtml(text, out var c) ? c : throw new ArgumentException("not a colour: " + text, nameof(text));
    }
}
