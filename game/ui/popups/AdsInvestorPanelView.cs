namespace Lumora.View;

/// <summary>Stand-in for the investor offer: records its show and close.</summary>
public class AdsInvestorPanelView : StandInPanelView
{
}
