/*
 * Pins the protobuf wire format of the game's messages by comparing them with hex written out by
 * hand. Three static tables feed the theories: one pairs messages with the exact bytes they encode
 * to, one holds accepted input in a form the writer does not produce, and one holds input with
 * undeclared fields. The first two theories receive only a row's name and look the row up, while
 * the third receives its strings directly and finds the parser by message name. The remaining
 * tests cover a mismatched wire type, malformed input and a merge that fails halfway. Table
 * messages are shared static instances, so tests must only read them.
 */
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Vosk.Net.Protobuf;
using Admin = Vosk.Net.Protobuf.ProtoAdmin.Types;
using Api = Vosk.Net.Protobuf.ProtoApi.Types;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Protocol;

/// <summary>
/// To read or add a row, split the hex into tags and values. A tag is the field number times 8 plus
/// the wire type: 0 for varint, 2 for length-prefixed, 5 for fixed32. In "10 64", 0x10 is field 2
/// as a varint and 0x64 is 100. Larger varints put the low seven bits first, so "ac 02" is 44 + 2 *
/// 128 = 300. Plain scalars at their default are left out, while a sub-message that is set, or a
/// chosen StructValue case, is written even when empty or zero.
/// </summary>
public class WireFormatTests
{
    /// <summary>
    /// The varint form of -1 for both int32 and int64 fields. A negative int32 is first
    /// sign-extended to 64 bits, which need ten groups of seven: nine full groups give "ff", and
    /// the one remaining bit gives "01". Lengths around it must count ten bytes, as in the packed
    /// array { 1, -1 }, whose length is 0b, or 11.
    /// </summary>
    private const string MinusOne = "ff ff ff ff ff ff ff ff ff 01";

