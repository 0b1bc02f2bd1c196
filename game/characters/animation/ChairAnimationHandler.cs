/*
 * Moves a customer onto a seat and down again by combining tweens on the customer's transform, a
 * scale punch on the furniture and a delayed clip. A customer is set through Initialize or
 * SetCustomer, then SitAnim runs on that holder, while GetUpAnimation takes its customer as an
 * argument. Both end in PlayAfterDelay, which picks the sit or idle clip. The holder and the sat
 * flag last until Reset clears them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Injection;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Base;
using Lumora.Models;

namespace Lumora.Controllers;

/// <summary>The jump of a customer onto a treatment chair, bench or table seat, with a squash of the furniture, and the jump down again.</summary>
public class ChairAnimationHandler : BaseView
{
    public const float GetUpWait = 1f;
    public const float GetUpJumpPower = 0.5f;
    public const float GetUpJumpDuration = 0.5f;
    /// <summary>
    /// Counted from the start of the hop: with the default 0.5 s jump the punch begins 0.04 s
    /// before landing and ends at 0.76 s.
    /// </summary>
    public const float PunchDelay = 0.46f;
    public const float PunchDuration = 0.3f;
    public const float ClipDelay = 0.1f;

    public bool isChairPunchEnabled = true;
    public Transform? seatPoint;
    public Transform? enterPoint;
    public Transform? sitLookPoint;
    public float lookAtDuration = 0.3f;
    public float jumpPower = 0.5f;
    public float jumpDuration = 0.5f;

    [Inject]
    public LevelController _levelController { get; set; } = null!;

    private CustomerController? _holdingCustomer;
    private bool _isCustomerSat;
    private WorkType _workType;

    public CustomerController? HoldingCustomer => _holdingCustomer;

    public WorkType WorkType => _workType;

    /// <summary>The jump onto the seat has finished.</summary>
    public bool IsCustomerSat => _isCustomerSat;

    public void Initialize(WorkType workType) => _workType = workType;

    public void Initialize(WorkType workType, CustomerController? customer)
    {
        _workType = workType;
        _holdingCustomer = customer;
    }

    public void SetCustomer(CustomerController? customer) => _holdingCustomer = customer;

    private PunchTween? _punch;
    private Action? _onSat;
    /// <summary>
    /// Created once and reused for later sits, so it reads its target from the two fields below
    /// instead of capturing it.
    /// </summary>
    private Action? _turnAgain;
    private Transform? _turning;
    private System.Numerics.Vector3 _turnLook;

    /// <summary>The held customer sits down; <paramref name="onPunchCompleted"/> runs after the squash, or at once without one.</summary>
    public void SitAnim(Action? onPunchCompleted)
    {
        if (_holdingCustomer is not { } customer)
        {
            // With nobody to seat the callback still runs, so a caller waiting on it goes on.
            onPunchCompleted?.Invoke();
            return;
        }
        var body = customer.Transform;
        // Ends tweens still moving this body, which would otherwise compete with the hop.
        body.KillTweens();
        body.HopTo((seatPoint ?? Transform).Position, jumpPower, 1, jumpDuration).OnComplete(_onSat ??= () => _isCustomerSat = true);
        if (isChairPunchEnabled)
        {
            // Sitting and getting up share _punch, so both act on the same tween slot for the
            // furniture's scale.
            var punch = Transform.PunchScale(ref _punch, new Vector3(-0.1f), PunchDuration, 1, 0f).SetDelay(PunchDelay);
            if (onPunchCompleted is not null)
                punch.OnComplete(onPunchCompleted);
        }
        else
            onPunchCompleted?.Invoke();
        // Must be set before the turn starts, because its completion callback reads both to turn
        // the body to the same point again after ClipDelay.
        _turning = body;
        _turnLook = (sitLookPoint ?? Transform).Position;
        body.TurnTo(_turnLook, lookAtDuration, AxisConstraint.Y)
            .OnComplete(_turnAgain ??= () => _turning!.TurnTo(_turnLook, lookAtDuration, AxisConstraint.Y).SetDelay(ClipDelay));
        PlayAfterDelay(customer, sit: true).Forget(nameof(ChairAnimationHandler) + " sit");
    }

    /// <summary>After 1 s the customer jumps down to the enter point; <paramref name="onComplete"/> runs when it lands.</summary>
    public void GetUpAnimation(CustomerController customer, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(customer);
        GetUp(customer, onComplete).Forget(nameof(ChairAnimationHandler) + " get up");
    }

    public void Reset()
    {
        _holdingCustomer = null;
        _isCustomerSat = false;
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask GetUp(CustomerController customer, Action? onComplete)
    {
        // The wait itself is not cancelled, so the state is checked afterwards; on cancellation
        // the customer stays put and onComplete does not run.
        await Async.Delay(GetUpWait);
        if (IsCancelled)
            return;
        var body = customer.Transform;
        var target = (enterPoint ?? Transform).Position;
        body.KillTweens();
        var jump = body.HopTo(target, GetUpJumpPower, 1, GetUpJumpDuration);
        if (onComplete is not null)
            jump.OnComplete(onComplete);
        Transform.PunchScale(ref _punch, new Vector3(0.1f), PunchDuration, 1, 0f).SetDelay(PunchDelay);
        body.TurnTo(target, lookAtDuration, AxisConstraint.Y);
        PlayAfterDelay(customer, sit: false).Forget(nameof(ChairAnimationHandler) + " stand");
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask PlayAfterDelay(CustomerController customer, bool sit)
    {
        // _workType is read after this wait, so a type set in the meantime decides the sit clip.
        await Async.Delay(ClipDelay);
        if (IsCancelled)
            return;
        if (sit)
            customer.characterAnimationController?.PlaySitAnimation(_workType);
        else
            customer.characterAnimationController?.PlayRandomIdle(WorkType.None);
    }

    /// <summary>
    /// True once this view is destroyed or the level's token is cancelled.
    /// </summary>
    private bool IsCancelled => IsDestroyed || _levelController.CancellationToken is { IsCancellationRequested: true };
}
