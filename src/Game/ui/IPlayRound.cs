namespace Kinkora;

/// <summary>What a play controller asks of its mode's round besides the pool's contract: the undo.</summary>
public interface IPlayRound
{
    /// <summary>Whether the last counted bend can be taken back now.</summary>
    bool CanUndo { get; }

    /// <summary>Takes back the last counted bend; false when it could not.</summary>
    bool Undo();
}
