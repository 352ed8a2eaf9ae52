namespace Kinkora;

/// <summary>
/// A mode's exact player as the level solver drives it: it plays the running round through the touches a finger
/// makes. Made by <see cref="GameMode.Player"/>.
/// </summary>
public interface IExactPlayer
{
    /// <summary>Whether the round has been built and takes touches.</summary>
    bool RoundReady { get; }

    /// <summary>Makes the round's bends; throws <see cref="InvalidOperationException"/> saying what kept it from finishing.</summary>
    void PlayRound();
}
