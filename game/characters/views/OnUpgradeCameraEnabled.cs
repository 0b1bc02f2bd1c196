using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Lumora.Controllers;
using Lumora.Room;

namespace Lumora.Views;

/// <summary>
/// On a room's upgrade camera: while the camera object is on, the room's own furniture and its neighbour's
/// facing furniture are hidden so the camera sees the floor; they come back when it goes off.
/// </summary>
public class OnUpgradeCameraEnabled : Component
{
    public const string NoNeighbour = "Has no neighbour set on BuildingController";

    public BaseRoomView? room;

    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    protected override void OnEnable()
    {
        if (room is null)
            return;
        room.HideSelfEntity();
        if (Neighbour() is { } neighbour)
            neighbour.HideNeighbourEntity();
        else
            Log.Info(GameObject.Name + NoNeighbour);
    }

    protected override void OnDisable()
    {
        if (room is null)
            return;
        room.ShowSelfEntity();
        Neighbour()?.ShowNeighbourEntity();
    }

    private BaseRoomView? Neighbour() => room is null ? null : _buildingController.GetNeighbourRoom(room);
}
