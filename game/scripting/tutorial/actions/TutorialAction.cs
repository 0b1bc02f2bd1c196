using Engine.Async;
using Kelvane.Base;

namespace Lumora.Tutorial.Actions;

/// <summary>One step of a tutorial, placed below its <see cref="TutorialController"/>.</summary>
public abstract class TutorialAction : BaseView
{
    public string shortCode = string.Empty;

    /// <summary>Carried on every step; the runner does not read it.</summary>
    public bool continueAfterCompleted = true;

    /// <summary>Seconds of game time waited before <see cref="Run"/>.</summary>
    public float startingDelayTime = 0.5f;

    /// <summary>False: a restart moves back to an earlier savable step.</summary>
    public bool isSavable = true;

    /// <summary>Optional: sends the step's analytics event after it completes.</summary>
    public FtueEventAction? FTUEEventAction;

    public string ShortCode => shortCode;

    public bool ContinueAfterCompleted => continueAfterCompleted;

    public bool IsSavable => isSavable;

    /// <summary>The runner's entry: waits the starting delay, runs the step, reports it, then sends its analytics.</summary>
    public async Task Run0(Action<string>? onComplete)
    {
        await Async.Delay(startingDelayTime);
        await Run();
        onComplete?.Invoke(shortCode);
        if (FTUEEventAction is not null && !FTUEEventAction.IsDestroyed)
            FTUEEventAction.Send();
    }

    /// <summary>The step's own work; completes when its goal is reached.</summary>
    public abstract Task Run();
}
