/*
 * Follows the money bag from its activation through the spawn timer to the offer and its purchase.
 * SwitchOn boots the HUD and activates the bags; the tests then call the trigger methods of bags
 * and points directly with the player's collider, so nobody has to walk there. Entering a point
 * chooses where the timer puts the next bag, and staying on a bag opens the offer once the
 * joystick is released. The joystick is shared static state, so tests set or release it
 * themselves.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Scene;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.View;
using Lumora.Views;

namespace Tests.Hud;

/// <summary>The money bag of "Map01": its three spawn points, the spawn timer, the offer popup and its purchase.</summary>
public class MoneyBagTests : HudFixture
{
    private AdsBagController Bags => Find<AdsBagController>("Controllers");

    private AdsBagPanelView Panel => Popups.AdsBagPanelView!;

    private static VirtualJoystick Stick => VirtualJoysticks.Get(VirtualJoysticks.MouseMovement);

    private Collider PlayerBody => MapContainer.Resolve<PlayerController>().GetComponent<Collider>()!;

    /// <summary>
    /// The profile property is set before Activate, and the half second after it lets the first bag
    /// appear.
    /// </summary>
    private void SwitchOn()
    {
        BootToHud();
        Profile.SetProperty(Const.PlayerPropertyKeys.AdsBagActivation, true);
        Bags.Activate();
        StepSeconds(0.5);
    }

    /// <summary>
    /// 1234 less a tenth is 1110.6, which rounds up to 1120. 111.2 gives 100.08 and so 110, while
    /// 50 gives 45 and is lifted to the minimum of 100.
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
    [MemberData(nameof(OfferCases))]
    public void The_offer_is_the_dearest_pad_less_a_tenth_rounded_up_to_ten_and_at_least_100(double cost, long offer)
        => Assert.Equal(offer, AdsBagPanelView.GetADsCurrencyAmount(cost, AdsBagPanelView.PRIZE_RATIO));

    [Fact]
    public void Switched_on_a_bag_stands_at_the_first_point_and_a_second_switch_adds_none()
    {
        SwitchOn();
        // The bags are already active, so this call must neither add a bag nor move the one that
        // stands.
        Bags.Activate();
        Assert.Equal(3, Bags.Points.Count);
        Assert.Same(Bags.Points[0], Bags.CurrentBagPoint);
        Assert.NotNull(Bags.CurrentBag);
        Assert.Equal(Bags.Points[0].Transform.Position, Bags.CurrentBag!.Transform.Position);
        Assert.Single(GameObject.FindObjectsOfType<AdsBagView>());
    }

    [Fact]
    public void The_offer_opens_only_once_the_stick_is_let_go_and_again_only_after_stepping_off()
    {
        SwitchOn();
        var bag = Bags.CurrentBag!;
        Stick.Set(0f, 1f, true);
        bag.OnTriggerStay(PlayerBody);
        Assert.False(Panel.GameObject.ActiveSelf);
        Stick.Release();
        bag.OnTriggerStay(PlayerBody);
        Assert.True(Panel.GameObject.ActiveSelf);
        // After a close the player still stands on the bag. Only OnTriggerExit arms the offer
        // again, otherwise it would reopen on the next contact.
        Panel.Hide();
        bag.OnTriggerStay(PlayerBody);
        Assert.False(Panel.GameObject.ActiveSelf);
        bag.OnTriggerExit(PlayerBody);
        bag.OnTriggerStay(PlayerBody);
        Assert.True(Panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_spawn_timer_moves_the_bag_to_the_point_entered_last_and_a_customer_moves_nothing()
    {
        SwitchOn();
        var first = Bags.CurrentBag!;
        // A collider that is not the player's: its entry into the third point must not make that
        // point the next one.
        var stranger = Tests.Floor.BuildingFixture.Stranger(Vector3.Zero).AddComponent<BoxCollider>();
        Bags.Points[2].OnTriggerEnter(stranger);
        // The wait runs past the timer's duration, so a wrongly accepted point would have received
        // the bag by now.
        StepSeconds(Bags.duration + 2.5);
        Assert.Same(Bags.Points[0], Bags.CurrentBagPoint);

        Bags.Points[1].OnTriggerEnter(PlayerBody);
        StepSeconds(Bags.duration + 0.5);
        Assert.Same(Bags.Points[1], Bags.CurrentBagPoint);
        // The old bag may be switched off or reused elsewhere, but must not remain active at the
        // first point.
        Assert.False(first.GameObject.ActiveSelf && first.Transform.Position == Bags.Points[0].Transform.Position);
        Assert.Equal(Bags.Points[1].Transform.Position, Bags.CurrentBag!.Transform.Position);
    }

    [Fact]
    public void A_purchase_pays_once_saves_both_files_signals_and_logs_and_no_bag_comes_back_until_a_new_point()
    {
        SwitchOn();
        var pads = MapContainer.Resolve<PlaceHolderHandler>();
        // With no active pads left, the offer falls back on the cost of the last activated one:
        // 1234 gives 1120.
        pads.GetActivePlaceholders.Clear();
        pads.LastActivatedPlaceHolderCost = 1234;
        var purchased = 0;
        Main.Resolve<global::Engine.Signals.SignalBus>().Subscribe<QVEvents.AdsBagPurchased>(_ => purchased++);
        var cash = Map.Cash.Amount;
        Stick.Release();
        Bags.CurrentBag!.OnTriggerStay(PlayerBody);
        Assert.Equal("+1120", Panel.currencyText!.Text);

        // The second call stands for a double tap and must add neither cash nor a signal.
        Panel.Purchase();
        Panel.Purchase();
        Assert.Equal((cash + 1120, 1), (Map.Cash.Amount, purchased));
        Assert.False(Panel.GameObject.ActiveSelf);
        // Loaded anew from storage, so this proves the cash was saved and not just changed in
        // memory.
        var files = new Lumora.Repository.PlayerMapRepository();
        files.LoadAll();
        Assert.Equal(cash + 1120, files.DataList.Single(m => m.MapId == Map.MapId).Cash.Amount);
        var analytics = (Kelvane.LocalSdk.LocalAnalyticsSdk)Main.Resolve<Kelvane.LocalSdk.IAnalyticsSdk>();
        Assert.Contains(analytics.Product.Records, r => r.Name == "PurchaseMoneyBag" && Convert.ToDouble(r["amount"], System.Globalization.CultureInfo.InvariantCulture) == 1120);

        StepSeconds(0.5);
        Assert.Null(Bags.CurrentBag);
        // More than two timer periods pass without a bag, because the player has entered no point
        // since the purchase.
        StepSeconds(Bags.duration * 2 + 3);
        Assert.Null(Bags.CurrentBag);
        // Entering a point sets the next target again, and the bag is back there within one
        // period.
        Bags.Points[2].OnTriggerEnter(PlayerBody);
        StepSeconds(Bags.duration + 3);
        Assert.Same(Bags.Points[2], Bags.CurrentBagPoint);
        Assert.NotNull(Bags.CurrentBag);
    }
}
