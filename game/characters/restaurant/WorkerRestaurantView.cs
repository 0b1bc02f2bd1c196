/*
 * Passes the clip player to the animation container to start a random idle at set-up and after
 * work, or the work clip on request.
 */
using Engine.Animation;
using Kelvane.Base;
using Lumora.Controllers;
using Lumora.Misc;
using Lumora.Models;

namespace Lumora.Views;

/// <summary>The restaurant's cook: only idles and plays its work clip.</summary>
public class WorkerRestaurantView : BaseView
{
    public ClipPlayer? clipPlayer;

    public AnimationClipContainer? animationContainer;

    public void Initialize() => PlayIdle();

    public void OnWorkEnd() => PlayIdle();

    /// <summary>
    /// Sets no return to idle itself; that comes with a call to OnWorkEnd.
    /// </summary>
    public void PlayWorkAnimation()
    {
        if (clipPlayer is not null)
            animationContainer?.PlayAnimation(clipPlayer, AnimType.WorkDefault);
    }

    private void PlayIdle()
    {
        // If either field is null, no idle is requested and nothing is thrown.
        if (clipPlayer is not null)
            animationContainer?.PlayRandomIdle(clipPlayer, WorkType.None, null);
    }
}
