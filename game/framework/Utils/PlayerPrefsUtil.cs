using System.Globalization;
using Engine.Core;
using Engine.Platform;

namespace Kelvane.Utils;

/// <summary>
/// Typed values in the stored preferences. A bool is an integer entry (1 or 0); int, long, double,
/// date-time and enumeration values are text entries. Numbers are written and read culture-invariantly,
/// so a file written under one language reads the same under another.
/// </summary>
public static class PlayerPrefsUtil
{
    public const int TrueIntValue = 1;
    public const int FalseIntValue = 0;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static bool HasKey(string key) => Preferences.HasKey(key);

    public static void SetBool(string key, bool state) => Preferences.SetInt(key, state ? TrueIntValue : FalseIntValue);

    /// <summary>True exactly when the stored integer is 1; <paramref name="defaultValue"/> when the key is absent.</summary>
    public static bool GetBool(string key, bool defaultValue = false)
        => Preferences.HasKey(key) ? Preferences.GetInt(key, FalseIntValue) == TrueIntValue : defaultValue;

    public static void SetInt(string key, int value) => Preferences.SetString(key, value.ToString(Invariant));

    /// <summary>The stored decimal text as an integer; <paramref name="defaultValue"/> when absent or not a number.</summary>
    public static int GetInt(string key, int defaultValue = 0)
        => int.TryParse(Preferences.GetString(key, defaultValue.ToString(Invariant)), NumberStyles.Integer, Invariant, out var value)
            ? value
            : defaultValue;

    public static void SetLong(string key, long value) => Preferences.SetString(key, value.ToString(Invariant));

    public static long GetLong(string key, long defaultValue = 0)
        => long.TryParse(Preferences.GetString(key, defaultValue.ToString(Invariant)), NumberStyles.Integer, Invariant, out var value)
            ? value
            : defaultValue;

    public static void SetDouble(string key, double value) => Preferences.SetString(key, DoubleToString(value));

    /// <summary>
    /// The stored round-trip text as a double: <paramref name="defaultValue"/> when absent, 0 for empty text.
    /// Text that is not a number is a <see cref="FormatException"/>.
    /// </summary>
    public static double GetDouble(string key, double defaultValue) => StringToDouble(Preferences.GetString(key, DoubleToString(defaultValue)));

    public static double GetDouble(string key) => GetDouble(key, 0);

    /// <summary>The shortest text that parses back to the identical double.</summary>
    public static string DoubleToString(double value) => value.ToString("R", Invariant);

    /// <summary>Parses a double written by <see cref="DoubleToString"/>; empty text gives 0.</summary>
    public static double StringToDouble(string text)
    {
        if (string.IsNullOrEmpty(text))
            return 0;
        return double.Parse(text, NumberStyles.Float, Invariant);
    }

    /// <summary>Stores the date-time's binary form (ticks and kind; a local time as its UTC instant).</summary>
    public static void SetDateTime(string key, DateTime time) => Preferences.SetString(key, time.ToBinary().ToString(Invariant));

    /// <summary>The stored date-time; the minimum date-time when absent. Malformed text is a <see cref="FormatException"/>.</summary>
    public static DateTime GetDateTime(string key)
        => DateTime.FromBinary(long.Parse(Preferences.GetString(key, "0"), NumberStyles.Integer, Invariant));

    /// <summary>Stores the enumerator's name (its number when it has none); nothing when T is not an enumeration.</summary>
    public static void SetEnum<T>(string key, T value) where T : struct
    {
        if (!typeof(T).IsEnum)
            return;
        Preferences.SetString(key, value.ToString() ?? string.Empty);
    }

    /// <summary>The stored enumerator by case-sensitive name or number; <paramref name="defaultValue"/> on any failure.</summary>
    public static T GetEnum<T>(string key, T defaultValue) where T : struct
    {
        if (!typeof(T).IsEnum)
            return defaultValue;
        var text = Preferences.GetString(key, string.Empty);
        if (text.Length == 0)
            return defaultValue;
        return Enum.TryParse(typeof(T), text, ignoreCase: false, out var parsed) && parsed is T value ? value : defaultValue;
    }

    /// <summary>Stores the text and flushes the store at once.</summary>
    public static void SetString(string key, string value)
    {
        Preferences.SetString(key, value);
        Preferences.Save();
    }

    public static string GetString(string key, string defaultValue = "") => Preferences.GetString(key, defaultValue);

    /// <summary>Seconds, with fraction, from 1970-01-01 00:00 to the current local wall-clock time.</summary>
    public static double GetCurrentTime()
    {
        var utcMilliseconds = Runtime.HasCurrent
            ? Runtime.Current.WallClock.NowMilliseconds
            : DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var utc = DateTime.UnixEpoch.AddMilliseconds(utcMilliseconds);
        var offset = TimeZoneInfo.Local.GetUtcOffset(utc);
        return (utcMilliseconds + offset.TotalMilliseconds) / 1000.0;
    }
}