    // Messages with their exact binary form: encoding gives the bytes, decoding the bytes gives the message.
    private static readonly Dictionary<string, (IMessage Message, string Hex)> Encoded = new()
    {
        ["currency gems 100"] = (new ProtoCurrency { CurrencyType = 1, Amount = 100 }, "08 01 10 64"),
        ["currency cash 100 leaves out type 0"] = (new ProtoCurrency { Amount = 100 }, "10 64"),
        ["currency all zero is empty"] = (new ProtoCurrency(), ""),
        ["currency 2 300"] = (new ProtoCurrency { CurrencyType = 2, Amount = 300 }, "08 02 10 ac 02"),
        ["currency amount -1"] = (new ProtoCurrency { Amount = -1 }, "10 " + MinusOne),
        ["currency type -1"] = (new ProtoCurrency { CurrencyType = -1 }, "08 " + MinusOne),
        ["player two-byte tags"] = (Player(p =>
        {
            // Field 15 is the last number whose tag fits in one byte: 15 * 8 + 2 = 122, or 7a. The
            // empty item still takes up an entry, so a zero length follows.
            p.Items.Add(new ProtoPlayerItem());
            // Field 16 is the first to need a two-byte tag: 16 * 8 + 2 = 130, written as the
            // varint "82 01", then length 00.
            p.Quests.Add(new ProtoPlayerQuest());
            // An empty Any that is set differs from an unset one: field 18 appears as "92 01 00",
            // whereas null would leave no bytes.
            p.Data = new Any();
            // Field 19 as a varint: 19 * 8 + 0 = 152 gives the tag "98 01", and true is written as
            // 01.
            p.First = true;
            // A map entry travels as a small message with the key in field 1 and the value in
            // field 2. Under field 24 that gives "c2 01", length 06, then "0a 01 61" for the key
            // and "12 01 62" for the value.
            p.Properties.Add("a", "b");
            // Field 25 holds strings, so its tag is "ca 01", followed by length 01 and 78 for "x".
            p.Activations.Add("x");
            // Field 26 as a varint gives "d0 01 01". The value must not be zero here, or the field
            // would be left out and its tag would go untested.
            p.ExitTime = 1;
        }), "7a 00 82 01 00 92 01 00 98 01 01 c2 01 06 0a 01 61 12 01 62 ca 01 01 78 d0 01 01"),
        ["player property a=b"] = (Player(p => p.Properties.Add("a", "b")), "c2 01 06 0a 01 61 12 01 62"),
        ["player empty currency1 is present"] = (new ProtoPlayer { Currency1 = new ProtoCurrency() }, "32 00"),
        ["player session count"] = (new ProtoPlayer { SessionCount = 3 }, "b8 01 03"),
        ["player item"] = (new ProtoPlayerItem { Id = "a", ItemShortCode = "b", Quantity = 1, Level = 1 }, "0a 01 61 12 01 62 18 01 40 01"),
        ["player item state is field 7"] = (new ProtoPlayerItem { State = 2 }, "38 02"),
        ["item display name"] = (new ProtoItem { DisplayName = "x" }, "82 01 01 78"),
        ["player quest"] = (new ProtoPlayerQuest { QuestShortCode = "q", CurrentValue = 3, State = 1 }, "12 01 71 18 03 20 01"),
        ["player quest defaults left out"] = (new ProtoPlayerQuest { QuestShortCode = "q" }, "12 01 71"),
        ["player effect key only"] = (new ProtoPlayerEffect { Key = "k" }, "1a 01 6b"),
        ["player effect empty value is present"] = (new ProtoPlayerEffect { Value = new StructValue() }, "22 00"),
        ["quest rewards between seqNum and data"] = (Quest(), "38 01 42 00 42 00 4a 00"),
        ["reward empty"] = (new ProtoReward(), ""),
        ["reward currency of zeros"] = (new ProtoReward { Currency = new ProtoRewardCurrency() }, "0a 00"),
        ["reward currency gems 100"] = (new ProtoReward { Currency = new ProtoRewardCurrency { CurrencyType = 1, Amount = 100 } }, "0a 04 08 01 10 64"),
        ["reward item abc"] = (new ProtoReward { Item = new ProtoRewardItem { ShortCode = "abc", Amount = 2 } }, "12 07 0a 03 61 62 63 18 02"),
        ["current daily reward under tag 34"] = (new ProtoCurrentDailyReward { Reward = new ProtoReward() }, "22 00"),
        ["daily reward under tag 26"] = (new ProtoDailyReward { Reward = new ProtoReward() }, "1a 00"),
        ["event action steps after texts"] = (EventAction(), "0a 01 61 1a 01 62 2a 00 2a 00 2a 00"),
        ["event action empty data"] = (new ProtoEventAction { Data = new Any() }, "22 00"),
        ["player event action id only"] = (new ProtoPlayerEventAction { Id = "a" }, "0a 01 61"),
        ["item attribute fixed str arr"] = (new ProtoItemAttribute { Key = "k", Fixed = true, Type = StructType.StStrArr }, "0a 01 6b 18 01 20 0b"),
        ["index list"] = (new ProtoIndexList { Indexes = { "1", "2" } }, "0a 01 31 0a 01 32"),
        ["index list empty"] = (new ProtoIndexList(), ""),
        ["struct empty"] = (new StructValue(), ""),
        ["struct int 0 is written"] = (new StructValue { IntValue = 0 }, "08 00"),
        ["struct bool false is written"] = (new StructValue { BoolValue = false }, "30 00"),
        ["int array packed"] = (new StructIntArr { Values = { 1, 2, 300 } }, "0a 04 01 02 ac 02"),
        ["int array with -1"] = (new StructIntArr { Values = { 1, -1 } }, "0a 0b 01 " + MinusOne),
        ["struct holding int array"] = (new StructValue { IntArrValue = new StructIntArr { Values = { 1, -1 } } }, "3a 0d 0a 0b 01 " + MinusOne),
        ["float array"] = (new StructFloatArr { Values = { 1.0f } }, "0a 04 00 00 80 3f"),
        ["float array empty"] = (new StructFloatArr(), ""),
        ["struct holding empty float array"] = (new StructValue { FloatArrValue = new StructFloatArr() }, "4a 00"),
        ["config unnamed type 7"] = (new ProtoConfig { Type = (ProtoConfigType)7 }, "20 07"),
        ["game session game flag"] = (new ProtoGameSession { Game = true }, "30 01"),
        ["game session defaults"] = (new ProtoGameSession(), ""),
        ["game session unnamed state"] = (new ProtoGameSession { State = (ProtoGameState)12 }, "68 0c"),
        ["envelope empty src"] = (new VoskMessage { Src = new Any() }, "2a 00"),
        ["session roles keep empty entry"] = (new ProtoPlayerSession { Roles = { "", "a" } }, "2a 00 2a 01 61"),
        ["disconnect empty channel"] = (new DisconnectResponse { Channel = new ProtoChannel() }, "12 00"),
        ["disconnect defaults"] = (new DisconnectResponse(), ""),
        ["login maintenance"] = (new LoginResponse { ServerState = ProtoServerState.SsMaintenance }, "20 01"),
        ["remove game id -1"] = (new RemoveGameRequest { Id = -1 }, "08 " + MinusOne),
        ["join game abc"] = (new JoinGameRequest { ShortCode = "abc" }, "0a 03 61 62 63"),
        ["exit game kick"] = (new PlayerExitGameResponse { GameId = 1, PlayerId = 2, Reason = ProtoExitGameReason.XgKick }, "08 01 10 02 18 03"),
        ["exit game no reason"] = (new PlayerExitGameResponse { GameId = 1, PlayerId = 2 }, "08 01 10 02"),
        ["game state none"] = (new ChangeGameStateResponse(), ""),
        ["player count -1"] = (new PlayerCountChangeResponse { Count = -1 }, "10 " + MinusOne),
        ["exit game id -1"] = (new ExitGameRequest { GameId = -1 }, "08 " + MinusOne),
        ["countdown -1"] = (new GameCountDownRequest { LeftTime = -1 }, "08 " + MinusOne),
        ["ping keep alive"] = (new ProtoPingPong { KeepAlive = true }, "18 01"),
        ["error 300 abc"] = (new ErrorResponse { ErrorCode = 300, Message = "abc" }, "08 ac 02 12 03 61 62 63"),
        ["maintenance finish 0"] = (new MaintenanceStartResponse(), ""),
        ["friend status only"] = (new FriendOnlineStateUpdateResponse { Status = true }, "10 01"),
        ["friend empty session is present"] = (new FriendOnlineStateUpdateResponse { PlayerSession = new ProtoPlayerSession(), Status = true }, "0a 00 10 01"),
        ["friend states"] = (new FriendOnlineStateListResponse
        {
            Friends = { new ProtoFriendOnlineState { PlayerId = "a", Status = true }, new ProtoFriendOnlineState { PlayerId = "b" } },
        }, "0a 05 0a 01 61 10 01 0a 03 0a 01 62"),
        ["friend entry"] = (new ProtoFriend { Id = "a", Level = 5, Requester = true }, "0a 01 61 20 05 30 01"),
        ["friend level -1"] = (new ProtoFriend { Level = -1 }, "20 " + MinusOne),
        ["friend add"] = (new FriendAddResponse { FriendId = "f1", Friend = new ProtoFriend { Nick = "x" } }, "0a 02 66 31 12 03 1a 01 78"),
        ["version abc 3"] = (new ProtoVersion { ShortCode = "abc", Version = 3 }, "0a 03 61 62 63 10 03"),
        ["version -1"] = (new ProtoVersion { Version = -1 }, "10 " + MinusOne),
        ["id abc"] = (new ProtoId { Id = "abc" }, "0a 03 61 62 63"),
        ["empty"] = (new ProtoEmpty(), ""),
        ["container AMQPRequest"] = (new AMQPRequest(), ""),
        ["update script abc"] = (new AMQPRequest.Types.UpdateVoskScript { ShortCode = "abc" }, "0a 03 61 62 63"),
        ["maintenance stop"] = (new AMQPRequest.Types.MaintenanceStart { FinishTime = 1, IsStop = true }, "08 01 10 01"),
        ["maintenance start"] = (new AMQPRequest.Types.MaintenanceStart { FinishTime = 1 }, "08 01"),
        ["account banned"] = (new AMQPRequest.Types.AccountChangeState { AccountId = "a", State = ProtoAccountState.PsBanned }, "0a 01 61 10 01"),
        ["account active"] = (new AMQPRequest.Types.AccountChangeState { AccountId = "a" }, "0a 01 61"),
        ["change nick"] = (new AMQPRequest.Types.ChangeNickName { PlayerId = "p1", Nick = "Bob" }, "0a 02 70 31 12 03 42 6f 62"),
        ["event action type empty reward"] = (new ProtoGameEventActionType { Reward = new ProtoReward() }, "0a 00"),
        ["game event action"] = (new ProtoGameEventAction
        {
            RankFrom = 1,
            RankTo = 10,
            Type = new ProtoGameEventActionType { Notification = new ProtoPushNotification { Title = "a" } },
        }, "08 01 10 0a 1a 05 12 03 0a 01 61"),
        ["game event action empty type"] = (new ProtoGameEventAction { Type = new ProtoGameEventActionType() }, "1a 00"),
        ["game event action rank -1"] = (new ProtoGameEventAction { RankFrom = -1 }, "08 " + MinusOne),
        ["push notification"] = (new ProtoPushNotification { Title = "a", Desc = "b" }, "0a 01 61 12 01 62"),
        ["inventory item"] = (new ProtoInventoryItem { Id = "a", ShortCode = "b" }, "0a 01 61 12 01 62"),
        ["session list of one empty"] = (new GameSessionListResponse { GameSessions = { new ProtoGameSession() } }, "0a 00"),
        ["new profile data"] = (new QV.PlayerData { SelectedCharacter = "Character01", CurrentMapId = 1, FortuneWheel = new QV.PlayerFortuneWheel() },
            "0a 0b 43 68 61 72 61 63 74 65 72 30 31 50 01 62 00"),
        ["new map record"] = (new QV.PlayerMap
        {
            MapId = 1,
            StarLevel = 1,
            Cash = new ProtoCurrency { Amount = 100 },
            Star = new ProtoCurrency { CurrencyType = 2 },
        }, "08 01 10 01 1a 02 10 64 22 02 08 02"),
        ["new building"] = (NewBuilding(), "0a 01 52 28 01 4a 19 " + string.Join(' ', Enumerable.Repeat("00", 25)) + " 50 01 58 01"),
        ["building wall state"] = (new QV.PlayerBuilding { WallState = 1 }, "50 01"),
        ["building resources packed"] = (new QV.PlayerBuilding { Resources = { 1, 0, 300 } }, "4a 04 01 00 ac 02"),
        ["int32 -1 takes ten bytes"] = (new QV.PlayerLevel { State = -1 }, "10 " + MinusOne),
        ["empty sub-message is present"] = (new QV.MapItemData { Cost = new ProtoCurrency() }, "32 00"),
        ["daily quest expiry int64"] = (new QV.PlayerDailyQuest { ExpireTime = 43200 }, "08 c0 d1 02"),
        ["map item stars packed under 42"] = (new QV.MapItemData { Stars = { 1, 2 } }, "2a 02 01 02"),
        ["building step state then focus"] = (new QV.EActionActivateBuilding { State = 3, CameraFocus = true }, "18 03 20 01"),
        ["worker step focus then state"] = (new QV.EActionActivateWorker { CameraFocus = true, State = 3 }, "18 01 20 03"),
        ["camera focus"] = (new QV.EActionCameraFocus { Targets = { "A" }, Delay = 1.0f }, "0a 01 41 15 00 00 80 3f"),
        ["worker speed button off"] = (new QV.EActionChangeWorkerSpeedButtonState(), ""),
        ["field-less step"] = (new QV.EActionActivateInsterstitial(), ""),
        ["float NaN is written"] = (new QV.Map.Types.ResetMultiplier { Cost = BitConverter.Int32BitsToSingle(0x7fc00000) }, "0d 00 00 c0 7f"),
        ["unlink apple"] = (new Api.ProviderUnlinkRequest { ProviderType = ProtoProviderType.PtApple }, "08 03"),
        ["unlink none"] = (new Api.ProviderUnlinkRequest(), ""),
        ["auth new player"] = (new Api.AuthResponse { NewPlayer = true }, "20 01"),
        ["player init registered since"] = (new Api.ProtoPlayerInit { RegisteredSince = 1 }, "80 01 01"),
        ["config list two entries"] = (new Api.ConfigListResponse { List = { new ProtoConfig { ShortCode = "a" }, new ProtoConfig() } }, "0a 03 12 01 61 0a 00"),
        ["admin state banned"] = (new Admin.AccountChangeStateRequest { State = ProtoAccountState.PsBanned }, "10 01"),
        ["admin empty currency"] = (new Admin.CurrencyUpdate { Currency = new ProtoCurrency() }, "12 00"),
        ["admin supervisor"] = (new Admin.AccountInfoResponse { IsSupervisor = true }, "50 01"),
        ["admin info banned"] = (new Admin.AccountInfoResponse { State = ProtoAccountState.PsBanned }, "60 01"),
        ["admin roles"] = (new Admin.AccountChangeRoleRequest { Roles = { "a", "b" } }, "12 01 61 12 01 62"),
        ["admin page 2"] = (new Admin.ListRequest { PageNumber = 2 }, "10 02"),
        ["admin page -1"] = (new Admin.ListRequest { PageNumber = -1 }, "10 " + MinusOne),
        ["admin online count"] = (new Admin.OnlineCountResponse { Count = 5 }, "08 05"),
        ["admin entity empty config"] = (new Admin.EntityType { Config = new Admin.Config() }, "0a 00"),
        ["admin list two entities"] = (new Admin.ListResponse { Entities = { new Admin.EntityType(), new Admin.EntityType() } }, "12 00 12 00"),
        ["admin shop item"] = (new Admin.ShopItem { Tags = { "x" }, Cost = new ProtoCurrency() }, "22 01 78 2a 00"),
        ["admin maintenance stop"] = (new Admin.MaintenanceRequest { IsStop = true }, "10 01"),
        ["admin maintenance 300"] = (new Admin.MaintenanceRequest { Time = 300 }, "08 ac 02"),
        ["admin game event flags"] = (new Admin.GameEvent { Repeatable = true, ScoreReset = true, Active = true }, "20 01 28 01 30 01"),
        ["admin time bonus empty reward"] = (new Admin.TimeBonus { Reward = new ProtoReward() }, "22 00"),
        ["admin config types"] = (new Admin.Config { DataType = ProtoConfigDataType.CdtString, Type = ProtoConfigType.CtGame }, "20 02 30 01"),
    };

