namespace Kinkora;

/// <summary>What a heads-up display asks of its play controller: the state of the round and the undo and restart buttons' work.</summary>
public interface IPlayControls
{
    /// <summary>Whether an end-of-round sequence is running.</summary>
    bool IsEnding { get; }

    /// <summary>Whether the last counted bend of the running round can be taken back.</summary>
    bool CanUndo { get; }

    /// <summary>Takes back the last counted bend; false when there is none to take back.</summary>
    bool Undo();

    /// <summary>Plays the level again; false while no round runs.</summary>
    bool Restart();
}
