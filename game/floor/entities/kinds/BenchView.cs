using Lumora.Controllers;

namespace Lumora.Room;

/// <summary>A bench of a group room: the customer walks on to it, sits down and waits for the group; at the end it gets up and walks out.</summary>
public abstract class BenchView : OperationalCleanableRoomEntityView
{
    public ChairAnimationHandler? chairAnimationHandler;

    public override void OnReachedToEnterPoint(CustomerController customer)
    {
        base.OnReachedToEnterPoint(customer);
        pointHandler?.GoToActionPoint();
    }

    public override void OnReachedToActionPoint(CustomerController customer)
    {
        base.OnReachedToActionPoint(customer);
        if (chairAnimationHandler is not { } seat)
        {
            PlaySeatedAnimation(customer);
            return;
        }
        seat.Initialize(WorkType, customer);
        _sitting = customer;
        seat.SitAnim(_seated ??= () => PlaySeatedAnimation(_sitting!));
    }

    // The customer the sit clip was started for, and the clips' ends, made once a bench.
    private CustomerController? _sitting;
    private Action? _seated;
    private Action? _gotUp;

    /// <summary>The customer gets up and walks to the exit point, stopping there.</summary>
    public void GetUp()
    {
        if (Customer is not { } customer)
            return;
        if (chairAnimationHandler is { } seat)
        {
            seat.GetUpAnimation(customer, _gotUp ??= () =>
            {
                chairAnimationHandler?.Reset();
                pointHandler?.GoToExitPoint(true);
            });
            return;
        }
        pointHandler?.GoToExitPoint(true);
    }

    protected virtual void PlaySeatedAnimation(CustomerController customer)
        => customer.characterAnimationController?.PlaySitAnimation(WorkType);
}
