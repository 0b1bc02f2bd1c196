using Google.Protobuf;
using Google.Protobuf.Reflection;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Models;
using Kelvane.Utils;
using Tests.Protocol.Payloads;
using Vosk.Net.Protobuf;
using Api = Vosk.Net.Protobuf.ProtoApi.Types;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Protocol;

public class ProtoUtilTests
{
    /// <summary>
    /// A constant rather than a readonly field, because the InlineData attributes below accept
    /// nothing but compile-time values.
    /// </summary>
    private const string Prefix = "type.googleapis.com/vosk.protobuf.";

    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs many times in one process and
    /// the registration has to tolerate repeats.
    /// </summary>
    public ProtoUtilTests()
    {
        Const.RegisterProtoTypes();
    }

    private static IEnumerable<MessageDescriptor> Messages(FileDescriptor file)
    {
        // Yields a message before its nested ones and leaves out map entries, which are helper
        // types behind dictionary fields.
        static IEnumerable<MessageDescriptor> Walk(MessageDescriptor m)
            => m.IsMapEntry ? [] : m.NestedTypes.SelectMany(Walk).Prepend(m);
        return file.MessageTypes.SelectMany(Walk);
    }

    [Fact]
    public void The_registry_resolves_every_core_and_game_message_and_no_api_message()
    {
        var registry = ProtoUtil.ProtoTypeRegistry;
        var expected = Messages(VoskCoreReflection.Descriptor).Concat(Messages(VoskGameReflection.Descriptor)).ToList();

        // Assert.All passes on an empty list, so this count keeps the test from succeeding when
        // the walk finds nothing.
        Assert.True(expected.Count > 100);
        Assert.All(expected, m => Assert.Same(m, registry.Find(m.FullName)));
        Assert.NotNull(registry.Find("google.protobuf.Any"));
        Assert.Null(registry.Find(Api.ConfigListResponse.Descriptor.FullName));
        Assert.Null(registry.Find(ProtoQVApi.Types.MapListResponse.Descriptor.FullName));
    }

    [Fact]
    public void Table_text_reads_core_and_game_payloads_as_Any_also_beyond_the_registered_descriptors()
    {
        var json = $$$"""
            {"list":[{"id":"ea1","parent":"Map01","eventType":"RoomBuilt",
              "data":{"shortCode":"Wash01","@type":"{{{Prefix}}}ProtoQV.EActionShortCode"},
              "actions":[
                {"@type":"{{{Prefix}}}ProtoQV.EActionActivateBuilding","shortCode":"Hair01","state":3},
                {"@type":"{{{Prefix}}}ProtoQV.EActionActivateAdsBag"},
                {"@type":"{{{Prefix}}}ProtoCurrency","currencyType":1,"amount":"7"},
                {"@type":"{{{Prefix}}}ProtoQV.PlayerData","selectedCharacter":"Girl","tutorialSteps":{"a":1}}]}]}
            """;

        var table = ProtoUtil.JsonParser.Parse<Api.EventActionListResponse>(json);

        // Any compares its type URL and raw bytes, so equality requires the parser to pack
        // payloads just as Any.Pack does. A single entry in TutorialSteps keeps dictionary order
        // out of the comparison.
        var row = new ProtoEventAction
        {
            Id = "ea1",
            Parent = "Map01",
            EventType = "RoomBuilt",
            Data = Any.Pack(new QV.EActionShortCode { ShortCode = "Wash01" }),
            Actions =
            {
                Any.Pack(new QV.EActionActivateBuilding { ShortCode = "Hair01", State = 3 }),
                Any.Pack(new QV.EActionActivateAdsBag()),
                Any.Pack(new ProtoCurrency { CurrencyType = 1, Amount = 7 }),
                Any.Pack(new QV.PlayerData { SelectedCharacter = "Girl", TutorialSteps = { ["a"] = 1 } }),
            },
        };
        Assert.Equal(new Api.EventActionListResponse { List = { row } }, table);
    }

