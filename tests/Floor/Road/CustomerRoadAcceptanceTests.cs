using System.Numerics;
using Engine.Core;
using Engine.SceneFiles;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;
using Lumora.Room;
using Lumora.Views;

namespace Tests.Floor.Road;

/// <summary>
/// The core loop on a test level (a waiting area of three seats, a washing room, a reception of four slots),
/// played with the movement stick only: a customer is served, tips, pays at the reception and leaves, the
/// player picks the bags up, and the cash survives a restart.
/// </summary>
public class CustomerRoadAcceptanceTests : RoadFixture
{
    private static readonly string[] Buildings = ["WaitingWash01", "Wash01", "Reception01"];

    private readonly List<double> _cashUpdates = new();
    private Runtime? _restarted;

    private ChairWorkRoomView Room => (ChairWorkRoomView)Registry.GetBuilding("Wash01")!;

    private ReceptionBuildingView Desk => (ReceptionBuildingView)Registry.GetBuilding("Reception01")!;

    private WaitingAreaBuildingView Area => (WaitingAreaBuildingView)Registry.GetBuilding("WaitingWash01")!;

    private double Cash => ServiceUtil.PlayerMap.Cash.Amount;

    /// <summary>Places the test level under the registry with its three buildings active, as a level load does.</summary>
    private void LoadTestLevel()
    {
        var items = Map.Resolve<Lumora.Handlers.MapItemHandler>();
        foreach (var code in Buildings)
            Registry.GetPlayerBuilding(items.GetItem(code, 1)!).State = (int)BuildingState.Active;
        var root = Map.InstantiateTemplate(Templates.Get("Tests/RoadLevel"), Registry.Transform);
        root.Name = "RoadLevel";
        var level = root.GetComponent<LevelBuildingView>()!;
        level.Initialize(Item("Level"), Registry.GetPlayerBuilding(items.GetItem("Level01", 1)!));
    }

    private static IEnumerable<TicketView> BagsIn(Lumora.Items.ItemOutputResourceArea area)
    {
        foreach (var item in area.BaseItems)
            if (item is TicketView bag)
                yield return bag;
    }

