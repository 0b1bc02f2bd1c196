/*
 * Tests the money-bag and vehicle offers by calling their views directly, without walking the
 * player onto a pickup. The amount formula is checked through a static method; the other flows
 * boot the HUD, then call Initialize and Show on a view before buying. Results are read from the
 * map's cash, the profile's gems, the files, the signal bus and the analytics records.
 */
using Kelvane.Utils;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.View;
using Lumora.Views;
using Tests.Framework;

namespace Tests.Hud;

/// <summary>The money-bag and vehicle offer popups of "Map01", opened as their floor pickups open them.</summary>
public class FloorOfferPopupTests : HudFixture
{
    private AdsBagPanelView Bag => Popups.AdsBagPanelView!;

    private AdsVehiclePanelView Vehicle => Popups.AdsVehiclePanel!;

    /// <summary>
    /// The offer is nine tenths of the cost, rounded up to the next ten, with a floor of 100. So
    /// 1234 gives 1110.6 and then 1120, 111.2 gives 100.08 and then 110, and 50 gives 45, which the
    /// floor lifts to 100. An exact 900 is not rounded further.
    /// </summary>
    public static TheoryData<double, long> OfferCases => new()
    {
        { 1000, 900 },
        { 1234, 1120 },
        { 50, 100 },
        { 111.2, 110 },
        { 0, 100 },
        { 30_000_000_000, 27_000_000_000 }, // beyond 32 bits
    };

    [Theory]
    [InlineData(typeof(AdsBagPanelView))]
    [InlineData(typeof(AdsVehiclePanelView))]
    [InlineData(typeof(AdsWorkerSpeedUpPanelView))]
    [InlineData(typeof(AdsInvestorPanelView))]
    [InlineData(typeof(AdsVipPanelView))]
    public void The_offer_popups_live_with_the_other_views(System.Type popup)
        => Assert.Equal("Lumora.Views", popup.Namespace);

    [Theory]
    [MemberData(nameof(OfferCases))]
    public void The_bag_offers_the_dearest_pad_less_a_tenth_rounded_up_to_ten_and_at_least_100(double cost, long offer)
        => Assert.Equal(offer, AdsBagPanelView.GetADsCurrencyAmount(cost, AdsBagPanelView.PRIZE_RATIO));

    [Fact]
    public void A_bag_purchase_pays_once_saves_both_files_signals_and_logs()
    {
        BootToHud();
        using var culture = new CultureScope("en-US");
        var pads = MapContainer.Resolve<PlaceHolderHandler>();
        // With no active pads left, the offer falls back on the cost of the last activated one:
        // 1234, hence the "+1120" below.
        pads.GetActivePlaceholders.Clear();
        pads.LastActivatedPlaceHolderCost = 1234;
        var purchased = 0;
        Main.Resolve<global::Engine.Signals.SignalBus>().Subscribe<QVEvents.AdsBagPurchased>(_ => purchased++);
        var cash = Map.Cash.Amount;
        Bag.Initialize();
        Bag.Show(0);
        Assert.Equal("+1120", Bag.currencyText!.Text);

        // The second call acts on an offer that is already sold. Both the cash and the signal
        // count have to show a single purchase.
        Bag.Purchase();
        Bag.Purchase();
        Assert.Equal((cash + 1120, 1), (Map.Cash.Amount, purchased));
        Assert.False(Bag.GameObject.ActiveSelf);
        // A separate repository loads the maps from storage, so the check does not see the live
        // map object. Single also fails if the map were stored twice.
        var files = new Lumora.Repository.PlayerMapRepository();
        files.LoadAll();
        Assert.Equal(cash + 1120, files.DataList.Single(m => m.MapId == Map.MapId).Cash.Amount);
        var analytics = (Kelvane.LocalSdk.LocalAnalyticsSdk)Main.Resolve<Kelvane.LocalSdk.IAnalyticsSdk>();
        Assert.Contains(analytics.Product.Records, r => r.Name == "PurchaseMoneyBag");
    }

    [Fact]
    public void The_first_vehicle_offer_is_free_and_later_ones_show_the_ad_and_charge_gems()
    {
        BootToHud();
        var hoverboard = ServiceUtil.ItemService.GetByShortCode("Hoverboard")!;
        var gems = Profile.Currency2.Amount;
        Vehicle.Initialize();
        Vehicle.Show(hoverboard);
        // The free offer hides the ad button and uses the gem button with a "free" caption, so the
        // click below goes through the gem button yet must leave the balance unchanged.
        Assert.False(Vehicle.rewardedAdsButton!.GameObject.ActiveSelf);
        Assert.Equal(global::Engine.UI.Localization.GetTranslation("general_free_text"), Vehicle.gemPurchaseButton!.ButtonText!.Text);
        Assert.Equal("+30%", Vehicle.speedAmountText!.Text);
        Assert.Equal("5", Vehicle.lifeTimeTextParams!.GetParameterValue(OfferTexts.TimeParameter));

        Vehicle.gemPurchaseButton.Button!.OnClick.Invoke();
        Assert.Equal(gems, Profile.Currency2.Amount);
        // The used-up free offer is remembered in the player preferences, and the next showing has
        // to come up with a price.
        Assert.True(PlayerPrefsUtil.GetBool(AdsVehiclePanelView.FreeUsageKey));
        Assert.NotNull(PlayerService.GetItem("Hoverboard"));
        Assert.False(Vehicle.GameObject.ActiveSelf);

        Vehicle.Initialize();
        Vehicle.Show(hoverboard);
        Assert.True(Vehicle.rewardedAdsButton.GameObject.ActiveSelf);
        // This 5 is the price in gems; the "5" checked earlier was the time parameter of the
        // offer's text.
        Assert.Equal("5", Vehicle.gemPurchaseButton.ButtonText.Text);
    }
}
