/*
 * Drives pads through simulated time and checks how standing on one turns cash into paid amount.
 * OpenPad builds a pad away from the player, and StandOn then slides it under the player, because
 * a pad that appears there already takes nothing until the player steps. The pad reports its
 * progress through two callbacks, which fill _fetched and _completed. Other tests cover the chunk
 * and gem price formulas, locked pads, collision layers and the handler that tracks open pads.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Scene;
using Kelvane.Models.Enum;
using Lumora.Buildings;
using Lumora.Handlers;
using Lumora.View;
using Lumora.Views;

namespace Tests.Floor;

public class PlaceHolderTests : BuildingFixture
{
    /// <summary>
    /// Receives the running paid total after a payment, not the size of the chunk. xUnit builds a
    /// new instance for each test case, so the list and the counter start empty.
    /// </summary>
    private readonly List<int> _fetched = new();
    private int _completed;

    public PlaceHolderTests() => BootToMap();

    /// <summary>An open pad of that cost, enabled long enough ago, away from the player.</summary>
    private PlaceHolder OpenPad(double cost, int paid = 0)
    {
        var pad = NewPad();
        // The gem offer and its button are wired by hand before Init, as the gem tests read the
        // offer's price and press its button.
        pad.completeHardCurrency = Map.InstantiateComponentOnNewGameObject<BuildingPlaceHolderCompleteHardCurrency>("GemOffer");
        var button = new GameObject("GemButton");
        button.AddComponent<global::Engine.UI.RectTransform>();
        button.AddComponent<global::Engine.UI.Button>();
        button.Transform.SetParent(pad.completeHardCurrency.Transform, false);
        pad.completeHardCurrency.purchaseButton = Map.InstantiateComponent<GemPurchaseButton>(button);
        pad.Init(paid, new Currency(CurrencyType.Currency1, cost), _fetched.Add, () => _completed++);
        pad.ChangeState(true);
        // Lets the pad age while the player is elsewhere, so a later StandOn counts as a real step
        // onto it.
        StepSeconds(0.6);
        return pad;
    }

    private static int ActiveBags() => GameObject.FindObjectsOfType<TicketView>().Length;

    /// <summary>
    /// Counts inactive bags too, so a newly created bag would still show after it had gone back to
    /// its pool.
    /// </summary>
    private static int AllBags() => GameObject.FindObjectsOfType<TicketView>(includeInactive: true).Length;

    /// <summary>
    /// Moves the pad, not the player, so the player is standing still from the first moment and the
    /// walking rule doesn't delay payment.
    /// </summary>
    private void StandOn(PlaceHolder pad, double seconds)
    {
        pad.Transform.Position = Player.Transform.Position;
        StepSeconds(seconds);
    }

    /// <summary>
    /// The rows come in pairs around the thresholds 1000, 500, 100, 50 and 20, whose lower bound
    /// belongs to the larger chunk. The last rows cap the chunk at whole units of cash, rounding
    /// down: 7.9 gives 7, and 0.5 gives 0, which means no payment.
    /// </summary>
    [Theory]
    [InlineData(1000, 9999, 250)]
    [InlineData(999, 9999, 100)]
    [InlineData(500, 9999, 100)]
    [InlineData(499, 9999, 25)]
    [InlineData(100, 9999, 25)]
    [InlineData(99, 9999, 20)]
    [InlineData(50, 9999, 20)]
    [InlineData(49, 9999, 5)]
    [InlineData(20, 9999, 5)]
    [InlineData(19, 9999, 1)]
    [InlineData(300, 7, 7)]
    [InlineData(300, 7.9, 7)]
    [InlineData(300, 0.5, 0)]
    public void The_chunk_shrinks_with_the_remaining_cost_and_never_exceeds_the_cash(int remaining, double cash, int chunk)
        => Assert.Equal(chunk, PlaceHolder.GetChunk(remaining, cash));

    /// <summary>
    /// The price depends on the unpaid share: 20% costs 1 gem, 40% costs 2, 70% costs 3, and a
    /// wholly unpaid pad still costs 3.
    /// </summary>
    [Theory]
    [InlineData(100, 80, 1)]
    [InlineData(100, 60, 2)]
    [InlineData(100, 30, 3)]
    [InlineData(100, 0, 3)]
    public void The_gem_price_follows_the_share_still_to_pay(double cost, int paid, int price)
        => Assert.Equal(price, PlaceHolder.GetGemPrice(cost, paid));

    [Fact]
    public void Standing_on_a_pad_pays_it_in_shrinking_chunks_then_completes_and_the_bags_return_to_their_pool()
    {
        SetCash(400);
        var pad = OpenPad(30);
        var bagsBefore = ActiveBags();

        StandOn(pad, 0.6);
        Assert.Empty(_fetched); // not approved before 0.65 s
        StepSeconds(2);

        // From 30 left the chunk is 5 three times (30, 25, 20), and from 15 left it is 1, which
        // gives fifteen single steps from 16 to 30.
        Assert.Equal([5, 10, 15, .. Enumerable.Range(16, 15)], _fetched);
        Assert.Equal(1, _completed);
        Assert.Equal(370, Record.Cash.Amount);
        Assert.False(pad.GameObject.ActiveSelf);
        // Bags may still be on their way when the pad completes, so they get another second before
        // the count must match the earlier one.
        StepSeconds(1);
        Assert.Equal(bagsBefore, ActiveBags());
    }

    [Fact]
    public void With_cash_below_one_no_bag_is_taken_and_the_gem_offer_shows()
    {
        SetCash(7.5);
        var pad = OpenPad(300, paid: 120);
        StandOn(pad, 0.8);
        StepSeconds(1);
        // With 180 left the chunk would be 25, but 7.5 cash caps it at 7, so the total goes from
        // 120 to 127 and 0.5 stays behind.
        Assert.Equal([127], _fetched);
        Assert.Equal(0.5, Record.Cash.Amount, 6);

        var bags = AllBags();
        StepSeconds(2);
        Assert.Equal(bags, AllBags());
        Assert.Equal([127], _fetched);
        Assert.True(pad.completeHardCurrency!.IsShown);
        // 173 of 300 is still unpaid, about 58%, which falls in the 2 gem band.
        Assert.Equal(2, pad.completeHardCurrency.Price);
    }

    [Fact]
    public void The_gem_finish_spends_the_gems_and_completes_without_raising_the_paid_amount()
    {
        SetCash(3);
        ServiceUtil.PlayerService.PlayerModel.Currency2.Amount = 5;
        var pad = OpenPad(100, paid: 90);
        // Ten are left, so the chunk is 1 and the 3 cash goes in three steps, taking the total
        // from 90 to 93. The 7% left then costs 1 gem.
        StandOn(pad, 1.5);

        Assert.Equal(1, pad.completeHardCurrency!.Price);
        pad.completeHardCurrency.purchaseButton!.Button!.OnClick.Invoke();
        Assert.Equal(4, ServiceUtil.PlayerService.PlayerModel.Currency2.Amount);
        Assert.Equal(1, _completed);
        // The gem finish runs the completion callback but leaves the paid amount at 93, so a
        // completed pad need not hold its full cost.
        Assert.Equal(93, pad.CurrentValue);
        Assert.False(pad.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pad_that_appears_under_the_player_waits_for_a_step_off_and_on()
    {
        SetCash(400);
        var pad = NewPad();
        // Placed under the player before it opens, unlike OpenPad, so the contact exists from the
        // start and must not count as a step on.
        pad.Transform.Position = Player.Transform.Position;
        pad.Init(0, new Currency(CurrencyType.Currency1, 30), _fetched.Add, () => _completed++);
        pad.ChangeState(true);
        StepSeconds(2);
        Assert.Empty(_fetched);

        pad.Transform.Position = new Vector3(40f, 0f, 40f);
        StepSeconds(0.2);
        StandOn(pad, 1);
        Assert.NotEmpty(_fetched);
    }

    /// <summary>
    /// A pad that opens or unlocks under a player standing still takes nothing; a step that stays on it counts as
    /// stepping on, so the player need not walk off past the pickup trigger's reach and back.
    /// </summary>
    [Theory]
    [InlineData("opens")]
    [InlineData("unlocks")]
    public void A_pad_that_opens_under_a_still_player_pays_after_a_step_on_it(string how)
    {
        SetCash(400);
        var pad = NewPad();
        // The wide collider keeps the player on the pad during the short step below, so any
        // payment comes from moving on it, not from leaving and returning.
        pad.GetComponent<BoxCollider>()!.Size = new Vector3(30f, 1f, 30f);
        pad.Transform.Position = Player.Transform.Position;
        pad.Init(0, new Currency(CurrencyType.Currency1, 30), _fetched.Add, () => _completed++);
        if (how == "unlocks")
        {
            // The lock is set before the pad opens and lifted a second later, so the player is
            // already in contact when the lock goes.
            pad.LockIconOnOff(true);
            pad.ChangeState(true);
            StepSeconds(1);
            pad.LockIconOnOff(false);
            Assert.False(pad.canvasView?.IsShown ?? false);
        }
        else
        {
            pad.ChangeState(true);
        }
        StepSeconds(2);
        Assert.Empty(_fetched);

        // A 0.2 s push is the step. The stick is then released, because a walking player pays
        // nothing.
        var stick = VirtualJoysticks.Get(VirtualJoysticks.MouseMovement);
        stick.Set(0f, 1f, true);
        StepSeconds(0.2);
        stick.Set(0f, 0f, false);
        StepSeconds(1.5);
        Assert.NotEmpty(_fetched);
    }

    [Fact]
    public void Walking_across_a_pad_pays_nothing_and_stopping_on_it_pays()
    {
        SetCash(400);
        var pad = OpenPad(30);
        // Long enough that the walk stays on the pad past the approval time.
        pad.GetComponent<BoxCollider>()!.Size = new Vector3(30f, 1f, 30f);
        var stick = VirtualJoysticks.Get(VirtualJoysticks.MouseMovement);
        stick.Set(0f, 1f, true);
        // The player is already walking when the pad arrives, so there is no still moment in which
        // it could take a chunk.
        StepSeconds(0.1);
        var start = Player.Transform.Position;
        pad.Transform.Position = start;
        StepSeconds(1.5);

        Assert.True(Player.IsWalking);
        Assert.True(Vector3.Distance(start, Player.Transform.Position) > 3f);
        // Approval alone doesn't start payment: the time on the pad has passed, yet nothing is
        // taken until the stick is released.
        Assert.True(pad.IsApproved);
        Assert.Empty(_fetched);
        Assert.Equal(400, Record.Cash.Amount);

        stick.Set(0f, 0f, false);
        StepSeconds(0.5);
        Assert.NotEmpty(_fetched);
    }

    /// <summary>
    /// The player stays while the pay goes on: its body leaves with the wider pickup trigger still on the pad, its
    /// body collider switches off and on at zero cash, or it stepped on broke; cash that comes meanwhile is taken.
    /// </summary>
    [Theory]
    [InlineData("body off, pickup trigger on", 2000)]
    [InlineData("body re-enters at zero cash", 40)]
    [InlineData("stepped on broke", 0)]
    public void A_pad_keeps_taking_cash_while_any_of_the_players_colliders_stays_on_it(string stay, double cash)
    {
        SetCash(cash);
        var pad = OpenPad(1000);
        StandOn(pad, 0.8);
        var body = Player.GetComponent<CapsuleCollider>()!;
        switch (stay)
        {
            case "body off, pickup trigger on":
                // Proves that payment has begun but not finished, otherwise moving the pad would
                // test nothing.
                Assert.InRange(pad.CurrentValue, 1, 999);
                pad.Transform.Position = Player.Transform.Position + new Vector3(1f + body.Radius + 0.3f, 0f, 0f);
                break;
            case "body re-enters at zero cash":
                // The chunk for 1000 left is 250, capped by the cash at 40, so one payment empties
                // the cash before the body is switched off and on.
                Assert.Equal(40, pad.CurrentValue);
                body.Enabled = false;
                StepSeconds(0.1);
                body.Enabled = true;
                StepSeconds(0.5);
                SetCash(2000);
                break;
            default:
                Assert.Equal(0, pad.CurrentValue);
                Assert.True(pad.completeHardCurrency!.IsShown);
                SetCash(2000);
                break;
        }
        StepSeconds(3);
        // Whichever way the stay was disturbed, the pad must reach its full cost and complete
        // exactly once, without a new StandOn.
        Assert.Equal(1000, pad.CurrentValue);
        Assert.Equal(1, _completed);
    }

    [Theory]
    [InlineData("Default")]
    [InlineData("Customer")]
    [InlineData("Staff")]
    [InlineData("Item")]
    public void Another_body_on_the_pad_pays_nothing_and_the_layer_matrix_keeps_it_out(string layer)
    {
        SetCash(400);
        var pad = OpenPad(30);
        Stranger(pad.Transform.Position, layer);
        StepSeconds(2);
        Assert.Empty(_fetched);
        Assert.Equal(400, Record.Cash.Amount);

        var padLayer = LayerMask.RequireLayer(PlaceHolder.Layer);
        Assert.Equal(padLayer, pad.GameObject.Layer);
        // The mask must equal the single Player bit, so letting the pad layer touch any other
        // layer fails here even if no payment results.
        Assert.Equal(1 << LayerMask.RequireLayer("Player"), Runtime.GetModule<PhysicsWorld>().GetLayerCollisionMask(padLayer));
    }

    [Fact]
    public void A_locked_pad_shows_its_unlock_level_in_one_text_and_takes_nothing()
    {
        SetCash(400);
        var level3 = Registry.GetLevel("Level03")!;
        level3.ChangeState(BuildingState.Locked, false);
        var pad = level3.constructionPlaceHolder!;
        StepSeconds(0.6);
        // The label says the level; the pad's own lock text would stand inside it.
        Assert.False(pad.lockIcon!.ActiveSelf);
        Assert.NotNull(pad.label);
        Assert.Equal("Opens at level 5", pad.label.CurrencyText!.Text);
        StandOn(pad, 2);

        Assert.True(pad.canvasView!.IsShown);
        Assert.Equal(5, pad.canvasView.ShownLevel);
        Assert.Equal(400, Record.Cash.Amount);
        // The panel's "Opens at level 5" stands alone: the pad's own lock text and label are not drawn under it.
        Assert.False(pad.lockIcon.ActiveInHierarchy);
        Assert.False(pad.starContainer?.ActiveInHierarchy ?? false);
        Assert.False(pad.label.GameObject.ActiveInHierarchy);

        // Moving the pad away ends the contact: the panel closes and the label, hidden while the
        // panel was up, returns with the same text.
        pad.Transform.Position += new Vector3(30f, 0f, 0f);
        StepSeconds(0.5);
        Assert.False(pad.canvasView.IsShown);
        Assert.False(pad.lockIcon.ActiveSelf);
        Assert.True(pad.label.GameObject.ActiveSelf);
        Assert.Equal("Opens at level 5", pad.label.CurrencyText.Text);
    }

    [Fact]
    public void The_handler_answers_the_highest_open_cost_or_the_last_opened_one()
    {
        var handler = Map.Resolve<PlaceHolderHandler>();
        var cheap = OpenPad(30);
        var dear = OpenPad(90);
        var same = OpenPad(90);
        // Two pads cost 90, and the one opened first wins the tie.
        Assert.Same(dear, handler.GetActiveHighestCost());
        Assert.Equal(90, handler.GetActiveOrDefaultHighestCost());

        cheap.ChangeState(false);
        dear.ChangeState(false);
        same.ChangeState(false);
        Assert.Null(handler.GetActiveHighestCost());
        Assert.Equal(90, handler.GetActiveOrDefaultHighestCost());
        // A handler created here has seen no pad, yet it answers 90, so the last cost is kept
        // outside the instance and a new handler doesn't reset it.
        Assert.Equal(90, new PlaceHolderHandler().LastActivatedPlaceHolderCost);
    }
}
