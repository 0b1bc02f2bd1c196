namespace Lumora.View;

/// <summary>Stand-in for the rate-us popup: records its show and close.</summary>
public class RateUsPanelView : StandInPanelView
{
}
