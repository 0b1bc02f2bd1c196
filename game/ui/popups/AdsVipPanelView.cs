namespace Lumora.View;

/// <summary>Stand-in for the VIP offer: records its show and close.</summary>
public class AdsVipPanelView : StandInPanelView
{
}
