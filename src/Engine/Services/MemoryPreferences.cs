namespace Kinkora.Engine;

/// <summary>Preferences held in memory only; the base of the file-backed store.</summary>
public class MemoryPreferences : IPreferences
{
    protected readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        strings.Remove(key);
        ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        ints.Remove(key);
        strings.Remove(key);
        floats[key] = value;
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings[key] = value;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
    }

    /// <summary>Number of times the store was committed.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Makes every commit fail, as a full disk would; for headless runs and tests.</summary>
    public bool SaveFails { get; set; }

    /// <summary>The texts kept by <see cref="KeepCopy"/>, by the name each was kept under.</summary>
    public Dictionary<string, string> Copies { get; } = new(StringComparer.Ordinal);

    public virtual string? KeepCopy(string what, string text)
    {
        var name = $"{what}-{Copies.Count + 1}";
        Copies[name] = text;
        return name;
    }

    public virtual bool Save()
    {
        SaveCount++;
        return !SaveFails;
    }
}
