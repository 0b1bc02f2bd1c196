/*
 * Checks that switching an upgrade camera on hides its room's own furniture and the neighbour's
 * facing furniture, and that switching it off brings them back. Room builds an active room and
 * registers it under its code, and Camera builds an inactive camera tied to a room. The neighbour
 * is found through the registry's dictionary, so a test adds that entry before it activates the
 * camera object.
 */
using Engine.Diagnostics;
using Engine.Scene;
using Lumora.Buildings;
using Lumora.Models;
using Lumora.Room;
using Lumora.Views;

namespace Tests.Floor;

public class UpgradeCameraTests : BuildingFixture
{
    private sealed class TestRoom : BaseRoomView
    {
        public override void ReInit()
        {
        }
    }

    public UpgradeCameraTests() => BootToMap();

    private TestRoom Room(string code)
    {
        var room = Map.InstantiateComponentOnNewGameObject<TestRoom>(code);
        room.selfEntities.Add(new GameObject(code + "Own"));
        room.neighbourEntities.Add(new GameObject(code + "Facing"));
        room.Initialize(Item("WashRoom"), new PlayerBuilding { ShortCode = code, State = (int)BuildingState.Active });
        Registry.AddBuilding(code, room);
        return room;
    }

    private OnUpgradeCameraEnabled Camera(BaseRoomView room)
    {
        var go = new GameObject("UpgradeCamera");
        // Switched off before the component is added, so the camera cannot take effect until its
        // room is assigned.
        go.SetActive(false);
        var camera = Map.InstantiateComponent<OnUpgradeCameraEnabled>(go);
        camera.room = room;
        return camera;
    }

    [Fact]
    public void The_upgrade_camera_hides_the_rooms_own_and_the_neighbours_facing_furniture_while_it_is_on()
    {
        var room = Room("Wash90");
        var neighbour = Room("Wash91");
        // The entry leads from the camera's room to its neighbour; this test needs no entry for
        // the way back.
        Registry._neighbourRoomDictionary["Wash90"] = "Wash91";
        var camera = Camera(room);

        camera.GameObject.SetActive(true);
        Assert.False(room.selfEntities[0].ActiveSelf);
        Assert.False(neighbour.neighbourEntities[0].ActiveSelf);
        // The two lists that do not block this view must stay visible.
        Assert.True(room.neighbourEntities[0].ActiveSelf);
        Assert.True(neighbour.selfEntities[0].ActiveSelf);

        camera.GameObject.SetActive(false);
        Assert.True(room.selfEntities[0].ActiveSelf);
        Assert.True(neighbour.neighbourEntities[0].ActiveSelf);
    }

    [Fact]
    public void Without_a_neighbour_only_the_own_furniture_hides_and_the_missing_entry_is_named()
    {
        var room = Room("Wash92");
        var camera = Camera(room);

        camera.GameObject.SetActive(true);
        Assert.False(room.selfEntities[0].ActiveSelf);
        // The log entry starts with the camera object's name. The missing neighbour must not keep
        // the room's own furniture from hiding.
        Assert.True(Logs.Contains(LogLevel.Log, "UpgradeCamera" + OnUpgradeCameraEnabled.NoNeighbour));

        camera.GameObject.SetActive(false);
        Assert.True(room.selfEntities[0].ActiveSelf);
    }
}
