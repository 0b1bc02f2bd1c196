using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// The stored key-value preferences of the current runtime: integer, float and text entries by key, kept in
/// the data folder and flushed when the application pauses or quits (and by the game's periodic save).
/// </summary>
public static class Preferences
{
    private static PreferenceStore Store => Runtime.Current.GetModule<PreferenceStore>();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Whether the preferences file could not be read at start: the entries are unknown, not absent.</summary>
    public static bool IsUnreadable => Store.IsUnreadable;

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the entries to disk now; a failure is logged.</summary>
    public static void Save() => Store.Save();

    /// <summary>Writes the entries only when one changed since the last load or save; true when it wrote them.</summary>
    public static bool SaveIfChanged() => Store.IsDirty && Store.Save();

    /// <summary>Stops every later write of the preference file in this runtime (after the stored data was wiped).</summary>
    public static void BlockWrites() => Store.BlockWrites();

    public static bool WritesBlocked => Store.WritesBlocked;
}
