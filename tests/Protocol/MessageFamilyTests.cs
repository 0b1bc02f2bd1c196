/*
 * Pins down how the generated message classes behave in memory and on the wire: defaults, null
 * checks, oneof switching, equality, cloning, Any packing and diagnostic text. Each test builds
 * its own messages and shares no state with the others, so their order does not matter. Expected
 * bytes are given as hex text and compared through the Hex helper.
 */
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Vosk.Net.Protobuf;
using Admin = Vosk.Net.Protobuf.ProtoAdmin.Types;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Protocol;

public class MessageFamilyTests
{
    [Fact]
    public void A_text_setter_refuses_null_and_keeps_the_value()
    {
        var config = new ProtoConfig { ShortCode = "a" };

        // The setter checks the value before storing it, so the exception names the setter's own
        // parameter, "value", and the earlier text survives.
        var error = Assert.Throws<ArgumentNullException>(() => config.ShortCode = null!);

        Assert.Equal("value", error.ParamName);
        Assert.Equal("a", config.ShortCode);
        Assert.Throws<ArgumentNullException>(() => new StructValue().StrValue = null!);
        // The cast picks Add(string); a bare null would fit the overload taking a sequence as well
        // and would not compile.
        Assert.Throws<ArgumentNullException>(() => new ProtoIndexList().Indexes.Add((string)null!));
        Assert.Throws<ArgumentNullException>(() => new ProtoPlayer().Properties.Add("k", null!));
    }

    [Fact]
    public void A_new_message_holds_defaults()
    {
        var player = new ProtoPlayer();

        Assert.Equal("", player.Id);
        // Text and collections start empty, but a sub-message starts as null, so code must check
        // Currency1 or Data before reading through it.
        Assert.Null(player.Currency1);
        Assert.Null(player.Data);
        Assert.Empty(player.Items);
        Assert.Empty(player.Properties);
        Assert.Equal(ProtoAccountState.PsActive, player.AccountState);
        Assert.Equal(ProtoDisconnectionReason.DrManual, new DisconnectResponse().Reason);
        Assert.Equal(ProtoServerState.SsRunning, new LoginResponse().ServerState);
        Assert.Equal(ProtoExperimentState.ExpstNone, new Admin.Experiment().State);
        Assert.Equal(StructValue.KindOneofCase.None, new StructValue().KindCase);
        Assert.Equal(Admin.EntityType.TypeOneofCase.None, new Admin.EntityType().TypeCase);
    }

    [Fact]
    public void Oneof_getters_answer_only_for_their_case()
    {
        var value = new StructValue { LongValue = 1L << 40 };

        Assert.Equal(0, value.IntValue);
        Assert.Equal("", value.StrValue);
        Assert.Null(value.ListValue);
        Assert.Equal(StructValue.KindOneofCase.LongValue, value.KindCase);

        // Assigning a scalar selects its case even when the value is the default, so 0 counts as a
        // set IntValue and the long is dropped.
        value.IntValue = 0;
        Assert.Equal(StructValue.KindOneofCase.IntValue, value.KindCase);
        Assert.Equal(0L, value.LongValue);

        // A sub-message case set to nothing empties the oneof, whatever case it held.
        value.ListValue = null;
        Assert.Equal(StructValue.KindOneofCase.None, value.KindCase);

        var reward = new ProtoReward { Currency = new ProtoRewardCurrency() };
        // The reward holds a currency, not an item, yet this assignment discards the currency.
        // Check KindCase before clearing one member with null.
        reward.Item = null;
        Assert.Equal(ProtoReward.KindOneofCase.None, reward.KindCase);
        Assert.Null(reward.Currency);

        var action = new ProtoGameEventActionType { Reward = new ProtoReward() };
        action.Notification = new ProtoPushNotification();
        Assert.Null(action.Reward);
        action.ClearKind();
        Assert.Equal(ProtoGameEventActionType.KindOneofCase.None, action.KindCase);

        var entity = new Admin.EntityType { Config = new Admin.Config() };
        entity.Config = null;
        Assert.Equal(Admin.EntityType.TypeOneofCase.None, entity.TypeCase);
    }

    [Fact]
    public void Floats_compare_by_bits()
    {
        // With == a NaN differs from itself and 0.0 equals -0.0. Comparing bits reverses both
        // results, so a message holding NaN still equals its copy.
        var nan = BitConverter.Int32BitsToSingle(0x7fc00000);
        Assert.Equal(new StructValue { FloatValue = nan }, new StructValue { FloatValue = nan });
        Assert.NotEqual(new StructValue { DoubleValue = 0.0 }, new StructValue { DoubleValue = -0.0 });

        // Negative zero is not written and reads back as zero, so the copy read back differs.
        var zero = new QV.EActionCameraFocus { Delay = -0.0f };
        Assert.Empty(zero.ToByteArray());
        var read = QV.EActionCameraFocus.Parser.ParseFrom(zero.ToByteArray());
        Assert.NotEqual(zero, read);
        Assert.Equal(new QV.EActionCameraFocus(), read);
    }

    [Fact]
    public void A_set_oneof_member_holding_negative_zero_is_written_with_its_bits()
    {
        // A oneof member is written because its case is set, whatever its value, unlike the plain
        // Delay field above. Tag 25 (hex) is field 4 with a four-byte value, 4 * 8 + 5 = 37; the
        // sign bit comes last in little-endian order.
        var value = new StructValue { FloatValue = -0.0f };

        Assert.Equal("25 00 00 00 80", Hex.Of(value.ToByteArray()));
        Assert.Equal(value, StructValue.Parser.ParseFrom(value.ToByteArray()));
    }

