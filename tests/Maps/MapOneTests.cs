/*
 * Plays the first map through its real scene: rooms, reception, money bags, staff and wings. The
 * tests move the player with WalkPlayerTo and wait on state or bus signals rather than fixed
 * times, with Minute as the frame limit of a wait. Tests that need a finished floor call
 * RelaunchWithEverythingActive first, which edits the player's records, quits and boots again.
 * Objects fetched from the map before such a relaunch belong to the earlier run, so lookups and
 * subscriptions come after it.
 */
using Engine.Diagnostics;
using Engine.Signals;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Items;
using Lumora.Models;
using Lumora.Room;
using Lumora.Services;
using Lumora.Views;
using Tests.Floor.Road;

namespace Tests.Maps;

/// <summary>The shipped first map, booted from a fresh data folder and played with the movement stick only.</summary>
public class MapOneTests : RoadFixture
{
    // Generous frame limits: the steps wait on positions and signals, so map tutorials may add pauses.
    private const int Minute = 60 * 60;

    /// <summary>
    /// Kinds that stand for hired people. They have no entry to look for among the buildings, and
    /// their state is kept in a worker record instead.
    /// </summary>
    private static readonly string[] StaffItems = ["RoomWorker", "Receptionist", "Stocker", "AutoParkWorker"];

    public MapOneTests()
        : base(shippedContent: true)
    {
    }

    private SignalBus Bus => Map.Resolve<SignalBus>();

    /// <summary>
    /// Read anew at each use, so a wait on it sees the amount change.
    /// </summary>
    private double Cash => ServiceUtil.PlayerMap.Cash.Amount;

    private int ConfigInt(string code) => ServiceUtil.TryGetService<ConfigService>()!.GetByShortCode(code)!.IntValue;

    /// <summary>
    /// Returns a new list, so bags leaving the area later do not alter a result already taken.
    /// Items that are not a TicketView are skipped.
    /// </summary>
    private static List<TicketView> BagsIn(ItemOutputResourceArea area) => area.BaseItems.OfType<TicketView>().ToList();

    private List<MapItemModel> LevelOneItems() => ServiceUtil.GetService<MapItemService>().GetAll().Where(i => i.Level == 1).ToList();

    [Fact]
    public void A_new_player_serves_the_first_customer_is_paid_picks_the_bags_up_and_finds_the_cash_after_a_quit()
    {
        var start = Cash;
        Assert.Equal(30, start);
        var room = (ChairWorkRoomView)Registry.GetBuilding("Wash01")!;
        var desk = (ReceptionBuildingView)Registry.GetBuilding("Reception01")!;
        var served = false;
        // Subscribed before the customer is seated, so the signal cannot be missed. The |= keeps
        // the flag set when another room's signal follows.
        Bus.Subscribe<QVEvents.CustomerWorkEnded>(e => served |= e.ShortCode == "Wash01");

        // A customer sits down in the wash room; the player stands in its work spot until the service ends.
        StepUntil(() => room.Customer is not null && room.Chair!.IsCustomerSat() && room.WorkArea!.InteractionTrigger!.GameObject.ActiveSelf, Minute);
        // Kept so the wait at the reception can tell that the one who reaches the front is this
        // same customer.
        var customer = room.Customer!;
        Assert.True(WalkPlayerTo(room.WorkArea!.InteractionTrigger!.Transform.Position));
        StepUntil(() => served, Minute);

        // The customer walks to the reception; the player works its spot until the customer has paid.
        StepUntil(() => desk.FirstCustomer == customer, Minute);
        Assert.True(WalkPlayerTo(desk.InteractionTrigger!.Transform.Position));
        var paid = desk.moneyOutputArea!.moneyOutputArea!;
        StepUntil(() => BagsIn(paid).Count == 2, Minute);
        var tipArea = room.tipOutputArea!.tipResourceAreas[0];
        StepUntil(() => BagsIn(tipArea).Count > 0, Minute);
        // Taken before pickup, since the area empties as the player walks and the expected sum
        // still needs the number of tips.
        var tips = BagsIn(tipArea);

        // Two bags of the room rate and the tip bags, picked up by walking over them.
        Assert.All(BagsIn(paid), b => Assert.Equal(ConfigInt("RoomRate"), b.Amount));
        Assert.All(tips, b => Assert.Equal(ConfigInt("Tip"), b.Amount));
        // The positions are walked from a copied list, because collecting bags changes what the
        // areas hold.
        foreach (var bag in BagsIn(paid).Concat(tips).ToList())
            Assert.True(WalkPlayerTo(bag.Transform.Position with { Y = 0f }, within: 0.3f));
        // With three tip bags the sum is the starting 30, plus twice the RoomRate value, plus
        // three times the Tip value.
        var expected = start + 2 * ConfigInt("RoomRate") + tips.Count * ConfigInt("Tip");
        StepUntil(() => Cash == expected, Minute);

        // Quitting saves; the relaunched game reads the same map cash.
        Runtime.Quit();
        Relaunch();
        BootToMap();
        // Read from the booted service again, so it shows what was saved and not what the earlier
        // run held in memory.
        Assert.Equal(expected, ServiceUtil.PlayerMap.Cash.Amount);
    }

