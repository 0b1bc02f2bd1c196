using Engine.Core;
using Engine.Scene;
using Engine.Signals;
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

    [Fact]
    public void The_wallet_writes_shortened_balances_on_every_tenth_frame_once_the_hud_is_up()
    {
        BootToHud();
        var money = Text("Hud/TopBar/Wallet/Money/MoneyText");
        var gems = Text("Hud/TopBar/Wallet/Gems/GemText");
        StepSeconds(0.5);
        Map.Cash.Amount = 1234567;
        Profile.Currency2.Amount = 2500;
        var changedAt = -1;
        for (var i = 0; i < 12 && changedAt < 0; i++)
        {
            Step();
            if (money.Text != "30")
                changedAt = Time.FrameCount;
        }
        Assert.Equal(0, changedAt % 10);
        Assert.Equal(("1.23M", "2.5K"), (money.Text, gems.Text));
    }

    [Fact]
    public void A_wallet_refreshes_nothing_before_the_hud_root_is_initialised()
    {
        BootToHud();
        var copy = Find<WalletView>("Hud/TopBar/Wallet");
        copy.UIController = new GameObject("OtherHud").AddComponent<UIController>();
        var money = Text("Hud/TopBar/Wallet/Money/MoneyText");
        StepSeconds(0.5);
        var before = money.Text;
        Map.Cash.Amount = 999;
        StepSeconds(0.5);
        Assert.Equal(before, money.Text);
        copy.UIController = Ui;
        StepSeconds(0.5);
        Assert.Equal("999", money.Text);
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
