namespace Lumora.View;

/// <summary>Stand-in for the vehicle offer: records its show and close.</summary>
public class AdsVehiclePanelView : StandInPanelView
{
}
