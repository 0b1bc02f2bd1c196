/*
 * Checks the two shared pay buttons, one paid by a rewarded ad and one by gems, mostly through a
 * popup double that counts the rewards and payments reaching its callbacks. Each test calls Build
 * first, which boots to the HUD and installs that double. Config prices and balances are put in
 * place before the popup is shown, because showing it sets the buttons up. Results are read from
 * the double's counters, the gem balance and the buttons' state. One test places a gem button
 * straight on a world canvas instead, to cover a button with no popup around it.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Signals;
using Engine.UI;
using Kelvane.Base;
using Kelvane.LocalSdk;
using Kelvane.Utils;
using Lumora.Installers;
using Lumora.View;

namespace Tests.Hud;

public class PayButtonTests : HudFixture
{
    private PayPanelDouble _popup = null!;

    private SignalBus Bus => Main.Resolve<SignalBus>();

    private double Gems
    {
        get => Profile.Currency2.Amount;
        set => Profile.Currency2.Amount = value;
    }

    /// <summary>
    /// Has to run before _popup is touched, since the field is null until then. Manual mode keeps a
    /// requested ad in Mediation.Pending until the test calls Closed or Watched, so the states in
    /// between can be checked.
    /// </summary>
    private void Build()
    {
        BootToHud();
        Mediation.Mode = AdPresentationMode.Manual;
        _popup = InstallPayPanel();
    }

    /// <summary>
    /// Old entries for the key go first, so it ends with at most one; a null value leaves the key
    /// missing. The edit counts only while GetAll hands back the list the repository itself reads.
    /// </summary>
    private void SetConfig(string key, string? value)
    {
        var all = ServiceUtil.ConfigService.Repository.GetAll();
        all.RemoveAll(c => c.ShortCode == key);
        if (value is not null)
            all.Add(new Kelvane.Models.ConfigModel { ShortCode = key, MetaValue = value });
    }

    [Fact]
    public void The_ad_button_waits_for_a_loaded_ad_and_pays_only_for_its_own_key()
    {
        Build();
        // An ad on screen for another offer: none is loaded until it closes.
        ServiceUtil.AdUnitService.ShowRewardedAd(Const.AdUnitKeys.MoneyBag, null);
        _popup.Show();
        var ad = _popup.Ad!;
        Assert.False(ad.Button!.Interactable);
        Assert.Equal("general_loading_text", ad.adsButtonText!.Term);

        // Closing the other offer's ad is enough to free this button; the popup is not reopened.
        Mediation.Pending!.Closed();
        Assert.True(ad.Button.Interactable);
        Assert.Equal("button_watch_ad", ad.adsButtonText.Term);

        // Completion events travel on the shared bus, so the button must compare keys: it was set
        // up with LevelUp and has to ignore MoneyBag.
        Bus.Fire(new CoreEvents.RewardedAdCompleted { ShortCode = Const.AdUnitKeys.MoneyBag, Source = Const.AdUnitKeys.MoneyBag });
        Assert.Equal(0, _popup.AdRewards);

        // The click locks the button while its own ad is pending, and the reward is counted at
        // Watched, not at the click.
        ad.Button.OnClick.Invoke();
        Assert.False(ad.Button.Interactable);
        Mediation.Pending!.Watched();
        Assert.Equal(1, _popup.AdRewards);

        // Locked: a loaded ad restores the caption only.
        ad.SetEnable(false);
        Bus.Fire(new CoreEvents.RewardedAdLoaded());
        Assert.False(ad.Button.Interactable);
        ad.SetEnable(true);
        Assert.True(ad.Button.Interactable);

        // Closed: no longer listening.
        _popup.Close();
        Assert.False(ad.IsEventsSubscribed);
        // This is the button's own key, so an unchanged count shows that the subscription is gone,
        // not that the key was filtered out.
        Bus.Fire(new CoreEvents.RewardedAdCompleted { ShortCode = Const.AdUnitKeys.LevelUp, Source = Const.AdUnitKeys.LevelUp });
        Assert.Equal(1, _popup.AdRewards);
    }

    /// <summary>
    /// A configured price of "0" is a real price: it counts one payment and leaves the 3 gems
    /// alone. A missing one shows the same "0" but locks the button, so the 50 gems stay and
    /// nothing is paid.
    /// </summary>
    public static TheoryData<string?, double, string, double, int, bool> Prices => new()
    {
        // configured, balance, label, balance after, payments, interactable
        { "5", 5, "5", 0, 1, true },
        { "0", 3, "0", 3, 1, true },
        { null, 50, "0", 50, 0, false },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_price_of_0_takes_the_configured_default_and_a_missing_one_locks_the_button(string? configured, double balance, string label, double after, int payments, bool interactable)
    {
        Build();
        SetConfig(GemPurchaseButton.DefaultPriceKey, configured);
        Gems = balance;
        // Drops the boot's log lines, so the count below covers what showing the popup logs: one
        // warning for a missing price, none for a configured one.
        Logs.Clear();
        _popup.Show();
        var gem = _popup.Gem!;
        Assert.Equal(label, gem.ButtonText!.Text);
        Assert.Equal(interactable, gem.Button!.Interactable);
        Assert.Equal(interactable ? 0 : 1, Logs.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("GemCountOfAds")));
        Assert.Equal(Main.Resolve<QVInstallerSettings.NotEnoughCurrencySettings>().defaultMaterial, gem.ButtonText.Color);

        gem.Button.OnClick.Invoke(); // also a click the joystick area passes on to a locked button
        Assert.Equal((after, payments), (Gems, _popup.GemPayments));
        Assert.Equal(interactable, gem.Button.Interactable);
        Assert.True(_popup.IsShown);
    }

    [Fact]
    public void Short_of_gems_inside_a_popup_the_shop_opens_in_its_place_and_hiding_it_brings_the_popup_back()
    {
        Build();
        // The double passes 0 as its price, so this balance has to lie below the configured
        // default.
        Gems = 2;
        _popup.Show();
        var gem = _popup.Gem!;
        gem.Button!.OnClick.Invoke();

        Assert.Equal(2, Gems);
        Assert.Equal(0, _popup.GemPayments);
        Assert.False(_popup.IsShown);
        Assert.True(Popups.ShopPanelView!.IsShown);
        Assert.True(Popups.ShopPanelView!.IsShown);
        Assert.True(gem.Button.Interactable);

        Popups.ShopPanelView.Hide();
        Assert.True(_popup.IsShown);
        // The return runs the popup's Initialize again, which makes two set-ups in total.
        Assert.Equal(2, _popup.Setups);
    }

    [Fact]
    public void Short_of_gems_on_a_world_canvas_only_the_shop_opens()
    {
        Build();
        var canvas = UiFactory.CreateWorldCanvas("PadCanvas", new System.Numerics.Vector2(400, 200), 0.01f, new System.Numerics.Vector3(0, 1, 0));
        var gem = PayButton<GemPurchaseButton>("Btn_Finish", canvas);
        var paid = 0;
        Gems = 1;
        // An explicit price of 3 leaves the configured default out of it: 1 gem is too few, and 3
        // gems pay once and end at 0.
        gem.Initialize(Const.ResourceContext.ConstructionPurchase, () => paid++, 3);
        gem.Button!.OnClick.Invoke();
        Assert.Equal((0, 1.0), (paid, Gems));
        Assert.True(Popups.ShopPanelView!.IsShown);
        Assert.Empty(Popups.Parents);
        Assert.True(gem.Button.Interactable);

        Gems = 3;
        gem.Button.OnClick.Invoke();
        Assert.Equal((1, 0.0), (paid, Gems));
    }

    [Fact]
    public void The_price_colour_follows_the_balance_on_every_fiftieth_frame()
    {
        Build();
        var settings = Main.Resolve<QVInstallerSettings.NotEnoughCurrencySettings>();
        Gems = 10;
        _popup.Show();
        var price = _popup.Gem!.ButtonText!;
        Assert.Equal(settings.defaultMaterial, price.Color);
        Gems = 1;
        var changedAt = -1;
        for (var i = 0; i < 51 && changedAt < 0; i++)
        {
            Step();
            if (price.Color == settings.notEnoughMaterial)
                changedAt = Time.FrameCount;
        }
        // 51 steps are sure to cross a multiple of 50. If the colour never changes, changedAt
        // stays -1, and -1 % 50 is -1, so this fails as well.
        Assert.Equal(0, changedAt % 50);
        // The colour is a warning, not a lock: the button must still take the click that opens the
        // shop.
        Assert.True(_popup.Gem.Button!.Interactable);
    }
}
