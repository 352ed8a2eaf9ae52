namespace Kinkora;

public sealed partial class RoundEnd
{
    /// <summary>Why a round was lost, as the lost dialog tells the player.</summary>
    public enum LossCause
    {
        /// <summary>Not said (a loss forced from elsewhere, or an end that is no loss).</summary>
        NONE = 0,

        /// <summary>A bend was let go further off its corner than the level allows.</summary>
        BEND = 1,

        /// <summary>The finished rod was too far from the outline.</summary>
        SHAPE = 2,
    }
}
