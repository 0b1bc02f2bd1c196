using Kelvane.Models;
using Lumora.StandIns;

namespace Lumora.View;

/// <summary>Stand-in for the worker speed-up offer: records the offer shown and shows the panel.</summary>
public class AdsWorkerSpeedUpPanelView : StandInPanelView
{
    public void Show(ItemModel? item)
    {
        StandInCallLog.Add("AdsWorkerSpeedUpPanelView.Show(" + (item?.ShortCode ?? "none") + ")");
        Show();
    }
}
