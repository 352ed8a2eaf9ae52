namespace Kinkora;

/// <summary>
/// How loudly a win is celebrated, by its stars: three stars get the whole show, two a smaller one, one star a modest
/// nod (no confetti, no neon sign, a quiet jingle). Both modes and the won dialog read it.
/// </summary>
/// <param name="Confetti">The share of the confetti shot (1 the full bursts, 0 none).</param>
/// <param name="Sound">The win sound's volume.</param>
/// <param name="Sign">Whether the live mode's neon sign lights up.</param>
/// <param name="Jingle">The won dialog's jingle volume.</param>
public readonly record struct WinPraise(float Confetti, float Sound, bool Sign, float Jingle)
{
    /// <summary>The celebration of a win with <paramref name="stars"/> stars (3 or more: the whole show).</summary>
    public static WinPraise For(int stars) => stars switch
    {
        >= 3 => new(1f, 1f, true, 1f),
        2 => new(0.45f, 0.75f, true, 0.85f),
        _ => new(0f, 0.4f, false, 0.6f),
    };
}
