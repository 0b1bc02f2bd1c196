using System.Text;

namespace Engine.UI;

/// <summary>
/// Localised terms of the current runtime: the language list, the current language (kept in the
/// preferences), translation by term with a fallback to English and then to the term itself (each
/// miss logged once), and named parameters written "{[NAME]}" in the texts.
/// </summary>
public static class Localization
{
    public const string FallbackLanguage = "en";

    /// <summary>The preference key that keeps the player's language between runs.</summary>
    public const string PreferenceKey = "Localization.CurrentLanguage";

    private static LocalizationTables Tables => LocalizationTables.Current;

    public static string CurrentLanguage
    {
        get => Tables.CurrentLanguage;
        set => Tables.CurrentLanguage = value;
    }

    public static IReadOnlyList<LanguageInfo> Languages => Tables.Languages;

    /// <summary>Codes of the list in order, regional variants included; disabled ones only when asked.</summary>
    public static List<string> GetLanguageCodes(bool includeDisabled = false)
    {
        var codes = new List<string>();
        foreach (var info in Tables.Languages)
            if (includeDisabled || info.Enabled)
                codes.Add(info.Code);
        return codes;
    }

    /// <summary>The name of a language in its own words, or the code when unknown.</summary>
    public static string GetLanguageName(string code)
    {
        foreach (var info in Tables.Languages)
            if (string.Equals(info.Code, code, StringComparison.OrdinalIgnoreCase))
                return info.Name;
        return code;
    }

    public static string GetTranslation(string term) => Tables.Translate(term);

    /// <summary>The text of a term in the current language (or its base language) only.</summary>
    public static bool TryGetTranslation(string term, out string text)
    {
        var language = Tables.CurrentLanguage;
        if (Tables.TryGetTerm(language, term, out text))
            return true;
        var dash = language.IndexOf('-');
        return dash > 0 && Tables.TryGetTerm(language[..dash], term, out text);
    }

    public static event Action<string>? LanguageChanged
    {
        add => Tables.LanguageChanged += value;
        remove => Tables.LanguageChanged -= value;
    }

    /// <summary>Replaces every "{[NAME]}" whose name has a value; other text stays as written.</summary>
    public static string ApplyParameters(string text, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        if (parameters.Count == 0 || text.IndexOf("{[", StringComparison.Ordinal) < 0)
            return text;
        var sb = new StringBuilder(text.Length + 16);
        var i = 0;
        while (i < text.Length)
        {
            var open = text.IndexOf("{[", i, StringComparison.Ordinal);
            if (open < 0)
                break;
            var close = text.IndexOf("]}", open + 2, StringComparison.Ordinal);
            if (close < 0)
                break;
            sb.Append(text, i, open - i);
            var name = text.AsSpan(open + 2, close - open - 2);
            var found = false;
            foreach (var (key, value) in parameters)
            {
                if (name.Equals(key, StringComparison.Ordinal))
                {
                    sb.Append(value);
                    found = true;
                    break;
                }
            }
            if (!found)
                sb.Append(text, open, close + 2 - open);
            i = close + 2;
        }
        sb.Append(text, i, text.Length - i);
        return sb.ToString();
    }

    public static void SetTerms(string language, IReadOnlyDictionary<string, string> terms) => Tables.SetTerms(language, terms);

    public static void SetLanguages(IEnumerable<LanguageInfo> languages) => Tables.SetLanguages(languages);
}
