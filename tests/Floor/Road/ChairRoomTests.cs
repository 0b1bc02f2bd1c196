/*
 * Follows a washing room with a chair through its customer cycle, tips, cleaning and upgrades.
 * NewWashRoom builds the room from a template and registers it, and Seat then steps time until the
 * room's own customer is on the chair. The constructor listens for RoomAvailable signals, so
 * _available records when a room is offered. Tests that need no customer start the room Passive,
 * since only an Active one calls a customer at load.
 */
using Engine.SceneFiles;
using Engine.Signals;
using Game.Data;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;
using Lumora.Room;
using Lumora.Services;
using Lumora.Views;

namespace Tests.Floor.Road;

public class ChairRoomTests : RoadFixture
{
    private readonly List<ChairWorkRoomView> _available = new();

    /// <summary>
    /// Subscribed before any test builds its room, so a signal sent while the room loads is
    /// recorded too.
    /// </summary>
    public ChairRoomTests() => Map.Resolve<SignalBus>().Subscribe<QVEvents.RoomAvailable>(s => _available.Add(s.WorkRoom));

    /// <summary>A washing room item: level 1 with one theme, level 2 with two; multipliers and durations as given.</summary>
    private static ItemModel WashItem(int multiplier = 2, float speed = 3f, float playerSpeed = 2f)
    {
        var item = new ItemModel { ShortCode = "WashRoom", Type = "Wash" };
        var one = new BuildingLevelData { ConsumeOperationCount = 1 };
        one.Themes.Add(new ThemesLevelDataBuilding { PriceMultiplier = multiplier, Speed = speed, PlayerSpeed = playerSpeed });
        var two = new BuildingLevelData { ConsumeOperationCount = 1 };
        two.Themes.Add(new ThemesLevelDataBuilding { PriceMultiplier = 3, Speed = 1.5f, PlayerSpeed = 1.2f });
        two.Themes.Add(new ThemesLevelDataBuilding { PriceMultiplier = 4, Speed = 1f, PlayerSpeed = 0.8f });
        item.LevelData.Add(new ItemLevelData { Level = 1, Data = one });
        item.LevelData.Add(new ItemLevelData { Level = 2, Data = two });
        return item;
    }

    private ChairWorkRoomView NewWashRoom(ItemModel? item = null, BuildingState state = BuildingState.Active, string code = "Wash01")
    {
        var root = Map.InstantiateTemplate(Templates.Get("Buildings/WashRoom"), Registry.Transform);
        root.Name = code;
        root.Transform.Position = new System.Numerics.Vector3(0f, 0f, 4f);
        var room = root.GetComponent<ChairWorkRoomView>()!;
        // The building's short code equals the object's name, and the room is registered only
        // after Initialize has given it its item and state.
        room.Initialize(item ?? WashItem(), new PlayerBuilding { ShortCode = code, State = (int)state });
        Registry.AddRoom(room);
        return room;
    }

    /// <summary>Walks the room's customer in and seats it.</summary>
    private CustomerController Seat(ChairWorkRoomView room)
    {
        // The customer walks in by itself, so this needs an Active room; a Passive one calls
        // nobody to wait for.
        StepUntil(() => room.Chair!.IsCustomerSat(), 900);
        return room.Customer!;
    }

    public static TheoryData<BuildingState, int> LoadCalls => new()
    {
        // state at load, customers called
        { BuildingState.Active, 1 },
        { BuildingState.Passive, 0 },
    };

    [Theory]
    [MemberData(nameof(LoadCalls))]
    public void A_room_active_at_load_calls_exactly_one_customer_0_2_s_later(BuildingState state, int calls)
    {
        var pool = Map.Resolve<CustomerController.Pool>();
        // Taken before the room exists, so customers already on the map don't enter the count.
        var before = pool.NumActive;
        var room = NewWashRoom(state: state);
        StepSeconds(0.15);
        Assert.Equal(0, pool.NumActive - before);

        StepSeconds(5);

        Assert.Equal(calls, pool.NumActive - before);
        Assert.Equal(calls == 1, room.Customer is not null);
    }

    [Fact]
    public void A_full_cycle_offers_the_room_once_exactly_when_it_is_empty_and_clean_again()
    {
        var room = NewWashRoom();
        var customer = Seat(room);
        Assert.Equal(RoomState.Occupied, room.RoomState);

        room.WorkArea!.ForceToLeave();
        StepSeconds(3);
        // After three seconds the customer may still be walking to the reception or already be in
        // its queue, and either is accepted.
        Assert.True(customer.IsComingReception || Receptions.Waitings.Any(w => w.Customer == customer));
        room.CompletedWorkCustomerLeave(customer, null);
        StepSeconds(1.2);
        Assert.Equal(RoomState.Cleanable, room.RoomState);
        Assert.Empty(_available);

        room.CleanableItems[0].Clear(0, 0f, isForced: true);
        // One of the two items is still dirty, so the room must not be offered yet. The second
        // Clear sends the signal within the call, with no time step needed.
        Assert.Empty(_available);
        room.CleanableItems[1].Clear(0, 0f, isForced: true);

        Assert.Equal(new[] { room }, _available);
        Assert.Equal(RoomState.Available, room.RoomState);
    }

