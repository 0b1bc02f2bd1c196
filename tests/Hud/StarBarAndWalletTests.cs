using Engine.Signals;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.View;

namespace Tests.Hud;

public class StarBarAndWalletTests : HudFixture
{
    private StarBarView Bar => Ui.StarBarView!;

    private string Progress => Text("Hud/TopBar/StarBar/Slider/ProgressText").Text;

    private int LevelUpShows => Popups.LevelUpPanel!.IsShown ? 1 : 0;

    // Map01: level 2 needs 2 stars in all, level 3 needs 7, level 4 11, level 5 (the last) 16.
    public static TheoryData<int, int, int, string, bool> Arrivals => new()
    {
        { 0, 1, 1, "1/2", false },
        { 1, 1, 2, "2/2", true },
        { 0, 5, 5, "0/2", true }, // beyond the requirement: the bar keeps its last drawing
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Arriving_stars_move_the_bar_and_the_one_that_reaches_the_next_level_opens_the_level_up(int onRecord, int arriving, int shown, string text, bool opens)
    {
        BootToHud();
        Map.Star.Amount = onRecord;
        Bar.UpdateView(-1);
        // As in play, the record already holds the stars whose coins are landing.
        Map.Star.Amount += arriving;
        Bar.OnFlyingItemReachedToBar(arriving);
        Assert.Equal(shown, Bar.CurrentStar);
        Assert.Equal(text, Progress);
        Assert.Equal(opens ? 1 : 0, LevelUpShows);
    }

    [Fact]
    public void Stars_count_when_their_coins_land_not_when_the_record_changes()
    {
        BootToHud();
        PlayerService.UpdateStar(2, Ui.CenterPoint, isEventFired: true);
        Assert.Equal(0, Bar.CurrentStar);
        StepSeconds(0.2);
        Assert.Equal("0/2", Progress);
        StepSeconds(3);
        Assert.Equal(2, Bar.CurrentStar);
        Assert.Equal(1, LevelUpShows);
    }

    [Fact]
    public void After_a_level_up_the_bar_redraws_without_opening_the_popup_and_the_last_level_shows_completed()
    {
        BootToHud();
        Map.StarLevel = 2;
        Map.Star.Amount = 8;
        Bar.ResetSlider();
        // Level 3 needs 7: the 8 stars exceed it, so the drawing stays and nothing opens.
        Assert.Equal((8, "0/2"), (Bar.CurrentStar, Progress));
        Assert.Equal(0, LevelUpShows);
        Assert.Equal("2", Text("Hud/TopBar/StarBar/StarIcon/LevelText/Text").Text);

        // The last level-up: the badge shows the level reached with the completed term.
        Map.StarLevel = 5;
        Bar.ResetSlider();
        Assert.Equal(("5", "Completed!"), (Text("Hud/TopBar/StarBar/StarIcon/LevelText/Text").Text, Progress));
        Bar.UpdateView(-1);
        Assert.Equal("Completed!", Progress);
        Bar.OnFlyingItemReachedToBar(3);
        Assert.Equal("Completed!", Progress);
        Assert.Equal(0, LevelUpShows);
    }

    // A map on its last level shows a full bar with the completed term, reached by the last level-up or
    // opened so after a restart (the bar then starts from the scene's empty drawing).
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_map_on_its_last_level_shows_a_full_bar(bool byLevelUp)
    {
        BootToHud();
        Map.StarLevel = 5;
        Map.Star.Amount = 16;
        if (byLevelUp)
            Bar.ResetSlider();
        else
            Bar.Initialize();
        Assert.Equal("Completed!", Progress);
        Assert.Equal(1f, Bar.slider!.NormalizedValue);
    }

    // Cash starts at 100 and gems at 10; the coins counted are those the two flights have in the air.
    public static TheoryData<string, string, string, long, long> CurrencyPaths => new()
    {
        { "ground bag", "1.23M", "10", 1_234_467, 0 },
        { "money bag offer", "250", "10", 0, 0 },
        { "cash reward", "600", "10", 500, 0 }, // the profile's half flies, the map's half is silent
        { "held cash refunded", "170", "10", 0, 0 },
        { "pad payment", "80", "10", 0, 0 },
        { "gems bought", "100", "2.5K", 0, 2_490 },
        { "held gems refunded", "100", "15", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(CurrencyPaths))]
    public void Every_currency_change_reaches_the_wallet_at_once_and_only_loud_ones_fly_coins(string path, string money, string gems, long cashFlying, long gemsFlying)
    {
        BootToHud();
        var wallet = Find<WalletView>("Hud/TopBar/Wallet");
        Map.Cash.Amount = 100;
        Profile.Currency2.Amount = 10;
        wallet.Initialize();
        Assert.Equal(("100", "10"), (Text("Hud/TopBar/Wallet/Money/MoneyText").Text, Text("Hud/TopBar/Wallet/Gems/GemText").Text));

        switch (path)
        {
            case "ground bag":
                PlayerService.UpdateCash(Const.ResourceContext.GroundMoneyClaim, 1_234_467, isAdditive: true, pickupPoint: null, isEventFired: true);
                break;
            case "money bag offer":
                PlayerService.UpdateCash(Const.ResourceContext.MoneyBagClaim, 150, isAdditive: true, pickupPoint: null, isEventFired: false);
                break;
            case "cash reward":
                PlayerService.GiveReward("claim_pass", new RewardCurrency { CurrencyType = CurrencyType.Currency1, Amount = 500 }, null, null);
                break;
            case "held cash refunded":
                Data.AddTempCurrency(new Currency(CurrencyType.Currency1, 70));
                MapContainer.Resolve<LevelController>().ClearTempCurrencies();
                break;
            case "pad payment":
                PlayerService.UpdateCash(Const.ResourceContext.ConstructionPurchase, 20, isAdditive: false, pickupPoint: null, isEventFired: true);
                break;
            case "gems bought":
                PlayerService.UpdateCurrency("purchase_test", new Currency(CurrencyType.Currency2, 2_490), isAdditive: true, pickupPoint: null, isEventFired: true);
                break;
            case "held gems refunded":
                Data.AddTempCurrency(new Currency(CurrencyType.Currency2, 5));
                MapContainer.Resolve<LevelController>().ClearTempCurrencies();
                break;
        }

        // No frame has run: the texts follow the signal, not a poll.
        Assert.Equal((money, gems), (Text("Hud/TopBar/Wallet/Money/MoneyText").Text, Text("Hud/TopBar/Wallet/Gems/GemText").Text));
        Assert.Equal((cashFlying, gemsFlying), (Find<FlyingItem>("Hud/Flights/CashFly").PendingAmount, Find<FlyingItem>("Hud/Flights/GemFly").PendingAmount));
    }

    [Fact]
    public void A_wallet_changes_nothing_between_signals_and_catches_up_when_it_shows_again()
    {
        BootToHud();
        var money = Text("Hud/TopBar/Wallet/Money/MoneyText");
        var wallet = Find<WalletView>("Hud/TopBar/Wallet");
        PlayerService.UpdateCash(null, 1000, isAdditive: true, pickupPoint: null, isEventFired: false);
        var shown = money.Text;
        // A write past the service sends no signal, and no frame redraws it.
        Map.Cash.Amount = 7;
        StepSeconds(0.5);
        Assert.Equal(shown, money.Text);

        wallet.GameObject.SetActive(false);
        PlayerService.UpdateCash(null, 5, isAdditive: true, pickupPoint: null, isEventFired: false);
        Assert.Equal(shown, money.Text);
        wallet.GameObject.SetActive(true);
        Assert.Equal("12", money.Text);
    }

    [Fact]
    public void The_vehicle_timer_shows_while_the_rental_counts_down()
    {
        BootToHud();
        var view = Ui.VehicleTimerView!;
        var bus = Main.Resolve<SignalBus>();
        Assert.False(view.GameObject.ActiveSelf);
        bus.Fire(new QVEvents.VehicleTimerUpdated { Time = 125 });
        Assert.True(view.IsShown);
        Assert.Equal("02:05", view.timer!.Text);
        bus.Fire(new QVEvents.VehicleTimerUpdated { Time = 124 });
        Assert.Equal("02:04", view.timer.Text);
        bus.Fire(new QVEvents.VehicleTimerCompleted());
        Assert.False(view.GameObject.ActiveSelf);

        Ui.SetVehicleSprite("Icon_Skateboard");
        Assert.Equal("Icon_Skateboard", view.timerImage!.SpriteName);
    }
}
