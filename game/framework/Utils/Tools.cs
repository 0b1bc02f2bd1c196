using System.Globalization;
using System.Text;
using Engine.Platform;
using Engine.Scene;

namespace Kelvane.Utils;

/// <summary>Number, size and duration texts, the data reset, and small object and enumeration helpers.</summary>
public static class Tools
{
    private static readonly string[] SizeUnits = { "Bytes", "KB", "MB", "GB", "TB", "PB" };

    // Bands of the short money text: upper bound, format and half of the last shown unit.
    private static readonly (double Below, string Format, double Half)[] ShortBands =
    {
        (10_000, "{0:#,.##}K", 5),
        (100_000, "{0:#,.#}K", 50),
        (1_000_000, "{0:#,.}K", 500),
        (10_000_000, "{0:#,,.##}M", 5_000),
        (100_000_000, "{0:#,,.#}M", 50_000),
        (1_000_000_000, "{0:#,,.}M", 500_000),
        (double.PositiveInfinity, "{0:#,,,.##}B", 5_000_000),
    };

    /// <summary>
    /// The short money text: below 1000 the number itself; from 1000 on K, M or B with up to two decimals,
    /// truncated to the shown unit, always with a "." as decimal point (999, 1.99K, 12.3K, 1.23M, 1.5B).
    /// </summary>
    public static string ShortenNumber(double n)
    {
        if (n < 1000)
            return n.ToString(CultureInfo.InvariantCulture);
        foreach (var (below, format, half) in ShortBands)
        {
            // Lowering by half a shown unit makes the rounding of the format a truncation.
            if (n < below)
                return string.Format(CultureInfo.InvariantCulture, format, n - half);
        }
        return n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A size with one decimal in the current culture and its unit ("1.5KB", "512.0Bytes").</summary>
    public static string FormatSize(long bytes)
    {
        decimal value = bytes;
        var unit = 0;
        while (unit < SizeUnits.Length - 1 && Math.Round(value / 1024m, MidpointRounding.ToEven) >= 1)
        {
            value /= 1024m;
            unit++;
        }
        return string.Format(CultureInfo.CurrentCulture, "{0:n1}", value) + SizeUnits[unit];
    }

    /// <summary>A duration with short unit words: "1 g 2 s 3 dk 4 sn"; "0 sn" for none.</summary>
    public static string SecondToReadable(double second)
    {
        var span = DateUtils.ToSpan(second).Duration();
        var text = new StringBuilder();
        if (span.Days != 0)
            text.AppendFormat(CultureInfo.InvariantCulture, "{0:0} g ", span.Days);
        if (span.Hours != 0)
            text.AppendFormat(CultureInfo.InvariantCulture, "{0:0} s ", span.Hours);
        if (span.Minutes != 0)
            text.AppendFormat(CultureInfo.InvariantCulture, "{0:0} dk ", span.Minutes);
        if (span.Seconds != 0)
            text.AppendFormat(CultureInfo.InvariantCulture, "{0:0} sn", span.Seconds);
        var result = text.ToString();
        if (result.EndsWith("  ", StringComparison.Ordinal))
            result = result[..^2];
        return result.Length == 0 ? "0 sn" : result;
    }

    public static float ConvertBytesToMegabytes(long bytes) => bytes / 1024f / 1024f;

    /// <summary>The text of a built-in resource, or null when there is none.</summary>
    public static string? ReadFromResource(string fileName) => Resources.LoadText(fileName);

    /// <summary>
    /// Deletes the folder with everything in it, then clears and saves the stored preferences. Nothing
    /// happens when the folder does not exist. Links inside are removed, never followed.
    /// </summary>
    public static void DeleteAllRepositoryData(string targetDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(targetDir);
        if (!Folders.DeleteRecursive(targetDir))
            return;
        Preferences.DeleteAll();
        Preferences.Save();
    }

    /// <summary>The names from the root down to the object, joined by "/".</summary>
    public static string GetObjectPath(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var names = new List<string>();
        for (var t = transform; t is not null; t = t.Parent)
            names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    public static int GetEnumSize(Type type) => Enum.GetNames(type).Length;

    public static int GetEnumSize<T>() where T : struct, Enum => Enum.GetNames<T>().Length;

    /// <summary>The enumerator named by <paramref name="value"/>, ignoring case; an unknown name is an <see cref="ArgumentException"/>.</summary>
    public static T ParseEnum<T>(string value) where T : struct, Enum => Enum.Parse<T>(value, ignoreCase: true);

    /// <summary>Every component of type T in the loaded scenes, inactive ones included, scene by scene in hierarchy order.</summary>
    public static T[] FindObjectsOfTypeAll<T>() where T : class => GameObject.FindObjectsOfType<T>(includeInactive: true);

    public static void CopyToClipboard(string text) => Clipboard.SetText(text);
}
