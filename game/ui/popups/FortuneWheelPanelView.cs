namespace Lumora.View;

/// <summary>Stand-in for the fortune wheel popup: records its show and close.</summary>
public class FortuneWheelPanelView : StandInPanelView
{
}
