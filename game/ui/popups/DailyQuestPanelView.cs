namespace Lumora.View;

/// <summary>Stand-in for the daily quest popup: records its show and close.</summary>
public class DailyQuestPanelView : StandInPanelView
{
}
