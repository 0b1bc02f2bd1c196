using Engine.Core;

namespace Engine.Platform;

/// <summary>Holds the preference entries of one runtime. Persistence to the data folder comes with the file layer.</summary>
public sealed class PreferenceStore : IRuntimeModule
{
    private readonly Dictionary<string, object> _entries = new(StringComparer.Ordinal);

    public void Attach(Runtime runtime)
    {
    }

    public int GetInt(string key, int defaultValue) => _entries.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _entries[Checked(key)] = value;

    public float GetFloat(string key, float defaultValue) => _entries.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => _entries[Checked(key)] = value;

    public string GetString(string key, string defaultValue) => _entries.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => _entries[Checked(key)] = value ?? string.Empty;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public void DeleteKey(string key) => _entries.Remove(key);

    public void DeleteAll() => _entries.Clear();

    public void Save()
    {
    }

    public void Dispose()
    {
    }

    private static string Checked(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return key;
    }
}