    /// <summary>
    /// Passes just the row names to the theory. Names must be unique: the table is filled through
    /// the indexer, so a second row with the same name silently replaces the first instead of
    /// throwing, and a case disappears without any test failing.
    /// </summary>
    public static TheoryData<string> EncodedCases => new(Encoded.Keys);

    /// <summary>
    /// Checks both directions against the hand-written hex instead of only feeding the encoder's
    /// output back to the decoder. A mistake made alike in both, such as a wrong field number,
    /// would survive a plain round trip but fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(EncodedCases))]
    public void Encodes_decodes_and_round_trips(string name)
    {
        // The message is the instance held by the static table, not a fresh one, so changing it
        // here would alter the row for later readers.
        var (message, hex) = Encoded[name];

        var bytes = message.ToByteArray();
        // The expected text goes through Hex.Normal so that both sides are compared in the same
        // notation.
        Assert.Equal(Hex.Normal(hex), Hex.Of(bytes));
        // The computed size has to match the bytes really written, because a sub-message's size
        // becomes the length prefix in front of it. A wrong size would corrupt the enclosing
        // message.
        Assert.Equal(bytes.Length, message.CalculateSize());

        // The static type is only IMessage, so the parser comes from the message's own descriptor.
        // It reads the bytes of the table's hex, which keeps decoding independent of what the
        // encoder just produced.
        var decoded = message.Descriptor.Parser.ParseFrom(Hex.Bytes(hex));
        // For the NaN row this also requires message equality to accept two floats with the same
        // NaN bits, which the == operator on floats would reject.
        Assert.Equal(message, decoded);
        // Equal messages must have equal hash codes, or lookups in hash sets and dictionaries
        // would miss them.
        Assert.Equal(message.GetHashCode(), decoded.GetHashCode());
        // Encoding the decoded message again shows that presence survived decoding: "32 00" must
        // come back as a set but empty currency, not as nothing.
        Assert.Equal(Hex.Normal(hex), Hex.Of(decoded.ToByteArray()));
    }

