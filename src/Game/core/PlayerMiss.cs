namespace Kinkora;

/// <summary>
/// How far a scripted player misses, by turns past and short: each bend by <see cref="Degrees"/>, and where the
/// player taps the rod (the live mode's pliers) by <see cref="Along"/> units along it. None: the exact player.
/// </summary>
public readonly record struct PlayerMiss(float Degrees, float Along = 0f);
