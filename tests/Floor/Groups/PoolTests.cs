/*
 * Drives a swimming pool with two nested sunbeds and checks when the head of its queue may leave.
 * NewPool prepares the three rooms, giving each its own state and record. The tests then either
 * step frames until customers have moved, or set towels and sunbeds by hand and ask the pool
 * directly. Leaving needs both a spare towel and a free sunbed, so the tests vary these two things
 * and watch the queue's exit approval, the money and the towel count.
 */
using System.Numerics;
using Lumora.Buildings;
using Lumora.Room;

namespace Tests.Floor.Groups;

public class PoolTests : KindFixture
{
    private static readonly Vector3 PoolAt = new(-5f, 0f, 2f);

    /// <summary>The pool from its template with its two nested sunbeds in the given states.</summary>
    private (SwimmingPoolRoomView Pool, SunbedRoomView First, SunbedRoomView Second) NewPool(BuildingState pool, BuildingState first, BuildingState second)
    {
        // The pool is initialised before its sunbeds, so they join a pool that already exists.
        var view = NewKind<SwimmingPoolRoomView>("Buildings/SwimmingPool", "Pool01", "SwimmingPool", PoolAt, pool);
        var beds = new List<SunbedRoomView>();
        foreach (var (code, state) in new[] { ("Sunbed01", first), ("Sunbed02", second) })
        {
            // The sunbeds are children of the pool's template and are found by name, so each code
            // must equal the child's name.
            var bed = view.Transform.Find(code)!.GameObject.GetComponent<SunbedRoomView>()!;
            var record = new Lumora.Models.PlayerBuilding { ShortCode = code, State = (int)state };
            Record.AddBuilding(record);
            bed.Initialize(Item("Sunbed"), record);
            Registry.AddBuilding(code, bed);
            beds.Add(bed);
        }
        return (view, beds[0], beds[1]);
    }

    [Fact]
    public void Pool_customers_pay_leaving_the_queue_fetch_a_towel_and_lie_on_a_free_sunbed_that_a_cleaning_frees_again()
    {
        var (pool, first, second) = NewPool(BuildingState.Active, BuildingState.Active, BuildingState.Active);
        var towels = pool.TowelStock!;
        var money = pool.moneyOutputArea!.moneyOutputArea!;
        Assert.Equal(6, towels.ActiveCount);
        Assert.True(first.IsAvailable());

        // The first two heads go to the two sunbeds; each lays its towel down.
        StepUntil(() => first.towelConsumable!.OperationStateType == OperationStateType.Working
                        && second.towelConsumable!.OperationStateType == OperationStateType.Working, 60 * 30);
        // Six towels less one for each sunbed leaves four; a blocked count of zero shows that no
        // promise is left over once the towels are taken.
        Assert.Equal(4, towels.ActiveCount);
        Assert.Equal(0, towels.BlockedCount);
        // Two bags of the level's operation cost from each.
        Assert.Equal(4, money.GetTotalCount());
        StepSeconds(0.3);
        Assert.True(first.TowelCleanable!.towelObject!.ActiveSelf);

        // Five seconds on the sunbed use the towel up: the sunbed is dirty and the third head keeps waiting.
        StepUntil(() => first.TowelCleanable.IsDirty, 60 * 6);
        Assert.Contains(first, Registry.DirtyRooms);
        Assert.False(first.IsAvailable());
        StepSeconds(2);
        // The money still stands at two customers times two bags, which shows that the third has
        // not left the queue and paid.
        Assert.Equal(4, money.GetTotalCount());
        Assert.False(pool.queue!.IsExitApproved);

        first.SetRoomItemsClear();
        Assert.True(first.IsAvailable());
        // No frame is stepped after the clearing, so the approval must come from within that call.
        Assert.True(pool.queue.IsExitApproved);
        StepSeconds(0.3);
        Assert.False(first.TowelCleanable.towelObject.ActiveSelf);
        // The third customer brings the money from 4 to 6 bags and takes the towels from 4 to 3.
        StepUntil(() => money.GetTotalCount() == 6, 60 * 10);
        Assert.Equal(3, towels.ActiveCount);
    }

    /// <summary>
    /// The head may go when held minus promised is above zero and at least one sunbed is free: 2 -
    /// 1 leaves one towel, while 1 - 1 leaves none even with both sunbeds free.
    /// </summary>
    public static TheoryData<int, int, bool, bool, bool> ExitCases => new()
    {
        // towels held, towels promised, first sunbed free, second sunbed free, head released
        { 2, 1, false, true, true },
        { 2, 1, false, false, false },
        { 1, 1, true, true, false },
        { 0, 0, true, true, false },
        { 3, 0, true, false, true },
    };

    [Theory]
    [MemberData(nameof(ExitCases))]
    public void The_head_leaves_the_queue_only_for_an_unpromised_towel_and_a_free_sunbed(int held, int promised, bool firstFree, bool secondFree, bool expected)
    {
        var (pool, first, second) = NewPool(BuildingState.PreConstruction, BuildingState.Active, BuildingState.Active);
        var towels = pool.TowelStock!;
        while (towels.ActiveCount > held)
            towels.Consume();
        // Set after the loop, so the case's number stands whatever consuming does to the count.
        towels.BlockedCount = promised;
        // The two sunbeds are made unavailable in different ways, one by a busy towel stock and
        // the other by dirt, so both reasons are covered.
        if (!firstFree)
            first.towelConsumable!.SetOperationState(OperationStateType.Busy);
        if (!secondFree)
            second.TowelCleanable!.Dirty();
        Assert.Equal(expected, pool.HasQueueExitEnable());
    }

    [Fact]
    public void A_sunbed_built_while_customers_wait_joins_the_pool_and_releases_the_head_at_once()
    {
        var (pool, first, _) = NewPool(BuildingState.Active, BuildingState.PreConstruction, BuildingState.PreConstruction);
        StepUntil(() => pool.queue!.Items[0].IsOccupied, 60 * 20);
        StepSeconds(1);
        Assert.False(pool.queue!.IsExitApproved);
        Assert.DoesNotContain(first.towelConsumable!, pool.Machines);

        // The head is already waiting in the first slot, so completing one sunbed must both add
        // its towel stock to the pool's machines and approve the exit, with no frame in between.
        first.OnConstructionComplete();
        Assert.Contains(first.towelConsumable, pool.Machines);
        Assert.True(pool.queue.IsExitApproved);
    }
}
