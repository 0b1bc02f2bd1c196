using Kelvane.Utils;
using Lumora.View;

namespace Tests.Hud;

/// <summary>
/// A popup for the pay-button tests: it holds game time while shown and pays with the two shared buttons,
/// counting what reaches it.
/// </summary>
public sealed class PayPanelDouble : BasePanelView
{
    public const string PauseKey = "popup.pay-double";

    public RewardedAdsButton? Ad;
    public GemPurchaseButton? Gem;

    public int Setups { get; private set; }
    public int Shows { get; private set; }
    public int AdRewards { get; private set; }
    public int GemPayments { get; private set; }

    public override void Initialize()
    {
        Setups++;
        Ad!.Initialize(Const.AdUnitKeys.LevelUp, () => AdRewards++);
        Gem!.Initialize(Const.ResourceContext.LevelUpPurchase, () => GemPayments++, 0);
    }

    public override void OnShown()
    {
        Shows++;
        GamePause.Hold(PauseKey);
    }

    public override void OnClosed() => GamePause.Release(PauseKey);

    public override void Dispose()
    {
        Ad!.Dispose();
        Gem!.Dispose();
        base.Dispose();
    }
}
