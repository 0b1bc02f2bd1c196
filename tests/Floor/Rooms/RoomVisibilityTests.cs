/*
 * Checks how a room view switches its external objects, its pre-construction pads and its two
 * furniture lists as the building state changes and as the hide and show calls arrive. The
 * constructor boots the map and builds one room in the pre-construction state, and xUnit makes a
 * new instance per test case, so changes to that room do not carry over. The tests then drive the
 * room directly and read the ActiveSelf flags.
 */
using Engine.Scene;
using Lumora.Buildings;
using Lumora.Models;
using Lumora.Room;

namespace Tests.Floor.Rooms;

public class RoomVisibilityTests : BuildingFixture
{
    private sealed class TestRoom : BaseRoomView
    {
        public override void ReInit()
        {
        }
    }

    private readonly TestRoom _room;

    public RoomVisibilityTests()
    {
        BootToMap();
        _room = Map.InstantiateComponentOnNewGameObject<TestRoom>("TestRoom");
        _room.preConstructionObjects = new GameObject("Pre");
        _room.externalObjects = new GameObject("External");
        _room.selfEntities.Add(new GameObject("Own"));
        _room.neighbourEntities.Add(new GameObject("Theirs"));
        // The object fields and lists are filled before this call, so they are in place when the
        // starting state arrives.
        _room.Initialize(Item("WashRoom"), new PlayerBuilding { ShortCode = "TestRoom", State = (int)BuildingState.PreConstruction });
    }

    [Fact]
    public void External_objects_show_until_the_room_turns_active()
    {
        Assert.True(_room.externalObjects!.ActiveSelf);

        _room.ChangeState(BuildingState.Active, false);

        Assert.False(_room.externalObjects.ActiveSelf);
    }

    public static TheoryData<BuildingState, bool, bool> NeighbourCases => new()
    {
        // state, pre-construction objects after hiding, after showing again
        { BuildingState.PreConstruction, false, true },
        { BuildingState.Active, false, false },
    };

    [Theory]
    [MemberData(nameof(NeighbourCases))]
    public void Neighbour_furniture_hides_with_the_pre_construction_objects_and_comes_back_by_state(BuildingState state, bool afterHide, bool afterShow)
    {
        _room.ChangeState(state, false);

        _room.HideNeighbourEntity();
        Assert.False(_room.neighbourEntities[0].ActiveSelf);
        Assert.Equal(afterHide, _room.preConstructionObjects!.ActiveSelf);

        // Showing again is no plain undo: in the Active row the pads must stay off while the
        // neighbour furniture returns.
        _room.ShowNeighbourEntity();
        Assert.True(_room.neighbourEntities[0].ActiveSelf);
        Assert.Equal(afterShow, _room.preConstructionObjects.ActiveSelf);
    }

    [Fact]
    public void Own_furniture_hides_and_shows_and_an_empty_neighbour_list_leaves_the_pads_alone()
    {
        // The room is still in pre-construction, so a non-empty list would make the next call hide
        // the pads.
        _room.neighbourEntities.Clear();
        _room.HideNeighbourEntity();
        Assert.True(_room.preConstructionObjects!.ActiveSelf);

        _room.HideSelfEntity();
        Assert.False(_room.selfEntities[0].ActiveSelf);
        _room.ShowSelfEntity();
        Assert.True(_room.selfEntities[0].ActiveSelf);
    }
}
