/*
 * Runs a store against a player's stack in stepped time and checks when products arrive, when they
 * stop and which signals follow. Most tests set the carrying limit with Carry, build a store,
 * subscribe to its signals, and only then put the player on its trigger, so that no early signal
 * is missed. The full-carrier test calls EnableStoring itself, and the last test only asks the
 * registry for stores.
 */
using Kelvane.Utils;
using Lumora.Events;
using Lumora.Models;

namespace Tests.Staff;

public class StoreTests : StaffFixture
{
    /// <summary>Seconds after placement at which the stack held 1, 2 and 3 products.</summary>
    private List<double> ArrivalTimes(Action step, int count)
    {
        // The list index is the stack count minus one, so the stack must start empty for the first
        // entry to be a real arrival. Products that land in the same step get the same time. After
        // 5 seconds the list may come back shorter than count.
        var times = new List<double>();
        var clock = 0.0;
        while (times.Count < count && clock < 5)
        {
            step();
            clock += 1.0 / 60;
            while (times.Count < PlayerStack.GetTotalCount())
                times.Add(clock);
        }
        return times;
    }

    [Theory]
    [InlineData(0f, 0.25)]
    [InlineData(0.3f, 0.3)]
    public void A_store_waits_then_drops_one_product_per_interval(float custom, double expected)
    {
        Config("CarryItemInterval", "0.25");
        Carry(6);
        var store = NewStore("WashStore01", Const.ConsumableItemType.Wash, WorkType.Wash, custom);
        var interacted = Heard<QVEvents.PlayerInteract>();
        var spot = store.InteractionTrigger!;
        spot.OnTriggerEnter(PlayerBody);
        // Placement takes about 0.3 s; count from the start callback.
        StepUntil(() => interacted.Count > 0);

        var times = ArrivalTimes(() => Step(1f / 60f), 3);

        Assert.Equal("WashStore01", interacted.Single().ShortCode);
        // The first wait has the same range for both rows, so it does not follow the interval. The
        // gaps do: a custom value of 0 falls back to the configured 0.25, while 0.3 replaces it.
        // The 0.02 tolerance is slightly more than one step of 1/60 s.
        Assert.InRange(times[0], 0.19, 0.24);
        Assert.InRange(times[1] - times[0], expected - 0.02, expected + 0.02);
        Assert.InRange(times[2] - times[1], expected - 0.02, expected + 0.02);
        Assert.All(PlayerStack.GetTypes(), t => Assert.Equal(Const.ConsumableItemType.Wash, t));
    }

    [Fact]
    public void A_carrier_gets_products_until_its_stack_is_full_then_the_full_signals()
    {
        // One of the three places is already taken by a Hair product, so only two Wash products
        // fit.
        Carry(3, Const.ConsumableItemType.Hair);
        var store = NewStore("WashStore01", Const.ConsumableItemType.Wash, WorkType.Wash, 0.1f);
        var full = Heard<QVEvents.MaxCarryCapacity>();
        var fulled = 0;
        store.SetOnResourceAreaFulled(() => fulled++);
        StepOn(store.InteractionTrigger!);
        StepSeconds(1.5);

        Assert.Equal(3, PlayerStack.GetTotalCount());
        Assert.Equal(2, PlayerStack.GetCountByType(Const.ConsumableItemType.Wash));
        Assert.Equal(1, fulled);
        Assert.True(full[^1].IsAtMax);
    }

    [Fact]
    public void Stepping_off_early_stops_the_products_without_the_full_signals()
    {
        Carry(6);
        var store = NewStore("WashStore01", Const.ConsumableItemType.Wash, WorkType.Wash, 0.3f);
        var full = Heard<QVEvents.MaxCarryCapacity>();
        var (fulled, left) = (0, 0);
        store.SetOnResourceAreaFulled(() => fulled++);
        store.SetOnPlayerLeaved(() => left++);
        var spot = store.InteractionTrigger!;
        spot.OnTriggerEnter(PlayerBody);
        StepUntil(() => PlayerStack.GetTotalCount() == 1);
        // 0.35 s is longer than one 0.3 s interval and shorter than two, so exactly one more
        // product lands before the player steps off. With room for six, a store that kept going
        // would show in the next 2 seconds.
        StepSeconds(0.35);
        StepOff(spot);
        StepSeconds(2);

        Assert.Equal(2, PlayerStack.GetTotalCount());
        Assert.Equal((0, 1), (fulled, left));
        Assert.DoesNotContain(full, s => s.IsAtMax);
    }

    [Fact]
    public void A_full_carrier_gets_nothing_and_the_full_signals_come_after_the_first_wait()
    {
        Carry(2, Const.ConsumableItemType.Hair, Const.ConsumableItemType.Hair);
        var store = NewStore("WashStore01", Const.ConsumableItemType.Wash, WorkType.Wash);
        var full = Heard<QVEvents.MaxCarryCapacity>();
        var fulled = 0;
        store.SetOnResourceAreaFulled(() => fulled++);

        var run = store.EnableStoring(PlayerStack, Player.onItemDrop!);
        StepSeconds(0.15);
        Assert.Equal(0, fulled);
        StepSeconds(0.1);

        Assert.True(run.IsCompleted);
        Assert.Equal(1, fulled);
        Assert.Equal([true], full.Select(s => s.IsAtMax));
        Assert.Equal(0, PlayerStack.GetCountByType(Const.ConsumableItemType.Wash));
    }

    [Fact]
    public void The_registry_finds_stores_by_code_and_by_work_type_among_the_allowed_codes()
    {
        var wash = NewStore("WashStore01", Const.ConsumableItemType.Wash, WorkType.Wash);
        var hair = NewStore("HairStore01", Const.ConsumableItemType.Hair, WorkType.Hair);

        Assert.Same(hair, Registry.GetStoreBuildingView("HairStore01"));
        Assert.Null(Registry.GetStoreBuildingView("SolariumStore01"));
        // The Hair code comes first in the list, so the result shows that the work type decides,
        // not the position.
        Assert.Same(wash, Registry.GetStoreBuildingView(WorkType.Wash, ["HairStore01", "WashStore01"]));
        Assert.Null(Registry.GetStoreBuildingView(WorkType.Wash, ["HairStore01"]));
        Assert.True(wash.IsBuildingActive());
    }
}
