using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Injection;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Base;
using Lumora.Models;
using Lumora.Room;

namespace Lumora.Controllers;

/// <summary>
/// A waiting-area seat: a customer who walked up jumps onto it with a squash of the seat, and later jumps
/// down again and walks to the chair room that became free, while the area calls a replacement.
/// </summary>
public class WaitingSeatView : BaseView
{
    public const float JumpPower = 0.5f;
    public const float JumpDuration = 0.5f;
    public const float PunchDelay = 0.46f;
    public const float PunchDuration = 0.3f;
    public const float TurnDuration = 0.3f;
    public const float ClipDelay = 0.1f;

    private static long _sitCount;

    public Transform? lookPoint;
    public Transform? seatPoint;
    public Transform? enterPoint;

    [Inject]
    public LevelController _levelController { get; set; } = null!;

    private CustomerController? _holdingCustomer;
    private CustomerController? _comingCustomer;
    private int _index;
    private Action<WaitingSeatView>? _callNewCallNewCustomer;

    public Transform EnterPoint => enterPoint ?? Transform;

    public int Index => _index;

    /// <summary>The seated customer, or null.</summary>
    public CustomerController? HoldingCustomer => _holdingCustomer;

    /// <summary>A customer sent to this seat and still walking to it.</summary>
    public CustomerController? ComingCustomer => _comingCustomer;

    /// <summary>Increases with every customer that sits down anywhere; the smallest value sat down first.</summary>
    public long SitOrder { get; private set; }

    public void Initialize(int index, Action<WaitingSeatView>? callNewCustomer)
    {
        _index = index;
        _callNewCallNewCustomer = callNewCustomer;
    }

    /// <summary>Marks the customer walking here; the seat holds nobody until it arrives.</summary>
    public void SetComingCustomer(CustomerController? customer) => _comingCustomer = customer;

    /// <summary>The customer has walked up to the enter point: it becomes the held customer and sits down.</summary>
    public void SetCustomer(CustomerController customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        _comingCustomer = null;
        _holdingCustomer = customer;
        SitOrder = Interlocked.Increment(ref _sitCount);
        var body = customer.Transform;
        body.KillTweens();
        body.HopTo((seatPoint ?? Transform).Position, JumpPower, 1, JumpDuration);
        Transform.PunchScale(ref _punch, new Vector3(-0.1f), PunchDuration, 1, 0f).SetDelay(PunchDelay);
        body.TurnTo((lookPoint ?? Transform).Position, TurnDuration, AxisConstraint.Y).SetDelay(ClipDelay);
        AfterDelay(customer, sit: true).Forget(nameof(WaitingSeatView) + " sit");
    }

    /// <summary>Sends the seated customer to the room: the room is reserved for it, it jumps down and walks there.</summary>
    public void Leave(ChairWorkRoomView workRoom)
    {
        ArgumentNullException.ThrowIfNull(workRoom);
        if (_holdingCustomer is not { } customer)
            return;
        workRoom.SetCustomerComing(customer);
        var body = customer.Transform;
        body.KillTweens();
        _leavingTo = workRoom;
        body.HopTo(EnterPoint.Position, JumpPower, 1, JumpDuration).OnComplete(_onLeft ??= OnLeft);
        Transform.PunchScale(ref _punch, new Vector3(0.1f), PunchDuration, 1, 0f).SetDelay(PunchDelay);
        body.TurnTo(EnterPoint.Position, TurnDuration, AxisConstraint.Y);
        AfterDelay(customer, sit: false).Forget(nameof(WaitingSeatView) + " stand");
    }

    private PunchTween? _punch;
    private ChairWorkRoomView? _leavingTo;
    private Action? _onLeft;

    // Landed at the enter point: on to the room the jump was started for.
    private void OnLeft()
    {
        _holdingCustomer = null;
        _leavingTo!.MoveToChair();
        _callNewCallNewCustomer?.Invoke(this);
    }

    // The sit clip (or the idle after getting up) starts 0.1 s in, while the jump is still under way.
    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]
    private async ValueTask AfterDelay(CustomerController customer, bool sit)
    {
        await Async.Delay(ClipDelay);
        if (IsDestroyed || _levelController.CancellationToken is { IsCancellationRequested: true })
            return;
        if (sit)
            customer.characterAnimationController?.PlaySitAnimation(WorkType.None);
        else
            customer.characterAnimationController?.PlayRandomIdle(WorkType.None);
    }
}