    [Fact]
    public void The_map_loads_every_section_registers_every_building_of_its_items_and_runs_a_minute_without_an_error()
    {
        var items = LevelOneItems();
        foreach (var item in items.Where(i => i.BaseItem is "Level"))
            Assert.True(Registry.GetLevel(item.ShortCode!) is not null, $"section {item.ShortCode} is not loaded");
        // Sections were checked through GetLevel above and staff are not buildings, so both are
        // left out before the registry lookup.
        var missing = items.Where(i => i.BaseItem is not "Level" && !StaffItems.Contains(i.BaseItem) && Registry.GetBuilding(i.ShortCode) is null)
            .Select(i => i.ShortCode).ToList();
        Assert.Empty(missing);

        StepSeconds(60);
        Assert.DoesNotContain(Logs.Lines, l => l.Level >= LogLevel.Error);
    }

    /// <summary>Test code, not a game feature: every building and hire of the map is made Active in the map record, and the game relaunches on it.</summary>
    private void RelaunchWithEverythingActive()
    {
        foreach (var item in LevelOneItems())
        {
            if (StaffItems.Contains(item.BaseItem))
            {
                // A hire needs both the flag and the state set; a building, in the other branch,
                // takes only a state.
                var worker = Record.GetWorker(item.ShortCode!);
                worker.IsActive = true;
                worker.State = (int)WorkerState.Active;
            }
            else
            {
                Registry.GetPlayerBuilding(item).State = (int)BuildingState.Active;
            }
        }
        // A floor bought out has run its event actions; replayed on it they would send built rooms back to their pads.
        foreach (var entry in ServiceUtil.GetService<MapEventActionService>().GetEventActionList())
            Record.AddNewEventAction(entry).State = EventActionState.Completed;
        // Activations go to the player model, while the building, worker and event entries above
        // belong to the map.
        foreach (var entry in ServiceUtil.GetService<ActivationService>().GetAll())
            ServiceUtil.PlayerService.PlayerModel.AddNewActivation(entry);
        // The records were changed under a running floor; quitting saves them, and the next boot
        // builds the floor from them.
        Runtime.Quit();
        Relaunch();
        BootToMap();
    }

