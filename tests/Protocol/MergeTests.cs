/*
 * Pins down what merging one protobuf message into another does to scalars, lists, sub-messages,
 * oneofs and maps. Cases holds triples of target, other and expected result, and CaseNames feeds
 * their names to one theory. That theory merges each pair twice, once from the other's bytes and
 * once from the message object, and requires the same outcome. Two further tests cover a null
 * argument and fields the message does not declare. The triples are static and shared, so merges
 * run on copies of the target.
 */
using Google.Protobuf;
using Vosk.Net.Protobuf;
using Admin = Vosk.Net.Protobuf.ProtoAdmin.Types;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Protocol;

/// <summary>
/// A plain scalar at its default counts as not set, so a merge cannot clear a value: MinPlayers 4
/// merged with an empty session stays 4. A oneof differs because its case is carried along, so
/// IntValue = 0 does replace a list. Within a oneof, the same case merges inward (CurrencyType 1
/// plus Amount 5 gives both) and another case discards the old one. Lists append without removing
/// anything, and sub-messages merge field by field.
/// </summary>
public class MergeTests
{
    // target, other, the target after merging other into it
    private static readonly Dictionary<string, (IMessage Target, IMessage Other, IMessage Expected)> Cases = new()
    {
        ["default scalar leaves the target's"] = (
            new ProtoGameSession { MinPlayers = 4 }, new ProtoGameSession(), new ProtoGameSession { MinPlayers = 4 }),
        ["set enum overwrites"] = (
            new ProtoGameSession { State = ProtoGameState.GsInited }, new ProtoGameSession { State = ProtoGameState.GsStarted },
            new ProtoGameSession { State = ProtoGameState.GsStarted }),
        ["false flag leaves true"] = (
            new LoginResponse { ReLogin = true }, new LoginResponse(), new LoginResponse { ReLogin = true }),
        ["lists append after the target's"] = (
            new ProtoPlayer { Activations = { "a" }, Items = { new ProtoPlayerItem { Id = "1" } } },
            new ProtoPlayer { Activations = { "b", "c" }, Items = { new ProtoPlayerItem { Id = "2" }, new ProtoPlayerItem { Id = "3" } } },
            new ProtoPlayer
            {
                Activations = { "a", "b", "c" },
                Items = { new ProtoPlayerItem { Id = "1" }, new ProtoPlayerItem { Id = "2" }, new ProtoPlayerItem { Id = "3" } },
            }),
        ["packed lists append"] = (
            new QV.PlayerMapPass { ClaimedTiers = { 0 } }, new QV.PlayerMapPass { ClaimedTiers = { 1, 2 } },
            new QV.PlayerMapPass { ClaimedTiers = { 0, 1, 2 } }),
        ["sub-message merges field by field"] = (
            new FriendAddResponse { Friend = new ProtoFriend { Id = "a", Nick = "x", Level = 3 } },
            new FriendAddResponse { Friend = new ProtoFriend { Nick = "y", Requester = true } },
            new FriendAddResponse { Friend = new ProtoFriend { Id = "a", Nick = "y", Level = 3, Requester = true } }),
        ["absent sub-message is created"] = (
            new Admin.AddPlayerRequest(), new Admin.AddPlayerRequest { Currency1 = new ProtoCurrency { CurrencyType = 1, Amount = 7 } },
            new Admin.AddPlayerRequest { Currency1 = new ProtoCurrency { CurrencyType = 1, Amount = 7 } }),
        ["non-zero currency fields overwrite"] = (
            new ProtoCurrency { CurrencyType = 2, Amount = 5 }, new ProtoCurrency { Amount = 9 }, new ProtoCurrency { CurrencyType = 2, Amount = 9 }),
        ["reward of another kind replaces"] = (
            new ProtoReward { Currency = new ProtoRewardCurrency { Amount = 5 } },
            new ProtoReward { Item = new ProtoRewardItem { ShortCode = "i", Amount = 1 } },
            new ProtoReward { Item = new ProtoRewardItem { ShortCode = "i", Amount = 1 } }),
        ["reward of the same kind merges"] = (
            new ProtoReward { Currency = new ProtoRewardCurrency { CurrencyType = 1 } },
            new ProtoReward { Currency = new ProtoRewardCurrency { Amount = 5 } },
            new ProtoReward { Currency = new ProtoRewardCurrency { CurrencyType = 1, Amount = 5 } }),
        ["struct array of the same case appends"] = (
            new StructValue { IntArrValue = new StructIntArr { Values = { 1 } } },
            new StructValue { IntArrValue = new StructIntArr { Values = { 2 } } },
            new StructValue { IntArrValue = new StructIntArr { Values = { 1, 2 } } }),
        ["struct scalar case replaces a list"] = (
            new StructValue { ListValue = new StructList { Values = { new StructValue() } } }, new StructValue { IntValue = 0 },
            new StructValue { IntValue = 0 }),
        ["oneof without case changes nothing"] = (
            new Admin.EntityType { Config = new Admin.Config { Id = "c" } }, new Admin.EntityType(),
            new Admin.EntityType { Config = new Admin.Config { Id = "c" } }),
        ["event type of the same case merges"] = (
            new ProtoGameEventActionType { Notification = new ProtoPushNotification { Title = "t" } },
            new ProtoGameEventActionType { Notification = new ProtoPushNotification { Desc = "d" } },
            new ProtoGameEventActionType { Notification = new ProtoPushNotification { Title = "t", Desc = "d" } }),
        ["session lists append"] = (
            new GameSessionListResponse { GameSessions = { new ProtoGameSession { Id = 1 } } },
            new GameSessionListResponse { GameSessions = { new ProtoGameSession { Id = 2 } } },
            new GameSessionListResponse { GameSessions = { new ProtoGameSession { Id = 1 }, new ProtoGameSession { Id = 2 } } }),
        ["roles append"] = (
            new Admin.AuthResponse { Roles = { "a" }, DisplayName = "x" }, new Admin.AuthResponse { Roles = { "b" } },
            new Admin.AuthResponse { Roles = { "a", "b" }, DisplayName = "x" }),
        ["list totals change only when set"] = (
            new Admin.ExperimentList { TotalCount = 3, List = { new Admin.Experiment { Id = "1" } } },
            new Admin.ExperimentList { List = { new Admin.Experiment { Id = "2" } } },
            new Admin.ExperimentList { TotalCount = 3, List = { new Admin.Experiment { Id = "1" }, new Admin.Experiment { Id = "2" } } }),
        ["map pairs are added"] = (
            new QV.PlayerData { TutorialSteps = { ["a"] = 1 } }, new QV.PlayerData { TutorialSteps = { ["b"] = 2 } },
            new QV.PlayerData { TutorialSteps = { ["a"] = 1, ["b"] = 2 } }),
    };

