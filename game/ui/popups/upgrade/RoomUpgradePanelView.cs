using Engine.Injection;
using Lumora.Controllers;

namespace Lumora.View;

/// <summary>The frame of the room upgrade popup; its content is <see cref="UpgradeRoomView"/>. The banner stays hidden while it is up.</summary>
public class RoomUpgradePanelView : BasePanelView
{
    [Inject]
    public AdsController _adsController { get; set; } = null!;

    public override void Initialize()
    {
    }

    public override void OnShown() => _adsController.HideBanner(true);

    public override void OnClosed() => _adsController.ShowBanner(true);
}
