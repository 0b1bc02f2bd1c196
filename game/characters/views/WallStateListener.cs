using Engine.Injection;
using Kelvane.Base;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;

namespace Lumora.Views;

/// <summary>A blocker in front of an unbuilt part: hidden once the building <see cref="shortCode"/> is built.</summary>
public class WallStateListener : BaseView
{
    /// <summary>The signal a blocker waits for.</summary>
    public enum EventType
    {
        OnMapExpanded = 0,
        OnRoomBuilt = 1,
    }

    public string shortCode = string.Empty;

    public EventType eventType;

    [Inject(Optional = true)]
    public BuildingController? _buildingController { get; set; }

    private bool _subscribed;

    public bool IsListening => _subscribed;

    public void Initialize()
    {
        if (_buildingController?.GetBuilding(shortCode) is { State: BuildingState.Active })
        {
            GameObject.SetActive(false);
            return;
        }
        if (SignalBus is null || _subscribed)
            return;
        if (eventType == EventType.OnMapExpanded)
            SignalBus.Subscribe<QVEvents.MapExpanded>(OnMapExpanded);
        else
            SignalBus.Subscribe<QVEvents.RoomBuilt>(OnRoomBuilt);
        _subscribed = true;
    }

    public void OnMapExpanded(QVEvents.MapExpanded signal) => HideWhen(signal.PlayerBuilding?.ShortCode);

    public void OnRoomBuilt(QVEvents.RoomBuilt signal) => HideWhen(signal.PlayerBuilding?.ShortCode);

    public override void Dispose()
    {
        if (_subscribed)
        {
            SignalBus?.TryUnsubscribe<QVEvents.MapExpanded>(OnMapExpanded);
            SignalBus?.TryUnsubscribe<QVEvents.RoomBuilt>(OnRoomBuilt);
            _subscribed = false;
        }
        base.Dispose();
    }

    private void HideWhen(string? built)
    {
        if (built == shortCode && !IsDestroyed)
            GameObject.SetActive(false);
    }
}
