using Engine.Scene;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>
/// Stand-in that records the furniture clips the room furniture asks for; the seat and chair animation work
/// replaces it with the real clip player.
/// </summary>
public class ChairAnimator : Component
{
    public enum ChairAnimType
    {
        Work = 1,
        Clean = 2,
        Dirty = 3,
    }

    public void PlayChairAnimation(ChairAnimType type)
    {
        switch (type)
        {
            case ChairAnimType.Work:
                PlayWorkAnimation();
                break;
            case ChairAnimType.Clean:
                PlayCleanAnimation();
                break;
            case ChairAnimType.Dirty:
                PlayDirtyAnimation();
                break;
        }
    }

    public virtual void PlayWorkAnimation() => StandInCallLog.Add("ChairAnimator.PlayWorkAnimation");

    public virtual void PlayDirtyAnimation() => StandInCallLog.Add("ChairAnimator.PlayDirtyAnimation");

    public virtual void PlayCleanAnimation() => StandInCallLog.Add("ChairAnimator.PlayCleanAnimation");
}
