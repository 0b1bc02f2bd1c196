/*
 * Checks the attribute map that ties payload keys to the game's classes and protobuf messages.
 * Table holds the expected rows, and the first test compares them with the entries that
 * AttributeMapUtil.TypeMapV2 holds for the game's own assembly. The second test uses the same keys
 * to find which classes carry tagged fields, then fills one from loose values. The last covers
 * keys that must find nothing. A payload class added to or removed from the game assembly
 * therefore needs a matching change in Table and in the count asserted beside it.
 */
using Game.Data;
using Kelvane.Attributes.Tutorial;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Data.Actions;
using Lumora.Models;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Protocol;

/// <summary>The game's whole payload key table: every key, its class, base, message and tagged fields.</summary>
public class GamePayloadTableTests
{
    /// <summary>
    /// A key is the simple name of its protobuf message, not of its class: EActionActivateUpgrade
    /// maps to ActivateBuildingUpgradeAction, and ItemLevelDataBuilding to BuildingLevelData.
    /// Renaming a class leaves its key alone, but renaming a key breaks the link to the message.
    /// Message is null just for Focus, a tutorial step with no protobuf form.
    /// </summary>
    private static readonly (string Key, System.Type Class, System.Type Base, System.Type? Message)[] Table =
    [
        ("EActionActivateAdsBag", typeof(ActivateAdsBagAction), typeof(BaseAction), typeof(QV.EActionActivateAdsBag)),
        ("EActionActivateAdsVehicle", typeof(ActivateAdsVehicleAction), typeof(BaseAction), typeof(QV.EActionActivateAdsVehicle)),
        ("EActionActivateAutoParkWorker", typeof(ActivateAutoParkWorkerAction), typeof(BaseAction), typeof(QV.EActionActivateAutoParkWorker)),
        ("EActionActivateBuilding", typeof(ActivateBuildingAction), typeof(BaseAction), typeof(QV.EActionActivateBuilding)),
        ("EActionActivateUpgrade", typeof(ActivateBuildingUpgradeAction), typeof(BaseAction), typeof(QV.EActionActivateUpgrade)),
        ("EActionActivateCleaner", typeof(ActivateCleaner), typeof(BaseAction), typeof(QV.EActionActivateCleaner)),
        ("EActionActivateDailyQuest", typeof(ActivateDailyQuestAction), typeof(BaseAction), typeof(QV.EActionActivateDailyQuest)),
        ("EActionActivateFortuneWheel", typeof(ActivateFortuneWheelAction), typeof(BaseAction), typeof(QV.EActionActivateFortuneWheel)),
        ("EActionActivateInterstitialAds", typeof(ActivateInterstitialAdAction), typeof(BaseAction), typeof(QV.EActionActivateInterstitialAds)),
        ("EActionActivateLevel", typeof(ActivateLevelAction), typeof(BaseAction), typeof(QV.EActionActivateLevel)),
        ("EActionActivateNextLevel", typeof(ActivateNextLevelAction), typeof(BaseAction), typeof(QV.EActionActivateNextLevel)),
        ("EActionActivateRating", typeof(ActivateRatingAction), typeof(BaseAction), typeof(QV.EActionActivateRating)),
        ("EActionActivateReceptionist", typeof(ActivateReceptionistAction), typeof(BaseAction), typeof(QV.EActionActivateReceptionist)),
        ("EActionActivateShop", typeof(ActivateShopAction), typeof(BaseAction), typeof(QV.EActionActivateShop)),
        ("EActionActivateStocker", typeof(ActivateStockerAction), typeof(BaseAction), typeof(QV.EActionActivateStocker)),
        ("EActionActivateWorker", typeof(ActivateWorkerAction), typeof(BaseAction), typeof(QV.EActionActivateWorker)),
        ("EActionActivateWorkerSpeedUp", typeof(ActivateWorkerSpeedUpAction), typeof(BaseAction), typeof(QV.EActionActivateWorkerSpeedUp)),
        ("EActionAnalyticsFTUE", typeof(AnalyticsFTUEAction), typeof(BaseAction), typeof(QV.EActionAnalyticsFTUE)),
        ("EActionCameraFocus", typeof(CameraFocusAction), typeof(BaseAction), typeof(QV.EActionCameraFocus)),
        ("EActionChangeButtonState", typeof(ChangeButtonStateAction), typeof(BaseAction), typeof(QV.EActionChangeButtonState)),
        ("EActionChangeLevelMaterial", typeof(ChangeLevelMaterialAction), typeof(BaseAction), typeof(QV.EActionChangeLevelMaterial)),
        ("EActionChangeWorkerSpeedButtonState", typeof(ChangeWorkerSpeedStateButtonAction), typeof(BaseAction), typeof(QV.EActionChangeWorkerSpeedButtonState)),
        ("EActionGiveRewards", typeof(GiveRewardsAction), typeof(BaseAction), typeof(QV.EActionGiveRewards)),
        ("EActionNextMap", typeof(NextMapAction), typeof(BaseAction), typeof(QV.EActionNextMap)),
        ("EActionNotificationPermissionRequest", typeof(NotificationPermissionRequestAction), typeof(BaseAction), typeof(QV.EActionNotificationPermissionRequest)),
        ("EActionShowTutorialPointer", typeof(ShowTutorialPointerAction), typeof(BaseAction), typeof(QV.EActionShowTutorialPointer)),
        ("EActionId", typeof(EventDataId), typeof(IAnyData), typeof(QV.EActionId)),
        ("EActionLevelCompleted", typeof(EventDataLevelCompleted), typeof(IAnyData), typeof(QV.EActionLevelCompleted)),
        ("EActionNextStarLevel", typeof(EventDataNextStarLevel), typeof(IAnyData), typeof(QV.EActionNextStarLevel)),
        ("EActionQueueInteractionTrigger", typeof(EventDataQueueInteracted), typeof(IAnyData), typeof(QV.EActionQueueInteractionTrigger)),
        ("EActionShortCode", typeof(EventDataShortCode), typeof(IAnyData), typeof(QV.EActionShortCode)),
        ("EActionUpgrade", typeof(EventDataUpgrade), typeof(IAnyData), typeof(QV.EActionUpgrade)),
        ("PlayerData", typeof(PlayerData), typeof(IAnyData), typeof(QV.PlayerData)),
        ("ItemLevelDataBuilding", typeof(BuildingLevelData), typeof(IAnyData), typeof(QV.ItemLevelDataBuilding)),
        ("ThemesLevelDataBuilding", typeof(ThemesLevelDataBuilding), typeof(IAnyData), typeof(QV.ThemesLevelDataBuilding)),
        ("ItemDataVehicle", typeof(ItemDataVehicle), typeof(IAnyData), typeof(QV.ItemDataVehicle)),
        ("ItemDataWorkerSpeed", typeof(ItemDataWorkerSpeed), typeof(IAnyData), typeof(QV.ItemDataWorkerSpeed)),
        ("Focus", typeof(FocusAttr), typeof(TutorialAttr), null),
    ];