    [Fact]
    public void A_customer_is_served_tips_pays_at_the_reception_and_leaves_and_the_collected_cash_survives_a_restart()
    {
        Main.Resolve<SignalBus>().Subscribe<CoreEvents.CurrencyUpdated>(e => _cashUpdates.Add(e.Amount));
        var startCash = Cash;
        LoadTestLevel();
        var room = Room;

        // 1. The room calls its first customer 0.2 s after the load.
        StepSeconds(0.15);
        Assert.Null(room.Customer);
        StepSeconds(0.1);
        var customer = room.Customer!;
        Assert.NotNull(customer);
        Assert.Equal(RoomState.CustomerComing, room.RoomState);
        Assert.Equal(WorkType.Wash, customer.WorkType);

        // 2. Seated, then served by the player standing in the work spot: the bar runs the theme's 2.0 s.
        StepUntil(() => room.Chair!.IsCustomerSat() && room.WorkArea!.InteractionTrigger!.GameObject.ActiveSelf, 600);
        Assert.Equal(RoomState.Occupied, room.RoomState);
        Assert.True(WalkPlayerTo(room.WorkArea!.InteractionTrigger!.Transform.Position));
        StepUntil(() => room.WorkArea.IsProgress, 120);
        var ended = false;
        Map.Resolve<SignalBus>().Subscribe<QVEvents.CustomerWorkEnded>(_ => ended = true);
        StepSeconds(1.95);
        Assert.Empty(Receptions.Waitings);
        Assert.False(customer.IsComingReception);
        Assert.False(ended);

        // 3. The reception takes the customer within 0.1 s of the bar's end; stars, then 0.5 s later the tip
        // (its bags land from 1 s after that), dirt 1.0 s after the release, and the customer is up 1.5 s after it.
        var frames = StepUntil(() => customer.IsComingReception, 20);
        Assert.InRange(frames, 0, 10);
        // The work is announced when the bar ends, before the reception takes the customer.
        Assert.True(ended);
        Assert.Null(room.Customer);
        Assert.Equal(RoomState.Empty, room.RoomState);
        var tips = room.tipOutputArea!.tipResourceAreas[0];
        var seat = customer.Transform.Position;
        StepSeconds(0.95);
        Assert.Equal(RoomState.Empty, room.RoomState);
        Assert.Equal(seat, customer.Transform.Position);
        StepSeconds(0.1);
        Assert.Equal(RoomState.Cleanable, room.RoomState);
        Assert.Empty(BagsIn(tips));
        StepSeconds(0.6);
        Assert.NotEqual(seat, customer.Transform.Position);
        StepSeconds(0.3);
        var tipBags = BagsIn(tips).ToList();
        // From here every bag counts, also a tip the player walks over on the way to the desk.
        _cashUpdates.Clear();
        Assert.InRange(tipBags.Count, 1, 2);
        Assert.All(tipBags, b => Assert.Equal(2, b.Amount));
        StepUntil(() => Desk.FirstCustomer == customer, 900);

        // 4. The player works the desk: 2 bags of 10 after 2 s, and the customer leaves for the exit and the pool.
        Assert.True(WalkPlayerTo(Desk.InteractionTrigger!.Transform.Position));
        StepUntil(() => Desk.IsWorking, 120);
        var desk = Desk.moneyOutputArea!.moneyOutputArea!;
        StepSeconds(2.2);
        Assert.Equal(new[] { 10, 10 }, BagsIn(desk).Select(b => b.Amount));
        StepUntil(() => !customer.IsSpawned, 900);
        Assert.InRange(Vector3.Distance(customer.Transform.Position, Map.Resolve<LevelController>().ExitPlace!.Position), 0f, 0.05f);

        // 5. The player walks over the bags: one cash update per bag, 20 plus 2 per tip bag.
        var tipCount = tipBags.Count;
        foreach (var bag in BagsIn(desk).Concat(BagsIn(tips)).ToList())
            Assert.True(WalkPlayerTo(bag.Transform.Position with { Y = 0f }, within: 0.3f));
        StepSeconds(1);
        Assert.Equal(startCash + 20 + 2 * tipCount, Cash);
        Assert.Equal(2 + tipCount, _cashUpdates.Count);

        // 6. Cleaning both cleanables makes the room available: it takes the customer seated longest.
        var longest = Area.all.Where(s => s.HoldingCustomer is not null).OrderBy(s => s.SitOrder).First().HoldingCustomer;
        foreach (var cleanable in room.CleanableItems)
        {
            Assert.True(WalkPlayerTo(cleanable.CleanPoint.Position));
            StepUntil(() => !cleanable.IsDirty, 300);
        }
        Assert.Same(longest, room.Customer);
        Assert.Equal(RoomState.CustomerComing, room.RoomState);
        StepUntil(() => room.Chair!.IsCustomerSat(), 900);

        // After the next "SaveTimer" write a restart reads the same cash.
        var saved = Cash;
        StepSeconds(5.1);
        Runtime.Dispose();
        _restarted = new Runtime(new RuntimeOptions { WallClock = Clock, RandomSeed = 1234, DataDirectory = DataDir });
        _restarted.Enter();
        LoadMain();
        for (var i = 0; i < 3000 && !(Bootstrap.IsLoaded && !Bootstrap.LoadingScreen.GameObject.ActiveSelf && Bootstrap.CurrentRun!.IsCompleted); i++)
            _restarted.Step(1f / 60f);
        Assert.Equal(saved, ServiceUtil.PlayerMap.Cash.Amount);
    }

    public override void Dispose()
    {
        _restarted?.Dispose();
        base.Dispose();
    }
}