    // Inputs in another form than the writer's: each decodes to the message and is written back in the writer's form.
    private static readonly Dictionary<string, (string Input, IMessage Expected)> Decoded = new()
    {
        ["int array unpacked"] = ("08 05 08 06", new StructIntArr { Values = { 5, 6 } }),
        ["int array packed then unpacked"] = ("0a 04 01 02 ac 02 08 07", new StructIntArr { Values = { 1, 2, 300, 7 } }),
        ["float array unpacked"] = ("0d 00 00 80 3f", new StructFloatArr { Values = { 1.0f } }),
        ["resources unpacked"] = ("48 01 48 00 48 ac 02", new QV.PlayerBuilding { Resources = { 1, 0, 300 } }),
        ["resources alternating forms"] = ("48 01 4a 02 02 03 48 04", new QV.PlayerBuilding { Resources = { 1, 2, 3, 4 } }),
        ["stars unpacked"] = ("28 01 28 02", new QV.MapItemData { Stars = { 1, 2 } }),
        ["claimed tiers unpacked"] = ("10 00 10 04", new QV.PlayerMapPass { ClaimedTiers = { 0, 4 } }),
        ["sub-message occurrences combine"] = ("32 02 08 02 32 02 10 05", new ProtoPlayer { Currency1 = new ProtoCurrency { CurrencyType = 2, Amount = 5 } }),
        ["last scalar wins"] = ("08 01 08 02", new ProtoCurrency { CurrencyType = 2 }),
        ["fields in any order"] = ("10 64 08 01", new ProtoCurrency { CurrencyType = 1, Amount = 100 }),
        ["reward records of one kind combine"] = ("0a 02 08 02 0a 02 10 05",
            new ProtoReward { Currency = new ProtoRewardCurrency { CurrencyType = 2, Amount = 5 } }),
        ["reward last kind wins"] = ("0a 02 08 02 12 02 18 02", new ProtoReward { Item = new ProtoRewardItem { Amount = 2 } }),
        ["struct last case wins"] = ("08 01 2a 01 61", new StructValue { StrValue = "a" }),
        ["struct int arrays concatenate"] = ("3a 03 0a 01 01 3a 03 0a 01 02", new StructValue { IntArrValue = new StructIntArr { Values = { 1, 2 } } }),
        ["struct list replaces array"] = ("3a 03 0a 01 01 52 00", new StructValue { ListValue = new StructList() }),
        ["event type notification replaces reward"] = ("0a 00 12 00", new ProtoGameEventActionType { Notification = new ProtoPushNotification() }),
        ["entity configs combine"] = ("0a 04 0a 02 69 64 0a 04 12 02 73 63",
            new Admin.EntityType { Config = new Admin.Config { Id = "id", ShortCode = "sc" } }),
        ["map key read again replaces"] = ("3a 05 0a 01 61 10 01 3a 05 0a 01 61 10 02", new QV.PlayerData { TutorialSteps = { ["a"] = 2 } }),
        ["map entry without value"] = ("3a 03 0a 01 61", new QV.PlayerData { TutorialSteps = { ["a"] = 0 } }),
        ["map entry without key"] = ("12 02 10 03", new QV.PlayerFortuneWheel { ClaimedSpinOrder = { [""] = 3 } }),
    };

