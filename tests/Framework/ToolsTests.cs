/*
 * Checks the Tools helpers for number and size formatting, readable durations, deleting saved
 * data, scene lookups, enums, resources and the clipboard. The formatting tests switch the culture
 * for the length of one case, because some helpers must ignore it and others must follow it. The
 * deletion tests work on real folders below the fixture's data directory and on the stored
 * preferences, so they check effects on disk and not just return values.
 */
using Engine.Platform;
using Engine.Scene;
using Kelvane.Utils;
using Tests.Engine;

namespace Tests.Framework;

public class ToolsTests : RuntimeFixture
{
    /// <summary>
    /// Each value is paired with two cultures but one expected text, so the decimal point must not
    /// turn into a comma. Digits are cut, never rounded up: 1,999 gives 1.99K and 999,999 stays
    /// 999K. B is the largest unit, so 1,234,567,890,123 grows to 1234.56B.
    /// </summary>
    public static TheoryData<string, double, string> ShortenedNumbers()
    {
        var data = new TheoryData<string, double, string>();
        foreach (var culture in new[] { "en-US", "de-DE" })
        {
            data.Add(culture, 999, "999");
            data.Add(culture, 12.5, "12.5");
            data.Add(culture, -5000, "-5000");
            data.Add(culture, 1_000, "1K");
            data.Add(culture, 1_999, "1.99K");
            data.Add(culture, 12_345, "12.3K");
            data.Add(culture, 999_999, "999K");
            data.Add(culture, 1_234_567, "1.23M");
            data.Add(culture, 100_500_000, "100M");
            data.Add(culture, 1_500_000_000, "1.5B");
            data.Add(culture, 1_234_567_890_123, "1234.56B");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShortenedNumbers))]
    public void ShortenNumber_truncates_to_the_shown_unit_with_a_decimal_point(string culture, double value, string expected)
    {
        // Restores the previous culture when the method ends, even if the assertion fails.
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, Tools.ShortenNumber(value));
    }

    [Theory]
    [InlineData("en-US", 1_048_576L, "1.0MB")]
    [InlineData("en-US", 1_536L, "1.5KB")]
    [InlineData("en-US", 600L, "0.6KB")]
    [InlineData("en-US", 512L, "512.0Bytes")]
    [InlineData("en-US", 1L << 60, "1,024.0PB")]
    [InlineData("de-DE", 1_536L, "1,5KB")]
    [InlineData("de-DE", 1L << 60, "1.024,0PB")]
    public void FormatSize_uses_the_current_cultures_number_format(string culture, long bytes, string expected)
    {
        using var _ = new CultureScope(culture);
        // The switch to the next unit comes before 1,024: 512 is still shown in bytes, while 600
        // already becomes 0.6KB. Above the largest unit the number itself grows, so 2 to the power
        // of 60 is 1,024.0PB.
        Assert.Equal(expected, Tools.FormatSize(bytes));
    }

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, one of each unit. The sign is dropped for -65, and a whole
    /// hour keeps the space after its unit.
    /// </summary>
    [Theory]
    [InlineData(0, "0 sn")]
    [InlineData(90061, "1 g 1 s 1 dk 1 sn")]
    [InlineData(-65, "1 dk 5 sn")]
    [InlineData(3600, "1 s ")]
    public void SecondToReadable_uses_short_unit_words(double seconds, string expected)
        => Assert.Equal(expected, Tools.SecondToReadable(seconds));

    [Fact]
    public void DeleteAllRepositoryData_removes_the_folder_and_the_preferences_but_never_follows_links()
    {
        var saves = Path.Combine(DataDir, "Data");
        var outside = Path.Combine(DataDir, "Outside");
        Directory.CreateDirectory(Path.Combine(saves, "Maps"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(saves, "profile.data"), "p");
        File.WriteAllText(Path.Combine(saves, "Maps", "map01.data"), "m");
        // A read-only file can make a plain delete fail on some platforms, so the helper has to
        // cope with it.
        File.SetAttributes(Path.Combine(saves, "profile.data"), FileAttributes.ReadOnly);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "k");
        // The link points outside the save folder. Deleting through it would take keep.txt along,
        // whereas only the link itself may go.
        Directory.CreateSymbolicLink(Path.Combine(saves, "Link"), outside);
        PlayerPrefsUtil.SetBool("Rated", true);

        Tools.DeleteAllRepositoryData(saves);

        Assert.False(Directory.Exists(saves));
        Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));
        Assert.False(PlayerPrefsUtil.HasKey("Rated"));
    }

    [Fact]
    public void DeleteAllRepositoryData_of_a_missing_folder_keeps_the_preferences()
    {
        PlayerPrefsUtil.SetBool("Rated", true);
        // A missing folder ends the call before the preferences are cleared.
        Tools.DeleteAllRepositoryData(Path.Combine(DataDir, "Nothing"));
        Assert.True(PlayerPrefsUtil.HasKey("Rated"));
    }

    [Fact]
    public void Object_enum_and_resource_helpers()
    {
        var root = new GameObject("Level");
        var room = new GameObject("Room");
        var seat = new GameObject("Seat");
        room.Transform.SetParent(root.Transform, false);
        seat.Transform.SetParent(room.Transform, false);
        // Inactive on purpose: both the path and the type search must still include it.
        seat.SetActive(false);

        Assert.Equal("Level/Room/Seat", Tools.GetObjectPath(seat.Transform));
        Assert.Equal(new[] { "Level", "Room", "Seat" }, Tools.FindObjectsOfTypeAll<Transform>().Select(t => t.Name));
        // Names match without regard to case, and an unknown name throws instead of giving a
        // default value.
        Assert.Equal(Const.ConsumableItemType.WC, Tools.ParseEnum<Const.ConsumableItemType>("wc"));
        Assert.Throws<ArgumentException>(() => Tools.ParseEnum<Const.ConsumableItemType>("Spa"));
        // Pins the number of members, so adding one to the enum means updating this line.
        Assert.Equal(25, Tools.GetEnumSize<Const.ConsumableItemType>());
        Assert.Null(Tools.ReadFromResource("No/Such/Resource"));
        Assert.Equal(1f, Tools.ConvertBytesToMegabytes(1_048_576));

        Tools.CopyToClipboard("invite-code");
        Assert.Equal("invite-code", Clipboard.GetText());
    }
}