    public static TheoryData<int, int, int> Tips => new()
    {
        // theme multiplier, fewest and most bags over many customers
        { 1, 1, 1 },
        { 3, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Tips))]
    public void The_tip_is_one_to_the_theme_multiplier_bags_of_the_tip_value(int multiplier, int fewest, int most)
    {
        // Passive keeps the room from calling customers of its own, whose tips would mix with the
        // ones counted here.
        var room = NewWashRoom(WashItem(multiplier), BuildingState.Passive);
        var area = room.tipOutputArea!.tipResourceAreas[0];
        var counts = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            // Empties the area before each round, so a count holds the bags of one customer only.
            area.RemoveAllItems(dispose: true);
            room.EndCustomerOperations(NewCustomer());
            StepSeconds(1.5);
            var bags = area.BaseItems.OfType<TicketView>().ToList();
            Assert.All(bags, b => Assert.Equal(2, b.Amount));
            counts.Add(bags.Count);
        }

        // The bag count varies between customers, so the extremes over twelve rounds are compared:
        // with multiplier 3 both a single bag and three bags must turn up.
        Assert.Equal(fewest, counts.Min());
        Assert.Equal(most, counts.Max());
    }

    [Fact]
    public void The_end_of_customer_steps_stop_when_the_level_is_left_and_the_customer_stays_on_the_chair()
    {
        var room = NewWashRoom();
        var customer = Seat(room);
        var seat = customer.Transform.Position;
        var walked = false;
        room.CompletedWorkCustomerLeave(customer, () => walked = true);
        // One frame lets the leaving steps begin, so the cancel interrupts them midway instead of
        // stopping them before they start.
        Step();
        Map.Resolve<LevelController>().CancellationToken!.Cancel();
        StepSeconds(3);

        Assert.Empty(room.tipOutputArea!.tipResourceAreas[0].BaseItems.OfType<TicketView>());
        // The customer has been released from the room, but the later steps never run: no tip, no
        // cleaning state, no callback and no movement off the chair.
        Assert.Equal(RoomState.Empty, room.RoomState);
        Assert.False(walked);
        Assert.Equal(seat, customer.Transform.Position);
    }

    [Fact]
    public void The_room_releases_its_own_customer_whatever_customer_the_reception_names()
    {
        var room = NewWashRoom();
        var own = Seat(room);
        var other = NewCustomer();

        // Names a customer who was never in this room. The room must still clear its own at once,
        // and that one must have left the seat two seconds later.
        room.CompletedWorkCustomerLeave(other, null);

        Assert.Null(room.Customer);
        StepSeconds(2);
        Assert.NotEqual(room.Chair!.AnimationHandler!.seatPoint!.Position, own.Transform.Position);
    }

    [Fact]
    public void Opening_the_upgrade_view_pauses_a_walking_customer_closing_resumes_it_and_a_seated_one_stays()
    {
        var room = NewWashRoom();
        StepUntil(() => room.Customer is { IsMoving: true }, 60);
        var walking = room.Customer!;
        room.SetActiveUpgradeView(true);
        var at = walking.Transform.Position;
        StepSeconds(1);
        Assert.Equal(at, walking.Transform.Position);
        Assert.True(room.upgradeCamera!.ActiveSelf);

        room.SetActiveUpgradeView(false);
        // Reaching the chair proves that the paused walk resumed after the view closed.
        Seat(room);
        Assert.False(room.upgradeCamera.ActiveSelf);

        room.SetActiveUpgradeView(true);
        StepSeconds(1);
        Assert.True(room.Chair!.IsCustomerSat());
        // Room states are flags: the upgrade view adds its bit and leaves Occupied set, so a
        // seated customer is not lost.
        Assert.Equal(RoomState.Occupied | RoomState.Upgrade, room.RoomState);
    }

    [Fact]
    public void An_upgrade_of_an_idle_room_offers_it_again_and_its_new_theme_works_at_once()
    {
        var room = NewWashRoom(state: BuildingState.Passive);
        room.PrepareToUpgrade();
        Assert.Equal(RoomState.Upgrade, room.RoomState & RoomState.Upgrade);

        // The argument is the theme option, not the level. The room goes from level 1 to 2 and
        // takes the second theme there, with multiplier 4 and durations 1 and 0.8.
        room.UpgradeLevel(1);

        Assert.Equal(2, room.Level);
        Assert.Equal(1, room.CurrentThemeOptionIndex);
        Assert.Equal(4, room.Theme.PriceMultiplier);
        // Compares the whole value, so the Upgrade bit set by PrepareToUpgrade must be gone as
        // well.
        Assert.Equal(RoomState.Available, room.RoomState);
        Assert.Contains(room, _available);
        Assert.Equal((1f, 0.8f), (room.WorkArea!.Data!.WorkDuration, room.WorkArea.Data.PlayerWorkDuration));
        Assert.False(room.upgradeCamera!.ActiveSelf);
    }

    [Fact]
    public void Changing_the_current_levels_option_to_one_worth_fewer_stars_takes_the_difference_off()
    {
        var items = ServiceUtil.GetService<MapItemService>().GetAll();
        // Drops any existing entry for this code, so the star values added next are the only ones
        // for the room.
        items.RemoveAll(i => i.ShortCode == "Wash01");
        items.Add(new MapItemModel { ShortCode = "Wash01", BaseItem = "WashRoom", Level = 1, Stars = [5, 2] });
        var one = WashItem();
        ((BuildingLevelData)one.LevelData[0].Data!).Themes.Add(new ThemesLevelDataBuilding { PriceMultiplier = 1, Speed = 5f, PlayerSpeed = 4f });
        var room = NewWashRoom(one, BuildingState.Passive);
        var stars = ServiceUtil.PlayerMap.Star.Amount;

        room.UpgradeExistingLevelOption(1);

        // Option 0 is worth 5 stars and option 1 is worth 2, so switching changes the total by 2 -
        // 5 = -3.
        Assert.Equal(stars - 3, ServiceUtil.PlayerMap.Star.Amount);
        Assert.Equal(1, room.CurrentThemeOptionIndex);
        Assert.Equal(1, room.Theme.PriceMultiplier);
    }
}
