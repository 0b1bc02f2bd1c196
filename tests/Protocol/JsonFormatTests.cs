/*
 * Pins down how protobuf messages are written to and read from JSON through the shared
 * Schemas.Formatter, Schemas.Parser and Schemas.Registry. The table-driven tests cover three
 * things: texts that survive a round trip, pairs of texts that read as equal messages, and texts
 * that must be refused with a given exception type. Rows name a message without its package, and
 * the test adds "vosk.protobuf." before asking the registry for the descriptor. The single tests
 * deal with Any type URLs, unnamed enum numbers, unknown fields, and the shapes of maps and lists.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Google.Protobuf.WellKnownTypes;
using Vosk.Net.Protobuf;
using Admin = Vosk.Net.Protobuf.ProtoAdmin.Types;
using Api = Vosk.Net.Protobuf.ProtoApi.Types;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;
using Type = System.Type;

namespace Tests.Protocol;

public class JsonFormatTests
{
    /// <summary>
    /// Each name is a key into Sample, which builds the message, so a new row needs an arm there as
    /// well. The texts show the number rule: 64-bit values are quoted ("100" for amount) while
    /// 32-bit ones are bare (1 for currencyType).
    /// </summary>
    public static TheoryData<string, string> Formatted => new()
    {
        { "currency", "{ \"currencyType\": 1, \"amount\": \"100\" }" },
        { "expiry", "{ \"expireTime\": \"43200\" }" },
        { "config", "{ \"shortCode\": \"RoomRate\", \"type\": \"CT_GAME\" }" },
        { "unnamed enum", "{ \"type\": 7 }" },
        { "provider", "{ \"providerType\": \"PT_APPLE\", \"providerTokeExpirationDate\": \"5\" }" },
        { "admin config", "{ \"dataType\": \"CDT_NUMBER\", \"createdDate\": \"1\" }" },
        { "struct int 0", "{ \"intValue\": 0 }" },
        { "reward", "{ \"currency\": { \"amount\": \"5\" } }" },
        { "event action type", "{ \"type\": { \"notification\": { \"title\": \"a\" } } }" },
        { "float NaN", "{ \"cost\": \"NaN\" }" },
        { "ping", "{ \"cTime\": \"1\", \"keepAlive\": true }" },
        { "empty", "{ }" },
        { "empty reward", "{ }" },
    };

    /// <summary>
    /// "struct int 0" still prints its zero because a oneof member records that it was set, whereas
    /// an ordinary zero field is left out. A name without an arm throws, so a mistyped row fails
    /// instead of testing nothing.
    /// </summary>
    private static IMessage Sample(string name) => name switch
    {
        "currency" => new ProtoCurrency { CurrencyType = 1, Amount = 100 },
        "expiry" => new QV.PlayerDailyQuest { ExpireTime = 43200 },
        "config" => new ProtoConfig { ShortCode = "RoomRate", Type = ProtoConfigType.CtGame },
        "unnamed enum" => new ProtoConfig { Type = (ProtoConfigType)7 },
        "provider" => new ProtoProvider { ProviderType = ProtoProviderType.PtApple, ProviderTokeExpirationDate = 5 },
        "admin config" => new Admin.Config { DataType = ProtoConfigDataType.CdtNumber, CreatedDate = 1 },
        "struct int 0" => new StructValue { IntValue = 0 },
        "reward" => new ProtoReward { Currency = new ProtoRewardCurrency { Amount = 5 } },
        "event action type" => new ProtoGameEventAction { Type = new ProtoGameEventActionType { Notification = new ProtoPushNotification { Title = "a" } } },
        "float NaN" => new QV.Map.Types.ResetMultiplier { Cost = float.NaN },
        "ping" => new ProtoPingPong { CTime = 1, KeepAlive = true },
        "empty" => new ProtoEmpty(),
        "empty reward" => new ProtoReward(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Runs each sample in both directions, message to text and text back to message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Formatted))]
    public void Formats_and_parses_back(string name, string json)
    {
        var message = Sample(name);

        // Spaces are stripped on both sides so that layout does not count. This would also hide
        // spaces inside string values, so sample strings should have none.
        Assert.Equal(json.Replace(" ", ""), Schemas.Formatter.Format(message).Replace(" ", ""));
        // The static type is only IMessage, so the parser needs the descriptor to know what to
        // build. The NaN row relies on message equality treating NaN as equal to itself, which the
        // == operator on floats does not.
        Assert.Equal(message, Schemas.Parser.Parse(json, message.Descriptor));
    }

    public static TheoryData<string, string, string> SameValue => new()
    {
        // message, two texts that read as the same record
        { "ProtoCurrency", "{\"currencyType\":1,\"amount\":100}", "{\"currencyType\":\"1\",\"amount\":\"100\"}" },
        { "ProtoConfig", "{\"type\":\"CT_GAME\"}", "{\"type\":1}" },
        { "ProtoConfig", "{\"type\":\"CT_SYSTEM\"}", "{\"type\":2}" },
        { "ProtoQV.PlayerDailyQuest", "{\"expireTime\":\"43200\"}", "{\"expireTime\":43200}" },
        { "ProtoAdmin.Experiment", "{\"state\":\"EXST_PUBLISHED\"}", "{\"state\":2}" },
        { "ProtoApi.ConfigListResponse", "{}", "{\"list\":[]}" },
        { "ProtoApi.ConfigListResponse", "{}", "{\"list\":null}" },
        { "ProtoQVApi.MapListResponse", "{}", "{\"list\":[]}" },
        { "ProtoConfig", "{}", "{\"shortCode\":null}" },
        { "ProtoEventAction",
            "{\"data\":{\"@type\":\"type.googleapis.com/vosk.protobuf.ProtoQV.EActionShortCode\",\"shortCode\":\"Wash01\"}}",
            "{\"data\":{\"shortCode\":\"Wash01\",\"@type\":\"type.googleapis.com/vosk.protobuf.ProtoQV.EActionShortCode\"}}" },
    };

    [Theory]
    [MemberData(nameof(SameValue))]
    public void Reads_numbers_from_text_and_enums_by_name_or_number(string message, string first, string second)
    {
        // Nested messages are named with dots from the outer message, as in
        // ProtoQV.PlayerDailyQuest, without the Types class that C# puts between them.
        var descriptor = Schemas.Registry.Find("vosk.protobuf." + message)!;

        Assert.Equal(Schemas.Parser.Parse(first, descriptor), Schemas.Parser.Parse(second, descriptor));
    }

    [Fact]
    public void An_unnamed_enum_number_is_kept()
    {
        // 7 has no name in ProtoConfigType, yet parsing must neither fail nor reset it.
        var config = Schemas.Parser.Parse<ProtoConfig>("{\"type\":7}");

        Assert.Equal(7, (int)config.Type);
        // 0x20 is field 4 with wire type 0 (4 * 8 + 0), followed by the varint 7, so the number
        // also survives in binary form.
        Assert.Equal("20 07", Hex.Of(config.ToByteArray()));
        Assert.Equal("{ \"type\": 7 }", Schemas.Formatter.Format(config));
    }

    [Fact]
    public void Any_resolves_through_the_registry_by_full_name()
    {
        const string json = "{\"shortCode\":\"Car\",\"data\":{\"@type\":\"type.googleapis.com/vosk.protobuf.ProtoQV.ItemDataVehicle\","
            + "\"cost\":{\"amount\":\"10\"},\"speedRatio\":20}}";

        var item = Schemas.Parser.Parse<ProtoItem>(json);

        // Unpack checks the type name in the URL before decoding, so this proves both the type and
        // the content.
        Assert.Equal(new QV.ItemDataVehicle { Cost = new ProtoCurrency { Amount = 10 }, SpeedRatio = 20 }, item.Data.Unpack<QV.ItemDataVehicle>());
        Assert.Equal(json, Schemas.Formatter.Format(item).Replace(" ", ""));
    }

    [Fact]
    public void Any_keeps_the_type_url_as_written()
    {
        // Only the part after the slash picks the message type, so unusual prefixes such as
        // "any.prefix" and "x" still resolve.
        var action = Schemas.Parser.Parse<ProtoEventAction>(
            "{\"actions\":[{\"@type\":\"any.prefix/vosk.protobuf.ProtoQV.EActionActivateRating\"},"
            + "{\"@type\":\"x/vosk.protobuf.AMQPRequest.UpdateVoskScript\",\"shortCode\":\"s\"}]}");

        // The prefix is stored as given and not rewritten to type.googleapis.com.
        Assert.Equal("any.prefix/vosk.protobuf.ProtoQV.EActionActivateRating", action.Actions[0].TypeUrl);
        Assert.Equal("s", action.Actions[1].Unpack<AMQPRequest.Types.UpdateVoskScript>().ShortCode);
    }

    [Fact]
    public void Registry_from_the_core_descriptor_alone_resolves_core_messages_only()
    {
        // FromMessages registers the whole file that declares ProtoCurrency, along with that
        // file's dependencies. That is why VoskMessage resolves below although it is not named
        // here, while the ProtoQV message does not.
        var parser = new JsonParser(JsonParser.Settings.Default.WithTypeRegistry(TypeRegistry.FromMessages(ProtoCurrency.Descriptor)));

        var envelope = parser.Parse<ProtoEventAction>("{\"data\":{\"@type\":\"type.googleapis.com/vosk.protobuf.VoskMessage\",\"oc\":3}}");

        Assert.Equal(3, envelope.Data.Unpack<VoskMessage>().Oc);
        Assert.Throws<InvalidOperationException>(() => parser.Parse<ProtoEventAction>(
            "{\"data\":{\"@type\":\"type.googleapis.com/vosk.protobuf.ProtoQV.EActionShortCode\"}}"));
    }

    /// <summary>
    /// Text that is not well-formed JSON, such as a missing brace or a second object, gives
    /// InvalidJsonException. Well-formed text that does not fit the message gives
    /// InvalidProtocolBufferException. Names must match exactly: ShortCode and short_code both fail
    /// where shortCode is read. Null is refused as a list element, though it is accepted in place
    /// of the list.
    /// </summary>
    public static TheoryData<string, string, Type> Refused => new()
    {
        { "ProtoEmpty", "{\"a\":1}", typeof(InvalidProtocolBufferException) },
        { "ProtoApi.ConfigListResponse", "{\"list\":[],\"other\":1}", typeof(InvalidProtocolBufferException) },
        { "ProtoApi.ItemListResponse", "{\"list\":[{\"shortCode\":\"a\",\"metaValue\":\"b\"}]}", typeof(InvalidProtocolBufferException) },
        { "ProtoApi.ItemListResponse", "{\"list\":[null]}", typeof(InvalidProtocolBufferException) },
        { "ProtoItem", "{\"ShortCode\":\"a\"}", typeof(InvalidProtocolBufferException) },
        { "ProtoItem", "{\"short_code\":\"a\"}", typeof(InvalidProtocolBufferException) },
        { "ProtoConfig", "{\"type\":\"CT_UNKNOWN\"}", typeof(InvalidProtocolBufferException) },
        { "ProtoReward", "{\"currency\":{},\"item\":{}}", typeof(InvalidProtocolBufferException) },
        { "StructValue", "{\"intValue\":1,\"strValue\":\"a\"}", typeof(InvalidProtocolBufferException) },
        { "ProtoEventAction", "{\"data\":{\"@type\":\"vosk.protobuf.ProtoQV.EActionShortCode\"}}", typeof(InvalidProtocolBufferException) },
        { "ProtoEventAction", "{\"data\":{\"@type\":\"type.googleapis.com/vosk.protobuf.ProtoQV.EActionShortCode\",\"id\":1}}", typeof(InvalidProtocolBufferException) },
        { "ProtoCurrency", "{\"amount\":\"ten\"}", typeof(InvalidProtocolBufferException) },
        { "ProtoPingPong", "{\"keepAlive\":\"true\"}", typeof(InvalidProtocolBufferException) },
        { "ProtoCurrency", "[]", typeof(InvalidProtocolBufferException) },
        { "ProtoCurrency", "{\"amount\":1", typeof(InvalidJsonException) },
        { "ProtoCurrency", "{} {}", typeof(InvalidJsonException) },
        // A type the registry lacks fails with another error type than the rest.
        { "ProtoEventAction", "{\"data\":{\"@type\":\"type.googleapis.com/vosk.protobuf.Missing\"}}", typeof(InvalidOperationException) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_what_the_message_does_not_declare(string message, string json, Type error)
    {
        var descriptor = Schemas.Registry.Find("vosk.protobuf." + message)!;

        // Assert.Throws wants the exact type and not a derived one, so rows cannot name a common
        // base exception.
        Assert.Throws(error, () => Schemas.Parser.Parse(json, descriptor));
    }

    /// <summary>
    /// Fields still at their defaults are left out, so newly built messages shrink to an empty
    /// object.
    /// </summary>
    [Fact]
    public void An_empty_message_is_an_empty_object()
    {
        Assert.Equal("{ }", Schemas.Formatter.Format(new ProtoEmpty()));
        Assert.Equal(new ProtoEmpty(), Schemas.Parser.Parse<ProtoEmpty>("{}"));
        Assert.Equal("{ }", Schemas.Formatter.Format(new Api.ProviderUnlinkRequest()));
        Assert.Equal("{ }", Schemas.Formatter.Format(new Api.DeviceAuthRequest()));
    }

    [Fact]
    public void Unknown_fields_have_no_json_form()
    {
        // 08 01 sets field 1, currencyType, to 1. The tag f8 01 decodes to 248, which is field 31
        // with wire type 0, and 05 is its value. Field 31 is not declared, so the text omits it
        // and a trip through JSON loses it.
        var read = ProtoCurrency.Parser.ParseFrom(Hex.Bytes("08 01 f8 01 05"));

        Assert.Equal("{ \"currencyType\": 1 }", Schemas.Formatter.Format(read));
    }

    [Fact]
    public void Dictionaries_and_lists_take_their_json_shapes()
    {
        // TutorialSteps is assigned first but levels is printed first, because output follows
        // field numbers and not the order of assignment. Map keys become property names.
        var data = new QV.PlayerData { TutorialSteps = { ["First"] = 2 }, Levels = { new QV.PlayerLevel { LevelId = 2, State = 2 } } };

        var json = Schemas.Formatter.Format(data);

        Assert.Equal("{ \"levels\": [ { \"levelId\": 2, \"state\": 2 } ], \"tutorialSteps\": { \"First\": 2 } }", json);
        Assert.Equal(data, Schemas.Parser.Parse<QV.PlayerData>(json));
    }
}
