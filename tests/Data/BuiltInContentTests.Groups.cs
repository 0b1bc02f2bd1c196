/*
 * Checks the shipped room kinds that depend on a partner or on group seats, and proves with a
 * theory that each check notices broken content. KindRoots supplies built roots with a file name,
 * and HealthBarDesks, KindOrder and GroupSeatDirt walk them. These checks return nothing: they
 * report through Problem and carry on, so one run can gather many faults. The theory damages a
 * freshly built object or a catalogue row in memory, runs the one matching check on it and looks
 * for the expected text in _problems.
 */
using Engine.Scene;
using Game.Data;
using Kelvane.Models;
using Lumora.Buildings;
using Lumora.Room;
using Lumora.Services;

namespace Tests.Data;

public partial class BuiltInContentTests
{
    // Building templates named after their catalogue item, whose order and furniture the rows below check; the
    // bicycle and sunbed templates are checked where the spinning room and the pool nest them.
    private static readonly string[] KindTemplates =
        { "Buildings/SaunaRoom", "Buildings/YogaRoom", "Buildings/SpinningRoom", "Buildings/SwimmingPool", "Buildings/HealthBar" };

    /// <summary>Every shipped level asset and every kind template, built, under the name a problem gives.</summary>
    private static IEnumerable<(string File, GameObject Root)> KindRoots()
    {
        // The sequence is lazy: nothing is built before a caller enumerates it, and enumerating it
        // twice calls Build for each root again. A caller with several checks can keep the roots
        // in a list.
        foreach (var name in KindTemplates)
            yield return ("templates/" + name, Build(name));
        foreach (var mapId in MapIds)
        {
            foreach (var level in MapSettings.GetMap(mapId)!.levels)
            {
                var key = QVAddressableService.LevelKey(mapId, level.levelId);
                GameObject root;
                // The try holds just the build, because C# forbids a yield return inside a try
                // that has a catch. That is why root is declared before it and yielded after it.
                try
                {
                    root = Build(key);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // The level-asset rule reports it.
                    continue;
                }
                yield return ("templates/" + key, root);
            }
        }
    }

    private void HealthBarDesks(IEnumerable<(string File, GameObject Root)> roots)
    {
        foreach (var (file, root) in roots)
        {
            foreach (var bar in root.GetComponentsInChildren<HealthBarRoomView>(true))
            {
                // Entries are counted, not distinct desks, so the same desk listed twice gives 2
                // and fails, as does a bar with 0.
                var desks = bar.roomItems.Count(e => e is HealthBarDeskView);
                if (desks != 1)
                    Problem($"{file}: {bar.GameObject.Name}.roomItems holds {desks} HealthBarDeskView; a health bar has one desk");
            }
        }
    }

    /// <summary>
    /// Takes the order in which GetComponentsInChildren returns the views as the order that
    /// matters. Bicycles and sunbeds are tested one by one first, then each pool's own list is
    /// compared with that order.
    /// </summary>
    private void KindOrder(IEnumerable<(string File, GameObject Root)> roots)
    {
        foreach (var (file, root) in roots)
        {
            var order = root.GetComponentsInChildren<BaseBuildingView>(true).ToList();
            // Pools are collected up front, so a sunbed is matched against any pool of the root,
            // wherever it stands. The order of the two is left to the second loop.
            var pools = order.OfType<SwimmingPoolRoomView>().ToList();
            for (var i = 0; i < order.Count; i++)
            {
                var name = order[i].GameObject.Name;
                // Take(i) holds just the views before this one. For i = 0 it is empty, so a
                // bicycle that comes first is reported even if a spinning room follows it.
                if (order[i] is BicycleRoomView && !order.Take(i).Any(b => b is SpinningRoomView))
                    Problem($"{file}: {name} comes before any SpinningRoomView, so it never joins one");
                if (order[i] is SunbedRoomView sunbed && !pools.Any(p => p.sunbeds.Contains(sunbed)))
                    Problem($"{file}: {name} is in no SwimmingPoolRoomView.sunbeds");
            }
            foreach (var pool in pools)
            {
                var at = order.IndexOf(pool);
                foreach (var sunbed in pool.sunbeds)
                {
                    // IndexOf gives -1 for a sunbed outside this root, which is below any pool's
                    // index, so such a sunbed is reported by the order test as well.
                    if (sunbed is null)
                        Problem($"{file}: {pool.GameObject.Name}.sunbeds has an empty entry");
                    else if (order.IndexOf(sunbed) < at)
                        Problem($"{file}: {pool.GameObject.Name}.sunbeds names {sunbed.GameObject.Name}, which comes before the pool");
                }
            }
        }
    }

