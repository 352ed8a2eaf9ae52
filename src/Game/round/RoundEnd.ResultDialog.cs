namespace Kinkora;

public sealed partial class RoundEnd
{
    /// <summary>The result dialog a round end opens.</summary>
    public enum ResultDialog
    {
        /// <summary>No dialog: the next level starts after the mode's wait.</summary>
        NONE = 0,

        /// <summary>The won dialog, with the stars and the coins.</summary>
        WON = 1,

        /// <summary>The lost dialog.</summary>
        LOST = 2,
    }
}
