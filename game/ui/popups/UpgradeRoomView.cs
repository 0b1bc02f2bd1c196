using Game.Data;
using Kelvane.Base;
using Lumora.Models;
using Lumora.Room;
using Lumora.StandIns;

namespace Lumora.View;

/// <summary>Stand-in that records its calls; the room theme-upgrade popup replaces it.</summary>
public class UpgradeRoomView : BaseView
{
    public virtual void Show(int nextLevelIndex, BuildingLevelData current, BuildingLevelData next, MapItemModel nextMapItem, ThemeRoomView themeRoom)
        => StandInCallLog.Add("UpgradeRoomView.Show(" + themeRoom.GetShortCode() + ")");
}
