using Engine.Injection;
using Engine.Scene;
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

    /// <summary>Neighbours' furniture hidden while this room's upgrade camera is on.</summary>
    public List<GameObject> neighbourEntities = new();

    /// <summary>The room's own furniture hidden while its upgrade camera is on.</summary>
    public List<GameObject> selfEntities = new();

    /// <summary>Shown while the room is not Active.</summary>
    public GameObject? externalObjects;

    [Inject]
    public BuildingController? BuildingController { get; set; }

    public WorkType WorkType => workType;

    public override void OnStateChanged(BuildingState buildingState)
    {
        base.OnStateChanged(buildingState);
        ExternalObjectChangeState(buildingState != BuildingState.Active);
    }

    public void ExternalObjectChangeState(bool state) => externalObjects?.SetActive(state);

    public void HideSelfEntity() => SetAll(selfEntities, false);

    public void ShowSelfEntity() => SetAll(selfEntities, true);

    public void HideNeighbourEntity()
    {
        if (neighbourEntities.Count == 0)
            return;
        SetAll(neighbourEntities, false);
        if (State == BuildingState.PreConstruction)
            preConstructionObjects?.SetActive(false);
    }

    public void ShowNeighbourEntity()
    {
        if (neighbourEntities.Count == 0)
            return;
        SetAll(neighbourEntities, true);
        if (State == BuildingState.Active)
            preConstructionObjects?.SetActive(false);
        else if (State == BuildingState.PreConstruction)
            preConstructionObjects?.SetActive(true);
    }

    private static void SetAll(List<GameObject> objects, bool active)
    {
        for (var i = 0; i < objects.Count; i++)
            objects[i].SetActive(active);
    }
}
