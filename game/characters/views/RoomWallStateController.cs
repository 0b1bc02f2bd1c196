using Engine.Injection;
using Kelvane.Base;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;

namespace Lumora.Views;

/// <summary>
/// A wall between rooms: full height while a room it separates is unbuilt, cut down once all are, so the camera
/// sees into the rooms. Outer walls stay full, corridor walls follow their level. A wall never grows back.
/// </summary>
public class RoomWallStateController : BaseView
{
    public bool isInitialTris;

    public bool isOuterWall;

    public bool isFacingCorridor;

    /// <summary>The level a corridor wall faces.</summary>
    public string levelShortCode = string.Empty;

    public RoomWallDictionary walls = new();

    /// <summary>The buildings whose rooms the wall separates.</summary>
    public List<string> shortCodes = new();

    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    public bool IsListening => ListenerCount > 0;

    public void Initialize()
    {
        if (isInitialTris)
        {
            CutDown(true);
            return;
        }
        if (isOuterWall)
        {
            CutDown(false);
            return;
        }
        if (isFacingCorridor)
        {
            if (IsBuilt(levelShortCode))
                CutDown(true);
            else
                Listen<QVEvents.MapExpanded>(OnMapExpanded);
            return;
        }
        var allBuilt = AllBuilt();
        CutDown(allBuilt);
        if (!allBuilt)
            Listen<QVEvents.RoomBuilt>(OnRoomBuilt);
    }

    public void OnMapExpanded(QVEvents.MapExpanded signal)
    {
        if (signal.BuildingView?.GetShortCode() == levelShortCode)
            CutDown(true);
    }

    public void OnRoomBuilt(QVEvents.RoomBuilt signal)
    {
        var allBuilt = AllBuilt();
        CutDown(allBuilt);
        if (allBuilt)
            StopListening<QVEvents.RoomBuilt>(OnRoomBuilt);
    }

    private bool AllBuilt()
    {
        foreach (var code in shortCodes)
        {
            if (!IsBuilt(code))
                return false;
        }
        return true;
    }

    private bool IsBuilt(string code) => _buildingController.GetBuilding(code) is { State: BuildingState.Active };

    private void CutDown(bool triangle)
    {
        walls.GetWall(WallType.Triangle).SetActive(triangle);
        walls.GetWall(WallType.Rectangle).SetActive(!triangle);
    }
}
