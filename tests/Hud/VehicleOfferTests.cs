/*
 * Covers the vehicle offer from the unlock list to the end of a rental. AdsVehicleController lists
 * the unlocked vehicles and runs the countdown, the panel sells one, and PlayerService.GiveReward
 * hands one over and starts the ride. Tests call Boot first, and those that follow the countdown
 * then call Watch, which collects the timer signals in _updates and _completed. StepSeconds runs
 * frames, while Clock.AdvanceSeconds moves the clock without them; the tests use the difference to
 * show which time a rental follows.
 */
using Engine.Input;
using Game.Data;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;
using Lumora.View;
using Lumora.Views;
using Tests.Features;

namespace Tests.Hud;

/// <summary>The vehicle offer of "Map01" (shipped vehicles: Hoverboard map 1 level 5, Skateboard map 2, Broom map 3, all 300-600 s).</summary>
public class VehicleOfferTests : FeatureFixture
{
    /// <summary>
    /// The controller is looked up at each access, so after a Restart and a second Boot no
    /// reference from the earlier run is used.
    /// </summary>
    private AdsVehicleController Vehicles => HudFixture.Find<AdsVehicleController>("Controllers");

    private AdsVehiclePanelView Panel => HudFixture.Find<PopupController>("Controllers").AdsVehiclePanel!;

    private PlayerMapModel Map => ServiceUtil.PlayerMap;

    /// <summary>
    /// Holds the seconds left as each signal reported them, so the last entry is the current
    /// countdown.
    /// </summary>
    private readonly List<int> _updates = new();
    private int _completed;

    /// <summary>
    /// Subscribes on the current bus and records nothing fired earlier, so it has to come after
    /// Boot, and after the second one when a test restarts.
    /// </summary>
    private void Watch()
    {
        Bus.Subscribe<QVEvents.VehicleTimerUpdated>(e => _updates.Add(e.Time));
        Bus.Subscribe<QVEvents.VehicleTimerCompleted>(_ => _completed++);
    }

    /// <summary>
    /// lifeTime is in seconds; 0 makes a permanent vehicle, which the offer list leaves out.
    /// </summary>
    private static ItemModel Vehicle(string code, int map, int level, int lifeTime = 300) => new()
    {
        ShortCode = code,
        Type = "Vehicle",
        LifeTime = lifeTime,
        Data = new ItemDataVehicle { SpeedRatio = 30, UnlockMap = map, UnlockLevel = level },
    };

    private void SetVehicles(params ItemModel[] items)
    {
        var all = ServiceUtil.ItemService.Repository.GetAll();
        all.RemoveAll(i => i.Type == "Vehicle");
        all.AddRange(items);
    }

    /// <summary>
    /// An earlier map's vehicles are unlocked whatever the star level; the level counts only on the
    /// vehicle's own map. So map 2 at level 0 offers A and B, while C (map 2, level 1) has to wait
    /// for level 1.
    /// </summary>
    public static TheoryData<int, int, string[]> ListCases => new()
    {
        { 1, 4, ["A"] },
        { 1, 5, ["A", "B"] },
        { 2, 0, ["A", "B"] },
        { 2, 1, ["A", "B", "C"] },
    };

    [Theory]
    [MemberData(nameof(ListCases))]
    public void The_offer_list_holds_the_vehicles_this_map_and_star_level_unlocked(int mapId, int starLevel, string[] codes)
    {
        Boot();
        // "Forever" is unlocked in every case, so only its life time of 0 can keep it off the
        // list.
        SetVehicles(Vehicle("A", 1, 3), Vehicle("B", 1, 5), Vehicle("C", 2, 1), Vehicle("Forever", 1, 1, lifeTime: 0));
        // The controller reads the star level of the map it started on, whichever map the profile names.
        Map.StarLevel = starLevel;
        Data.CurrentMapId = mapId;
        Vehicles.SetAvailableVehicles();
        Assert.Equal(codes, Vehicles.VehicleItems.Select(i => i.ShortCode));
    }

    [Fact]
    public void A_new_star_level_rebuilds_the_list_without_doubles()
    {
        Boot();
        SetVehicles(Vehicle("A", 1, 3), Vehicle("B", 1, 5));
        Map.StarLevel = 4;
        Vehicles.SetAvailableVehicles();
        Map.StarLevel = 5;
        // The signal is fired twice because a handler that appended instead of rebuilding would
        // list A and B more than once.
        Bus.Fire(new QVEvents.NextStarLevel { NewLevel = 5 });
        Bus.Fire(new QVEvents.NextStarLevel { NewLevel = 5 });
        Assert.Equal(["A", "B"], Vehicles.VehicleItems.Select(i => i.ShortCode));
    }

    [Fact]
    public void The_first_offer_is_free_and_later_ones_show_the_ad_and_charge_gems()
    {
        Boot();
        var hoverboard = ServiceUtil.ItemService.GetByShortCode("Hoverboard")!;
        var gems = Profile.Currency2.Amount;
        Panel.Initialize();
        Panel.Show(hoverboard);
        Assert.False(Panel.rewardedAdsButton!.GameObject.ActiveSelf);
        Assert.Equal(global::Engine.UI.Localization.GetTranslation("general_free_text"), Panel.gemPurchaseButton!.ButtonText!.Text);
        Assert.Equal("+30%", Panel.speedAmountText!.Text);
        // The label is given minutes: 300 seconds become 5.
        Assert.Equal("5", Panel.lifeTimeTextParams!.GetParameterValue("TIME"));

        Panel.gemPurchaseButton.Button!.OnClick.Invoke();
        // The free offer is taken through the gem button, so an unchanged balance shows that the
        // button charged nothing.
        Assert.Equal(gems, Profile.Currency2.Amount);
        Assert.True(PlayerPrefsUtil.GetBool(AdsVehiclePanelView.FreeUsageKey));
        Assert.NotNull(ServiceUtil.PlayerService.GetItem("Hoverboard"));
        Assert.False(Panel.GameObject.ActiveSelf);

        // The same vehicle is offered again now that FreeUsageKey is stored, so the ad button
        // appears and the free term gives way to a price of 5 gems.
        Panel.Initialize();
        Panel.Show(hoverboard);
        Assert.True(Panel.rewardedAdsButton.GameObject.ActiveSelf);
        Assert.Equal("5", Panel.gemPurchaseButton.ButtonText.Text);
    }

