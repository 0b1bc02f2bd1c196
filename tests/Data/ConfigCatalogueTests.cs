/*
 * Checks how a configuration entry's text is turned into typed values and how entries are found by
 * short code. Most tests build a single entry in memory and read it through one of its typed
 * properties or JSON methods; the last one fills a service's repository from a JSON document and
 * needs no start-up.
 */
using System.Text.Json;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Tests.Framework;

namespace Tests.Data;

public class ConfigCatalogueTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this registration runs many times in one
    /// process and must tolerate that.
    /// </summary>
    public ConfigCatalogueTests() => Const.RegisterProtoTypes();

    private static ConfigModel Entry(string? text) => new() { ShortCode = "Code", MetaValue = text };

    /// <summary>
    /// Text, reading and expected value. In "1,5" the comma is the invariant group separator and is
    /// dropped, giving 15, and 9000000000 lies beyond the int maximum of 2147483647. Null text
    /// reads as zero or false.
    /// </summary>
    public static TheoryData<string?, string, object> Readings => new()
    {
        { " 12 ", "int", 12 },
        { "-7", "int", -7 },
        { null, "int", 0 },
        { "9000000000", "long", 9_000_000_000L },
        { "12.5", "double", 12.5 },
        { "1,5", "double", 15.0 },
        { "2.5e1", "double", 25.0 },
        { null, "double", 0.0 },
        { " TRUE ", "bool", true },
        { "false", "bool", false },
        { null, "bool", false },
        { "https://example.invalid/invite", "string", "https://example.invalid/invite" },
    };

    /// <summary>
    /// An unknown reading name throws its own exception type, so a mistyped row fails its test
    /// instead of passing.
    /// </summary>
    private static object Read(ConfigModel entry, string reading) => reading switch
    {
        "int" => entry.IntValue,
        "long" => entry.LongValue,
        "double" => entry.DoubleValue,
        "bool" => entry.BoolValue,
        "string" => entry.StringValue!,
        _ => throw new ArgumentOutOfRangeException(nameof(reading)),
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void Readings_use_the_invariant_culture_whatever_the_device_language(string? text, string reading, object expected)
    {
        // German swaps the roles of comma and point, so a reading that followed the current
        // culture would give 1.5 for "1,5".
        using var culture = new CultureScope("de-DE");
        Assert.Equal(expected, Read(Entry(text), reading));
    }

    /// <summary>
    /// Text of the wrong form gives FormatException, while 3000000000 is a proper number too large
    /// for int and gives OverflowException.
    /// </summary>
    [Theory]
    [InlineData("12.5", "int", typeof(FormatException))]
    [InlineData("ten", "double", typeof(FormatException))]
    [InlineData("3000000000", "int", typeof(OverflowException))]
    [InlineData("yes", "bool", typeof(FormatException))]
    public void A_text_of_the_wrong_form_fails_the_reading(string text, string reading, Type error)
    {
        Assert.Throws(error, () => Read(Entry(text), reading));
    }

    [Fact]
    public void Json_values_map_properties_by_name_and_keep_constructor_values_for_missing_ones()
    {
        // An empty object sets nothing, so both values stay at the 1 given on construction.
        Assert.Equal((1, 1), (Entry("{}").ObjectValue<InterstitialFrequency>().Android, Entry("{}").ObjectValue<InterstitialFrequency>().IOS));
        Assert.Equal(120, Entry("""{"Android":120,"IOS":90}""").ObjectValue<InterstitialFrequency>().Android);
        var bonus = Entry("""{"Currency1":100}""").ObjectValue<SignupBonus>();
        Assert.Equal((100.0, 0.0, 0.0), (bonus.Currency1, bonus.Currency2, bonus.Currency6));
        Assert.Equal(new[] { 400, 1800 }, Entry("[400,1800]").ListValue<int>());
        // ThrowsAny accepts subclasses, which matters because the parser throws a type derived
        // from JsonException.
        Assert.ThrowsAny<JsonException>(() => Entry("{Android:").ObjectValue<InterstitialFrequency>());
    }

    [Fact]
    public void Lookups_take_the_first_entry_with_exactly_that_short_code()
    {
        var service = new ConfigService(10, true) { Repository = new() };
        // Two rows share the code "Tip"; the first, with 3, must win over the second, with 5.
        service.Repository.InitFromData("""{"list": [{"shortCode": "Tip", "metaValue": "3"}, {"shortCode": "Tip", "metaValue": "5"}]}""");

        Assert.Equal(3, service.GetByShortCode("Tip")!.IntValue);
        Assert.Null(service.GetByShortCode("tip"));
        Assert.Equal("Tip", service.GetByShortCode("Tip")!.GetId());
        // The rows carry no id, so Id stays null and GetId answers with the short code.
        Assert.Null(service.GetByShortCode("Tip")!.Id);
    }
}
