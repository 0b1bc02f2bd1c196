using Kelvane.Utils;
using Lumora.Controllers;

namespace Lumora.Room;

/// <summary>
/// The towel place of a sunbed: the pool customer lays the towel it carries down, lies on the sunbed for the
/// level's duration, and the used towel is taken away, which makes the sunbed dirty.
/// </summary>
public class SunbedTowelConsumableView : MachineView
{
    public const string OperationTimerKey = "SunbedOperation";

    public ChairAnimationHandler? chairAnimationHandler;

    private Timer? _operationTimer;
    private Timer? _operationKept;
    private readonly Action _onOperationTimer;

    public SunbedTowelConsumableView()
    {
        _onOperationTimer = FinishOperation;
    }

    /// <summary>The lying timer of this sunbed now, or null.</summary>
    public Timer? OperationTimer => _operationTimer;

    /// <summary>The customer gives its towel; then it walks on to the sunbed.</summary>
    private Action? _goToActionPoint;
    private Action? _startOperation;

    public override void OnReachedToEnterPoint(CustomerController customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        if (customer.ItemCarryHandler is { } carrier)
            carrier.GoAndGiveProduct(this, 1, _goToActionPoint ??= () => pointHandler?.GoToActionPoint());
        else
            pointHandler?.GoToActionPoint();
    }

    public override void OnReachedToActionPoint(CustomerController customer)
    {
        if (chairAnimationHandler is not { } seat)
        {
            StartOperation();
            return;
        }
        seat.Initialize(WorkType, customer);
        seat.SitAnim(_startOperation ??= StartOperation);
    }

    public override void StartOperation()
    {
        base.StartOperation();
        _operationTimer = Timer.Register(ref _operationKept, OperationTimerKey, _operationDuration, TimerCounting.Up, _onOperationTimer, this);
    }

    public override void FinishOperation()
    {
        _operationTimer = null;
        chairAnimationHandler?.Reset();
        base.FinishOperation();
    }

    public override void PlayItemProduceAnimation(Lumora.Items.BaseItem lastItem, System.Numerics.Vector3 initialPosition)
        => DoorMachineView.HopIntoMachine(this, lastItem, initialPosition);

    public override void Dispose()
    {
        _operationTimer?.Cancel();
        base.Dispose();
    }
}
