namespace Kinkora;

/// <summary>How a round ended. Its text form in log lines is its type name alone.</summary>
public partial class GameEndData
{
    public GameEndReason Reason = GameEndReason.NONE;

    public GameEndData()
    {
    }

    public GameEndData(GameEndReason reason) => Reason = reason;
}
