/*
 * Holds the translated texts of one runtime and decides which language they are read in. The
 * language list loads at the first call that needs it, and each term table at the first lookup in
 * its language. Translate walks from the current language to its base, then to English, then to
 * the term itself; TranslateCount tries the plural form first and hands over to Translate. A
 * change of language, list or terms ends in Changed, which raises Version and refreshes the
 * registered labels.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// The term tables and language list of one runtime, read on first use from content:
/// "localization/languages.json" (<c>{"languages": [{"code": "en", "name": "English", "enabled": true}, ...]}</c>)
/// and one "localization/CODE.json" per language (<c>{"term": "text", ...}</c>).
/// </summary>
public sealed class LocalizationTables : IRuntimeModule
{
    public const string LanguagesName = "localization/languages.json";

    /// <summary>
    /// Language codes match without regard to case, but the terms inside each table are
    /// case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Language and term pairs already logged, so a text looked up repeatedly warns once.
    /// </summary>
    private readonly HashSet<(string, string)> _reported = new();
    private readonly List<LocalizedLabel> _labels = new();
    private readonly List<LanguageInfo> _languages = new();
    private bool _loaded;
    /// <summary>
    /// Null until a language is first read or set, and again when SetLanguages drops the current
    /// one; the next read then picks afresh.
    /// </summary>
    private string? _current;

    public static LocalizationTables Current => Runtime.Current.GetModule<LocalizationTables>();

    /// <summary>Bumped at every change of language or terms; labels compare it to know when to refresh.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<LanguageInfo> Languages
    {
        get
        {
            EnsureLoaded();
            return _languages;
        }
    }

    public event Action<string>? LanguageChanged;

    public void Attach(Runtime runtime)
    {
    }

    public void Dispose() => _labels.Clear();

    public string CurrentLanguage
    {
        get
        {
            EnsureLoaded();
            // An automatic pick is kept in memory only. Preferences are written by the setter
            // alone, so a player who never chose keeps following the system language.
            return _current ??= PickStartLanguage();
        }
        set
        {
            EnsureLoaded();
            // The search ignores case and the list's own spelling is kept: setting "PT-br" stores
            // "pt-BR". An unknown code throws before anything changes; a disabled language is
            // accepted.
            var info = Find(value) ?? throw new ArgumentException($"Language '{value}' is not in the language list.", nameof(value));
            if (string.Equals(_current, info.Code, StringComparison.Ordinal))
                return;
            _current = info.Code;
            Preferences.SetString(Localization.PreferenceKey, info.Code);
            // Labels are refreshed before the event is raised, so handlers already find registered
            // labels in the new language.
            Changed();
            LanguageChanged?.Invoke(info.Code);
        }
    }

    /// <summary>Replaces the language list (tests, tools); tables already read stay.</summary>
    public void SetLanguages(IEnumerable<LanguageInfo> languages)
    {
        // The content list must be read before it is replaced; otherwise a later first load would
        // append its entries to the new ones.
        EnsureLoaded();
        _languages.Clear();
        _languages.AddRange(languages);
        if (_current is not null && Find(_current) is null)
            _current = null;
        Changed();
    }

    /// <summary>Adds or replaces terms of a language (tests, tools).</summary>
    public void SetTerms(string language, IReadOnlyDictionary<string, string> terms)
    {
        EnsureLoaded();
        // This reads the language's content table first if there is one, so the given terms
        // overlay it and the others remain. A language without a file gets an empty table.
        var table = Table(language, create: true)!;
        foreach (var (key, text) in terms)
            table[key] = text;
        Changed();
    }

    public bool TryGetTerm(string language, string term, out string text)
    {
        text = string.Empty;
        var table = Table(language, create: false);
        return table is not null && table.TryGetValue(term, out text!);
    }

    /// <summary>The text of a term: current language, its base language, English, else the term itself.</summary>
    public string Translate(string term, bool report = true)
    {
        if (string.IsNullOrEmpty(term))
            return string.Empty;
        var language = CurrentLanguage;
        if (TryGetTerm(language, term, out var text))
            return text;
        var dash = language.IndexOf('-');
        if (dash > 0 && TryGetTerm(language[..dash], term, out text))
            return text;
        // The miss is logged even when English supplies the text below, so gaps in a translation
        // show up. If the current language is "en" itself, the second report is the same pair and
        // is dropped.
        if (report)
            Report(language, term);
        if (!string.Equals(language, Localization.FallbackLanguage, StringComparison.OrdinalIgnoreCase)
            && TryGetTerm(Localization.FallbackLanguage, term, out text))
            return text;
        if (report)
            Report(Localization.FallbackLanguage, term);
        return term;
    }

    /// <summary>
    /// The text of a counted term: the form the count takes in the current language (or its base language), else
    /// the plain term as <see cref="Translate"/> finds it.
    /// </summary>
    public string TranslateCount(string term, long count, bool report = true)
    {
        if (string.IsNullOrEmpty(term))
            return string.Empty;
        var language = CurrentLanguage;
        var form = PluralRules.FormOf(language, count);
        // The "other" form is the plain term, so it needs no lookup of its own. In "ru" a count of
        // 3 looks for term + "/few" and 21 for term + "/one". A missing form is not logged; only a
        // missing plain term is, by Translate.
        if (form != PluralRules.Other)
        {
            var formTerm = PluralRules.TermOf(term, form);
            if (TryGetTerm(language, formTerm, out var text))
                return text;
            var dash = language.IndexOf('-', StringComparison.Ordinal);
            if (dash > 0 && TryGetTerm(language[..dash], formTerm, out text))
                return text;
        }
        return Translate(term, report);
    }

    internal void Register(LocalizedLabel label)
    {
        // OnEnable may register a label again; a second entry would refresh it twice and leave one
        // behind after Unregister.
        if (!_labels.Contains(label))
            _labels.Add(label);
    }

    internal void Unregister(LocalizedLabel label) => _labels.Remove(label);

    private void Changed()
    {
        // Version rises before the labels refresh because each records the number it was refreshed
        // at; the other order would leave them looking outdated. Labels not registered now compare
        // it when they are enabled.
        Version++;
        for (var i = 0; i < _labels.Count; i++)
            _labels[i].Refresh();
    }

    private void Report(string language, string term)
    {
        if (_reported.Add((language, term)))
            Log.Warning($"Localisation term '{term}' is missing in '{language}'.");
    }

    private LanguageInfo? Find(string code)
    {
        foreach (var info in _languages)
            if (string.Equals(info.Code, code, StringComparison.OrdinalIgnoreCase))
                return info;
        return null;
    }

    private string PickStartLanguage()
    {
        // The saved choice comes first, then the system culture, and both must be enabled.
        var stored = Preferences.GetString(Localization.PreferenceKey, string.Empty);
        if (Find(stored) is { Enabled: true } saved)
            return saved.Code;
        var culture = CultureInfo.CurrentUICulture;
        if (Find(culture.Name) is { Enabled: true } exact)
            return exact.Code;
        // The two-letter code matches a plain entry only: a "de-AT" system finds "de", but "pt-PT"
        // does not find "pt-BR" and goes on to English.
        if (Find(culture.TwoLetterISOLanguageName) is { Enabled: true } byLanguage)
            return byLanguage.Code;
        // English is taken even when disabled, ahead of any other enabled language.
        if (Find(Localization.FallbackLanguage) is { } english)
            return english.Code;
        foreach (var info in _languages)
            if (info.Enabled)
                return info.Code;
        return Localization.FallbackLanguage;
    }

    private Dictionary<string, string>? Table(string language, bool create)
    {
        EnsureLoaded();
        if (_tables.TryGetValue(language, out var table))
            return table;
        table = LoadTable(language);
        // A missing table is not remembered, so the next lookup asks Resources again.
        if (table is null && !create)
            return null;
        table ??= new Dictionary<string, string>(StringComparer.Ordinal);
        _tables[language] = table;
        return table;
    }

    private void EnsureLoaded()
    {
        if (_loaded)
            return;
        // Set before reading, so the list is read once at most, even when the file is missing or
        // malformed.
        _loaded = true;
        var text = Resources.LoadText(LanguagesName);
        // Without the file the list stays empty, and PickStartLanguage ends at English.
        if (text is null)
            return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (!doc.RootElement.TryGetProperty("languages", out var list))
                throw new JsonException("no \"languages\" list");
            foreach (var item in list.EnumerateArray())
            {
                var code = item.GetProperty("code").GetString();
                // An empty or null code skips the entry, while an entry with no "code" property at
                // all makes the whole list malformed.
                if (string.IsNullOrEmpty(code))
                    continue;
                // A missing name falls back to the code, and a missing "enabled" means true.
                var name = item.TryGetProperty("name", out var n) ? n.GetString() ?? code : code;
                var enabled = !item.TryGetProperty("enabled", out var e) || e.GetBoolean();
                _languages.Add(new LanguageInfo(code, name, enabled));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            // Values of the wrong JSON kind and missing properties surface here as the same
            // exception as broken syntax, with the cause kept inside.
            throw new InvalidDataException($"Language list '{LanguagesName}' is malformed: {e.Message}", e);
        }
    }

    private static Dictionary<string, string>? LoadTable(string language)
    {
        var name = "localization/" + language + ".json";
        // Only codes of the list (or set by tests) reach here; the catalogue resolves nothing outside content.
        var text = Resources.LoadText(name);
        if (text is null)
            return null;
        try
        {
            // A file holding just the JSON literal null deserialises to null and counts as an
            // empty table.
            return JsonSerializer.Deserialize<Dictionary<string, string>>(text)
                ?? new Dictionary<string, string>(StringComparer.Ordinal);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Term table '{name}' is malformed: {e.Message}", e);
        }
    }
}