    /// <summary>
    /// Supplies row names as the encoding cases do, and the same rule holds: a repeated name
    /// overwrites the earlier row without an error.
    /// </summary>
    public static TheoryData<string> DecodedCases => new(Decoded.Keys);

    /// <summary>
    /// Covers what a reader has to accept although the writer would not produce it: packed and
    /// unpacked lists, fields out of order, repeated occurrences and map entries lacking a key or
    /// value.
    /// </summary>
    [Theory]
    [MemberData(nameof(DecodedCases))]
    public void Reads_every_accepted_form(string name)
    {
        var (input, expected) = Decoded[name];

        // The expected message picks the parser, so a row need not name its type, and an expected
        // value of the wrong type would decode the input under the wrong schema.
        var decoded = expected.Descriptor.Parser.ParseFrom(Hex.Bytes(input));

        // Repeated occurrences follow the kind of field. In "32 02 08 02 32 02 10 05" field 6
        // comes twice, and the two sub-messages merge into type 2 and amount 5. In "08 01 08 02"
        // the field is a plain scalar, so the later 2 replaces the 1.
        Assert.Equal(expected, decoded);
        // The comparison is with the expected message's encoding, not with the input, since the
        // input is in another form. The unpacked "08 05 08 06", for instance, is written back
        // packed as "0a 02 05 06".
        Assert.Equal(Hex.Of(expected.ToByteArray()), Hex.Of(decoded.ToByteArray()));
    }

