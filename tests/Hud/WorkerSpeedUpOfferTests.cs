/*
 * Opens the worker speed-up offer through the HUD's show call and checks its texts, its refusals
 * and the signal a purchase sends. The panel tests boot to the HUD first, since Panel reads a
 * popup that the running UI provides. Outcomes are read from the panel's active flag, the signal
 * bus and the log.
 */
using Kelvane.Base;
using Kelvane.Models;
using Lumora.View;
using Lumora.Views;
using Tests.Framework;

namespace Tests.Hud;

/// <summary>The worker speed-up offer of "Map01" ("WorkerSpeedUp": 300 s, +50 %).</summary>
public class WorkerSpeedUpOfferTests : HudFixture
{
    private AdsWorkerSpeedUpPanelView Panel => Popups.AdsWorkerSpeedUpPanel!;

    [Fact]
    public void The_hud_control_shows_the_speed_and_whole_minutes_and_a_purchase_grants_the_item_once()
    {
        BootToHud();
        using var culture = new CultureScope("en-US");
        var purchased = new List<string?>();
        Main.Resolve<global::Engine.Signals.SignalBus>().Subscribe<CoreEvents.ItemPurchased>(e => purchased.Add(e.PlayerItemModel?.ItemShortCode));
        Ui.ShowWorkerSpeedUpPanel(false);
        Assert.True(Panel.GameObject.ActiveSelf);
        Assert.Equal("+50%", Panel.speedAmountText!.Text);
        Assert.Equal("5", Panel.lifeTimeText!.GetParameterValue(OfferTexts.TimeParameter));

        // The second completion finds the offer already used: one signal is recorded, not two, and
        // the panel is closed.
        Panel.OnPurchaseCompleted();
        Panel.OnPurchaseCompleted();
        Assert.Equal(["WorkerSpeedUp"], purchased);
        Assert.False(Panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void While_a_speed_up_is_held_the_offer_is_refused_and_lets_go_of_its_ad_button()
    {
        BootToHud();
        PlayerService.GiveReward(null, new RewardItem { ShortCode = "WorkerSpeedUp", Amount = 1, LifeTime = 300 }, null, null);
        Ui.ShowWorkerSpeedUpPanel(false);
        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.False(Panel.rewardedAdsButton!.IsEventsSubscribed);
    }

    /// <summary>
    /// Seconds left over are dropped, not rounded: 900 / 60 gives 15, while 59 gives 0.
    /// </summary>
    [Theory]
    [InlineData(900, "15")]
    [InlineData(3600, "60")]
    [InlineData(59, "0")]
    public void The_time_is_the_lifetime_in_whole_minutes(int seconds, string minutes)
        => Assert.Equal(minutes, OfferTexts.Minutes(seconds));

    [Fact]
    public void Without_the_catalogue_item_the_hud_control_does_nothing_but_warn()
    {
        BootToHud();
        // The entry goes after the boot, so the show call itself has to cope with the missing
        // item.
        ServiceUtil.ItemService.Repository.GetAll().RemoveAll(i => i.ShortCode == "WorkerSpeedUp");
        Ui.ShowWorkerSpeedUpPanel(false);
        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.True(Logs.Contains(global::Engine.Diagnostics.LogLevel.Warning, "WorkerSpeedUp"));
    }
}
