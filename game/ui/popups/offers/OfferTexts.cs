using System.Globalization;

namespace Lumora.View;

/// <summary>The texts the offer popups share.</summary>
public static class OfferTexts
{
    public const string TimeParameter = "TIME";

    /// <summary>"+{ratio}%".</summary>
    public static string Speed(int ratio) => "+" + ratio.ToString(CultureInfo.CurrentCulture) + "%";

    /// <summary>"{value}%", the number before its sign.</summary>
    public static string Percent(int value) => value.ToString(CultureInfo.CurrentCulture) + "%";

    /// <summary>A lifetime in seconds as whole minutes: 3600 s gives 60, 90 s gives 1.</summary>
    public static string Minutes(int lifeTimeSeconds) => string.Format(CultureInfo.CurrentCulture, "{0}", lifeTimeSeconds / 60);
}