    // Input holding fields the message does not declare (or declared numbers with another wire type): the
    // known fields decode, the rest is kept and written after all known fields.
    public static TheoryData<string, string, string, string> UnknownCases => new()
    {
        // message, input, output, the known fields alone
        { "ProtoCurrency", "08 01 f8 01 05 10 64", "08 01 10 64 f8 01 05", "08 01 10 64" },
        { "ProtoPlayerItem", "30 07 0a 01 61", "0a 01 61 30 07", "0a 01 61" },
        { "ProtoPlayerItem", "30 05 5a 00", "5a 00 30 05", "5a 00" },
        { "ProtoGameSession", "70 05 08 01", "08 01 70 05", "08 01" },
        { "JoinGameRequest", "12 01 78 0a 01 61", "0a 01 61 12 01 78", "0a 01 61" },
        { "ProtoEmpty", "08 01", "08 01", "" },
        { "LogoutRequest", "0a 03 61 62 63 10 01", "0a 03 61 62 63 10 01", "" },
        { "AMQPRequest", "0a 03 61 62 63", "0a 03 61 62 63", "" },
        { "ProtoQV.PlayerBuilding", "98 06 01 50 01", "50 01 98 06 01", "50 01" },
        { "ProtoQV.PlayerBuilding", "52 01 07", "52 01 07", "" },
        { "ProtoApi.AuthResponse", "40 01 3a 01 72", "3a 01 72 40 01", "3a 01 72" },
        { "ProtoApi.VersionSyncResponse", "08 01 12 00", "08 01 12 00", "" },
        { "ProtoAdmin.AccountInfoRequest", "1a 01 7a 0a 01 6b 12 01 76", "0a 01 6b 12 01 76 1a 01 7a", "0a 01 6b 12 01 76" },
        { "ProtoAdmin", "08 01 12 01 61", "08 01 12 01 61", "" },
        { "ProtoQVAdmin", "08 01", "08 01", "" },
        { "ProtoQVApi.MapListResponse", "10 01 0a 00", "0a 00 10 01", "0a 00" },
    };

