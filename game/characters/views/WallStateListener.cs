/*
 * Switches its object off once the building with its short code is active, either at once in
 * Initialize or later through the one signal type that eventType selects. Initialize reads the
 * injected controller, so it must run after injection.
 */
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

    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    public bool IsListening => ListenerCount > 0;

    public void Initialize()
    {
        // Checked before listening, so a building that is already active hides the blocker without
        // waiting for a signal.
        if (_buildingController.GetBuilding(shortCode) is { State: BuildingState.Active })
        {
            GameObject.SetActive(false);
            return;
        }
        if (eventType == EventType.OnMapExpanded)
            Listen<QVEvents.MapExpanded>(OnMapExpanded);
        else
            Listen<QVEvents.RoomBuilt>(OnRoomBuilt);
    }

    public void OnMapExpanded(QVEvents.MapExpanded signal) => HideWhen(signal.PlayerBuilding?.ShortCode);

    public void OnRoomBuilt(QVEvents.RoomBuilt signal) => HideWhen(signal.PlayerBuilding?.ShortCode);

    private void HideWhen(string? built)
    {
        // A signal for another building, or one without a building (null), changes nothing.
        if (built == shortCode && !IsDestroyed)
            GameObject.SetActive(false);
    }
}
