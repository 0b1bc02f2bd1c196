using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.View;

/// <summary>Stand-in that records its calls; a theme card of the room-upgrade popup replaces it.</summary>
public class UpgradeRoomItemView : BaseView
{
    public void OnPreviewButtonClicked() => StandInCallLog.Add("UpgradeRoomItemView.OnPreviewButtonClicked");
}
