using Engine.UI;
using Lumora.StandIns;

namespace Lumora.View;

/// <summary>Stand-in for the shop popup: records its show and close; its list is the scroll area the wallet glides.</summary>
public class ShopPanelView : StandInPanelView
{
    public ScrollRect? scrollRect;

    public void SnapToGemPack() => StandInCallLog.Add("ShopPanelView.SnapToGemPack");
}
