using Lumora.Models;

namespace Lumora.Controllers;

/// <summary>The spinning instructor: rides along while working and idles on the bike otherwise.</summary>
public class SpinningWorkerView : MotionWorkerView
{
    public override void RunActiveOperation()
    {
        WorkArea?.DeactivateInteraction();
        if (IsWorking)
            characterAnimationController?.PlayWorkAreaWorkAnimation(WorkType.Spinning);
        else
            characterAnimationController?.PlayRandomIdle(WorkType.Spinning);
    }
}
