/*
 * Checks that money on the first map survives an application that stops without saving. Each test
 * boots to the map, makes a purchase through the scene's own objects, then calls Crash, which
 * relaunches on the same data and boots again. One covers an upgrade pad that was paid for but
 * never used, the other a money bag paid for with an ad. The properties look up the container,
 * building and map record at each use, since objects held from before a crash belong to the
 * earlier run.
 */
using Engine.Input;
using Engine.Physics;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.LocalSdk;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Services;
using Lumora.View;
using Tests.Boot;

namespace Tests.Hud;

/// <summary>
/// The shipped first map across a crash: the application dropped without its pause or quit save, then started
/// again on the same data folder.
/// </summary>
public class FloorOfferCrashTests : MainSceneFixture
{
    public FloorOfferCrashTests()
        : base(shippedContent: true)
    {
    }

    private global::Engine.Injection.DiContainer MapContainer => SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container;

    private QVPlayerService Players => ServiceUtil.PlayerService;

    private PlayerMapModel Map => Players.PlayerMap();

    /// <summary>
    /// The building as it stands in the scene, while WashRecord is its entry in the player's map
    /// data. The tests check both, because a restart has to bring them back in agreement.
    /// </summary>
    private BaseBuildingView Wash => MapContainer.Resolve<BuildingController>().GetBuilding("Wash01")!;

    private PlayerBuilding WashRecord => Map.GetBuilding("Wash01")!;

    /// <summary>
    /// Reaching the map is not enough: the UI controller finishes its setup later, and the popups
    /// are used right after this returns.
    /// </summary>
    private void Boot()
    {
        BootToMap();
        StepUntil(() => MapContainer.Resolve<UIController>().IsInitialized);
    }

    private void Crash()
    {
        Relaunch();
        Boot();
    }

    [Fact]
    public void An_upgrade_popup_open_at_a_crash_gives_the_pads_cost_back_to_the_maps_cash_and_the_room_keeps_its_level_and_an_empty_pad()
    {
        Boot();
        Players.UpdateCash("test", 1000, isAdditive: true, pickupPoint: null, isEventFired: true);
        // The upgrade pad is switched on and the 1000 cash added before the balance is read, so
        // the later difference is the pad's cost alone.
        Wash.ChangeUpgradeState(true, true);
        var cash = Map.Cash.Amount;
        var view = MapContainer.Resolve<UpgradeRoomView>();
        // Pays one step per frame and stops once the popup opens. The limit of 600 frames turns a
        // pad that never completes into a failed assertion instead of an endless loop.
        for (var i = 0; i < 600 && !view.IsOpen; i++)
        {
            Wash.UpgradePlaceHolder!.PayStep();
            Step();
        }
        Assert.True(view.IsOpen, "the paid pad did not open the upgrade popup");
        Assert.Equal(cash - 200, Map.Cash.Amount);

        Crash();
        Assert.Equal(cash, Map.Cash.Amount);
        Assert.Equal((1, 0), (WashRecord.CurrentLevel, WashRecord.ConstructionUpgradeTicket));
        Assert.Equal(1, Wash.Level);
        Assert.True(Wash.UpgradePlaceHolder!.GameObject.ActiveSelf, "the upgrade pad is not offered again");
        Assert.False(MapContainer.Resolve<UpgradeRoomView>().IsOpen);

        // The refund is not paid twice by a second start.
        Crash();
        Assert.Equal(cash, Map.Cash.Amount);
    }

    [Fact]
    public void A_money_bag_bought_by_a_watched_ad_pays_once_and_its_cash_survives_a_crash()
    {
        Boot();
        var mediation = (LocalAdMediation)Main.Resolve<IAdMediation>();
        // In manual mode the ad waits as Pending until the test reports it watched, which puts the
        // moment of the reward under the test's control.
        mediation.Mode = AdPresentationMode.Manual;
        Main.Resolve<Kelvane.Models.PlayerModel>().SetProperty(Const.PlayerPropertyKeys.AdsBagActivation, true);
        var bags = MapContainer.Resolve<AdsBagController>();
        bags.Activate();
        StepUntil(() => bags.CurrentBag is not null, 600);
        VirtualJoysticks.Get(VirtualJoysticks.MouseMovement).Release();
        // Calling the trigger handler with the player's collider replaces walking the player onto
        // the bag.
        bags.CurrentBag!.OnTriggerStay(MapContainer.Resolve<PlayerController>().GetComponent<Collider>()!);
        var panel = MapContainer.Resolve<PopupController>().AdsBagPanelView!;
        Assert.True(panel.GameObject.ActiveSelf, "the bag's offer did not open");
        // The reward is read from the open offer, as its size depends on the map's pads and is not
        // fixed here.
        var reward = (long)panel.RewardedCurrency!.Amount;
        var cash = Map.Cash.Amount;

        var ad = panel.rewardedAdsButton!;
        StepUntil(() => ad.Button!.Interactable, 600);
        ad.Button!.OnClick.Invoke();
        mediation.Pending!.Watched();
        Step();
        Assert.Equal(cash + reward, Map.Cash.Amount);
        // A second completion for the same key pays nothing: the offer is closed.
        Main.Resolve<global::Engine.Signals.SignalBus>().Fire(new Kelvane.Base.CoreEvents.RewardedAdCompleted { ShortCode = Const.AdUnitKeys.MoneyBag, Source = Const.AdUnitKeys.MoneyBag });
        Assert.Equal(cash + reward, Map.Cash.Amount);

        // The crash makes no save of its own, so the cash can only be there afterwards if it was
        // stored around the purchase.
        Crash();
        Assert.Equal(cash + reward, Map.Cash.Amount);
    }
}
