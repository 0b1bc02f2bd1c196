using Lumora.Controllers;

namespace Lumora.Room;

/// <summary>A seat whose customer moves while the group works (mat, bike): idle until the work starts, idle again while it pauses.</summary>
public abstract class MotionView : OperationalCleanableRoomEntityView
{
    public override void OnReachedToEnterPoint(CustomerController customer)
    {
        base.OnReachedToEnterPoint(customer);
        pointHandler?.GoToActionPoint();
    }

    public override void OnReachedToActionPoint(CustomerController customer)
    {
        base.OnReachedToActionPoint(customer);
        customer.characterAnimationController?.PlayRandomIdle(WorkType);
    }

    public override void StartOperation()
    {
        base.StartOperation();
        Customer?.characterAnimationController?.PlayWorkAreaWorkAnimation(WorkType);
    }

    public override void PauseOperation()
    {
        base.PauseOperation();
        Customer?.characterAnimationController?.PlayRandomIdle(WorkType);
    }
}
