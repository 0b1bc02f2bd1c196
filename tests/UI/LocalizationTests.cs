/*
 * Covers choosing a language, looking up terms, filling parameters and picking plural forms. The
 * first two tests read the language content the fixture provides; most later ones call
 * UseTestTables to swap in a small known set. The current language is shared static state, so a
 * test that depends on it sets it first, and labels are expected to follow when it changes.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.UI;

namespace Tests.UI;

public class LocalizationTests : UiFixture
{
    [Fact]
    public void Language_list_comes_from_content_with_regional_variants()
    {
        var codes = Localization.GetLanguageCodes();
        Assert.Equal("en", codes[0]);
        Assert.Contains("pt-BR", codes);
        Assert.Contains("zh-CN", codes);
        Assert.Equal("Türkçe", Localization.GetTranslation("lang_tr"));
        Localization.CurrentLanguage = "ja";
        Assert.Equal("読み込み中...", Localization.GetTranslation("general_loading_text"));
    }

    [Fact]
    public void Current_language_is_kept_in_the_preferences_and_unknown_codes_are_refused()
    {
        Localization.CurrentLanguage = "de";
        Assert.Equal("de", Preferences.GetString(Localization.PreferenceKey));
        // An unknown code throws before anything is stored, so the earlier "de" remains current.
        var e = Assert.Throws<ArgumentException>(() => Localization.CurrentLanguage = "xx");
        Assert.Contains("'xx'", e.Message);
        Assert.Equal("de", Localization.CurrentLanguage);
    }

    /// <summary>
    /// The gaps are deliberate test material: "only_english" is missing from Turkish, French is
    /// disabled, and the Portuguese terms are stored under "pt" although the listed language is
    /// "pt-BR".
    /// </summary>
    private void UseTestTables()
    {
        Localization.SetLanguages(new[]
        {
            new LanguageInfo("en", "English"),
            new LanguageInfo("tr", "Türkçe"),
            new LanguageInfo("pt-BR", "Português"),
            new LanguageInfo("fr", "Français", Enabled: false),
        });
        Localization.SetTerms("en", new Dictionary<string, string>
        {
            ["unlock_text"] = "Unlocks at level {[LEVEL]}",
            ["only_english"] = "English only",
            ["ride_time"] = "Ride for {[TIME]}",
            ["unit_minutes"] = "minutes",
        });
        Localization.SetTerms("tr", new Dictionary<string, string>
        {
            ["unlock_text"] = "{[LEVEL]}. seviyede açılır",
            ["unit_minutes"] = "dakika",
            ["ride_time"] = "{[TIME]} sür",
        });
        Localization.SetTerms("pt", new Dictionary<string, string> { ["unlock_text"] = "Desbloqueia no nível {[LEVEL]}" });
    }

    [Fact]
    public void Localised_label_fills_parameters_and_follows_the_language()
    {
        UseTestTables();
        Localization.CurrentLanguage = "en";
        var canvas = UiFactory.CreateCanvas("Pad");
        var localized = UiFactory.CreateLocalizedLabel("Description", canvas, "unlock_text");
        localized.SetParameterValue("LEVEL", "7");
        var label = localized.Target!;
        Assert.Equal("Unlocks at level 7", label.Text);
        Localization.CurrentLanguage = "tr";
        Assert.Equal("7. seviyede açılır", label.Text);
        Localization.CurrentLanguage = "pt-BR";
        // No terms were set for "pt-BR" itself, so the text comes from the base language "pt". The
        // parameter value 7 is kept through each language change.
        Assert.Equal("Desbloqueia no nível 7", label.Text);

        // A parameter value that is a term is translated when asked, and left alone when not.
        Localization.CurrentLanguage = "tr";
        localized.Term = "ride_time";
        localized.SetParameterValue("TIME", "unit_minutes");
        // The value "unit_minutes" is itself looked up in Turkish, giving "dakika", before it goes
        // into "{[TIME]} sür".
        Assert.Equal("dakika sür", label.Text);
        localized.SetParameterValue("TIME", "unit_minutes", localize: false);
        Assert.Equal("unit_minutes sür", label.Text);
        // French is in the list but disabled, so its code is not offered; the others keep the
        // order in which they were set.
        Assert.Equal(new[] { "en", "tr", "pt-BR" }, Localization.GetLanguageCodes());
    }

    /// <summary>
    /// Russian goes by the last digits: 22 ends in 2 and takes "few", 101 ends in 1 and takes
    /// "one", but 11 and 12 are exceptions and take "many". French counts 0 as "one", while Turkish
    /// and Japanese use "other" even for 1.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "one")]
    [InlineData("en", 0, "other")]
    [InlineData("de", 2, "other")]
    [InlineData("fr", 0, "one")]
    [InlineData("pt-BR", 1, "one")]
    [InlineData("pt-BR", 2, "other")]
    [InlineData("ru", 1, "one")]
    [InlineData("ru", 2, "few")]
    [InlineData("ru", 5, "many")]
    [InlineData("ru", 11, "many")]
    [InlineData("ru", 12, "many")]
    [InlineData("ru", 22, "few")]
    [InlineData("ru", 101, "one")]
    [InlineData("tr", 1, "other")]
    [InlineData("ja", 1, "other")]
    [InlineData("zh-CN", 3, "other")]
    public void A_count_takes_its_languages_plural_form(string language, long count, string form)
        => Assert.Equal(form, PluralRules.FormOf(language, count));

    [Fact]
    public void A_missing_plural_form_falls_back_to_the_plain_term_of_the_same_language()
    {
        UseTestTables();
        Localization.SetTerms("en", new Dictionary<string, string> { ["apples"] = "{[VALUE]} apples", ["apples/one"] = "{[VALUE]} apple" });
        Localization.SetTerms("pt", new Dictionary<string, string> { ["apples"] = "{[VALUE]} maçãs" });
        Localization.CurrentLanguage = "en";
        // Fetched once and used across the language change below, so the same tables object has to
        // follow the current language.
        var tables = LocalizationTables.Current;
        // A count of 1 finds "apples/one". A count of 2 has the form "other", which has no entry,
        // so the plain "apples" is used. The placeholder is returned unfilled.
        Assert.Equal(("{[VALUE]} apple", "{[VALUE]} apples"), (tables.TranslateCount("apples", 1), tables.TranslateCount("apples", 2)));
        Localization.CurrentLanguage = "pt-BR";
        // The form for 1 is "one", which exists in English but not in Portuguese. The plain
        // Portuguese term wins over the better matching English form, so languages are not mixed.
        Assert.Equal("{[VALUE]} maçãs", tables.TranslateCount("apples", 1));
    }

    [Fact]
    public void Missing_term_falls_back_to_english_then_to_the_key_and_is_logged_once()
    {
        UseTestTables();
        Localization.CurrentLanguage = "tr";
        Assert.Equal("English only", Localization.GetTranslation("only_english"));
        Assert.Equal("English only", Localization.GetTranslation("only_english"));
        Assert.Equal("no_such_term", Localization.GetTranslation("no_such_term"));
        Assert.Equal("no_such_term", Localization.GetTranslation("no_such_term"));
        var warnings = Logs.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Single(warnings, w => w.Contains("'only_english'") && w.Contains("'tr'"));
        Assert.Single(warnings, w => w.Contains("'no_such_term'") && w.Contains("'tr'"));
        Assert.Single(warnings, w => w.Contains("'no_such_term'") && w.Contains("'en'"));
        // "only_english" misses in Turkish alone, while "no_such_term" misses in Turkish and then
        // in English, which makes three. The repeated lookups above add none.
        Assert.Equal(3, warnings.Count);
    }

    [Fact]
    public void Hidden_label_catches_up_with_a_language_change_when_shown()
    {
        UseTestTables();
        Localization.CurrentLanguage = "en";
        var canvas = UiFactory.CreateCanvas("C");
        var localized = UiFactory.CreateLocalizedLabel("L", canvas, "unit_minutes", 30f, new Vector2(300f, 50f));
        // The label is inactive while the language changes, so its text has to be refreshed when
        // it is shown again.
        localized.GameObject.SetActive(false);
        Localization.CurrentLanguage = "tr";
        localized.GameObject.SetActive(true);
        Assert.Equal("dakika", localized.Target!.Text);
    }
}
