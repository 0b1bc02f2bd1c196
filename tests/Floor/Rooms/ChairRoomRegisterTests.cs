/*
 * Checks how a chair room's state bits decide two things: whether the registry lists the room as
 * available, and whether RoomAvailable goes out on the signal bus. The constructor boots the map,
 * builds one Wash room and subscribes a recorder; a test then drives the room and compares its
 * state, its listing and the recorded signals. xUnit builds a new instance for each test case, so
 * the room and the record start fresh. The upgrade cases build a second room, because they need
 * furniture that can be dirty.
 */
using Engine.Signals;
using Lumora.Events;
using Lumora.Models;
using Lumora.Room;

namespace Tests.Floor.Rooms;

public class ChairRoomRegisterTests : BuildingFixture
{
    /// <summary>
    /// Each entry is read from the room and the registry while the signal is being delivered, not
    /// after the call has returned.
    /// </summary>
    private readonly List<(RoomState State, bool Listed)> _fired = new();

    private readonly ChairWorkRoomView _room;

    public ChairRoomRegisterTests()
    {
        BootToMap();
        _room = Map.InstantiateComponentOnNewGameObject<ChairWorkRoomView>("TestChair");
        // The work type is set before Initialize, and the recorder joins after it, so a signal
        // sent during set-up would not be counted.
        _room.workType = WorkType.Wash;
        _room.Initialize(Item("WashRoom"), new PlayerBuilding { ShortCode = "TestChair" });
        Map.Resolve<SignalBus>().Subscribe<QVEvents.RoomAvailable>(OnAvailable);
    }

    /// <summary>
    /// A null list for the work type counts as not listed.
    /// </summary>
    private bool Listed => Registry.GetAvailableRoomList(WorkType.Wash)?.Contains(_room) ?? false;

    // Records what the room looked like when the signal arrived, to show the state was written first.
    private void OnAvailable(QVEvents.RoomAvailable signal)
    {
        if (ReferenceEquals(signal.WorkRoom, _room))
            _fired.Add((_room.RoomState, Listed));
    }

