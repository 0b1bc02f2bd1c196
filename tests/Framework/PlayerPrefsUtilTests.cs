/*
 * Checks how PlayerPrefsUtil encodes values in the engine's Preferences and what it returns for
 * absent or unreadable entries. Tests write on one side and read on the other, so they pin the
 * stored form as well as the round trip. Changing that form would make entries that players
 * already have unreadable.
 */
using Engine.Platform;
using Kelvane.Utils;
using Tests.Engine;

namespace Tests.Framework;

public class PlayerPrefsUtilTests : RuntimeFixture
{
    private enum Sound
    {
        Off,
        On,
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void GetBool_is_true_only_for_the_integer_one(int stored, bool expected)
    {
        Preferences.SetInt("Flag", stored);
        // The default is the opposite of the expected value, so a fallback to it would fail the
        // test.
        Assert.Equal(expected, PlayerPrefsUtil.GetBool("Flag", !expected));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GetBool_of_an_absent_key_is_the_default(bool defaultValue)
        => Assert.Equal(defaultValue, PlayerPrefsUtil.GetBool("Missing", defaultValue));

    [Fact]
    public void SetBool_writes_an_integer_entry_and_numbers_write_text_entries()
    {
        PlayerPrefsUtil.SetBool("Haptic", true);
        PlayerPrefsUtil.SetInt("Level", -12);
        // Three billion exceeds the int range, so the value survives only if it is handled as a
        // long throughout.
        PlayerPrefsUtil.SetLong("Exit", 3_000_000_000L);
        Assert.Equal(1, Preferences.GetInt("Haptic"));
        Assert.Equal("-12", Preferences.GetString("Level"));
        Assert.Equal("3000000000", Preferences.GetString("Exit"));
        Assert.Equal(3_000_000_000L, PlayerPrefsUtil.GetLong("Exit"));
    }

    /// <summary>
    /// Unparsable text and a number too large for an int both give the default of 7; neither
    /// throws.
    /// </summary>
    [Theory]
    [InlineData("abc", 7)]
    [InlineData("-12", -12)]
    [InlineData("99999999999", 7)]
    public void GetInt_parses_the_text_or_falls_back_to_the_default(string stored, int expected)
    {
        Preferences.SetString("Count", stored);
        Assert.Equal(expected, PlayerPrefsUtil.GetInt("Count", 7));
    }

    [Fact]
    public void GetDouble_of_empty_text_is_zero_and_of_an_absent_key_the_default()
    {
        Preferences.SetString("Cost", "");
        // Empty text counts as a stored zero, so the default 5 applies only when the key is
        // absent. Other unreadable text throws, unlike in GetInt.
        Assert.Equal(0, PlayerPrefsUtil.GetDouble("Cost", 5));
        Assert.Equal(5, PlayerPrefsUtil.GetDouble("Absent", 5));
        Preferences.SetString("Cost", "cheap");
        Assert.Throws<FormatException>(() => PlayerPrefsUtil.GetDouble("Cost"));
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(1e300)]
    [InlineData(-1234.5678)]
    [InlineData(double.Epsilon)]
    public void Doubles_round_trip_exactly_and_culture_invariantly(double value)
    {
        // Both cultures use a decimal comma, so writing under one and reading under the other
        // fails if either side follows the current culture.
        using (new CultureScope("de-DE"))
            PlayerPrefsUtil.SetDouble("Value", value);
        Assert.DoesNotContain(",", Preferences.GetString("Value"));
        using (new CultureScope("fr-FR"))
            Assert.Equal(value, PlayerPrefsUtil.GetDouble("Value"));
    }

    [Fact]
    public void Enums_are_stored_by_name_and_read_case_sensitively()
    {
        PlayerPrefsUtil.SetEnum("Sound", Sound.On);
        Assert.Equal("On", Preferences.GetString("Sound"));
        Assert.Equal(Sound.On, PlayerPrefsUtil.GetEnum("Sound", Sound.Off));

        // Lowercase on matches no member name, so the default comes back.
        Preferences.SetString("Sound", "on");
        Assert.Equal(Sound.Off, PlayerPrefsUtil.GetEnum("Sound", Sound.Off));
        // Numeric text is accepted as the underlying value, and 1 is On.
        Preferences.SetString("Sound", "1");
        Assert.Equal(Sound.On, PlayerPrefsUtil.GetEnum("Sound", Sound.Off));
        Assert.Equal(Sound.On, PlayerPrefsUtil.GetEnum("Absent", Sound.On));
    }

    [Fact]
    public void SetEnum_of_a_type_that_is_not_an_enumeration_writes_nothing()
    {
        // The generic method accepts an int, but it returns without writing or throwing.
        PlayerPrefsUtil.SetEnum("NotEnum", 5);
        Assert.False(PlayerPrefsUtil.HasKey("NotEnum"));
    }

    [Fact]
    public void Date_times_keep_their_instant_and_kind()
    {
        var utc = new DateTime(2026, 5, 4, 3, 2, 1, DateTimeKind.Utc);
        var local = utc.ToLocalTime();
        PlayerPrefsUtil.SetDateTime("Utc", utc);
        PlayerPrefsUtil.SetDateTime("Local", local);

        Assert.Equal(utc, PlayerPrefsUtil.GetDateTime("Utc"));
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, PlayerPrefsUtil.GetDateTime("Utc").Kind);
        Assert.Equal(local, PlayerPrefsUtil.GetDateTime("Local"));
        // Without a stored entry the result is DateTime.MinValue, which callers can test for.
        Assert.Equal(DateTime.MinValue, PlayerPrefsUtil.GetDateTime("Absent"));
    }

    [Fact]
    public void Texts_are_stored_unchanged()
    {
        // The outer spaces and the non-ASCII letter would reveal trimming or a lossy encoding.
        PlayerPrefsUtil.SetString("Name", " Zoë ");
        Assert.Equal(" Zoë ", PlayerPrefsUtil.GetString("Name", "x"));
        Assert.Equal("x", PlayerPrefsUtil.GetString("Absent", "x"));
    }
}
