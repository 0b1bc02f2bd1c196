namespace Lumora.View;

/// <summary>Stand-in for the money-bag offer: records its show and close.</summary>
public class AdsBagPanelView : StandInPanelView
{
}
