using System.Runtime.CompilerServices;
using Engine.Async;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Buildings;
using Lumora.Events;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>
/// The spinning room: its bikes are small buildings of their own, which join the room as seats when they are
/// activated after the room; a bike that arrives while the group works joins once the run has ended.
/// </summary>
public class SpinningRoomView : MotionRoomView
{
    private Action<BicycleRoomView, TaskCompleteCallback>? _join;
    public const string BicycleItemType = "Bicycle";

    private List<BicycleRoomView> _bicycles = new();
    private SpinningWorkArea? _workArea;
    private bool _isInitialized;

    public IReadOnlyList<BicycleRoomView> Bicycles => _bicycles;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        _bicycles = new List<BicycleRoomView>();
        _workArea = workArea as SpinningWorkArea;
        var data = new SpinningWorkAreaData();
        data.Paste(_motionWorkAreaData!);
        workArea?.Initialize(data);
        Listen<QVEvents.BuildingActivated>(OnBuildingActivated);
        _isInitialized = true;
    }

    /// <summary>An activated bicycle becomes a seat of this room once no run is under way.</summary>
    public void OnBuildingActivated(QVEvents.BuildingActivated signal)
    {
        if (signal.ItemModel?.Type != BicycleItemType || signal.BuildingView is not BicycleRoomView bicycle || _bicycles.Contains(bicycle))
            return;
        _bicycles.Add(bicycle);
        if (bicycle.State != BuildingState.Active)
            return;
        ServiceUtil.TryGetService<TaskService>()?.RunAction(_join ??= (b, complete) => Join(b, complete).Forget(nameof(SpinningRoomView) + " bicycle"), bicycle);
    }

    private Func<bool>? _canJoin;

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask Join(BicycleRoomView bicycle, TaskCompleteCallback complete)
    {
        try
        {
            await Async.WaitUntil(_canJoin ??= () => IsLevelLeft() || (_isInitialized && !HasAnyCustomerOnState(OperationStateType.Pause, OperationStateType.Working)), CancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (IsLevelLeft() || bicycle.BicycleMotionView is not { } bike)
            return;
        var area = _workArea ?? workArea;
        area?.DisablePlayerInteraction();
        area?.DeactivateInteraction();
        InitializeCleanableEntity(bike);
        complete(0f);
    }
}
