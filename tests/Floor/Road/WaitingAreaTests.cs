/*
 * Tests how a waiting area fills its three seats from the customer pool and sends a seated
 * customer to a work room that reports itself available. A seat has a ComingCustomer while someone
 * walks to it and a HoldingCustomer once that customer sits. The rooms start with a record that
 * isn't active, so they ask for nobody until a test calls SetRoomState; the area's answer then
 * shows in room.Customer and in the seats.
 */
using Engine.SceneFiles;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Room;

namespace Tests.Floor.Road;

public class WaitingAreaTests : RoadFixture
{
    private WaitingAreaBuildingView NewArea(string shortCode = "WaitingWash01", BuildingState state = BuildingState.Active)
    {
        var root = Map.InstantiateTemplate(Templates.Get("Buildings/WaitingWash"), Registry.Transform);
        root.Name = shortCode;
        root.Transform.Position = new System.Numerics.Vector3(-4f, 0f, 2f);
        var area = root.GetComponent<WaitingAreaBuildingView>()!;
        Registry.InitializeAndAddBuilding(shortCode, area, (int)state);
        return area;
    }

    /// <summary>A chair room of a type, not yet offering itself (its record is not active).</summary>
    private ChairWorkRoomView NewChairRoom(WorkType type = WorkType.Wash, string shortCode = "TestChair")
    {
        var room = Map.InstantiateComponentOnNewGameObject<ChairWorkRoomView>(shortCode);
        room.workType = type;
        room.Initialize(Item("WashRoom"), new PlayerBuilding { ShortCode = shortCode });
        return room;
    }

    private static int Seated(WaitingAreaBuildingView area) => area.all.Count(s => s.HoldingCustomer is not null);

    private static int Coming(WaitingAreaBuildingView area) => area.all.Count(s => s.ComingCustomer is not null);

    [Fact]
    public void An_active_area_fills_its_seats_from_the_pool_without_ever_holding_more_customers_than_seats()
    {
        var pool = Map.Resolve<CustomerController.Pool>();
        // The difference from this count is what the area has taken, whatever was active before.
        // It is checked every half second for 10 s, so a surplus that appears only for a while
        // during filling is caught too.
        var before = pool.NumActive;
        var area = NewArea();
        for (var i = 0; i < 20; i++)
        {
            StepSeconds(0.5);
            Assert.InRange(pool.NumActive - before, 0, 3);
        }

        Assert.Equal(3, Seated(area));
        Assert.Equal(3, pool.NumActive - before);
        Assert.All(area.all, s => Assert.Equal(WorkType.Wash, s.HoldingCustomer!.WorkType));
    }

    [Fact]
    public void A_passive_area_fills_nothing_until_it_becomes_active()
    {
        var area = NewArea(state: BuildingState.Passive);
        StepSeconds(5);
        Assert.Equal(0, area.OccupiedSeatCount);

        area.ChangeState(BuildingState.Active, false);
        StepSeconds(15);
        Assert.Equal(3, Seated(area));
    }

    public static TheoryData<string, WorkType, bool> Signals => new()
    {
        // case, room type, a customer is sent
        { "a room of the area's type", WorkType.Wash, true },
        { "a room of another type", WorkType.Hair, false },
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void Only_a_room_of_the_areas_type_gets_the_customer_who_sat_down_first(string name, WorkType type, bool sent)
    {
        Assert.NotNull(name);
        var area = NewArea();
        StepSeconds(10);
        // Read before the signal, because the seat empties soon after it. The lowest SitOrder
        // belongs to whoever sat down first.
        var first = area.all.OrderBy(s => s.SitOrder).First().HoldingCustomer;
        var room = NewChairRoom(type);

        room.SetRoomState(RoomState.Available, isOn: true);

        Assert.Equal(sent ? first : null, room.Customer);
        // Right after the signal the chosen customer is still held by its seat, so it is left out
        // by reference: 3 - 1 = 2. For the other room type room.Customer is null and all three
        // count.
        Assert.Equal(sent ? 2 : 3, area.all.Count(s => s.HoldingCustomer is not null && !ReferenceEquals(s.HoldingCustomer, room.Customer)));
        Assert.Equal(sent, (room.RoomState & RoomState.CustomerComing) != 0);
    }

    [Fact]
    public void A_left_seat_is_filled_again_after_the_call_duration_with_a_new_customer()
    {
        var area = NewArea();
        StepSeconds(10);
        var room = NewChairRoom();
        room.SetRoomState(RoomState.Available, isOn: true);
        var left = room.Customer!;
        // Has to be looked up now, while the seat still holds the customer that was sent.
        var seat = area.all.Single(s => ReferenceEquals(s.HoldingCustomer, left));

        // The jump down takes 0.5 s; the replacement is called 0.5 s after it.
        StepSeconds(0.9);
        Assert.Null(seat.HoldingCustomer);
        Assert.Null(seat.ComingCustomer);
        // The two checks lie on either side of 0.5 + 0.5 = 1.0 s: at 0.9 s the seat is empty with
        // nobody called, at 1.1 s a replacement is on its way.
        StepSeconds(0.2);
        Assert.NotNull(seat.ComingCustomer);
        Assert.NotSame(left, seat.ComingCustomer);

        StepSeconds(8);
        Assert.Equal(3, Seated(area));
    }

    [Fact]
    public void With_every_seat_still_walking_a_room_signal_sends_nobody_and_the_room_takes_the_next_to_sit_down()
    {
        var area = NewArea();
        // Falls between the first call and the first arrival: someone is walking, but no seat
        // holds a customer yet.
        StepSeconds(1.2);
        Assert.Equal(0, Seated(area));
        Assert.True(Coming(area) > 0);
        var room = NewChairRoom();

        room.SetRoomState(RoomState.Available, isOn: true);
        Assert.Null(room.Customer);
        // The unanswered room keeps its Available state, which lets the next customer to sit down
        // be sent to it without a second signal.
        Assert.Equal(RoomState.Available, room.RoomState);
        Assert.All(area.all.Where(s => s.ComingCustomer is not null), s => Assert.NotNull(s.ComingCustomer));

        StepUntil(() => room.Customer is not null, 900);
        Assert.True((room.RoomState & RoomState.CustomerComing) != 0);
        StepSeconds(10);
        Assert.Equal(3, Seated(area));
    }

    [Fact]
    public void With_no_area_of_its_type_a_room_signal_is_answered_by_nobody()
    {
        NewArea();
        StepSeconds(10);
        var room = NewChairRoom(WorkType.Hair);

        room.SetRoomState(RoomState.Available, isOn: true);
        // The further 10 s rule out a late answer as well as an immediate one.
        StepSeconds(10);

        Assert.Null(room.Customer);
        Assert.Equal(RoomState.Available, room.RoomState);
    }

    [Fact]
    public void Of_two_areas_of_one_type_only_the_first_to_answer_a_room_signal_sends_a_customer()
    {
        var first = NewArea();
        // Despite its code this area comes from the same washing template as the first, so both
        // serve the room's type and both could answer.
        var second = NewArea("WaitingHair01");
        StepSeconds(12);
        var room = NewChairRoom();

        room.SetRoomState(RoomState.Available, isOn: true);

        var sent = room.Customer;
        Assert.NotNull(sent);
        // Between the 0.5 s jump down and the replacement called at 1.0 s, each customer sent
        // leaves one empty seat. Exactly one among the six means that a single area answered.
        StepSeconds(0.7);
        Assert.Single(first.all.Concat(second.all), s => s.HoldingCustomer is null);
        Assert.Same(sent, room.Customer);
    }
}
