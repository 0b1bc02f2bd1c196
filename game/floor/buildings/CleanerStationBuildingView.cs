/*
 * Ties one cleaner to the station's state and level. Loading passes the saved level's speed and
 * work time to the cleaner; a later change to the active state starts it and fires the hire
 * signal. Finishing construction queues a camera pan and reports analytics. An upgrade goes
 * through the camera pan, whose callback raises the level and then passes the new values on.
 */
using Engine.Injection;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Analytics;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;

namespace Lumora.Buildings;

/// <summary>
/// The building through which the player hires a cleaner: buying it hires the station's cleaner, upgrading it
/// makes the cleaner walk and clean faster.
/// </summary>
public class CleanerStationBuildingView : BaseBuildingView
{
    public const string PanPreference = "Camera_Panned_Cleaner";

    /// <summary>The station's cleaner.</summary>
    public CleanerView? cleaner;

    [Inject]
    public CameraController _cameraController { get; set; } = null!;

    private bool _isInitiated;

    public CleanerView? Cleaner => cleaner;

    /// <summary>The saved state is applied before this is set, so loading a bought station hires nobody again.</summary>
    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        // Runs after the base call because it reads the level data and state; the last argument
        // tells the cleaner whether the station is already active. Missing level data gives 0 for
        // both numbers.
        cleaner?.Initialize(BuildingLevelData?.WalkSpeed ?? 0f, BuildingLevelData?.OperationDuration ?? 0f, State == BuildingState.Active);
        _isInitiated = true;
    }

    public override void OnStateChanged(BuildingState buildingState)
    {
        base.OnStateChanged(buildingState);
        if (!_isInitiated || buildingState != BuildingState.Active)
            return;
        cleaner?.Activate();
        SignalBus.Fire(new QVEvents.CleanerHired { ShortCode = GetShortCode() });
    }

    public override void OnConstructionComplete()
    {
        base.OnConstructionComplete();
        // The key is one constant, so all cleaner stations share the flag: once one has queued the
        // pan, later ones skip it.
        if (!PlayerPrefsUtil.GetBool(PanPreference, false))
        {
            _cameraController.CameraPan?.AddAction(new CameraPan.PanAction
            {
                Target = cleaner?.Transform ?? Transform,
                InnerDuration = 0f,
                OuterDuration = 1.5f,
                Distance = 8f,
                CallBack = () => Task.CompletedTask,
                ReleaseCamera = false,
            });
            PlayerPrefsUtil.SetBool(PanPreference, true);
        }
        SendEvent();
    }

    public override void OnPreConstruction()
    {
        base.OnPreConstruction();
        AnalyticsService?.ProgressionEventStart(MapShortCode, "Construction", GetShortCode("Worker"));
    }

    /// <summary>The upgrade runs while the camera looks at the cleaner.</summary>
    public override void OnUpgradePlaceholderCompleted()
    {
        base.OnUpgradePlaceholderCompleted();
        // The task is not awaited, so this method can return before the level has changed. Without
        // a cleaner the camera targets the station itself.
        _ = _cameraController.Pan(cleaner?.Transform ?? Transform, 0.2f, 1f, UpgradeSequence, releaseCamera: true, distance: 8f);
    }

    public Task UpgradeSequence()
    {
        UpgradeLevel(0);
        return Task.CompletedTask;
    }

    public override void UpgradeLevel(int option)
    {
        base.UpgradeLevel(option);
        if (cleaner is null)
            return;
        // Read after the base upgrade, so the cleaner gets the new level's values without a
        // reload.
        cleaner.SetSpeed(BuildingLevelData?.WalkSpeed ?? 0f);
        cleaner.SetWorkDuration(BuildingLevelData?.OperationDuration ?? 0f);
    }

    public void SendEvent()
    {
        if (AnalyticsService is not { } analytics)
            return;
        var evt = analytics.NewInstance<AnalyticsConstruction>();
        evt.Type = "Cleaner";
        evt.ShortCode = GetShortCode("Cleaner");
        evt.MapId = PlayerData?.CurrentMapId ?? 0;
        evt.SeqNum = PlayerData?.ConstructionSeqNum ?? 0;
        analytics.LogEvent(evt, includeSession: true);
        // Uses the same "Worker" code as the start event in OnPreConstruction, so the two pair up;
        // the construction event above uses "Cleaner" instead.
        analytics.ProgressionEventComplete(MapShortCode, "Construction", GetShortCode("Worker"), 0);
    }

    public override void ReInit()
    {
    }
}