    private void GroupSeatDirt(IEnumerable<(string File, GameObject Root)> roots, List<ItemModel> items)
    {
        foreach (var (file, root) in roots)
        {
            foreach (var room in root.GetComponentsInChildren<BaseRoomView>(true))
            {
                if (!room.roomItems.Any(e => e is OperationalCleanableRoomEntityView))
                    continue;
                // A template is named after its catalogue item; a level's room after its map item.
                var code = room.GameObject.Name;
                // A level's room is translated to its catalogue item through its level-1 map row,
                // the first match in MapIds order. A template such as SaunaRoom that matches no
                // map row falls back to its own name.
                var baseItem = MapIds.SelectMany(MapItems).FirstOrDefault(r => r.ShortCode == code && r.Level == 1)?.BaseItem ?? code;
                if (items.Find(i => i.ShortCode == baseItem) is not { } item)
                {
                    Problem($"{file}: {code} has group seats but no catalogue item");
                    continue;
                }
                // Level data of another type, or null, does not match the pattern and is passed
                // over. Each level with a wrong count gives its own problem.
                foreach (var level in item.LevelData)
                    if (level.Data is BuildingLevelData { DirtyOperationCount: not 1 } data)
                        Problem($"{file}: {code}'s seats take Item {item.ShortCode} level {level.Level} dirtyOperationCount {data.DirtyOperationCount}; a group seat needs 1");
            }
        }
    }

    /// <summary>
    /// The first column picks the switch case below and must match its label exactly; a label
    /// without a case runs the group seat branch. The second column is the start of a problem, so
    /// the rest of the message may change freely.
    /// </summary>
    public static TheoryData<string, string> BrokenKindRows => new()
    {
        { "a health bar has one desk", "templates/Buildings/HealthBar: HealthBar.roomItems holds 2 HealthBarDeskView" },
        { "a spinning room precedes its bicycles and a pool its sunbeds", "templates/Buildings/SwimmingPool: SwimmingPool.sunbeds names Sunbed01, which comes before the pool" },
        { "a bicycle without its spinning room", "templates/Buildings/Bicycle: Bicycle comes before any SpinningRoomView" },
        { "group seats have DirtyOperationCount 1", "templates/Buildings/SaunaRoom: SaunaRoom's seats take Item SaunaRoom level 2 dirtyOperationCount 2" },
    };

    [Theory]
    [MemberData(nameof(BrokenKindRows))]
    public void A_broken_room_kind_fails_its_row_naming_the_file_and_the_key(string broken, string expected)
    {
        switch (broken)
        {
            case "a health bar has one desk":
                var bar = Build("Buildings/HealthBar");
                var room = bar.GetComponent<HealthBarRoomView>()!;
                // Repeats the first entry, which must be the desk for the count to go from 1 to 2.
                room.roomItems.Add(room.roomItems[0]);
                HealthBarDesks(new[] { ("templates/Buildings/HealthBar", bar) });
                break;
            case "a spinning room precedes its bicycles and a pool its sunbeds":
                var pool = Build("Buildings/SwimmingPool");
                // The first sunbed moved in front of the pool's own object.
                var first = pool.Transform.Find("Sunbed01")!;
                // The sunbed is parented before the pool, so the walk under the wrapper meets it
                // first and its index is below the pool's. Moving it leaves the pool's sunbeds
                // list unchanged, and that list still names it.
                var wrapper = new GameObject("Wrapper");
                first.SetParent(wrapper.Transform, false);
                pool.Transform.SetParent(wrapper.Transform, false);
                KindOrder(new[] { ("templates/Buildings/SwimmingPool", wrapper) });
                break;
            case "a bicycle without its spinning room":
                KindOrder(new[] { ("templates/Buildings/Bicycle", Build("Buildings/Bicycle")) });
                break;
            default:
                // The changed list itself is handed to the check, so the broken count is seen
                // without touching any file.
                var items = Items();
                var sauna = items.Find(i => i.ShortCode == "SaunaRoom")!;
                ((BuildingLevelData)sauna.LevelData.First(l => l.Level == 2).Data!).DirtyOperationCount = 2;
                GroupSeatDirt(new[] { ("templates/Buildings/SaunaRoom", Build("Buildings/SaunaRoom")) }, items);
                break;
        }
        Assert.Contains(_problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }
}