    /// <summary>
    /// The third column is a type name or the path to the Any at fault, with list positions counted
    /// from 0 and dictionary keys in brackets: list[0].levelData[1].data is the second level, the
    /// first being valid. One row needs four dollar signs because its JSON contains }}} itself.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        // what, JSON of an item list, a part of the error message
        { "undeclared key in a row", """{"list":[{"shortCode":"Car01","bogus":1}]}""", "ItemListResponse" },
        { "misspelt field name", """{"list":[{"shortcod":"Car01"}]}""", "ItemListResponse" },
        { "undeclared key at the top", """{"lists":[]}""", "ItemListResponse" },
        { "undeclared key in a payload", $$$"""{"list":[{"data":{"@type":"{{{Prefix}}}ProtoQV.ItemDataVehicle","speed":1}}]}""", "ItemListResponse" },
        { "unknown @type", $$$"""{"list":[{"data":{"@type":"{{{Prefix}}}ProtoQV.Nope"}}]}""", "ProtoQV.Nope" },
        { "@type of an api message", $$$"""{"list":[{"data":{"@type":"{{{Prefix}}}ProtoApi.ConfigListResponse"}}]}""", "ConfigListResponse" },
        { "Any without @type", """{"list":[{"data":{"speedRatio":40}}]}""", "list[0].data" },
        { "Any as an empty object", """{"list":[{"data":{}}]}""", "list[0].data" },
        { "Any without @type in a list", $$$"""{"list":[{"levelData":[{"level":1,"data":{"@type":"{{{Prefix}}}ProtoQV.ItemLevelDataBuilding"}},{"level":2,"data":{}}]}]}""", "list[0].levelData[1].data" },
        { "Any without @type in a map", """{"list":[{"attributes":{"k":{"data":{"x":1}}}}]}""", "list[0].attributes[k].data" },
        { "Any without @type inside a payload", $$$$"""{"list":[{"data":{"@type":"{{{{Prefix}}}}ProtoRewardOther","data":{"level":1}}}]}""", "list[0].data.data" },
        { "malformed", """{"list":[""", "ItemListResponse" },
        { "trailing text", """{"list":[]} {}""", "ItemListResponse" },
        { "not an object", """[]""", "ItemListResponse" },
        { "null element", """{"list":[null]}""", "ItemListResponse" },
        { "wrong value type", """{"list":[{"rarity":"high"}]}""", "ItemListResponse" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Text_breaking_the_rules_fails_the_whole_parse_with_one_error_type(string what, string json, string mentioned)
    {
        // Throws demands this exact type, so a protobuf exception that escapes unwrapped fails the
        // case.
        var error = Assert.Throws<ProtoJsonException>(() => ProtoUtil.JsonParser.Parse<Api.ItemListResponse>(json));

        Assert.True(error.Message.Contains(mentioned, StringComparison.Ordinal), what + ": " + error.Message);
    }

    // A chain of the given number of messages, alternating StructValue (the root) and StructList.
    private static string Chain(int messages)
    {
        // Odd levels are StructValue and even ones StructList, so the parity of the innermost
        // level picks its text. The loop wraps outwards to level 1: Chain(3) starts as
        // {"intValue":1} and ends as {"listValue":{"values":[{"intValue":1}]}}.
        var json = messages % 2 == 1 ? "{\"intValue\":1}" : "{\"values\":[]}";
        for (var level = messages - 1; level >= 1; level--)
            json = level % 2 == 1 ? "{\"listValue\":" + json + "}" : "{\"values\":[" + json + "]}";
        return json;
    }

    [Fact]
    public void Messages_nest_twenty_levels_below_the_root_and_no_deeper()
    {
        // 21 messages are the root plus twenty levels; one more passes the limit, and the
        // library's own exception becomes the cause of the ProtoJsonException.
        ProtoUtil.JsonParser.Parse<StructValue>(Chain(21));

        var error = Assert.Throws<ProtoJsonException>(() => ProtoUtil.JsonParser.Parse<StructValue>(Chain(22)));

        Assert.IsType<InvalidProtocolBufferException>(error.InnerException);
    }

    [Fact]
    public void The_formatter_writes_default_values_and_payloads_with_their_type()
    {
        var row = new ProtoEventAction { Data = Any.Pack(new QV.EActionShortCode()) };

        var json = ProtoUtil.JsonFormatter.Format(row);

        Assert.Contains("\"eventType\": \"\"", json);
        Assert.Contains("\"actions\": [ ]", json);
        Assert.Contains($"\"@type\": \"{Prefix}ProtoQV.EActionShortCode\", \"shortCode\": \"\"", json);
        // Defaults written out read back as unset fields, so the longer text still gives an equal
        // message.
        Assert.Equal(row, ProtoUtil.JsonParser.Parse<ProtoEventAction>(json));
    }

    /// <summary>
    /// The key follows the last dot of the name behind the last slash. Without a slash, or without
    /// a dot after it, the key is empty; the dots in type.googleapis.com do not count. Packages and
    /// outer types are dropped, so messages whose names end alike share a key.
    /// </summary>
    [Theory]
    [InlineData(Prefix + "ProtoQV.EActionActivateBuilding", "EActionActivateBuilding")]
    [InlineData(Prefix + "ProtoCurrency", "ProtoCurrency")]
    [InlineData("example.com/a/b/vosk.protobuf.ProtoQV.PlayerData", "PlayerData")]
    [InlineData("vosk.protobuf.ProtoCurrency", "")]
    [InlineData("type.googleapis.com/NoDots", "")]
    [InlineData("", "")]
    public void The_registry_key_is_the_last_segment_of_the_message_name(string typeUrl, string key)
    {
        Assert.Equal(key, ProtoUtil.GetTypeName(new Any { TypeUrl = typeUrl }));
    }

    [Fact]
    public void FromAny_reads_the_class_registered_under_the_message_name()
    {
        var currency = new ProtoCurrency { CurrencyType = 2, Amount = 99 };
        var elsewhere = new Any { TypeUrl = "example.com/other.package.ProtoCurrency", Value = currency.ToByteString() };

        var payload = ProtoUtil.FromAny<IAnyData>(Any.Pack(currency));

        Assert.Equal(currency, Assert.IsType<CurrencyPayload>(payload).Message);
        // The class is chosen by the name alone; reading then checks the full type.
        Assert.Throws<InvalidProtocolBufferException>(() => ProtoUtil.FromAny<CurrencyPayload>(elsewhere));
    }

    /// <summary>
    /// The last row's key is FileInfo, an existing .NET class, yet the result is null: the lookup
    /// goes by registered keys, not by CLR type names.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(Prefix + "ProtoQV.QuestData")]
    [InlineData("type.googleapis.com/Kelvane.Services.VoskService")]
    [InlineData("type.googleapis.com/System.IO.FileInfo")]
    public void FromAny_gives_null_and_creates_nothing_for_a_name_without_a_registered_class(string typeUrl)
    {
        Assert.Null(ProtoUtil.FromAny<IAnyData>(new Any { TypeUrl = typeUrl }));
    }

    [Fact]
    public void FromAny_refuses_a_registered_class_of_another_kind()
    {
        // Both keys have a registered class, but the first is no CurrencyPayload and the second no
        // IAnyData. That throws, whereas an unknown key gives null.
        var item = Any.Pack(new ProtoPlayerItem { Id = "i1" });
        var hint = new Any { TypeUrl = "type.googleapis.com/x.TestHint" };

        var wrongPayload = Assert.Throws<InvalidCastException>(() => ProtoUtil.FromAny<CurrencyPayload>(item));
        Assert.Throws<InvalidCastException>(() => ProtoUtil.FromAny<IAnyData>(hint));
        Assert.Contains("\"ProtoPlayerItem\"", wrongPayload.Message);
        Assert.Throws<ArgumentNullException>(() => ProtoUtil.FromAny<IAnyData>(null!));
    }

    [Fact]
    public void AnyValue_and_AnyList_read_models_and_give_null_for_an_absent_key()
    {
        // AnyValue expects the Any itself under its key, while AnyList expects a StructList whose
        // elements hold an Any as Data.
        var attributes = new Dictionary<string, object>
        {
            ["cost"] = Any.Pack(new ProtoCurrency { CurrencyType = 1, Amount = 5 }),
            ["costs"] = new StructList
            {
                Values =
                {
                    new StructValue { Data = Any.Pack(new ProtoCurrency { Amount = 1 }) },
                    new StructValue { Data = Any.Pack(new ProtoCurrency { Amount = 2 }) },
                },
            },
            ["text"] = "x",
        };

        var cost = ProtoUtil.AnyValue<ProtoCurrency, CurrencyModel>(attributes, null, null, "cost");
        var costs = ProtoUtil.AnyList<ProtoCurrency, CurrencyModel>(attributes, "costs");

        Assert.Equal((1, 5L), (cost!.Type, cost.Amount));
        Assert.Equal([1L, 2L], costs!.Select(c => c.Amount));
        Assert.Null(ProtoUtil.AnyValue<ProtoCurrency, CurrencyModel>(attributes, null, null, "none"));
        Assert.Null(ProtoUtil.AnyList<ProtoCurrency, CurrencyModel>(attributes, "none"));
        // Null is the answer for a missing key, not for a value of another shape: a lone Any is
        // not taken as a list of one, and an Any holding another message fails in unpacking.
        Assert.Throws<InvalidCastException>(() => ProtoUtil.AnyValue<ProtoCurrency, CurrencyModel>(attributes, null, null, "text"));
        Assert.Throws<InvalidCastException>(() => ProtoUtil.AnyList<ProtoCurrency, CurrencyModel>(attributes, "cost"));
        Assert.Throws<InvalidProtocolBufferException>(() => ProtoUtil.AnyValue<ProtoPlayerItem, ItemModel>(attributes, null, null, "cost"));
    }

    /// <summary>
    /// Read does nothing, so the exception expected for this model has to come from unpacking the
    /// currency as a ProtoPlayerItem.
    /// </summary>
    private sealed class ItemModel : IProtoModel<ProtoPlayerItem>
    {
        public string GetId() => "";

        public void Read(ProtoPlayerItem message)
        {
        }

        public ProtoPlayerItem Write() => new();
    }
}
