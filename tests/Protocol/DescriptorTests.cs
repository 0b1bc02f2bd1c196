/*
 * Pins the shape of the protobuf schemas: files and imports, declaration order, positions, full
 * names, map entries, oneofs, enum numbers, JSON names and field numbers. Most tests read the
 * descriptors that the message classes and reflection holders expose and compare them with tables
 * written out here. The order arrays and the index paths in Positions describe the same layout, so
 * a message inserted or moved in a schema has to be changed in both. Schemas supplies the list of
 * files and the walk over all messages for the checks that span every schema.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Google.Protobuf.WellKnownTypes;
using Vosk.Net.Protobuf;
using Admin = Vosk.Net.Protobuf.ProtoAdmin.Types;
using Api = Vosk.Net.Protobuf.ProtoApi.Types;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Protocol;

public class DescriptorTests
{
    /// <summary>
    /// Each row gives a file name, its imports in order and its number of top-level messages. The
    /// core file declares its 94 messages at the top level, while the others wrap theirs in a
    /// single container message, hence the count of 1.
    /// </summary>
    public static TheoryData<string, string[], int> FileHeaders => new()
    {
        { "vosk-core.proto", ["google/protobuf/any.proto"], 94 },
        { "vosk-core-api.proto", ["vosk-core.proto"], 1 },
        { "vosk-core-api-admin.proto", ["vosk-core.proto"], 1 },
        { "vosk-game.proto", ["google/protobuf/any.proto", "vosk-core.proto"], 1 },
        { "vosk-game-api.proto", ["vosk-core.proto", "vosk-core-api.proto", "vosk-game.proto"], 1 },
        { "vosk-game-api-admin.proto", ["vosk-core.proto", "vosk-core-api-admin.proto", "vosk-game.proto"], 1 },
    };

    [Theory]
    [MemberData(nameof(FileHeaders))]
    public void Each_file_loads_with_its_imports_in_order(string name, string[] imports, int topLevelMessages)
    {
        // Single fails both when no file has this name and when two do.
        var file = Schemas.Files.Single(f => f.Name == name);

        Assert.Equal("vosk.protobuf", file.Package);
        Assert.Equal(imports, file.Dependencies.Select(d => d.Name));
        Assert.Equal(topLevelMessages, file.MessageTypes.Count);
        Assert.Empty(file.Services);
        Assert.Empty(file.PublicDependencies);
        // Imports resolve to the very descriptors their own holders build.
        foreach (var dependency in file.Dependencies)
        {
            // The Any file comes with the protobuf library, so its holder is taken from the
            // library's own class; the other imports are looked up among our schemas.
            var holder = dependency.Name == "google/protobuf/any.proto"
                ? Any.Descriptor.File
                : Schemas.Files.Single(f => f.Name == dependency.Name);
            // Identity is required, not equal content: a second copy of an imported file would
            // carry its own message descriptors, and comparing those by reference would fail.
            Assert.Same(holder, dependency);
        }
    }

    [Fact]
    public void Descriptors_are_built_once()
    {
        Assert.Same(VoskCoreReflection.Descriptor, ProtoCurrency.Descriptor.File);
        // The index follows the import order in FileHeaders: the game file imports Any first and
        // the core file second. On the next line, index 2 is the game file among the admin file's
        // imports.
        Assert.Same(VoskCoreReflection.Descriptor, VoskGameReflection.Descriptor.Dependencies[1]);
        Assert.Same(VoskGameReflection.Descriptor, VoskGameApiAdminReflection.Descriptor.Dependencies[2]);
        // The descriptor reached through the IMessage interface of an instance must be the same
        // object as the static one.
        Assert.Same(ProtoCurrency.Descriptor, ((IMessage)new ProtoCurrency()).Descriptor);
    }

    // Descriptors are found by position, so the declaration order is part of the format.
    private static readonly string[] CoreOrder =
    [
        "VoskMessage", "ProtoPlayerSession", "ProtoLobbySession", "ProtoGameSession", "ActionMethod",
        "ProtoItem", "ProtoItemLevelData", "ProtoPlayerItem",
        "ProtoPlayerEffect", "ProtoQuest", "ProtoPlayerQuest", "ProtoTutorial", "ProtoTutorialAction", "ProtoProvider",
        "LoginRequest", "LoginResponse", "LoginFailResponse", "LogoutRequest", "ProtoChannel", "DisconnectRequest",
        "DisconnectResponse", "RemoveGameRequest", "RemoveGameResponse", "CreateGameRequest", "CreateGameResponse",
        "JoinGameRequest", "JoinGameResponse", "ExitGameRequest", "PlayerExitGameResponse", "PlayerEnterGameResponse",
        "JoinLobbyRequest", "JoinLobbyResponse", "PlayerEnterLobbyResponse", "PlayerExitLobbyRequest",
        "PlayerExitLobbyResponse", "PlayerCountChangeResponse", "FindGameRequest", "ChangeGameStateResponse",
        "PlayerReadyRequest", "GameDataResponse",
        "PrivateMessageRequest", "PrivateMessageResponse", "GameCountDownRequest", "GameCountDownResponse",
        "ProtoSuccess", "EmptyRequest", "EmptyResponse", "MaintenanceStartResponse", "ErrorResponse", "ProtoPingPong",
        "FriendOnlineStateUpdateResponse", "FriendOnlineStateListRequest", "ProtoFriendOnlineState",
        "FriendOnlineStateListResponse", "FriendAddRequest", "FriendAddResponse", "FriendApprovedRequest",
        "FriendApprovedResponse", "FriendRemovedRequest", "FriendRemovedResponse",
        "ProtoVersion", "ProtoFriend", "ProtoEmpty", "ProtoId",
        "ProtoPlayer", "ProtoConfig", "ProtoPrivateMessage", "ProtoCurrency",
        "AMQPRequest",
        "GameSessionListResponse", "ProtoGameEventActionType", "ProtoGameEventAction", "ProtoGameEventActionReward",
        "ProtoPushNotification", "ProtoInventoryItem",
        "ProtoReward", "ProtoRewardCurrency", "ProtoRewardCurrencyMultiplier", "ProtoRewardItem", "ProtoRewardEffect",
        "ProtoRewardOther", "ProtoRewardPlayerProperty", "ProtoRewardXp", "ProtoDailyReward", "ProtoCurrentDailyReward",
        "ProtoItemAttribute", "ProtoEventAction", "ProtoPlayerEventAction", "ProtoIndexList",
        "StructValue", "StructList", "StructIntArr", "StructStrArr", "StructFloatArr",
    ];

    /// <summary>
    /// Enums are numbered apart from messages, so this list starts again at 0 and adding an enum
    /// does not shift any message position.
    /// </summary>
    private static readonly string[] CoreEnumOrder =
    [
        "ProtoServerState", "ProtoGameState", "ProtoAccountState", "ProtoPlatform", "ProtoDisconnectionReason",
        "ProtoExitGameReason", "ProtoProviderType", "ProtoGameEventState", "ProtoScheduledTaskState", "ProtoConfigType",
        "ProtoConfigDataType", "ProtoConfigState", "ProtoExperimentState", "StructType",
    ];

    /// <summary>
    /// These messages are nested in ProtoQV, so an index here is the second number of a path in
    /// Positions. Map, for instance, is entry 17, which gives the path 0, 17. Inserting a name
    /// earlier in the list shifts the position of every later one.
    /// </summary>
    private static readonly string[] GameOrder =
    [
        "PlayerData", "PlayerMap", "PlayerBuilding", "PlayerDailyQuest", "PlayerCharacter", "PlayerWorker", "PlayerLevel",
        "MapItemData",
        "PlayerMapPass", "PlayerFortuneWheel", "PlayerPopularityBar",
        "ItemData", "ItemDataWorker", "ItemDataVehicle", "ItemDataWorkerSpeed", "ItemLevelDataBuilding",
        "ThemesLevelDataBuilding", "Map", "Level", "ProtoDailyQuest",
        "QuestData", "EActionShortCode", "EActionId", "EActionUpgrade", "EActionWorker", "EActionQuestActivated",
        "EActionQuestCompleted", "EActionQueueInteractionTrigger", "EActionLevelCompleted", "EActionNextStarLevel",
        "EActionActivateBuilding", "EActionActivateLevel", "EActionNextMap", "EActionNotificationPermissionRequest",
        "EActionActivateUpgrade", "EActionActivateWorker", "EActionActivateAutoParkWorker",
        "EActionActivateWorkerUpgrade", "EActionActivateCleaner", "EActionActivateCleanerUpgrade",
        "EActionActivateStocker", "EActionActivateReceptionist", "EActionActivateNextLevel",
        "EActionGiveRewards", "EActionCameraFocus", "EActionActivateInterstitialAds", "EActionShowTutorialPointer",
        "EActionChangeButtonState", "EActionChangeWorkerSpeedButtonState", "EActionAnalyticsFTUE",
        "EActionActivateRating", "EActionActivateDailyQuest", "EActionActivateShop", "EActionActivateWorkerSpeedUp",
        "EActionActivateAdsBag", "EActionActivateAdsVehicle", "EActionActivateFortuneWheel",
        "EActionActivateInsterstitial", "EActionChangeLevelMaterial",
        "PassData", "FortuneWheelPrizeData", "FortuneWheelSpinData", "PopularityBarData", "PopularityBarMilestoneData",
        "ProtoMapEventActionMigration",
    ];

    /// <summary>
    /// The same rule holds inside ProtoQVApi: the last of these ten names has index 9, matching its
    /// path 0, 9.
    /// </summary>
    private static readonly string[] GameApiOrder =
    [
        "MapListResponse", "LevelListResponse", "MapDataListResponse", "MapItemDataListResponse",
        "DailyQuestListResponse", "MapPassListResponse", "FortuneWheelPrizeListResponse",
        "FortuneWheelSpinListResponse", "PopularityBarListResponse", "MapEventActionMigrationListResponse",
    ];

    /// <summary>
    /// AuthResponse is entry 7 here and entry 1 in AdminOrder. Several names occur in both lists,
    /// and only the container in the full name tells them apart.
    /// </summary>
    private static readonly string[] ApiOrder =
    [
        "DeviceAuthRequest", "ProviderLinkRequest", "ProviderLinkResponse", "ProviderUnlinkRequest",
        "AuthIDSendCodeRequest", "IDRegisterRequest", "TokenAuthRequest", "AuthResponse",
        "VersionSyncRequest", "VersionSyncResponse", "FriendListResponse", "EnterPrivateMessageRequest",
        "EnterPrivateMessageResponse", "SupportCreateTicketRequest", "ConfigListResponse", "ItemListResponse",
        "QuestListResponse", "TutorialListResponse", "ChangeNickRequest", "ChangeNickResponse", "ProtoPlayerInit",
        "ProtoPlayerCreate", "ShopItemListResponse", "ProtoGameEventRank", "ProtoShopItem", "InventoryResponse",
        "RewardResponse", "ProtoPlayerTimeBonus", "InvitationAcceptRequest", "EventActionListResponse",
    ];

    private static readonly string[] AdminOrder =
    [
        "AuthRequest", "AuthResponse", "RegisterRequest", "AccountChangeStateRequest", "AccountChangeRoleRequest",
        "AccountEditRequest", "AccountInfoRequest", "AccountInfoResponse", "CurrencyUpdate", "AccountChangeNickRequest",
        "ListRequest", "EntityType", "ListResponse", "PagingRequest", "ProtoSorting", "Sort", "VoskScript",
        "OnlineCountResponse", "ShopItem",
        "Config", "ConfigList", "ConfigBulkEntity", "ConfigBulkList", "ExperimentRolloutRequest", "Experiment",
        "ExperimentVariant", "ExperimentVariantParameter", "ExperimentList", "TimeBonus", "GameEvent",
        "GameEventStart", "AddPlayerRequest", "MaintenanceRequest", "GameLogResponse", "ItemListResponse",
        "EventActionListResponse", "QuestListResponse",
    ];

    /// <summary>
    /// Each string must match an arm of the switch in the test below; one without an arm ends in
    /// ArgumentOutOfRangeException instead of passing unchecked.
    /// </summary>
    public static TheoryData<string> Containers => new() { "core", "core enums", "ProtoQV", "ProtoQVApi", "ProtoApi", "ProtoAdmin", "AMQPRequest", "ProtoQVAdmin" };

    [Theory]
    [MemberData(nameof(Containers))]
    public void Declaration_order_is_kept(string container)
    {
        // Each arm pairs the expected names with the names read from the descriptor, either a
        // file's top-level types or the types nested in a container. ProtoQVAdmin is expected to
        // have no nested messages, so a first one added there fails until it is listed.
        var (expected, actual) = container switch
        {
            "core" => (CoreOrder, VoskCoreReflection.Descriptor.MessageTypes.Select(m => m.Name)),
            "core enums" => (CoreEnumOrder, VoskCoreReflection.Descriptor.EnumTypes.Select(e => e.Name)),
            "ProtoQV" => (GameOrder, ProtoQV.Descriptor.NestedTypes.Select(m => m.Name)),
            "ProtoQVApi" => (GameApiOrder, ProtoQVApi.Descriptor.NestedTypes.Select(m => m.Name)),
            "ProtoApi" => (ApiOrder, ProtoApi.Descriptor.NestedTypes.Select(m => m.Name)),
            "ProtoAdmin" => (AdminOrder, ProtoAdmin.Descriptor.NestedTypes.Select(m => m.Name)),
            "AMQPRequest" => (["UpdateVoskScript", "MaintenanceStart", "AccountChangeState", "ChangeNickName"],
                AMQPRequest.Descriptor.NestedTypes.Select(m => m.Name)),
            "ProtoQVAdmin" => (Array.Empty<string>(), ProtoQVAdmin.Descriptor.NestedTypes.Select(m => m.Name)),
            _ => throw new ArgumentOutOfRangeException(nameof(container)),
        };
        // The sequences are compared item by item and by length, so a swapped, added, dropped or
        // renamed entry fails.
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The path holds the index in the file, followed by one index for each level of nesting.
    /// AccountChangeState has 68, 2: entry 68 of CoreOrder is AMQPRequest, and the message is the
    /// third one nested in it. The rows favour first and last entries and deeper nesting, where a
    /// shift in position shows up.
    /// </summary>
    public static TheoryData<MessageDescriptor, FileDescriptor, string, int[]> Positions => new()
    {
        { VoskMessage.Descriptor, VoskCoreReflection.Descriptor, "vosk.protobuf.VoskMessage", [0] },
        { JoinGameRequest.Descriptor, VoskCoreReflection.Descriptor, "vosk.protobuf.JoinGameRequest", [25] },
        { PrivateMessageRequest.Descriptor, VoskCoreReflection.Descriptor, "vosk.protobuf.PrivateMessageRequest", [40] },
        { ProtoCurrency.Descriptor, VoskCoreReflection.Descriptor, "vosk.protobuf.ProtoCurrency", [67] },
        { StructFloatArr.Descriptor, VoskCoreReflection.Descriptor, "vosk.protobuf.StructFloatArr", [93] },
        { AMQPRequest.Types.AccountChangeState.Descriptor, VoskCoreReflection.Descriptor, "vosk.protobuf.AMQPRequest.AccountChangeState", [68, 2] },
        { QV.PlayerData.Descriptor, VoskGameReflection.Descriptor, "vosk.protobuf.ProtoQV.PlayerData", [0, 0] },
        { QV.PlayerDailyQuest.Types.Quest.Descriptor, VoskGameReflection.Descriptor, "vosk.protobuf.ProtoQV.PlayerDailyQuest.Quest", [0, 3, 0] },
        { QV.Map.Types.ResetMultiplier.Descriptor, VoskGameReflection.Descriptor, "vosk.protobuf.ProtoQV.Map.ResetMultiplier", [0, 17, 0] },
        { QV.ProtoMapEventActionMigration.Descriptor, VoskGameReflection.Descriptor, "vosk.protobuf.ProtoQV.ProtoMapEventActionMigration", [0, 64] },
        { ProtoQVApi.Types.MapEventActionMigrationListResponse.Descriptor, VoskGameApiReflection.Descriptor, "vosk.protobuf.ProtoQVApi.MapEventActionMigrationListResponse", [0, 9] },
        { ProtoQVAdmin.Descriptor, VoskGameApiAdminReflection.Descriptor, "vosk.protobuf.ProtoQVAdmin", [0] },
        { Api.AuthResponse.Descriptor, VoskCoreApiReflection.Descriptor, "vosk.protobuf.ProtoApi.AuthResponse", [0, 7] },
        { Api.EventActionListResponse.Descriptor, VoskCoreApiReflection.Descriptor, "vosk.protobuf.ProtoApi.EventActionListResponse", [0, 29] },
        { Admin.Config.Descriptor, VoskCoreApiAdminReflection.Descriptor, "vosk.protobuf.ProtoAdmin.Config", [0, 19] },
        { Admin.QuestListResponse.Descriptor, VoskCoreApiAdminReflection.Descriptor, "vosk.protobuf.ProtoAdmin.QuestListResponse", [0, 36] },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_class_descriptor_is_the_entry_at_its_position(MessageDescriptor descriptor, FileDescriptor file, string fullName, int[] path)
    {
        // The first index selects a top-level message and each further one goes a level down. For
        // 0, 3, 0 that is ProtoQV, then PlayerDailyQuest, then Quest. A path of one number skips
        // the loop.
        var entry = file.MessageTypes[path[0]];
        foreach (var index in path.Skip(1))
        {
            entry = entry.NestedTypes[index];
        }
        // The class's own descriptor must be the very object found by walking the path. A class
        // wired to a wrong index would point at another message, and the name check then shows
        // which one it got.
        Assert.Same(entry, descriptor);
        Assert.Equal(fullName, descriptor.FullName);
    }

    [Fact]
    public void Map_fields_declare_entry_messages_named_after_the_field()
    {
        // Protobuf represents a map field as a repeated nested message with a key and a value,
        // named after the field with "Entry" at the end. Single also proves that the message nests
        // nothing else, so a second map field or a nested message added to one of these types
        // fails here.
        Assert.Equal("vosk.protobuf.ProtoItem.AttributesEntry", ProtoItem.Descriptor.NestedTypes.Single().FullName);
        Assert.Equal("vosk.protobuf.ProtoTutorialAction.AttributesEntry", ProtoTutorialAction.Descriptor.NestedTypes.Single().FullName);
        Assert.Equal("vosk.protobuf.ProtoPlayer.PropertiesEntry", ProtoPlayer.Descriptor.NestedTypes.Single().FullName);
        Assert.Equal("vosk.protobuf.ProtoQV.PlayerData.TutorialStepsEntry", QV.PlayerData.Descriptor.NestedTypes.Single().FullName);
        Assert.Equal("vosk.protobuf.ProtoQV.PlayerFortuneWheel.ClaimedSpinOrderEntry", QV.PlayerFortuneWheel.Descriptor.NestedTypes.Single().FullName);
    }

    [Fact]
    public void Oneofs_are_the_four_the_schemas_declare()
    {
        // Each oneof is written as its message's full name, its own name and the numbers of its
        // member fields, so adding a choice or renumbering one changes the text. The expected list
        // follows the order in which AllMessages yields the messages. A field marked optional in
        // proto3 would show up too, since protobuf models it as a oneof with one member.
        var oneofs = Schemas.AllMessages()
            .SelectMany(m => m.Oneofs)
            .Select(o => $"{o.ContainingType.FullName}.{o.Name}:{string.Join(",", o.Fields.Select(f => f.FieldNumber))}");
        Assert.Equal(
            [
                "vosk.protobuf.ProtoGameEventActionType.kind:1,2",
                "vosk.protobuf.ProtoReward.kind:1,2,3,4,5,6",
                "vosk.protobuf.StructValue.kind:1,2,3,4,5,6,7,8,9,10,11",
                "vosk.protobuf.ProtoAdmin.EntityType.type:1",
            ],
            oneofs);
    }

    /// <summary>
    /// The rows include names that are easy to get wrong. ProtoDisconnectionReason has DR_MANUAL at
    /// 0 and DR_NONE at 11, so zero must not be read as "no reason" there, and ProtoExperimentState
    /// mixes the prefixes EXPST and EXST.
    /// </summary>
    [Theory]
    [InlineData("ProtoDisconnectionReason", "DR_MANUAL", 0)]
    [InlineData("ProtoDisconnectionReason", "DR_NONE", 11)]
    [InlineData("ProtoExperimentState", "EXPST_NONE", 0)]
    [InlineData("ProtoExperimentState", "EXST_COMPLETED", 3)]
    [InlineData("StructType", "ST_LIST", 7)]
    [InlineData("StructType", "ST_STR_ARR", 11)]
    [InlineData("ProtoGameState", "GS_FINISH", 9)]
    [InlineData("ProtoScheduledTaskState", "SCT_LOCKED", 4)]
    public void Enumeration_values_keep_their_names_and_numbers(string enumeration, string name, int number)
    {
        // The lookup takes the name without its package. A value name that does not exist gives
        // null, so the next line fails on it as well as on a wrong number.
        var descriptor = VoskCoreReflection.Descriptor.FindTypeByName<EnumDescriptor>(enumeration);
        Assert.Equal(number, descriptor.FindValueByName(name).Number);
    }

    [Fact]
    public void Json_names_equal_field_names()
    {
        // Unless a schema sets a JSON name, protobuf derives it by dropping underscores and
        // capitalising the letter that follows. A field called currency_type would get
        // currencyType and be listed here, so field names have to be written without underscores.
        var renamed = Schemas.AllMessages()
            .SelectMany(m => m.Fields.InDeclarationOrder())
            .Where(f => f.JsonName != f.Name)
            .Select(f => f.FullName);
        Assert.Empty(renamed);
    }

    [Fact]
    public void Registering_one_descriptor_resolves_its_whole_file()
    {
        // The registry takes in the whole file of the given message along with that file's
        // imports, so one descriptor is enough to find every core message, nested ones included.
        var registry = TypeRegistry.FromMessages(ProtoCurrency.Descriptor);

        Assert.Same(VoskMessage.Descriptor, registry.Find("vosk.protobuf.VoskMessage"));
        Assert.Same(AMQPRequest.Types.UpdateVoskScript.Descriptor, registry.Find("vosk.protobuf.AMQPRequest.UpdateVoskScript"));
        // Imports are followed in one direction only: the game file imports the core file, so
        // starting from a core message does not bring in game messages.
        Assert.Null(registry.Find("vosk.protobuf.ProtoQV.PlayerData"));

        // A game message brings the core file with it, as its import.
        var game = TypeRegistry.FromMessages(QV.QuestData.Descriptor);
        Assert.Same(ProtoPlayer.Descriptor, game.Find("vosk.protobuf.ProtoPlayer"));
        Assert.Same(QV.EActionActivateInsterstitial.Descriptor, game.Find("vosk.protobuf.ProtoQV.EActionActivateInsterstitial"));
    }

    [Fact]
    public void Field_number_constants_follow_the_tables()
    {
        // Field numbers identify fields in the binary format, so changing one makes data already
        // written read as a different or unknown field. These samples tie the constants in the
        // classes to fixed numbers.
        Assert.Equal(1, ProtoCurrency.CurrencyTypeFieldNumber);
        Assert.Equal(2, ProtoCurrency.AmountFieldNumber);
        Assert.Equal(5, ProtoPlayerItem.UsedFieldNumber);
        Assert.Equal(7, ProtoPlayerItem.StateFieldNumber);
        Assert.Equal(10, QV.PlayerBuilding.WallStateFieldNumber);
        Assert.Equal(4, ProtoProvider.ProviderTokeExpirationDateFieldNumber);
        Assert.Equal(6, Admin.Config.TypeFieldNumber);
        Assert.Equal(17, Api.ProtoPlayerInit.LastLoginSinceFieldNumber);
        // A number without a field gives null. ProtoPlayerItem goes from 5 to 7 and PlayerData has
        // nothing at 3; a new field that took one of these numbers would fail here.
        Assert.Null(ProtoPlayerItem.Descriptor.FindFieldByNumber(6));
        Assert.Null(QV.PlayerData.Descriptor.FindFieldByNumber(3));
    }
}
