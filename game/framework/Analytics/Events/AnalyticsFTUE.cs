/*
 * Reports one tutorial step: which tutorial and step it is, and whether it was skipped or ended.
 * Convert copies the fields as they stand when Parameters is read.
 */
namespace Kelvane.Analytics.Events;

public class AnalyticsFTUE : BaseAnalyticsEvent
{
    public int TutorialNumber;
    public string? TutorialName;
    public int TutorialStepNumber;
    public string? TutorialStepName;
    public bool TutorialSkip;
    public bool TutorialEnd;
    public string? TutorialType;
    /// <summary>
    /// Starts at 1, so an event whose caller sets no level reports level_number 1, not 0.
    /// </summary>
    public int LevelNumber = 1;

    public AnalyticsFTUE() : base("FTUE")
    {
    }

    protected override OrderedDictionary<string, object?> Convert() => new()
    {
        ["tutorial_nb"] = TutorialNumber,
        ["tutorial_name"] = TutorialName,
        ["tutorial_step_nb"] = TutorialStepNumber,
        ["tutorial_step_name"] = TutorialStepName,
        ["tutorial_skip"] = TutorialSkip,
        ["tutorial_end"] = TutorialEnd,
        ["tutorial_type"] = TutorialType,
        ["level_number"] = LevelNumber,
    };
}
