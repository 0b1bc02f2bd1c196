/*
 * Follows the product count of a desk that holds four while it is used up and restocked from a
 * carried stack. Produce moves the first product during the call and the others at fixed
 * intervals, so the tests start a run without awaiting it, step frames by hand and then compare
 * the desk with the carrier. Along the way they check the interaction spot, the need sign, the
 * finish callback, the fired signals and the logged warning.
 */
using System.Numerics;
using Engine.Async;
using Engine.Diagnostics;
using Kelvane.Utils;
using Lumora.Events;
using Lumora.Room;

namespace Tests.Floor.Rooms;

public class StockTests : RoomFixture
{
    // The shipped "CarryItemInterval".
    private const double Interval = 0.25;

    private readonly DeskView _desk;

    public StockTests()
    {
        // NewRoom receives this desk with capacity 4, and the first test confirms that it starts
        // with all four products.
        _desk = NewStock<DeskView>("Desk", new Vector3(30f, 0f, 30f));
        NewRoom(RoomItem(capacity: 4), new[] { _desk });
    }

    private bool SpotShown => _desk.interactionTrigger!.GameObject.ActiveSelf;

    [Fact]
    public void A_piece_that_starts_full_and_is_used_twice_holds_two_and_offers_its_spot_to_a_carrying_player()
    {
        Assert.Equal((4, 4, false), (_desk.ActiveCount, _desk.itemOutputResourceArea!.GetTotalCount(), SpotShown));

        _desk.Consume();
        _desk.Consume();
        Assert.Equal(2, _desk.ActiveCount);
        Assert.Equal(2, _desk.itemOutputResourceArea.GetTotalCount());
        Assert.False(_desk.needHandler!.GameObject.ActiveSelf);

        Bus.Fire(new QVEvents.PlayerCarryingItemType { IsCarrying = true, ConsumableItemType = Const.ConsumableItemType.Wash });
        Assert.True(SpotShown);
        // A signal about another product type must leave the spot as it was. It goes off again
        // with the Wash signal that follows.
        Bus.Fire(new QVEvents.PlayerCarryingItemType { IsCarrying = true, ConsumableItemType = Const.ConsumableItemType.Hair });
        Assert.True(SpotShown);
        Bus.Fire(new QVEvents.PlayerCarryingItemType { IsCarrying = false, ConsumableItemType = Const.ConsumableItemType.Wash });
        Assert.False(SpotShown);
    }

    [Fact]
    public void Restocking_moves_one_product_per_interval_until_full_and_then_hides_the_spot()
    {
        _desk.Consume();
        _desk.Consume();
        _desk.interactionTrigger!.GameObject.SetActive(true);
        var carrier = NewCarrier(3);
        var finished = 0;
        _desk.SetOnProduceFinished(() => finished++);

        var run = _desk.Produce(carrier);
        // No frame has passed yet: the desk goes from 2 to 3 and the carrier from 3 to 2 within
        // the Produce call.
        Assert.Equal((3, 2), (_desk.ActiveCount, carrier.GetTotalCount()));
        // The extra 0.02 seconds carries the clock safely past the interval, so frame rounding
        // cannot delay the second product.
        StepSeconds(Interval + 0.02);
        Assert.Equal((4, 1), (_desk.ActiveCount, carrier.GetTotalCount()));
        Assert.Equal(0, finished);
        // The desk is already full, but the run takes one more interval to end, and the finish
        // callback and the hiding of the spot are checked after that.
        StepSeconds(Interval);

        Assert.True(run.IsCompleted);
        Assert.Equal((4, 1, 1), (_desk.ActiveCount, carrier.GetTotalCount(), finished));
        Assert.False(SpotShown);
    }

    [Fact]
    public void A_cancelled_restock_keeps_what_already_moved()
    {
        _desk.ConsumeAllItem();
        var carrier = NewCarrier(3);

        var run = _desk.Produce(carrier);
        // Shorter than one interval, so just the product moved at the start has arrived when the
        // run is cancelled.
        StepSeconds(0.1);
        _desk.CancelProduce();
        // Long enough for the two remaining products to move if the cancel had not stopped the
        // run.
        StepSeconds(1);

        Assert.True(run.IsCompleted);
        Assert.Equal((1, 2), (_desk.ActiveCount, carrier.GetTotalCount()));
        Assert.False(_desk.needHandler!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_stack_without_the_product_ends_the_run_at_once_without_finishing()
    {
        _desk.Consume();
        var finished = 0;
        _desk.SetOnProduceFinished(() => finished++);

        var run = _desk.Produce(NewCarrier(0));

        // Checked without stepping a frame: with nothing to take, the run must already be complete
        // when Produce returns.
        Assert.True(run.IsCompleted);
        Assert.Equal((3, 0), (_desk.ActiveCount, finished));
    }

    [Fact]
    public void The_players_restock_announces_the_interaction_each_product_and_the_last_of_the_type()
    {
        _desk.ConsumeAllItem();
        var interact = Signals<QVEvents.PlayerInteract>();
        var restocked = Signals<QVEvents.CarryItemRestocked>();
        var carrying = Signals<QVEvents.PlayerCarryingItemType>();

        _desk.Produce(NewCarrier(2, isPlayer: true)).Forget();
        // Two products move at 0 and 0.25 seconds; the third interval gives the run time to end.
        StepSeconds(3 * Interval);

        Assert.Equal(new[] { ("TestRoom", false) }, interact.Select(s => (s.ShortCode, s.IsPlayer)));
        Assert.Equal(2, restocked.Count(s => s.IsPlayer && s.ConsumableItemType == Const.ConsumableItemType.Wash));
        // The stack is empty: every product type is announced as not carried.
        Assert.Contains(carrying, s => !s.IsCarrying && s.ConsumableItemType == Const.ConsumableItemType.Wash);
        Assert.DoesNotContain(carrying, s => s.IsCarrying);
    }

    [Fact]
    public void Using_an_empty_piece_takes_nothing_and_says_so()
    {
        _desk.ConsumeAllItem();
        Assert.True(_desk.needHandler!.GameObject.ActiveSelf);
        var warnings = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Warning)
                warnings.Add(message);
        }
        var sink = new CallbackSink(OnLog);
        // The capture covers this single Consume, so warnings logged during the setup cannot
        // satisfy the check below.
        using (Log.Capture(sink))
            Assert.Null(_desk.Consume());

        Assert.Equal(0, _desk.ActiveCount);
        // The warning has to contain the piece's object name, in quotes, so that a reader of the
        // log can find it.
        Assert.Contains(warnings, w => w.Contains("'Desk'", StringComparison.Ordinal));

        // The next restock fills to capacity, not past it.
        var carrier = NewCarrier(6);
        _desk.Produce(carrier).Forget();
        StepSeconds(6 * Interval);
        Assert.Equal((4, 2), (_desk.ActiveCount, carrier.GetTotalCount()));
    }

    private sealed class CallbackSink(Action<LogLevel, string> onWrite) : ILogSink
    {
        public void Write(LogLevel level, string message) => onWrite(level, message);
    }
}
