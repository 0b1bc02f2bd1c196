/*
 * Checks what the maps place in their scenes and level assets. ShippedMaps builds the level assets
 * of each map and bundles them with the scene's starting states and the map items into a
 * MapContent. Each rule method then takes those maps, walks their components or fields, and
 * reports a broken rule through Problem as a line that opens with the file or scene at fault. The
 * theory breaks one thing in a freshly gathered map 1, runs the rule method that covers it and
 * looks for the expected line in _problems, so message texts and expected rows have to change
 * together.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Scene;
using Engine.SceneFiles;
using Game.Data;
using Kelvane.Installers;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Installers;
using Lumora.Models;
using Lumora.Room;
using Lumora.Services;
using Lumora.Views;
using Api = Vosk.Net.Protobuf.ProtoApi.Types;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Data;

// The placed content of each map: its scene's registry fields and its built level assets.
public partial class BuiltInContentTests
{
    /// <summary>A built level asset and the template file it comes from.</summary>
    private sealed record LevelAsset(string File, GameObject Root);

    /// <summary>What a map places: starting states, map items and its built sections.</summary>
    private sealed record MapContent(int MapId, string Code, string Scene, Dictionary<string, string> StartingStates, List<QV.MapItemData> Items, List<LevelAsset> Levels)
    {
        /// <summary>
        /// Runs lazily: each enumeration walks the level hierarchies again, so a rule sees names,
        /// parents and fields as they are at that moment. The broken-map theory depends on this,
        /// because it edits objects after the MapContent was made.
        /// </summary>
        public IEnumerable<(LevelAsset Level, T Component)> All<T>() where T : class
        {
            foreach (var level in Levels)
                foreach (var component in level.Root.GetComponentsInChildren<T>(true))
                    yield return (level, component);
        }

        /// <summary>
        /// Matches on the object's name, which serves as the building's short code, and takes the
        /// first hit in level order. Null means that no built level holds the code, which several
        /// rules treat as "not placed yet" and skip.
        /// </summary>
        public BaseBuildingView? Building(string code) => All<BaseBuildingView>().Select(b => b.Component).FirstOrDefault(b => b.GameObject.Name == code);

        /// <summary>
        /// Only a level-1 row counts, so a code that has rows for higher levels alone is still
        /// reported as missing.
        /// </summary>
        public bool HasRow(string code) => Items.Any(r => r.ShortCode == code && r.Level == 1);
    }

    // The room each map tutorial's first step watches; it must be open when the map starts.
    private static readonly Dictionary<int, string> TutorialFirstRooms = new() { [1] = "Wash01", [2] = "Yoga01", [3] = "Manicure01" };

    // Objects the map tutorials and event actions find by path, by map; checked where the path's building is placed.
    private static readonly Dictionary<int, string[]> NamedObjects = new()
    {
        [1] =
        [
            "Wash01/ActiveObjects/Wash_Chair/CleaningPoint", "Wash01/ActiveObjects/Wash_Basin/CleaningPoint", "Wash01/ActiveObjects/WorkArea",
            "Hair01/ConstructionPad", "WashStore01/PointerPosition", "HairStore01/PointerPosition", "SolariumStore01/PointerPosition",
            "Solarium01", "Depot01", "SolariumStore01/LineTarget",
        ],
        [2] = ["Yoga01/ActiveObjects/WorkArea/InteractionTrigger", "Sauna01/ConstructionPad"],
        [3] = ["Manicure01/ActiveObjects/WorkArea", "Sauna01/ConstructionPad"],
    };

    // Camera tours name these objects; the section ones are the roots of the level assets.
    private static readonly Dictionary<int, string[]> CameraFocusObjects = new() { [1] = ["SolariumStore01", "Level03"] };

    /// <summary>
    /// Accepts Reception01, Reception02 and Reception03. Reception04 fails on the last digit, and
    /// Reception1 fails because the zero is required.
    /// </summary>
    [GeneratedRegex("^Reception0[1-3]$")]
    private static partial Regex ReceptionName();

    /// <summary>
    /// Gathers one MapContent for each id in MapIds. A level whose build throws is left out of
    /// Levels, so the rules must cope with a map that has fewer sections than its settings list,
    /// and a code placed in such a level looks unplaced to them.
    /// </summary>
    private static List<MapContent> ShippedMaps()
    {
        var maps = new List<MapContent>();
        var codes = ShippedMapCodes();
        foreach (var mapId in MapIds)
        {
            var levels = new List<LevelAsset>();
            foreach (var level in MapSettings.GetMap(mapId)!.levels)
            {
                var key = QVAddressableService.LevelKey(mapId, level.levelId);
                try
                {
                    // The stored name is the prefix of each message about this level, such as
                    // "templates/Map01/Level01". It is fixed here, so renaming an object later
                    // doesn't change the file that a problem names.
                    levels.Add(new LevelAsset("templates/" + key, Build(key)));
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // The level-asset rule reports it.
                }
            }
            // A map without a shipped code falls back to its padded id: 2 becomes "Map02". The
            // code must equal the keys that OpenedByActions produces, since OrderAndStart looks up
            // the opened buildings by it.
            maps.Add(new MapContent(mapId, codes.GetValueOrDefault(mapId, $"Map{mapId:D2}"), $"scenes/Map{mapId:D2}", SceneStates(mapId), MapItems(mapId), levels));
        }
        return maps;
    }

    /// <summary>
    /// Reads the startingStates of the first BuildingController found in the scene's JSON, without
    /// building the scene. A scene with no such field gives an empty dictionary, which
    /// OrderAndStart then reports as Level01 not starting Active. Single throws when the scene file
    /// is absent.
    /// </summary>
    private static Dictionary<string, string> SceneStates(int mapId)
    {
        var root = SceneFiles().Single(f => f.Name == $"scenes/Map0{mapId}.json").Root;
        foreach (var element in Descendants(root))
        {
            if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String
                && type.GetString() == "BuildingController" && element.TryGetProperty("fields", out var fields) && fields.TryGetProperty("startingStates", out var states))
            {
                // The dictionary is serialised as two parallel lists, so keyData[i] belongs to
                // valueData[i].
                var keys = states.GetProperty("keyData").EnumerateArray().Select(k => k.GetString()!).ToList();
                var values = states.GetProperty("valueData").EnumerateArray().Select(v => v.GetString()!).ToList();
                var result = new Dictionary<string, string>(StringComparer.Ordinal);
                // Stops at the shorter list, so a key without a value is dropped. For a repeated
                // key the last value wins.
                for (var i = 0; i < keys.Count && i < values.Count; i++)
                    result[keys[i]] = values[i];
                return result;
            }
        }
        return new Dictionary<string, string>();
    }

    /// <summary>The path of an object from its level's root, for messages.</summary>
    private static string PathOf(Transform transform)
    {
        var parts = new List<string>();
        // Walks from the object up to the root and puts each name in front, so the level's own
        // root comes first, as in "Level01/Reception04".
        for (var t = transform; t is not null; t = t.Parent)
            parts.Insert(0, t.Name);
        return string.Join('/', parts);
    }

    /// <summary>The building an object belongs to: its nearest enclosing building other than a section.</summary>
    private static BaseBuildingView? OwnerBuilding(Transform transform)
    {
        // Starts at the parent, so a building is not its own owner. Sections are passed over
        // because LevelBuildingView is itself a BaseBuildingView and would otherwise own whatever
        // stands loose in it. An object with just a section above it gets null.
        for (var t = transform.Parent; t is not null; t = t.Parent)
            if (t.GetComponent<BaseBuildingView>() is { } building and not LevelBuildingView)
                return building;
        return null;
    }

    /// <summary>
    /// Staff need a level-1 map item under the code derived for them here, and receptions must
    /// carry one of the accepted names. A wrong object name shows up as a missing row, because the
    /// code is taken from the hierarchy.
    /// </summary>
    private void StaffCodes(IEnumerable<MapContent> maps)
    {
        foreach (var map in maps)
        {
            foreach (var (level, worker) in map.All<BaseWorkerView>())
            {
                var path = PathOf(worker.Transform);
                // A stocker is looked up by its own object name, so it must not fall through to
                // the owner-based code below.
                if (worker is StockerView)
                {
                    if (!map.HasRow(worker.GameObject.Name))
                        Problem($"{level.File}: {path}: the stocker {worker.GameObject.Name} has no level-1 map item");
                    continue;
                }
                // Any other worker's code is its owner's name plus "Worker": one inside
                // Reception01 needs a row for "Reception01Worker". Without an owner the left side
                // is null and joins as nothing, so the code becomes plain "Worker".
                var code = OwnerBuilding(worker.Transform)?.GameObject.Name + "Worker";
                if (!map.HasRow(code))
                    Problem($"{level.File}: {path}: the worker {code} has no level-1 map item");
            }
            foreach (var (level, reception) in map.All<ReceptionBuildingView>())
                if (!ReceptionName().IsMatch(reception.GameObject.Name))
                    Problem($"{level.File}: {PathOf(reception.Transform)}: a reception is named Reception01..Reception03");
        }
    }

    /// <summary>The work types whose customers a map calls: its rooms' and waiting areas'.</summary>
    private static IEnumerable<(LevelAsset Level, string Path, WorkType Type)> CalledTypes(MapContent map)
    {
        // A restaurant's customers are its tables'.
        foreach (var (level, room) in map.All<BaseRoomView>().Where(r => r.Component is not RestaurantRoomView))
            yield return (level, PathOf(room.Transform), room.WorkType);
        // Waiting areas count as well as rooms, so changing an area's work type alone can call for
        // looks that no room on the map needs.
        foreach (var (level, area) in map.All<WaitingAreaBuildingView>())
            yield return (level, PathOf(area.Transform), area.workType);
    }

    /// <summary>
    /// Turns the lookup's SceneFileException into false, so that a missing look becomes a reported
    /// problem. Any other exception still escapes and fails the test.
    /// </summary>
    private static bool TemplateExists(string name)
    {
        try
        {
            Templates.Get(name);
            return true;
        }
        catch (SceneFileException)
        {
            return false;
        }
    }

    /// <summary>
    /// Follows each called customer type to what showing it takes: a look template, a body kind and
    /// a body for the gender. It then checks the shared customer prefab, and the icon and language
    /// terms of the items that levels unlock.
    /// </summary>
    private void Looks(IEnumerable<MapContent> maps, QVInstallerSettings settings, IReadOnlyDictionary<string, System.Text.Json.Nodes.JsonObject> languages)
    {
        var calls = settings.roomCustomerCallTypeSettings;
        foreach (var map in maps)
        {
            foreach (var (level, path, room) in CalledTypes(map))
            {
                // A work type can call customers of several types. One without an entry in the
                // call settings calls its own type, so it still gets checked.
                foreach (var type in calls.GetValue(room) ?? [room])
                {
                    // Both genders are checked, female first, so a type without any look gives two
                    // lines, the first ending in "_Female".
                    foreach (var gender in new[] { PoolHandler.CustomerType.Female, PoolHandler.CustomerType.Male })
                    {
                        var look = $"Customers/{type}_{gender}";
                        if (!TemplateExists(look))
                            Problem($"{level.File}: {path} calls {type} customers, but there is no look template {look}");
                        // The body is found in two steps, type to kind and then kind plus gender
                        // to body. The second lookup runs only when the first gave a kind, so a
                        // missing kind isn't also reported as a missing body.
                        if (settings.customerSettings.GetCustomerBody(type) is not { } kind)
                            Problem($"Settings/QVInstallerSettings: customerSettings.Source has no body kind for {type} ({level.File}: {path})");
                        else if (settings.customerSettings.GetByKind(kind, gender) is null)
                            Problem($"Settings/QVInstallerSettings: customerSettings has no {gender} body of kind {kind} ({level.File}: {path})");
                    }
                }
            }
        }

        // The prefab's template is built only when the setting is there. A template without a
        // CustomerController gives the same message as one whose clip tables lack the None key.
        if (settings.inGamePrefabs.customerItemPrefab is not { } customer)
            Problem("Settings/QVInstallerSettings: inGamePrefabs.customerItemPrefab is missing");
        else if (Build(customer.Name).GetComponent<CustomerController>() is not { } controller || !controller.animationContainers.keyData.Contains(WorkType.None))
            Problem($"templates/{customer.Name}: CustomerController.animationContainers holds no None clip table");

        foreach (var level in Table<Vosk.Net.Protobuf.ProtoQVApi.Types.LevelListResponse>("Levels").List)
        {
            foreach (var code in level.UnlockedItems)
            {
                if (QVInstallerSettings.Icons.GetByShortCode(code, settings.icons.LevelUnlockIcons) is null)
                    Problem($"Settings/QVInstallerSettings: icons.LevelUnlockIcons has no {code} (Data/V1/Levels map {level.MapId} level {level.LevelId})");
                // Each language table needs its own term for the item, so one forgotten
                // translation gives a line for that language alone.
                foreach (var (language, terms) in languages)
                    if (!terms.ContainsKey("levelup_unlock_item_" + code))
                        Problem($"localization/{language}: the term 'levelup_unlock_item_{code}' is missing (Data/V1/Levels map {level.MapId} level {level.LevelId})");
            }
        }
    }

    /// <summary>
    /// A missing queue or item container counts as 0 slots rather than throwing, so the callers
    /// report it as too short whenever customers are expected.
    /// </summary>
    private static int QueueSlots(BaseQueue? queue)
        => queue?._itemContainer?.GetComponentsInChildren<QueueItem>(true).Length ?? 0;

    /// <summary>
    /// Compares the sizes and counts that must agree inside one building: queue slots with
    /// customers, health bar desks, and restaurant menu items and table codes.
    /// </summary>
    private void QueuesAndKinds(IEnumerable<MapContent> maps)
    {
        var items = Items();
        // Goes from the placed code to its level-1 map row, from there to the base item, and on to
        // that item's level-1 building data. A gap anywhere on this chain gives 0, which no queue
        // can fall short of, so a missing row isn't reported here.
        int CustomerCount(MapContent map, string code)
        {
            var baseItem = map.Items.FirstOrDefault(r => r.ShortCode == code && r.Level == 1)?.BaseItem;
            return items.Find(i => i.ShortCode == baseItem)?.GetLevelData<BuildingLevelData>(1)?.CustomerCount ?? 0;
        }
        foreach (var map in maps)
        {
            foreach (var (level, reception) in map.All<ReceptionBuildingView>())
            {
                var (slots, needed) = (QueueSlots(reception.Queue), CustomerCount(map, reception.GameObject.Name));
                // Spare slots are fine; only a shortage is reported. With customerCount 4, a queue
                // of 3 slots fails and one of 4 or 5 passes.
                if (slots < needed)
                    Problem($"{level.File}: {PathOf(reception.Transform)}: the queue has {slots} slots for customerCount {needed}");
            }
            foreach (var (level, room) in map.All<QueueRoomView>())
            {
                var (slots, needed) = (QueueSlots(room.queue), CustomerCount(map, room.GameObject.Name));
                if (slots < needed)
                    Problem($"{level.File}: {PathOf(room.Transform)}: the queue has {slots} slots for customerCount {needed}");
            }
            // The type is compared by its exact class name, so a class derived from
            // HealthBarRoomView would not be checked here.
            foreach (var (level, room) in map.All<BaseRoomView>().Where(r => r.Component.GetType().Name == "HealthBarRoomView"))
            {
                var desks = room.GetComponentsInChildren<Component>(true).Count(c => c.GetType().Name == "HealthBarDeskView");
                // Both no desk and two or more desks are reported.
                if (desks != 1)
                    Problem($"{level.File}: {PathOf(room.Transform)}: a health bar has one desk, not {desks}");
            }
            foreach (var (level, restaurant) in map.All<RestaurantRoomView>())
            {
                // A restaurant can't offer more different items than its menu holds, so
                // maxTypeCount may equal the number of menu items but not pass it.
                if (restaurant.maxTypeCount > restaurant.itemList.Count)
                    Problem($"{level.File}: {PathOf(restaurant.Transform)}: maxTypeCount {restaurant.maxTypeCount} is more than its {restaurant.itemList.Count} menu items");
                // Table codes are the table objects' names and must be unique within one
                // restaurant. Empty entries are skipped, and grouping gives one line per repeated
                // code however often it occurs.
                foreach (var code in restaurant.tables.Where(t => t is not null).GroupBy(t => t.GameObject.Name).Where(g => g.Count() > 1).Select(g => g.Key))
                    Problem($"{level.File}: {PathOf(restaurant.Transform)}: the table code {code} repeats");
            }
        }
    }

    /// <summary>The buildings each map's event actions open, by map code.</summary>
    private static Dictionary<string, HashSet<string>> OpenedByActions(IEnumerable<ScriptTable> tables, IReadOnlyDictionary<int, string> mapCodes)
    {
        // Codes from all the tables are merged into one set per map, so a building opened by
        // several actions appears once.
        var opened = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var table in tables)
        {
            foreach (var row in table.Rows)
            {
                // In a per-map table the map comes from the table's id, with the row's Parent as
                // the fallback when that id has no code. In other tables Parent is taken as the
                // map code itself, as with the "Map01" rows of the activations table in the test
                // below.
                var map = table.Kind == ScriptKind.Map ? mapCodes.GetValueOrDefault(table.MapId, row.Parent) : row.Parent;
                // An upgrade action offers the next level of a room that stands already; it opens nothing.
                foreach (var action in row.Actions.Where(a => !a.Is(QV.EActionActivateUpgrade.Descriptor)))
                    if (ActionCode(action) is { } code)
                        (opened.TryGetValue(map, out var set) ? set : opened[map] = new HashSet<string>(StringComparer.Ordinal)).Add(code);
            }
        }
        return opened;
    }

    /// <summary>
    /// Checks the order of buildings within a section, where depots keep their stores, what Wash01
    /// lets staff clean, and whether the scene's starting states fit the map's first steps and
    /// event actions. The opened sets must be keyed by map code; a map without an entry has no
    /// clash to report.
    /// </summary>
    private void OrderAndStart(IEnumerable<MapContent> maps, Dictionary<string, HashSet<string>> opened)
    {
        // Rooms whose seats are separate buildings initialise before them.
        var mustPrecede = new[] { ("SpinningRoomView", "BicycleRoomView"), ("SwimmingPoolRoomView", "SunbedRoomView") };
        foreach (var map in maps)
        {
            foreach (var level in map.Levels)
            {
                // The order in which the components are returned stands for the order in which the
                // buildings initialise, so it must not be sorted.
                var order = level.Root.GetComponentsInChildren<BaseBuildingView>(true).Select(b => (Kind: b.GetType().Name, b.GameObject.Name)).ToList();
                foreach (var (first, then) in mustPrecede)
                {
                    var firstAt = order.FindIndex(b => b.Kind == first);
                    // With the order [BicycleRoomView, SpinningRoomView] the room is at 1 and the
                    // seat at 0, so the seat is reported. If the level holds no such room, firstAt
                    // is -1 and all its seats are reported. IndexOf compares kind and name, so
                    // seats sharing both use the first one's place.
                    foreach (var seat in order.Where(b => b.Kind == then && (firstAt < 0 || order.IndexOf(b) < firstAt)))
                        Problem($"{level.File}: {seat.Name} comes before the {first} it belongs to");
                }
                // Any store found below the depot's ActiveObjects breaks the rule; it has to stand
                // elsewhere in the hierarchy. A depot without ActiveObjects has nothing to check.
                foreach (var depot in level.Root.GetComponentsInChildren<DepotBuildingView>(true))
                    foreach (var store in depot.activeObjects?.GetComponentsInChildren<StoreBuildingView>(true) ?? [])
                        Problem($"{level.File}: {PathOf(store.Transform)}: a store sits outside its depot's ActiveObjects");
            }
            // A map where Wash01 is not placed, or is not a room, skips this check.
            if (map.Building("Wash01") is BaseRoomView wash)
            {
                // The names are sorted by ordinal value, so the order in roomItems doesn't matter
                // and Wash_Basin comes before Wash_Chair. Exactly these two must be there: a
                // missing, extra or renamed cleanable breaks the match.
                var cleanables = wash.roomItems.OfType<CleanableRoomEntityView>().Select(e => e.GameObject.Name).Order(StringComparer.Ordinal).ToList();
                if (!cleanables.SequenceEqual(["Wash_Basin", "Wash_Chair"]))
                    Problem($"{map.Levels.First(l => wash.Transform.IsChildOf(l.Root.Transform)).File}: Wash01's cleanables are [{string.Join(", ", cleanables)}], not Wash_Chair and Wash_Basin");
            }
            // The first section has to start Active on each map. A missing key gives null, which
            // differs from "Active" and is reported too.
            if (map.StartingStates.GetValueOrDefault("Level01") != nameof(BuildingState.Active))
                Problem($"{map.Scene}: BuildingController.startingStates does not start Level01 Active");
            // Applies only once the watched room is placed, so a map still being filled isn't
            // reported for a room it doesn't have.
            if (TutorialFirstRooms.TryGetValue(map.MapId, out var watched) && map.Building(watched) is not null && map.StartingStates.GetValueOrDefault(watched) != nameof(BuildingState.Active))
                Problem($"{map.Scene}: BuildingController.startingStates does not start {watched} Active; the map tutorial's first step waits in it");
            // Section codes are exempt: a section may have a starting state and also be opened by
            // an action. For any other code the two clash, whatever the starting state is.
            var sections = map.Levels.Select(l => l.Root.Name).ToHashSet(StringComparer.Ordinal);
            foreach (var code in opened.GetValueOrDefault(map.Code, []).Where(c => map.StartingStates.ContainsKey(c) && !sections.Contains(c)))
                Problem($"{map.Scene}: BuildingController.startingStates holds {code}, which an event action opens");
        }
    }

    // A code with a map item whose building is not placed yet is checked once it is placed.
    private void StaffReach(IEnumerable<MapContent> maps)
    {
        // Staff may name only stores and rooms they can work with, and everything that handles
        // dropped items must have the setting its job needs.
        foreach (var map in maps)
        {
            foreach (var (level, stocker) in map.All<StockerView>())
            {
                var path = PathOf(stocker.Transform);
                var stores = stocker.authorizedStoreShortCodes.Select(c => map.Building(c) as StoreBuildingView).Where(s => s is not null).ToList();
                // Store codes get no grace for being unplaced: a code is reported unless a store
                // stands under it, even when it has a map item.
                foreach (var code in stocker.authorizedStoreShortCodes.Where(c => map.Building(c) is not StoreBuildingView))
                    Problem($"{level.File}: {path}: authorizedStoreShortCodes names {code}, not a store of the map");
                // Leaves out exactly one kind of code: one with a map item but no placed building.
                // A code that has neither stays in and is reported just below as not a room.
                foreach (var code in stocker.authorizedRoomShortCodes.Where(c => map.Building(c) is not null || !map.HasRow(c)))
                {
                    if (map.Building(code) is not BaseRoomView room)
                    {
                        Problem($"{level.File}: {path}: authorizedRoomShortCodes names {code}, not a room of the map");
                        continue;
                    }
                    // The first authorised store with the room's work type is the one compared, so
                    // a second store of the same type later in the list isn't looked at.
                    var store = stores.FirstOrDefault(s => s!.workType == room.WorkType);
                    if (store is null)
                    {
                        Problem($"{level.File}: {path}: {code} is served from no authorised store of work type {room.WorkType}");
                        continue;
                    }
                    // Matching work types is not enough: each consumable piece in the room must
                    // also take the very item type that the store holds.
                    foreach (var piece in room.roomItems.OfType<ConsumableRoomEntityView>().Where(p => p.consumableItemType != store.consumableItemType))
                        Problem($"{level.File}: {path}: {code}/{piece.GameObject.Name} takes {piece.consumableItemType}, but {store.GameObject.Name} holds {store.consumableItemType}");
                }
                // The pattern fails on null as well, so a stocker without an OnItemDrop is
                // reported like one that disposes of what it drops.
                if (stocker.onItemDrop is not { disposeOnDrop: false })
                    Problem($"{level.File}: {path}: the stocker's OnItemDrop must keep what it drops (disposeOnDrop false)");
            }
            // The same grace for unplaced codes applies, but the room must also hold at least one
            // cleanable item; otherwise the cleaner would have nothing to do there.
            foreach (var (level, cleaner) in map.All<CleanerView>())
                foreach (var code in cleaner.authorizedRoomShortCodes.Where(c => (map.Building(c) is not null || !map.HasRow(c))
                             && (map.Building(c) is not BaseRoomView room || !room.roomItems.OfType<CleanableRoomEntityView>().Any())))
                    Problem($"{level.File}: {PathOf(cleaner.Transform)}: authorizedRoomShortCodes names {code}, not a cleanable room of the map");
            foreach (var (level, machine) in map.All<DoorMachineView>())
            {
                // Checks the theme options of all the machine's levels, so a bad clip on an
                // upgrade that doesn't stand at the start is found too.
                foreach (var option in machine.levels.SelectMany(l => l.themeOptions))
                {
                    var animator = option.machineAnimator;
                    // A length pattern doesn't match null, so a missing animator, a missing clip
                    // and a clip of length 0 all lead to this one message. The open clip is tested
                    // first, which makes the plain access to animator after it valid.
                    if (animator?.doorOpenAnimation is not { length: > 0f } || animator.doorCloseAnimation is not { length: > 0f })
                        Problem($"{level.File}: {PathOf(option.Transform)}: a door machine's option needs open and close clips longer than 0");
                }
            }
            foreach (var (level, bin) in map.All<GarbageBuildingView>())
                if (bin.onItemDrop is not { disposeOnDrop: false })
                    Problem($"{level.File}: {PathOf(bin.Transform)}: the bin's OnItemDrop must keep what it is thrown (disposeOnDrop false)");
        }

        // The player belongs to no map, so its template is built once, outside the loop. A
        // template without a PlayerController is reported as well.
        if (Build("Characters/Player").GetComponent<PlayerController>()?.onItemDrop is not { disposeOnDrop: false })
            Problem("templates/Characters/Player: the player's OnItemDrop must keep what it drops (disposeOnDrop false)");
    }

    /// <summary>
    /// Objects looked up by path or name must exist under the buildings and sections that are
    /// placed. A renamed child wouldn't fail the build, so it has to be looked for here.
    /// </summary>
    private void NamedMapObjects(IEnumerable<MapContent> maps)
    {
        foreach (var map in maps)
        {
            var required = NamedObjects.GetValueOrDefault(map.MapId, []).Concat(CameraFocusObjects.GetValueOrDefault(map.MapId, []));
            foreach (var path in required)
            {
                // The first segment is the building's code or a section's name:
                // "Hair01/ConstructionPad" gives Hair01, and "Level03" gives itself.
                var code = path.Split('/')[0];
                if (map.Levels.Any(l => l.Root.Name == code))
                    continue;
                if (map.Building(code) is not { } building)
                    continue;
                // IsChildOf finds the level that holds the building, so the message can name its
                // template file.
                var level = map.Levels.First(l => building.Transform.IsChildOf(l.Root.Transform));
                // Find works relative to the building, so its code and the slash are cut off:
                // "Hair01/ConstructionPad" leaves "ConstructionPad". A path without a slash asks
                // for nothing more than the building.
                if (path.Contains('/') && building.Transform.Find(path[(code.Length + 1)..]) is null)
                    Problem($"{level.File}: {path} is missing");
            }
            foreach (var (level, store) in map.All<StoreBuildingView>())
                if (store.Transform.Find("LineTarget") is null)
                    Problem($"{level.File}: {PathOf(store.Transform)}/LineTarget is missing");
            // The chain gives null both when the Level01 asset is absent and when its root lacks
            // the component, so either case is reported.
            if (map.Levels.FirstOrDefault(l => l.Root.Name == "Level01")?.Root.GetComponent<LevelBuildingView>() is null)
                Problem($"templates/{map.Code}/Level01: the first section has no LevelBuildingView to list its tutorials");
        }
        foreach (var (mapId, paths) in CameraFocusObjects)
        {
            var map = maps.FirstOrDefault(m => m.MapId == mapId);
            // A camera target may be a building or a section root, so it is missing only when
            // neither matches. Here an unplaced target is a problem, unlike in the loop above. A
            // map that isn't among those passed in is left alone.
            foreach (var code in paths.Where(c => map is not null && map.Building(c) is null && map.Levels.All(l => l.Root.Name != c)))
                Problem($"{map!.Scene}: the camera target {code} is placed in no section");
        }
    }

    /// <summary>Where the map's scene puts the player: its "PlayerSpawnPoint" object's position.</summary>
    private static System.Numerics.Vector3? SceneSpawn(int mapId)
    {
        // Searches the scene's JSON for the first object with the spawn's name and a transform
        // position. Returns null when there is none, and SpawnOffPads then skips the map.
        var root = SceneFiles().Single(f => f.Name == $"scenes/Map{mapId:D2}.json").Root;
        foreach (var element in Descendants(root))
        {
            if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String
                && name.GetString() == "PlayerSpawnPoint" && element.TryGetProperty("transform", out var transform) && transform.TryGetProperty("position", out var position))
            {
                // The position must hold at least three numbers, in the order x, y, z; a shorter
                // array throws.
                var p = position.EnumerateArray().Select(v => v.GetSingle()).ToArray();
                return new System.Numerics.Vector3(p[0], p[1], p[2]);
            }
        }
        return null;
    }

    // A pad counts a player who is on it when it opens as not arriving, but at a restart the pads open before the player
    // stands at the spawn: one under it takes the cash at once. So no pad of any kind, open or still to come, is there.
    private void SpawnOffPads(IEnumerable<MapContent> maps, IReadOnlyDictionary<int, System.Numerics.Vector3?> spawns)
    {
        const float playerRadius = 0.3f;
        foreach (var map in maps)
        {
            // Covers both a map missing from the dictionary and one whose scene has no spawn
            // point.
            if (spawns.GetValueOrDefault(map.MapId) is not { } spawn)
                continue;
            // Hire pads count as well as construction pads, since both carry a PlaceHolder. A pad
            // without a box collider has no area to stand on and is skipped.
            foreach (var (level, pad) in map.All<PlaceHolder>())
            {
                if (pad.GetComponent<global::Engine.Physics.BoxCollider>() is not { } box)
                    continue;
                // The box is taken as lying along the axes: the pad's position plus the collider's
                // centre, with no rotation or scale applied. Height plays no part in the test.
                var centre = pad.Transform.Position + box.Center;
                // Widens the box by the player's radius on each side and reports only when the
                // spawn is inside on both axes; a spawn exactly on the widened edge passes.
                if (MathF.Abs(spawn.X - centre.X) < box.Size.X / 2 + playerRadius && MathF.Abs(spawn.Z - centre.Z) < box.Size.Z / 2 + playerRadius)
                    Problem($"{map.Scene}: Level/PlayerSpawnPoint ({spawn.X}, {spawn.Z}) stands on the pad {PathOf(pad.Transform)} of {level.File}");
            }
        }
    }

    private static Dictionary<int, System.Numerics.Vector3?> SceneSpawns() => MapIds.ToDictionary(id => id, SceneSpawn);

    private static QVInstallerSettings InstallerSettings()
    {
        // The assembly that declares the settings type is registered before the asset is loaded;
        // keep this order.
        SceneTypeRegistry.RegisterAssembly(typeof(QVInstallerSettings).Assembly);
        return (QVInstallerSettings)SettingsAssetsInstaller.Load(nameof(QVInstallerSettings));
    }

    /// <summary>
    /// Each row holds the case name that the theory switches on and the start of the expected
    /// problem. Some rows stop before the message's closing explanation, as "bin" and "tutorial"
    /// do, because the theory compares with StartsWith.
    /// </summary>
    public static TheoryData<string, string> BrokenMaps => new()
    {
        { "stocker", "templates/Map01/Level01: Level01/Depot01/ActiveObjects/Stockers/Stocker09: the stocker Stocker09 has no level-1 map item" },
        { "reception", "templates/Map01/Level01: Level01/Reception04: a reception is named Reception01..Reception03" },
        { "look", "templates/Map01/Level01: Level01/WaitingWash01 calls Wax customers, but there is no look template Customers/Wax_Female" },
        { "queue", "templates/Map01/Level01: Level01/Reception01: the queue has 3 slots for customerCount 4" },
        { "depot", "templates/Map01/Level01: Level01/Depot01/ActiveObjects/WashStore01: a store sits outside its depot's ActiveObjects" },
        { "cleanables", "templates/Map01/Level01: Wash01's cleanables are [Wash_Chair, Wash_Sink], not Wash_Chair and Wash_Basin" },
        { "opened", "scenes/Map01: BuildingController.startingStates holds Solarium01, which an event action opens" },
        { "tutorial", "scenes/Map01: BuildingController.startingStates does not start Wash01 Active" },
        { "store", "templates/Map01/Level01: Level01/Depot01/ActiveObjects/Stockers/Stocker01: Hair01 is served from no authorised store of work type Hair" },
        { "product", "templates/Map01/Level01: Level01/Depot01/ActiveObjects/Stockers/Stocker01: Wash01/Wash_BuildingDesk takes Wash, but HairStore01 holds Hair" },
        { "cleaner", "templates/Map01/Level01: Level01/CleanerStation01/Cleaner01: authorizedRoomShortCodes names Solarium01, not a cleanable room of the map" },
        { "door", "templates/Map01/Level01: Level01/Solarium01/ActiveObjects/Machine2/Level1/Option1: a door machine's option needs open and close clips longer than 0" },
        { "bin", "templates/Map01/Level01: Level01/Garbage01: the bin's OnItemDrop must keep what it is thrown" },
        { "pad", "templates/Map01/Level01: Hair01/ConstructionPad is missing" },
        { "line", "templates/Map01/Level01: Level01/HairStore01/LineTarget is missing" },
        { "spawn", "scenes/Map01: Level/PlayerSpawnPoint (0, -2) stands on the pad Level01/Hair01/ConstructionPad of templates/Map01/Level01" },
        { "spawn-hire", "scenes/Map01: Level/PlayerSpawnPoint (0, -2) stands on the pad Level01/Reception01/ActiveObjects/Receptionist/HirePad of templates/Map01/Level01" },
    };

    /// <summary>
    /// Proves that each rule can fail. The first switch makes one change to map 1, and the second
    /// runs the rule method meant to notice it. A new case needs a row, a break and, unless
    /// NamedMapObjects covers it, an entry in the second switch.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void A_broken_map_fails_its_row_naming_the_file_and_the_key(string broken, string expected)
    {
        var map = ShippedMaps().Single(m => m.MapId == 1);
        // These lookups come before the break, because several cases rename or move objects and a
        // later lookup by name would find nothing. They also require map 1 to have exactly one
        // Level01 and one stocker.
        var level01 = map.Levels.Single(l => l.Root.Name == "Level01").Root.Transform;
        var wash = (BaseRoomView)map.Building("Wash01")!;
        var stocker = map.All<StockerView>().Single().Component;
        var opened = new Dictionary<string, HashSet<string>>();
        switch (broken)
        {
            case "stocker": stocker.GameObject.Name = "Stocker09"; break;
            case "reception": map.Building("Reception01")!.GameObject.Name = "Reception04"; break;
            case "look": ((WaitingAreaBuildingView)map.Building("WaitingWash01")!).workType = WorkType.Wax; break;
            case "queue":
                var slots = ((ReceptionBuildingView)map.Building("Reception01")!).Queue!._itemContainer!;
                // The loop ends only because DestroyImmediate lowers ChildCount at once; a destroy
                // put off to the end of the frame would leave it spinning. Three slots remain for
                // the four customers the row expects.
                while (slots.ChildCount > 3)
                    EngineObject.DestroyImmediate(slots.GetChild(slots.ChildCount - 1).GameObject);
                break;
            case "depot": map.Building("WashStore01")!.Transform.SetParent(map.Building("Depot01")!.activeObjects!.Transform, false); break;
            case "cleanables": wash.roomItems.OfType<CleanableRoomEntityView>().Single(e => e.GameObject.Name == "Wash_Basin").GameObject.Name = "Wash_Sink"; break;
            case "opened":
                // The clash needs both halves: a starting state in the scene and an action that
                // opens the same code.
                map.StartingStates["Solarium01"] = nameof(BuildingState.Active);
                opened["Map01"] = ["Solarium01", "Level02"];
                break;
            case "tutorial": map.StartingStates["Wash01"] = nameof(BuildingState.Passive); break;
            case "store": stocker.authorizedStoreShortCodes.Remove("HairStore01"); break;
            // Takes two changes. With WashStore01 no longer authorised and HairStore01 turned to
            // work type Wash, the stocker's store for Wash01 is HairStore01. Its work type now
            // fits, but it still holds Hair while the wash desk takes Wash.
            case "product": ((StoreBuildingView)map.Building("HairStore01")!).workType = WorkType.Wash; stocker.authorizedStoreShortCodes.Remove("WashStore01"); break;
            case "cleaner": map.All<CleanerView>().Single().Component.authorizedRoomShortCodes.Add("Solarium01"); break;
            // Only the close clip of the first option is shortened, which shows that a good open
            // clip doesn't hide a bad close clip.
            case "door": ((DoorMachineView)level01.Find("Solarium01/ActiveObjects/Machine2")!.GetComponent<DoorMachineView>()!).levels[0].themeOptions[0].machineAnimator!.doorCloseAnimation!.length = 0f; break;
            case "bin": map.All<GarbageBuildingView>().Single().Component.onItemDrop!.disposeOnDrop = true; break;
            case "pad": level01.Find("Hair01/ConstructionPad")!.GameObject.Name = "Pad"; break;
            // The spawn is at (0, -2), so this pad lies 0.5 away in x and 0.8 in z. It is off the
            // pad's centre on both axes, which tests the box's extent rather than an exact hit.
            case "spawn": level01.Find("Hair01/ConstructionPad")!.Position = new System.Numerics.Vector3(0.5f, 0f, -1.2f); break;
            case "spawn-hire": level01.Find("Reception01/ActiveObjects/Receptionist/HirePad")!.Position = new System.Numerics.Vector3(0f, 0f, -2f); break;
            default: level01.Find("HairStore01/LineTarget")!.GameObject.Name = "Line"; break;
        }
        var maps = new[] { map };
        switch (broken)
        {
            case "stocker" or "reception": StaffCodes(maps); break;
            case "look": Looks(maps, InstallerSettings(), LanguageTables()); break;
            case "queue": QueuesAndKinds(maps); break;
            case "depot" or "cleanables" or "opened" or "tutorial": OrderAndStart(maps, opened); break;
            case "store" or "product" or "cleaner" or "door" or "bin": StaffReach(maps); break;
            case "spawn" or "spawn-hire": SpawnOffPads(maps, SceneSpawns()); break;
            default: NamedMapObjects(maps); break;
        }
        // Other problems in the list don't fail the test; one line with the expected start is
        // enough.
        Assert.Contains(_problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers both kinds of table. In each row the upgrade action's code, Wash01 or Reception01, is
    /// left out, while the building or stocker that the other action activates is kept.
    /// </summary>
    [Fact]
    public void A_starting_state_clashes_with_the_actions_that_open_its_code_not_with_an_upgrade_of_it()
    {
        var tables = new[]
        {
            new ScriptTable("Data/Maps/Map01/MapEventActions", ScriptKind.Map, 1, new[]
            {
                ScriptRow("M1", "Map01", "NextStarLevel", new QV.EActionId { Id = 3 }, new QV.EActionActivateUpgrade { ShortCode = "Wash01" }, new QV.EActionActivateBuilding { ShortCode = "Hair01", State = 2 }),
            }),
            new ScriptTable("Data/V1/Activations", ScriptKind.Activation, 0, new[]
            {
                ScriptRow("A1", "Map01", "RoomBuilt", new QV.EActionShortCode { ShortCode = "Hair01" }, new QV.EActionActivateUpgrade { ShortCode = "Reception01" }, new QV.EActionActivateStocker { ShortCode = "Stocker01", State = 2 }),
            }),
        };

        var opened = OpenedByActions(tables, new Dictionary<int, string> { [1] = "Map01" });

        // A HashSet promises no order, so the codes are sorted before they are compared.
        Assert.Equal(["Hair01", "Stocker01"], opened["Map01"].Order(StringComparer.Ordinal));
    }
}