    [Fact]
    public void Dictionaries_compare_without_order_and_lists_with_it()
    {
        var ab = new ProtoPlayer { Properties = { ["a"] = "1", ["b"] = "2" } };
        // The bytes checked at the end start with this "b" entry: 0a 01 62 is the key and 12 01 32
        // the value. Equal messages can therefore differ in bytes, so compare messages and not
        // their encodings.
        var ba = new ProtoPlayer { Properties = { ["b"] = "2", ["a"] = "1" } };
        Assert.Equal(ab, ba);
        Assert.Equal(ab.GetHashCode(), ba.GetHashCode());

        Assert.NotEqual(new ProtoIndexList { Indexes = { "1", "2" } }, new ProtoIndexList { Indexes = { "2", "1" } });
        Assert.NotEqual(new Admin.AccountChangeRoleRequest { Roles = { "a", "b" } }, new Admin.AccountChangeRoleRequest { Roles = { "b", "a" } });

        // Dictionaries write in insertion order.
        Assert.Equal("c2 01 06 0a 01 62 12 01 32 c2 01 06 0a 01 61 12 01 31", Hex.Of(ba.ToByteArray()));
    }

    [Fact]
    public void Messages_of_different_types_with_the_same_bytes_are_not_equal()
    {
        // Descriptor is reached on an instance through IMessage; on the generated classes that
        // name is a static property.
        IMessage notification = new ProtoPushNotification { Title = "a", Desc = "b" };
        IMessage inventory = new ProtoInventoryItem { Id = "a", ShortCode = "b" };
        IMessage list = new Admin.ListRequest { Type = "a" };
        IMessage paging = new Admin.PagingRequest { Type = "a" };

        // The wire carries field numbers and values but no type name, so two texts under the same
        // numbers look alike for both classes.
        Assert.Equal(notification.ToByteArray(), inventory.ToByteArray());
        Assert.False(notification.Equals(inventory));
        Assert.Equal(list.ToByteArray(), paging.ToByteArray());
        Assert.False(list.Equals(paging));
        Assert.NotEqual(list.Descriptor.FullName, paging.Descriptor.FullName);
    }

    [Fact]
    public void A_present_empty_sub_message_differs_from_an_absent_one()
    {
        Assert.NotEqual(new Admin.CurrencyUpdate(), new Admin.CurrencyUpdate { Currency = new ProtoCurrency() });
        // 0a 00 is field 1 with length zero: the parser still creates an empty session object, so
        // presence survives without content.
        var read = FriendOnlineStateUpdateResponse.Parser.ParseFrom(Hex.Bytes("0a 00"));
        Assert.NotNull(read.PlayerSession);
        Assert.NotEqual(new FriendOnlineStateUpdateResponse(), read);
    }

    [Fact]
    public void A_clone_shares_nothing_with_its_source()
    {
        // Covers a sub-message, a list inside a list element, a dictionary and an Any, the places
        // where a shallow copy would still share an object.
        var source = new ProtoPlayer
        {
            Currency1 = new ProtoCurrency { Amount = 1 },
            Items = { new ProtoPlayerItem { Effects = { new ProtoPlayerEffect { Key = "k" } } } },
            Properties = { ["a"] = "b" },
            Data = Any.Pack(new QV.PlayerData { CurrentMapId = 1 }),
        };
        var copy = source.Clone();
        Assert.Equal(source, copy);

        copy.Currency1.Amount = 2;
        copy.Items[0].Effects[0].Key = "changed";
        copy.Properties["a"] = "c";
        copy.Data.TypeUrl = "x/y";

        Assert.Equal(1, source.Currency1.Amount);
        Assert.Equal("k", source.Items[0].Effects[0].Key);
        Assert.Equal("b", source.Properties["a"]);
        Assert.EndsWith("vosk.protobuf.ProtoQV.PlayerData", source.Data.TypeUrl);
    }

    [Fact]
    public void Any_packs_with_the_default_prefix_and_unpacks_only_as_its_type()
    {
        var data = new QV.PlayerData { SelectedCharacter = "Character01" };

        var packed = Any.Pack(data);

        Assert.Equal("type.googleapis.com/vosk.protobuf.ProtoQV.PlayerData", packed.TypeUrl);
        Assert.Equal(data.ToByteString(), packed.Value);
        Assert.Equal(data, packed.Unpack<QV.PlayerData>());
        Assert.True(packed.Is(QV.PlayerData.Descriptor));
        // The type name in the URL is checked before the bytes are parsed; otherwise one message's
        // bytes could be read as another's without an error.
        var error = Assert.Throws<InvalidProtocolBufferException>(() => packed.Unpack<QV.PlayerMap>());
        Assert.Contains("vosk.protobuf.ProtoQV.PlayerMap", error.Message);
        Assert.Contains("vosk.protobuf.ProtoQV.PlayerData", error.Message);
        Assert.Equal("type.googleapis.com/vosk.protobuf.ProtoQV.PlayerData", packed.TypeUrl);
    }

    [Fact]
    public void Diagnostic_text_is_compact_json_without_defaults()
    {
        var item = new ProtoItem { ShortCode = "Car", Data = Any.Pack(new QV.ItemDataVehicle { SpeedRatio = 20 }) };

        Assert.Equal(
            "{ \"shortCode\": \"Car\", \"data\": { \"@type\": \"type.googleapis.com/vosk.protobuf.ProtoQV.ItemDataVehicle\", \"@value\": \"EBQ=\" } }",
            item.ToString());
        Assert.Equal("{ }", new ProtoEmpty().ToString());
    }
}
