/*
 * Checks the room objects in the shipped level assets against the item catalogue and the settings
 * assets. ShippedRooms builds the levels lazily and pairs every room with its item; RoomFurniture
 * walks those pairs and reports a mismatch through Problem, so one run can list several faults.
 * The type registration at the top of RoomFurniture runs before the first level is built, because
 * the iterator does no work until the foreach starts.
 */
using Engine.Scene;
using Game.Data;
using Kelvane.Installers;
using Kelvane.Models;
using Lumora.Installers;
using Lumora.Room;
using Lumora.Services;

namespace Tests.Data;

public partial class BuiltInContentTests
{
    /// <summary>The rooms of every level asset of the shipped maps, with the catalogue item of each.</summary>
    private IEnumerable<(int MapId, BaseRoomView Room, ItemModel? Item)> ShippedRooms()
    {
        var items = Items();
        foreach (var mapId in MapIds)
        {
            var rows = MapItems(mapId);
            foreach (var level in MapSettings.GetMap(mapId)!.levels)
            {
                // Declared outside the try because C# forbids a yield return inside a try that has
                // a catch; only the build is guarded, and the rooms are yielded afterwards.
                GameObject root;
                try
                {
                    root = Build(QVAddressableService.LevelKey(mapId, level.levelId));
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // The level-asset rule reports it.
                    continue;
                }
                foreach (var room in root.GetComponentsInChildren<BaseRoomView>(true))
                {
                    // The object's name leads to its level 1 row, and that row's BaseItem leads to
                    // the catalogue item.
                    var baseItem = rows.FirstOrDefault(r => r.ShortCode == room.GameObject.Name && r.Level == 1)?.BaseItem;
                    yield return (mapId, room, items.Find(i => i.ShortCode == baseItem));
                }
            }
        }
    }

    private void RoomFurniture()
    {
        global::Engine.SceneFiles.SceneTypeRegistry.RegisterAssembly(typeof(GlobalSettingsInstaller).Assembly);
        var looks = ((GlobalSettingsInstaller)SettingsAssetsInstaller.Load(nameof(GlobalSettingsInstaller))).ConsumableItemViewSetting;
        foreach (var (mapId, room, item) in ShippedRooms())
        {
            var code = $"map {mapId}: {room.GameObject.Name}";
            if (item is null)
            {
                Problem($"{code} has no catalogue item");
                continue;
            }
            foreach (var entity in room.roomItems)
            {
                if (entity.levels.Count != item.LevelData.Count)
                    Problem($"{code}/{entity.GameObject.Name} has {entity.levels.Count} level models for {item.LevelData.Count} levels");
                for (var i = 0; i < entity.levels.Count; i++)
                {
                    // Catalogue levels count from 1 and the models from 0, hence i + 1. Missing
                    // level data counts as 0 themes, which no option count can fall below; spare
                    // options are accepted.
                    var themes = item.GetLevelData<BuildingLevelData>(i + 1)?.Themes.Count ?? 0;
                    if (entity.levels[i].themeOptions.Count < themes)
                        Problem($"{code}/{entity.GameObject.Name} level {i + 1} has {entity.levels[i].themeOptions.Count} options for {themes} themes");
                }
                if (entity is ConsumableRoomEntityView stock && !looks.Source.TryGet(stock.consumableItemType, out _))
                    Problem($"{code}/{entity.GameObject.Name} holds {stock.consumableItemType}, which has no product look");
                if (entity is CleanableRoomEntityView { cleanMaker: { } maker } && maker.animators.Length > 4)
                    Problem($"{code}/{entity.GameObject.Name}'s clean maker drives {maker.animators.Length} animators; it has four triggers");
                // One level with another count is enough to report the entity; levels whose data
                // is not BuildingLevelData are passed over.
                if (entity is OperationalCleanableRoomEntityView && item.LevelData.Any(l => l.Data is BuildingLevelData { DirtyOperationCount: not 1 }))
                    Problem($"{code}/{entity.GameObject.Name} is a group seat, so every level needs dirtyOperationCount 1");
            }
            if (room is ChairWorkRoomView)
            {
                // Map 1's tutorial finds the desk's spot by this path.
                var desk = $"{item.Type}_BuildingDesk";
                var spot = room.Transform.Find($"ActiveObjects/WorkArea/{desk}/InteractionTrigger");
                if (spot is null || spot.Parent?.GetComponent<DeskView>() is null)
                    Problem($"{code} has no desk at ActiveObjects/WorkArea/{desk}/InteractionTrigger");
            }
        }

        var matrix = (LayerMatrixSettings)SettingsAssetsInstaller.Load(nameof(LayerMatrixSettings));
        // Sorting makes the row order in the asset irrelevant, so the expected names must stay in
        // ordinal order. A missing row gives null and is reported; two rows for the layer make
        // SingleOrDefault throw.
        var heard = matrix.rows.SingleOrDefault(r => r.layer == CleanableRoomEntityView.CleanTriggerLayer)?.touches.Order(StringComparer.Ordinal);
        if (heard is null || !heard.SequenceEqual(new[] { "Cleaner", "Player" }))
            Problem("the layer matrix does not keep clean triggers to the player and the cleaners");
    }
}