    /// <summary>
    /// Rows are built from the dictionary's keys, so a new entry in Cases is run without any
    /// further registration.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Merging_another_message(string name)
    {
        // Expected is compared with both results but is itself never merged into.
        var (target, other, expected) = Cases[name];
        // MergeFrom changes its receiver, so the target is copied through its bytes first. The
        // descriptor supplies the parser because only IMessage is known statically.
        var merged = target.Descriptor.Parser.ParseFrom(target.ToByteArray());
        // A snapshot taken before merging, used at the end to show that the source was left as it
        // was.
        var otherBefore = other.ToByteArray();

        // Merging the other's binary form and merging the other message give the same result.
        merged.MergeFrom(other.ToByteArray());
        // Default scalars are not written to the bytes, which is why the binary route also leaves
        // the target's values in place.
        Assert.Equal(expected, merged);
        // A second, separate copy is needed because the first already contains the merged data,
        // and lists would append twice. The typed MergeFrom is not on IMessage, so the dynamic
        // call below picks the overload from the runtime types. Target and other must therefore be
        // of the same message type.
        var viaMessage = Clone(target);
        ((dynamic)viaMessage).MergeFrom((dynamic)other);
        Assert.Equal(expected, viaMessage);
        // Catches a merge that moves items out of the source or alters its sub-messages.
        Assert.Equal(otherBefore, other.ToByteArray());
    }

    /// <summary>
    /// A null message is accepted as a merge that does nothing, so callers need no check of their
    /// own.
    /// </summary>
    [Fact]
    public void Merging_nothing_changes_nothing()
    {
        var currency = new ProtoCurrency { CurrencyType = 1, Amount = 2 };
        // The cast selects the overload that takes a message; a bare null would also fit the one
        // that takes an input stream.
        currency.MergeFrom((ProtoCurrency?)null);
        Assert.Equal(new ProtoCurrency { CurrencyType = 1, Amount = 2 }, currency);
    }

    [Fact]
    public void Unknown_fields_pass_to_clones_and_merges()
    {
        // 08 01 is field 1, wire type 0, value 1. ProtoEmpty has no such field, so the pair is
        // kept as unknown data.
        var read = ProtoEmpty.Parser.ParseFrom(Hex.Bytes("08 01"));

        var merged = new ProtoEmpty();
        merged.MergeFrom(read);

        // The size is the two bytes of the unknown field, so undeclared data counts towards the
        // length.
        Assert.Equal(2, read.CalculateSize());
        // Equality looks at unknown fields too. Two messages whose declared fields agree can still
        // differ, which is what gives the next two assertions their force.
        Assert.NotEqual(new ProtoEmpty(), read);
        Assert.Equal(read, read.Clone());
        Assert.Equal(read, merged);
        // The bytes come out as they went in, so data from a newer schema is not dropped when a
        // message is merged and sent on.
        Assert.Equal("08 01", Hex.Of(merged.ToByteArray()));
    }

    /// <summary>
    /// Clone is declared on the generated types and not on IMessage, so it is bound at run time and
    /// the result cast back. Passing null would fail at that call.
    /// </summary>
    private static IMessage Clone(IMessage message) => (IMessage)((dynamic)message).Clone();
}