    /// <summary>
    /// The comparison runs both ways: a class registered without a row fails it, and so does a row
    /// without a registered class.
    /// </summary>
    [Fact]
    public void The_game_assembly_files_exactly_the_38_keys_with_their_classes_and_messages()
    {
        // The map can hold entries whose classes come from other assemblies, so only those
        // declared beside AttributeMapUtil are compared.
        var game = typeof(AttributeMapUtil).Assembly;
        var actual = AttributeMapUtil.TypeMapV2
            .Where(e => e.Value.Type.Assembly == game)
            .ToDictionary(e => e.Key, e => (e.Value.Type, e.Value.ProtoType));

        // The literal count stops a row and its class from disappearing together unnoticed, since
        // the key comparison alone would still pass.
        Assert.Equal(38, Table.Length);
        // Both sides are sorted ordinally because map order carries no meaning. A key repeated in
        // Table also fails here, as the dictionary holds it once. Running this first means the
        // lookups by row.Key below cannot miss.
        Assert.Equal(Table.Select(r => r.Key).Order(StringComparer.Ordinal), actual.Keys.Order(StringComparer.Ordinal));
        Assert.All(Table, row =>
        {
            // Class and message are compared as one pair, so the Focus row also requires the
            // registered message type to be null.
            Assert.Equal((row.Class, row.Message), actual[row.Key]);
            Assert.True(row.Base.IsAssignableFrom(row.Class), $"{row.Class.Name} is not a {row.Base.Name}");
        });
    }

    /// <summary>
    /// Covers both the discovery of tagged fields and the way FillInstance writes them.
    /// </summary>
    [Fact]
    public void Only_the_focus_step_has_tagged_fields_and_they_fill_from_loose_values()
    {
        // A key that returned null instead of an empty collection would throw here and fail the
        // test, so untagged classes must still yield a collection.
        var tagged = Table.Where(r => AttributeMapUtil.GetFieldsByName(r.Key)!.Count > 0).Select(r => r.Key);
        Assert.Equal(["Focus"], tagged);
        // The order matters too: Target has to come before Duration.
        Assert.Equal(["Target", "Duration"], AttributeMapUtil.GetFieldsByName("Focus")!.Select(f => f.Name));

        // The value keys are lower case while the fields are Target and Duration, and the text "3"
        // has to arrive as the number 3. The fill therefore maps names and converts values.
        var focus = new FocusAttr();
        AttributeMapUtil.FillInstance("Focus", focus, new Dictionary<string, object> { ["target"] = "SolariumStore01", ["duration"] = "3" });
        Assert.Equal(("SolariumStore01", 3), (focus.Target, focus.Duration));

        // The same instance is filled again with no values. Both fields must drop what the first
        // fill wrote, so a reused object does not carry over an earlier target or duration.
        AttributeMapUtil.FillInstance("Focus", focus, new Dictionary<string, object>());
        Assert.Equal(("", 0), (focus.Target, focus.Duration));
    }

    /// <summary>
    /// Lookup takes the whole key and answers null instead of throwing. PlayerData is a known key,
    /// yet ProtoQV.PlayerData is not, and EActionActivateCleanerUpgrade must not fall back to the
    /// registered EActionActivateCleaner.
    /// </summary>
    [Theory]
    [InlineData("ProtoQV.PlayerData")]
    [InlineData("QuestData")]
    [InlineData("EActionWorker")]
    [InlineData("EActionActivateCleanerUpgrade")]
    public void Messages_without_a_class_read_as_absent(string key)
        => Assert.Null(AttributeMapUtil.GetTypeByName(key));
}
