/*
 * Moves a level's view to Locked or PreConstruction once its parent level is Active. Initialize
 * stores the view and subscribes to two signals, whose handlers end in TestLevel, which reads
 * states and star level afresh. Initialize does not test by itself: nothing changes until a signal
 * arrives or a caller runs TestLevel.
 */
using Engine.Injection;
using Kelvane.Base;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;

namespace Lumora.Views;

/// <summary>
/// Offers a level once its parent level is built: Locked below the level's unlock star level, else
/// PreConstruction. Tests again when the parent expands and at every new star level.
/// </summary>
public class LevelDoorListener : BaseView
{
    public string parentLevelShortCode = string.Empty;

    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    private LevelBuildingView? _levelBuildingView;

    public bool IsListening => ListenerCount > 0;

    public void Initialize(LevelBuildingView levelBuildingView)
    {
        ArgumentNullException.ThrowIfNull(levelBuildingView);
        _levelBuildingView = levelBuildingView;
        // A level with no parent, or named as its own, gets no listeners.
        if (string.IsNullOrEmpty(parentLevelShortCode) || parentLevelShortCode == levelBuildingView.GetShortCode())
            return;
        Listen<QVEvents.MapExpanded>(OnMapExpanded);
        Listen<QVEvents.NextStarLevel>(OnNextStarLevel);
    }

    public void OnMapExpanded(QVEvents.MapExpanded signal)
    {
        if (signal.PlayerBuilding?.ShortCode == parentLevelShortCode)
            TestLevel();
    }

    public void OnNextStarLevel(QVEvents.NextStarLevel signal) => TestLevel();

    public void TestLevel()
    {
        if (_levelBuildingView is not { } level || _buildingController.GetLevel(parentLevelShortCode) is not { } parent)
            return;
        // A Locked level goes on, so a later star level can open it; one already offered or built
        // is left alone.
        if (parent.State != BuildingState.Active || level.State is BuildingState.PreConstruction or BuildingState.Active)
            return;
        // Missing values count as 1. With unlock level 3, star level 2 gives Locked and 3 gives
        // PreConstruction.
        var star = _buildingController.PlayerMap?.StarLevel ?? 1;
        var unlock = level.MapItemModel?.UnlockStarLevel ?? 1;
        level.ChangeState(star < unlock ? BuildingState.Locked : BuildingState.PreConstruction, true);
    }

    public override void Dispose()
    {
        if (!IsDestroyed)
            GameObject.SetActive(false);
        base.Dispose();
    }
}
