/*
 * Copies the configured step fields into a new AnalyticsFTUE event and logs it each time Send is
 * called.
 */
using Kelvane.Analytics.Events;
using Kelvane.Base;

namespace Lumora.Tutorial.Actions;

/// <summary>Sends a tutorial step's "FTUE" analytics event.</summary>
public class FtueEventAction : BaseView
{
    public string stepName = string.Empty;
    public int tutorialNumber;
    public int stepNumber;
    public bool end;

    /// <summary>Nothing in the game sets it.</summary>
    public bool Skip { get; set; }

    public void Send()
    {
        var analytics = ServiceUtil.AnalyticsService;
        var evt = analytics.NewInstance<AnalyticsFTUE>();
        evt.TutorialNumber = tutorialNumber;
        // stepName fills both the tutorial name and the step name, so changing it alters two
        // fields of the event.
        evt.TutorialName = stepName;
        evt.TutorialStepNumber = stepNumber;
        evt.TutorialStepName = stepName;
        evt.TutorialEnd = end;
        evt.TutorialSkip = Skip;
        analytics.LogEvent(evt, true);
    }
}
