namespace Engine.UI;

/// <summary>
/// The plural form a whole count takes in a language. A counted term carries its forms as further terms named
/// term + "/" + form ("/one", "/few", "/many"); the plain term is the "other" form, used also where a form is missing.
/// </summary>
public static class PluralRules
{
    public const string One = "one";
    public const string Few = "few";
    public const string Many = "many";
    public const string Other = "other";

    private static readonly string[] None = [];
    private static readonly string[] OneOnly = [One];
    private static readonly string[] Slavic = [One, Few, Many];

    /// <summary>
    /// The forms besides "other" that a counted term of the language carries; none where a noun does not change
    /// after a number (Turkish, Japanese, Korean, Chinese).
    /// </summary>
    public static IReadOnlyList<string> FormsOf(string language) => BaseOf(language) switch
    {
        "en" or "de" or "es" or "it" or "fr" or "pt" => OneOnly,
        "ru" => Slavic,
        _ => None,
    };

    /// <summary>The form of <paramref name="count"/> in the language: French and Portuguese count 0 as one too.</summary>
    public static string FormOf(string language, long count)
    {
        var n = Math.Abs(count);
        switch (BaseOf(language))
        {
            case "en" or "de" or "es" or "it":
                return n == 1 ? One : Other;
            case "fr" or "pt":
                return n <= 1 ? One : Other;
            case "ru":
                var (units, tens) = (n % 10, n % 100);
                if (units == 1 && tens != 11)
                    return One;
                return units is >= 2 and <= 4 && tens is < 12 or > 14 ? Few : Many;
            default:
                return Other;
        }
    }

    /// <summary>The name of a term's form: the plain term for "other".</summary>
    public static string TermOf(string term, string form) => form == Other ? term : term + "/" + form;

    private static string BaseOf(string language)
    {
        var dash = language.IndexOf('-', StringComparison.Ordinal);
        return (dash > 0 ? language[..dash] : language).ToLowerInvariant();
    }
}