    /// <summary>
    /// CustomerComing holds back the signal but not the listing, while Upgrade holds back neither.
    /// </summary>
    public static TheoryData<RoomState, bool, bool> Steps => new()
    {
        // bits set from None, listed as available, RoomAvailable fired
        { RoomState.Available, true, true },
        { RoomState.Empty, false, false },
        { RoomState.Clean, false, false },
        { RoomState.Available | RoomState.CustomerComing, true, false },
        { RoomState.Available | RoomState.Upgrade, true, true },
        { RoomState.Cleanable, false, false },
        { RoomState.Occupied | RoomState.Clean, false, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Only_a_room_that_has_both_empty_and_clean_is_listed_and_fires_unless_a_customer_is_coming(RoomState state, bool listed, bool fires)
    {
        _room.SetRoomState(state, isOn: true);

        Assert.Equal(state, _room.RoomState);
        Assert.Equal(listed, Listed);
        // The recorded pair must equal the final state and listing, so both have to be up to date
        // before the signal goes out.
        Assert.Equal(fires ? new[] { (state, listed) } : Array.Empty<(RoomState, bool)>(), _fired);
    }

    [Fact]
    public void Clearing_a_composite_value_clears_all_its_bits_and_leaves_the_others()
    {
        _room.SetRoomState(RoomState.Available | RoomState.Upgrade, isOn: true);
        _room.SetRoomState(RoomState.Available, isOn: false);

        Assert.Equal(RoomState.Upgrade, _room.RoomState);
        Assert.False(Listed);
    }

    [Fact]
    public void A_full_customer_cycle_fires_once_when_the_room_is_clean_again()
    {
        // The room starts at None, so this clears bits that are not set and must stay silent.
        _room.SetRoomState(RoomState.Available, isOn: false);
        _room.SetRoomState(RoomState.CustomerComing, isOn: true);
        _room.SetRoomState(RoomState.CustomerComing, isOn: false);
        _room.SetRoomState(RoomState.Occupied, isOn: true);
        _room.SetRoomState(RoomState.Occupied, isOn: false);
        _room.SetRoomState(RoomState.Empty, isOn: true);
        _room.SetRoomState(RoomState.Dirty, isOn: true);
        Assert.Empty(_fired);
        Assert.False(Listed);

        // Removing Dirty leaves Empty alone, and adding Clean then completes Available, so the
        // single signal belongs to the last call.
        _room.SetRoomState(RoomState.Dirty, isOn: false);
        _room.SetRoomState(RoomState.Clean, isOn: true);

        Assert.Equal(new[] { (RoomState.Available, true) }, _fired);
        Assert.True(Listed);
    }

    [Fact]
    public void A_waiting_area_answering_the_signal_reserves_the_room_inside_the_call()
    {
        var bus = Map.Resolve<SignalBus>();
        // Runs nested inside the SetRoomState call that fired the signal, and changes the same
        // room again before that call returns.
        void Reserve(QVEvents.RoomAvailable signal)
        {
            signal.WorkRoom.SetRoomState(RoomState.Available, isOn: false);
            signal.WorkRoom.SetRoomState(RoomState.CustomerComing, isOn: true);
        }
        bus.Subscribe<QVEvents.RoomAvailable>(Reserve);
        try
        {
            _room.SetRoomState(RoomState.Available, isOn: true);
        }
        finally
        {
            bus.TryUnsubscribe<QVEvents.RoomAvailable>(Reserve);
        }

        // The nested writes must survive: if the outer call wrote its own state after firing,
        // Available would come back here and the room would be taken twice.
        Assert.Equal(RoomState.CustomerComing, _room.RoomState);
        Assert.Single(_fired);
        Assert.False(Listed);
    }

    [Fact]
    public void ActivateState_fires_the_room_with_default_fields()
    {
        QVEvents.RoomAvailable? seen = null;
        Map.Resolve<SignalBus>().Subscribe<QVEvents.RoomAvailable>(s => seen = s);

        _room.ActivateState();

        Assert.Same(_room, seen!.Value.WorkRoom);
        // On this path the signal carries nothing but the room, so a listener has to read the
        // state from the room itself.
        Assert.Equal((RoomState.None, false, false), (seen.Value.State, seen.Value.IsAvaliable, seen.Value.IsStateOn));
    }

    public static TheoryData<bool, bool, RoomState, bool> UpgradeClearCases => new()
    {
        // a piece still dirty, a customer coming, state after the upgrade view closes, RoomAvailable fired
        { false, false, RoomState.Available, true },
        { true, false, RoomState.Cleanable, false },
        { false, true, RoomState.Cleanable | RoomState.CustomerComing, false },
    };

    [Theory]
    [MemberData(nameof(UpgradeClearCases))]
    public void Closing_the_upgrade_view_finishes_a_clean_it_held_back_once_nothing_is_dirty_or_coming(bool pieceDirty, bool customerComing, RoomState after, bool fires)
    {
        var room = Map.InstantiateComponentOnNewGameObject<ChairWorkRoomView>("UpgradeChair");
        var piece = Map.InstantiateComponentOnNewGameObject<CleanableRoomEntityView>("Chair", room.Transform);
        // The piece has to be in roomItems before InitializeRoomItems runs, and it is dirtied
        // after that set-up.
        room.roomItems.Add(piece);
        room.workType = WorkType.Wash;
        room.Initialize(Item("WashRoom"), new PlayerBuilding { ShortCode = "UpgradeChair" });
        room.InitializeRoomItems();
        var fired = new List<ChairWorkRoomView>();
        Map.Resolve<SignalBus>().Subscribe<QVEvents.RoomAvailable>(s => fired.Add(s.WorkRoom));
        if (pieceDirty)
            piece.Dirty();
        var start = RoomState.Cleanable | RoomState.Upgrade | (customerComing ? RoomState.CustomerComing : RoomState.None);
        room.SetRoomState(start, isOn: true);

        // With a clean piece and no customer, Cleanable | Upgrade becomes Available and fires
        // once. A dirty piece or a coming customer leaves the Cleanable bits as they were, and
        // nothing fires.
        room.SetRoomState(RoomState.Upgrade, isOn: false);

        Assert.Equal(after, room.RoomState);
        Assert.Equal(fires ? new[] { room } : Array.Empty<ChairWorkRoomView>(), fired);
    }
}