    [Fact]
    public void A_rental_rides_on_a_game_time_countdown_and_its_end_takes_the_item_and_dismounts()
    {
        Boot();
        Watch();
        var player = MapContainer.Resolve<PlayerController>();
        ServiceUtil.PlayerService.GiveReward(null, new RewardItem { ShortCode = "Hoverboard", Amount = 1, LifeTime = 300 }, null, null);
        Assert.True(Vehicles.IsUsed);
        Assert.Equal("Hoverboard", Data.CurrentVehicle);
        StepSeconds(2);
        // About 300 - 2 = 298 seconds are left; the range allows for frame timing.
        Assert.InRange(_updates[^1], 296, 299);

        // With the time scale at 0, both the clock and the frames move on by 30 seconds. A
        // countdown tied to the clock would fall to about 268 or lower, so staying within 296 to
        // 299 shows that it follows game time.
        global::Engine.Core.Time.TimeScale = 0f;
        Clock.AdvanceSeconds(30);
        StepSeconds(30);
        global::Engine.Core.Time.TimeScale = 1f;
        Assert.InRange(_updates[^1], 296, 299);

        // The 2 seconds before the pause and these 299 make 301, just past the 300 second rental.
        StepSeconds(299);
        Assert.Equal(1, _completed);
        Assert.Null(ServiceUtil.PlayerService.GetItem("Hoverboard"));
        Assert.False(Vehicles.IsUsed);
        _ = player;
    }

    [Fact]
    public void Two_rentals_in_a_row_keep_one_countdown_and_the_first_ones_end_never_dismounts_the_second()
    {
        Boot();
        Watch();
        ServiceUtil.PlayerService.GiveReward(null, new RewardItem { ShortCode = "Hoverboard", Amount = 1, LifeTime = 60 }, null, null);
        StepSeconds(10);
        ServiceUtil.PlayerService.GiveReward(null, new RewardItem { ShortCode = "Broom", Amount = 1, LifeTime = 600 }, null, null);
        // By now 70 seconds have passed since the first rental began, beyond its 60, while the
        // second still has about 540 left. A leftover first countdown would have raised
        // _completed.
        StepSeconds(60);
        Assert.Equal(0, _completed);
        Assert.True(Vehicles.IsUsed);
        Assert.Equal("Broom", Data.CurrentVehicle);
        Assert.Equal(Lumora.Controllers.AdsVehicleController.VehicleTimerKey, Vehicles.RentalTimer!.Key);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(400, false)]
    public void A_restart_gives_a_running_rental_back_with_the_time_left(int after, bool riding)
    {
        Boot(() => Profile.SetProperty(Const.PlayerPropertyKeys.AdsVehicleActivation, true));
        ServiceUtil.PlayerService.GiveReward(null, new RewardItem { ShortCode = "Hoverboard", Amount = 1, LifeTime = 300 }, null, null);
        Restart();
        // The clock moves between the two runs, and this time does count: 100 seconds away leave
        // 200 of the 300, while 400 outlast the rental.
        Clock.AdvanceSeconds(after);
        Boot(() => Map.StarLevel = 5); // the Hoverboard is offered from star level 5
        Watch();
        Assert.Equal(riding, Vehicles.IsUsed);
        // Without a ride no update may have arrived, and reading the last entry of an empty list
        // would throw.
        if (riding)
        {
            StepSeconds(1.5);
            Assert.InRange(_updates[^1], 196, 199);
        }
        StepSeconds(Vehicles.startDuration + 1);
        // A ride given back at the start holds the pickups off for the rest of the map.
        Assert.Equal(!riding, Vehicles.CurrentPickup is not null);
    }

    [Fact]
    public void A_permanent_vehicle_ends_any_rental_countdown_and_switches_the_feature_on()
    {
        Boot();
        Watch();
        ServiceUtil.PlayerService.GiveReward(null, new RewardItem { ShortCode = "Hoverboard", Amount = 1, LifeTime = 300 }, null, null);
        ServiceUtil.PlayerService.GiveReward(null, new RewardItem { ShortCode = "SkateboardLux", Amount = 1, LifeTime = 0 }, null, null);
        // No time is stepped here, so the completion comes from receiving the permanent vehicle
        // and not from the countdown running out.
        Assert.Equal(1, _completed);
        Assert.False(Vehicles.IsUsed);
        Assert.Null(Vehicles.RentalTimer);
        Assert.True(Profile.GetPropertyAsBool(Const.PlayerPropertyKeys.AdsVehicleActivation));
        // A rental ended this way leaves its item with the player, unlike one that runs out, which
        // takes the item away.
        Assert.NotNull(ServiceUtil.PlayerService.GetItem("Hoverboard"));
    }
}