    /// <summary>
    /// Each row gives the input, the bytes expected back, and the known fields alone. For "08 01 f8
    /// 01 05 10 64" the tag "f8 01" is 248, field 31 as a varint, which ProtoCurrency does not
    /// declare. Its value 5 must be kept and moved behind "10 64".
    /// </summary>
    [Theory]
    [MemberData(nameof(UnknownCases))]
    public void Unknown_fields_survive_and_are_written_last(string message, string input, string output, string known)
    {
        // Rows give the name below the package, with nested messages in the schema's dotted form,
        // such as ProtoQV.PlayerBuilding, without the C# "Types" step. The ! only quiets the
        // compiler: if Find returns null for a misspelt name, the row fails with a
        // NullReferenceException.
        var parser = Schemas.Registry.Find("vosk.protobuf." + message)!.Parser;

        var decoded = parser.ParseFrom(Hex.Bytes(input));

        // Known fields come first in the output wherever the unknown ones stood in the input: "98
        // 06 01 50 01" opens with undeclared field 99 and comes back as "50 01 98 06 01".
        Assert.Equal(Hex.Normal(output), Hex.Of(decoded.ToByteArray()));
        // The size must include the retained unknown bytes, or a buffer or length prefix based on
        // it would be too small.
        Assert.Equal(Hex.Bytes(output).Length, decoded.CalculateSize());
        // Unknown fields take part in equality: a message parsed from the known part alone must
        // differ. Where that part is empty, the comparison is with an empty message.
        Assert.NotEqual(parser.ParseFrom(Hex.Bytes(known)), decoded);
        // A clone must carry the unknown fields along. The non-generic IMessage has no Clone, so
        // dynamic finds the concrete type's method at run time. The cast back is needed because
        // ToByteArray is an extension method, which cannot be called on a dynamic value.
        Assert.Equal(Hex.Normal(output), Hex.Of(((IMessage)((dynamic)decoded).Clone()).ToByteArray()));
    }

