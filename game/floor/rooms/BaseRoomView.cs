using Engine.Injection;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>The base of every room on the floor: a building that owns furniture and reports to the registry's room lists.</summary>
public abstract class BaseRoomView : BaseBuildingView
{
    /// <summary>The side of the shared wall the room stands on.</summary>
    public Direction direction;

    /// <summary>The treatment the room serves; the registry groups rooms by it.</summary>
    public WorkType workType;

    [Inject]
    public BuildingController? BuildingController { get; set; }

    public WorkType WorkType => workType;
}
