using System.Runtime.CompilerServices;
using Engine.Async;
using Lumora.Buildings;
using Lumora.Controllers;

namespace Lumora.Room;

/// <summary>
/// A queue room of door machines: the head customer pays as it leaves the queue and goes to the first free machine,
/// and a replacement is called a little later. A room built during play starts with its machines empty.
/// </summary>
public class BaseMachineRoomView : QueueRoomView
{
    public const string MachineCallCustomerDurationKey = "MachineCallCustomerDuration";

    public override void OnStateChanged(BuildingState buildingState)
    {
        base.OnStateChanged(buildingState);
        if (buildingState != BuildingState.Active || buildingState == InitialState)
            return;
        foreach (var machine in Machines)
        {
            machine.ConsumeAllItem();
            machine.SetOperationState(OperationStateType.NeedProduct);
        }
    }

    public override void TargetQueueEmptyOneItem(CustomerController customer, BaseQueue fromQueue)
    {
        ArgumentNullException.ThrowIfNull(customer);
        var delay = ServiceUtil.ConfigService.GetByShortCode(MachineCallCustomerDurationKey)?.DoubleValue ?? 0d;
        CallReplacement((float)delay).Forget(nameof(BaseMachineRoomView) + " replacement");
        queue?.DeactivateExit();
        if (moneyOutputArea is not null && customer.OnDropMoney is { } drop)
            moneyOutputArea.DropMoneyWithRoomRate(drop, false);
        GetStateMachine(OperationStateType.Available)?.NavigateCustomerToHere(customer, true);
    }

    public override void ProduceTest()
    {
        base.ProduceTest();
        foreach (var machine in Machines)
            machine.SetOperationState(OperationStateType.Available);
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask CallReplacement(float delay)
    {
        await Async.Delay(delay);
        if (!CancellationToken.IsCancellationRequested && !IsDestroyed)
            CallCustomer(false);
    }
}
