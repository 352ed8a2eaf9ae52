namespace Kinkora;

/// <summary>The player's progress, stored as one JSON text under "save" in the preferences.</summary>
public sealed class SaveData
{
    /// <summary>
    /// The highest level a save is read as: far past any level a player reaches, and far enough below the largest
    /// level number that play always moves on from it. A save beyond it (written by hand, or damaged) starts here.
    /// </summary>
    public const int MaxLevel = 1_000_000_000;

    public int version = 1;
    public int level = 1;
    public int coins;
    public bool hasSound = true;
    public bool hasHaptic = true;
    public bool hasAds = true;

    /// <summary>Called on every loaded or fresh record. There is nothing to check yet.</summary>
    public void Validate()
    {
    }
}