    [Fact]
    public void With_every_building_and_hire_active_every_room_serves_money_reaches_every_area_stock_is_refilled_and_rooms_are_cleaned()
    {
        RelaunchWithEverythingActive();
        var served = new HashSet<string>();
        var ranOut = new HashSet<string>();
        var refilled = new HashSet<string>();
        var cleaned = new HashSet<string>();
        Bus.Subscribe<QVEvents.CustomerWorkEnded>(e => served.Add(e.ShortCode));
        Bus.Subscribe<QVEvents.RoomNeedProduct>(e => ranOut.Add(e.Room.GetShortCode()));
        Bus.Subscribe<QVEvents.RoomProductFill>(e =>
        {
            // A refill counts only for a room that has reported running out before, so topping up
            // a room still in stock proves nothing here.
            if (ranOut.Contains(e.Room.GetShortCode()))
                refilled.Add(e.Room.GetShortCode());
        });
        Bus.Subscribe<QVEvents.RoomPointCleared>(e =>
        {
            // Only cleaning not done by the player counts, which leaves the hired staff to do it.
            if (!e.IsPlayer)
                cleaned.Add(e.ShortCode);
        });
        var chairRooms = Registry.Buildings.Values.OfType<ChairWorkRoomView>().Select(r => r.GetShortCode()).ToList();
        var areas = new Dictionary<string, ItemOutputResourceArea>();
        foreach (var building in Registry.Buildings.Values)
        {
            // Areas are keyed by building and object name, for example "Reception01/" followed by
            // the area's name, so a failed comparison says where money never came.
            foreach (var money in building.GetComponentsInChildren<RoomMoneyOutputHandler>(true))
                areas[building.GameObject.Name + "/" + money.Name] = money.moneyOutputArea!;
            foreach (var tips in building.GetComponentsInChildren<RoomTipItemOutputResourceArea>(true))
                areas[building.GameObject.Name + "/" + tips.Name] = tips.tipResourceAreas[0];
        }
        // Proves the reception's money area was found; otherwise the test could finish without
        // watching it.
        Assert.Contains(areas.Keys, k => k.StartsWith("Reception01/", StringComparison.Ordinal));
        var paid = new HashSet<string>();

        // Comparing counts is enough because paid receives only keys of areas.
        bool Done() => chairRooms.All(served.Contains) && paid.Count == areas.Count && refilled.Count > 0 && cleaned.Count > 0;
        // Stops early once everything has happened, or after 18000 steps, which is 300 simulated
        // seconds. Running out of frames fails nothing here; the assertions below name what is
        // missing.
        for (var frame = 0; frame < 300 * 60 && !Done(); frame++)
        {
            Step(1f / 60f);
            // Looks twice per simulated second. One sighting is enough, because a name stays in
            // the set after its bags are gone.
            if (frame % 30 == 0)
                foreach (var (name, area) in areas)
                    if (BagsIn(area).Count > 0)
                        paid.Add(name);
        }

        // The signal may also name rooms without a chair, so those are dropped before comparing.
        Assert.Equal(chairRooms.Order(), served.Intersect(chairRooms).Order());
        Assert.Equal(areas.Keys.Order(), paid.Order());
        Assert.NotEmpty(refilled);
        Assert.NotEmpty(cleaned);
        Assert.DoesNotContain(Logs.Lines, l => l.Level >= LogLevel.Error);
    }

    // Routes over open floor from the first section into each wing, and a point well inside it.
    public static TheoryData<string, float[][]> Wings => new()
    {
        { "Level02", [[9.5f, -6.5f], [14f, -6.5f], [19f, -6.5f], [24f, -6.5f]] },
        { "Level03", [[-9.5f, -2.8f], [-14f, -2.8f], [-19f, -2.8f], [-23f, -2.8f]] },
    };

    [Theory]
    [MemberData(nameof(Wings))]
    public void Once_a_wing_is_built_the_player_walks_into_it_on_its_floor(string wing, float[][] route)
    {
        RelaunchWithEverythingActive();
        // Confirms the wing came back as built, so a failed walk below points at the route or the
        // floor.
        Assert.Equal(BuildingState.Active, Registry.GetLevel(wing)!.State);
        var body = Player.GetComponent<global::Engine.Characters.CharacterBody>()!;
        foreach (var point in route)
        {
            // A route point holds x and z, so [14, -6.5] becomes (14, 0, -6.5) at floor height.
            var target = new System.Numerics.Vector3(point[0], 0f, point[1]);
            Assert.True(WalkPlayerTo(target, within: 0.3f), $"{wing}: the player stopped at {Player.Transform.Position} on the way to {target}");
            // Gives the body time to settle or fall before the ground and height checks, which
            // would otherwise judge it on arrival.
            StepFrames(30);
            Assert.True(body.IsGrounded, $"{wing}: the player at {Player.Transform.Position} stands on no ground");
            Assert.InRange(Player.Transform.Position.Y, -0.05f, 0.05f);
        }
    }
}
