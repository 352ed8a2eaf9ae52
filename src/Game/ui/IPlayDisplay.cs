namespace Kinkora;

/// <summary>A mode's heads-up display as its play controller drives it.</summary>
public interface IPlayDisplay
{
    /// <summary>Starts following the round's counters and buttons.</summary>
    void Init();

    /// <summary>Shows a level just started.</summary>
    void SetLevel(LevelData level);

    /// <summary>Lets go of the counters, buttons, messages and tutorial.</summary>
    void Destroy();
}
