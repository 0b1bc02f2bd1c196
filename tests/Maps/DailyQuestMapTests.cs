using System.Text.RegularExpressions;
using Engine.Core;
using Game.Data;
using Kelvane.Models;
using Lumora.Data.Actions;
using Lumora.Handlers;
using Lumora.Models;

namespace Tests.Maps;

/// <summary>A daily-quest set drawn on a shipped map asks only for what that map has.</summary>
public partial class DailyQuestMapTests : MapFloorFixture
{
    public DailyQuestMapTests()
        : base(shippedContent: true)
    {
    }

    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    [GeneratedRegex("\"consumableItemType\"\\s*:\\s*\"(\\w+)\"")]
    private static partial Regex ConsumableField();

    // The consumables the map's sections stock, read from their template files.
    private static HashSet<string> SectionConsumables(int mapId)
        => Directory.GetFiles(Path.Combine(ContentRoot, "templates", $"Map{mapId:00}"), "*.json")
            .SelectMany(f => ConsumableField().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .ToHashSet(StringComparer.Ordinal);

    // Whether some signal on the map can match the quest: its short code begins a target the map has for its type.
    private bool MapCanServe(int mapId, DailyQuestModel quest, IReadOnlyList<ItemModel> catalogue)
    {
        var prefix = (quest.Data as EventDataShortCode)?.ShortCode ?? string.Empty;
        IEnumerable<string> targets = quest.EventType switch
        {
            "MapExpanded" => new[] { string.Empty },
            "CarryItemRestocked" => SectionConsumables(mapId),
            "ItemPurchased" => catalogue.Where(i => i.Data is not ItemDataVehicle v || (i.LifeTime > 0 && v.UnlockMap <= mapId)).Select(i => i.Type),
            _ => LevelOneRows(mapId).Select(r => r.Code),
        };
        return targets.Any(t => t.StartsWith(prefix, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_quest_drawn_on_a_map_is_one_the_map_can_progress(int mapId)
    {
        OpenMap(mapId);
        var handler = Map.Resolve<DailyQuestHandler>();
        var catalogue = ServiceUtil.ItemService.GetAll();
        var types = new HashSet<string>(StringComparer.Ordinal);
        EngineRandom.InitState(mapId);
        for (var draw = 0; draw < 200; draw++)
        {
            var set = new PlayerDailyQuest();
            handler.AssignPlayerDailyQuest(set);
            Assert.Equal(DailyQuestHandler.QuestCount, set.Quests.Count);
            foreach (var quest in set.Quests)
            {
                Assert.True(MapCanServe(mapId, quest.Base!, catalogue), $"map {mapId} drew {quest.QuestId} ({quest.Base!.EventType} {(quest.Base.Data as EventDataShortCode)?.ShortCode})");
                types.Add(quest.Base.EventType);
            }
        }
        // The shuffle still reaches every type the map serves.
        Assert.True(types.Count > DailyQuestHandler.QuestCount, $"only {types.Count} event types drawn on map {mapId}");
    }
}
