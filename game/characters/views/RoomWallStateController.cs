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

    [Inject(Optional = true)]
    public BuildingController? _buildingController { get; set; }

    private bool _onRoomBuilt;
    private bool _onMapExpanded;

    public bool IsListening => _onRoomBuilt || _onMapExpanded;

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
            else if (!_onMapExpanded && SignalBus is not null)
            {
                SignalBus.Subscribe<QVEvents.MapExpanded>(OnMapExpanded);
                _onMapExpanded = true;
            }
            return;
        }
        var allBuilt = AllBuilt();
        CutDown(allBuilt);
        if (!allBuilt && !_onRoomBuilt && SignalBus is not null)
        {
            SignalBus.Subscribe<QVEvents.RoomBuilt>(OnRoomBuilt);
            _onRoomBuilt = true;
        }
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
        if (allBuilt && _onRoomBuilt)
        {
            SignalBus?.TryUnsubscribe<QVEvents.RoomBuilt>(OnRoomBuilt);
            _onRoomBuilt = false;
        }
    }

    public override void Dispose()
    {
        if (_onRoomBuilt)
            SignalBus?.TryUnsubscribe<QVEvents.RoomBuilt>(OnRoomBuilt);
        if (_onMapExpanded)
            SignalBus?.TryUnsubscribe<QVEvents.MapExpanded>(OnMapExpanded);
        _onRoomBuilt = _onMapExpanded = false;
        base.Dispose();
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

    private bool IsBuilt(string code) => _buildingController?.GetBuilding(code) is { State: BuildingState.Active };

    private void CutDown(bool triangle)
    {
        walls.GetWall(WallType.Triangle).SetActive(triangle);
        walls.GetWall(WallType.Rectangle).SetActive(!triangle);
    }
}
