namespace Lumora.View;

/// <summary>Stand-in for the level-up popup: records its show and close.</summary>
public class LevelUpPanelView : StandInPanelView
{
}