    /// <summary>
    /// Tag 52 is field 10 with wire type 2, while WallState is field 10 as a varint, with tag 50.
    /// The number matches but the wire type does not, so the parser must neither throw nor take the
    /// 07 as the value.
    /// </summary>
    [Fact]
    public void A_declared_field_with_another_wire_type_is_kept_aside()
    {
        var building = QV.PlayerBuilding.Parser.ParseFrom(Hex.Bytes("52 01 07"));

        Assert.Equal(0, building.WallState);
        // WallState alone cannot show whether the bytes were kept or dropped, since it is 0 either
        // way. The inequality with an empty message shows that they are still held.
        Assert.NotEqual(new QV.PlayerBuilding(), building);
    }

    /// <summary>
    /// ProtoCurrency declares fields 1 and 2 as varints, so the second and fourth rows use wire
    /// types it does not expect. They show that a field which is merely being set aside still has
    /// its length checked against the input. In the first row ff announces another byte that never
    /// comes.
    /// </summary>
    [Theory]
    [InlineData("08 ff")] // truncated varint
    [InlineData("12 05 61")] // length beyond the end
    [InlineData("00 01")] // field number 0
    [InlineData("0d 00 00")] // truncated fixed32
    public void Malformed_input_fails_the_parse(string input)
    {
        // Assert.Throws accepts exactly this exception type, so a general end-of-stream or index
        // exception leaking out of the parser would fail the test.
        Assert.Throws<InvalidProtocolBufferException>(() => ProtoCurrency.Parser.ParseFrom(Hex.Bytes(input)));
    }

    /// <summary>
    /// Merging is not all or nothing: fields are assigned as they are read, and an error does not
    /// undo them. A caller that catches the exception holds a partly updated message.
    /// </summary>
    [Fact]
    public void A_failed_merge_keeps_what_was_read_before_the_error()
    {
        var currency = new ProtoCurrency();

        // "08 05" sets the type to 5, then "12 05 61" announces five bytes with one left and
        // throws. MergeFrom is used because it fills an instance the test already holds, whereas a
        // failing ParseFrom returns nothing to inspect.
        Assert.Throws<InvalidProtocolBufferException>(() => currency.MergeFrom(Hex.Bytes("08 05 12 05 61")));

        Assert.Equal(5, currency.CurrencyType);
    }

    /// <summary>
    /// Lets a table row build a player with statements while remaining a single expression. Each
    /// call starts from a new message, so rows share no state.
    /// </summary>
    private static ProtoPlayer Player(Action<ProtoPlayer> fill)
    {
        var player = new ProtoPlayer();
        fill(player);
        return player;
    }

    /// <summary>
    /// Gives fields 7, 8 and 9 in turn: "38 01" for SeqNum, "42 00" for each reward and "4a 00" for
    /// Data. Two rewards are needed to show that empty entries of a repeated field are written one
    /// by one.
    /// </summary>
    private static ProtoQuest Quest() => new()
    {
        SeqNum = 1,
        Rewards = { new ProtoReward(), new ProtoReward() },
        Data = new Any(),
    };

    /// <summary>
    /// Id and EventType are fields 1 and 3, and the three empty actions each become "2a 00" under
    /// field 5. Data, field 4, stays unset, so no "22" appears between the texts and the actions.
    /// </summary>
    private static ProtoEventAction EventAction() => new()
    {
        Id = "a",
        EventType = "b",
        Actions = { new Any(), new Any(), new Any() },
    };

    /// <summary>
    /// The row's expected hex depends on these values. The text "R" is the byte 52, and each scalar
    /// is nonzero so that its tag appears in the output.
    /// </summary>
    private static QV.PlayerBuilding NewBuilding()
    {
        var building = new QV.PlayerBuilding { ShortCode = "R", CurrentLevel = 1, WallState = 1, IsLevel = true };
        // Adds 25 zeros, which are not dropped as a lone zero scalar would be, because elements of
        // a repeated field always count. Packed, each zero takes one byte, giving "4a 19", where
        // 19 is 25 in hex, and then 25 times "00". Changing the count means changing both the
        // length and the repeat in the table row.
        building.Resources.AddRange(new int[25]);
        return building;
    }
}
