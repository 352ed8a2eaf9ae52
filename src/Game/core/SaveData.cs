namespace Kinkora;

/// <summary>The player's progress, stored as one JSON text under "save" in the preferences.</summary>
public sealed class SaveData
{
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
