using Engine.Diagnostics;
using Engine.Scene;
using Engine.Signals;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Items;
using Lumora.Room;
using Lumora.View;

namespace Tests.Maps;

/// <summary>Each later map with every section and building bought and every worker hired, left to run on its own.</summary>
[StartFirst]
public class MapSmokeTests : MapFloorFixture
{
    public MapSmokeTests()
        : base(SmokeFloorContent.Directory)
    {
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void In_five_minutes_every_room_serves_money_reaches_every_area_a_stocker_refills_and_the_cleaner_cleans(int mapId)
    {
        OpenMap(mapId);
        var bus = Map.Resolve<SignalBus>();
        var ranOut = new HashSet<string>();
        var refilled = new List<string>();
        var cleaned = new List<string>();
        var served = new HashSet<string>();
        // The player stands still, so a room that ran out and fills again was filled by a stocker.
        bus.Subscribe<QVEvents.RoomNeedProduct>(e => ranOut.Add(e.Room.GetShortCode()));
        bus.Subscribe<QVEvents.RoomProductFill>(e =>
        {
            if (ranOut.Contains(e.Room.GetShortCode()))
                refilled.Add(e.Room.GetShortCode());
        });
        bus.Subscribe<QVEvents.RoomPointCleared>(e =>
        {
            if (!e.IsPlayer)
                cleaned.Add(e.ShortCode);
        });
        bus.Subscribe<QVEvents.CustomerWorkEnded>(e => served.Add(e.ShortCode));

        var buildings = Registry.Buildings.Values.Where(b => b is not LevelBuildingView).ToList();
        Assert.All(buildings, b => Assert.Equal(BuildingState.Active, (BuildingState)b.PlayerBuilding!.State));
        // Hired as a paid hire pad hires them.
        foreach (var level in Registry.AllLevels)
            foreach (var worker in level.GetComponentsInChildren<BaseWorkerView>(true))
                if (!worker.IsActive)
                    worker.OnConstructionComplete();

        // Every money area of a building the customers pay into on their own (tables wait for the player's dishes).
        var areas = new List<(string Owner, ItemOutputResourceArea Area)>();
        foreach (var building in buildings.Where(b => b is not RestaurantTableRoomView))
        {
            foreach (var tips in building.GetComponentsInChildren<RoomTipItemOutputResourceArea>(true))
                areas.AddRange(tips.tipResourceAreas.Select(a => (building.GameObject.Name, a)));
            foreach (var money in building.GetComponentsInChildren<RoomMoneyOutputHandler>(true))
                areas.Add((building.GameObject.Name, money.moneyOutputArea!));
        }
        Assert.Contains(areas, a => a.Owner == "Reception01");
        var tables = buildings.OfType<RestaurantTableRoomView>().ToList();
        var paid = new HashSet<ItemOutputResourceArea>();
        var ordered = new HashSet<RestaurantTableRoomView>();

        for (var second = 0; second < 300; second++)
        {
            StepSeconds(1);
            // The hires fill the star bar: the level-up panel holds the game until it is answered, as a player would.
            if (GamePause.IsHeldBy("popup.level-up"))
                GameObject.FindObjectOfType<LevelUpPanelView>()?.OnNoThanksButtonClick();
            foreach (var (_, area) in areas)
                if (area.GetCountByType(Const.ConsumableItemType.Ticket) > 0)
                    paid.Add(area);
            foreach (var table in tables)
                if (table.orderPad?.Order is { Count: > 0 })
                    ordered.Add(table);
        }

        Assert.False(GamePause.IsPaused, "held by " + string.Join(", ", GamePause.Holders));
        var unpaid = areas.Where(a => !paid.Contains(a.Area)).Select(a => $"{a.Owner}/{a.Area.GameObject.Name}").ToList();
        Assert.True(unpaid.Count == 0, $"{SceneName}: no money in {string.Join(", ", unpaid)}");
        var chairRooms = buildings.OfType<ChairWorkRoomView>().Select(r => r.GameObject.Name).ToList();
        Assert.Empty(chairRooms.Except(served));
        Assert.Equal(tables, ordered.OrderBy(t => tables.IndexOf(t)));
        Assert.NotEmpty(refilled);
        Assert.NotEmpty(cleaned);
        var errors = Logs.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
