namespace Kinkora.Engine;

/// <summary>Key/value preferences kept between runs.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Writes the preferences to disk now. False when they could not be written (the reason is logged); the values
    /// stay in memory and the next save writes them all again.
    /// </summary>
    bool Save();

    /// <summary>
    /// Keeps a text beside the store under a name that says what it is (<paramref name="what"/> and a time stamp),
    /// for the player to recover by hand; the store itself is not changed. Returns where it was kept, or null when it
    /// could not be kept (the reason is logged).
    /// </summary>
    string? KeepCopy(string what, string text);
}
