namespace Lumora.View;

/// <summary>Stand-in for the reward popup: records its show and close.</summary>
public class RewardPanelView : StandInPanelView
{
}
