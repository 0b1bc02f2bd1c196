/*
 * Checks the life of single items: gliding to a target, returning to a pool, leaving an area, and
 * being created by the factory. Glides advance only with Step, and their callback comes an update
 * after the arrival. Spawned items come from the pools set up by the fixture, so a disposed one is
 * handed out again, and the tests check which of its values are reset and which stay. The last
 * test covers the count array helpers.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Kelvane.Utils;
using Lumora.Handlers;
using Lumora.Items;
using Lumora.Views;

namespace Tests.Items;

public class ItemTests : ItemFixture
{
    private const float Frame = 0.1f;

    [Fact]
    public void A_glide_moves_at_its_speed_without_overshoot_and_calls_back_the_frame_after_arriving()
    {
        var bag = NewBag();
        bag.Transform.LocalPosition = Vector3.Zero;
        var arrivals = new List<float>();
        var frames = 0;
        // Speed 4 moves 0.4 per frame: 0.4, 0.8, then 1 instead of 1.2.
        bag.LerpTo(new Vector3(1f, 0f, 0f), 4f, () => arrivals.Add(frames));

        Step(Frame);
        frames++;
        Assert.Equal(0.4f, bag.Transform.LocalPosition.X, 4);
        Step(Frame);
        frames++;
        Step(Frame);
        frames++;
        Assert.Equal(1f, bag.Transform.LocalPosition.X, 5);
        Assert.Empty(arrivals);
        Assert.True(bag.isOnLerpProcess);

        // The callback runs inside this fourth step, before frames is raised, so it records 3.
        Step(Frame);
        frames++;
        Assert.Equal(new float[] { 3 }, arrivals);
        Assert.False(bag.isOnLerpProcess);
        Step(Frame);
        Assert.Single(arrivals);
        Assert.Equal(1f, bag.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void A_glide_to_where_the_item_stands_calls_back_at_the_next_update()
    {
        var bag = NewBag();
        var called = 0;
        // Even with no distance to cover, the callback waits for an update and does not run inside
        // LerpTo, so a caller can finish its own work first.
        bag.LerpTo(bag.Transform.LocalPosition, 8f, () => called++);
        Assert.Equal(0, called);
        Step(Frame);
        Assert.Equal(1, called);
    }

    [Fact]
    public void A_later_target_replaces_the_old_one_and_its_callback_never_runs()
    {
        var bag = NewBag();
        var calls = new List<string>();
        bag.LerpTo(new Vector3(0f, 0f, 1f), 100f, () => calls.Add("first"));
        bag.LerpTo(new Vector3(2f, 0f, 0f), 100f, () => calls.Add("second"));
        // At speed 100 a frame covers 10 units, enough to reach either target; the second step is
        // for the callback.
        Step(Frame);
        Step(Frame);
        Assert.Equal(new[] { "second" }, calls);
        Assert.Equal(new Vector3(2f, 0f, 0f), bag.Transform.LocalPosition);
    }

    [Fact]
    public void A_glide_is_in_local_space_so_a_new_parent_carries_the_target_with_it()
    {
        var bag = NewBag();
        var first = new GameObject("First");
        var second = new GameObject("Second");
        second.Transform.Position = new Vector3(10f, 0f, 0f);
        bag.Transform.SetParent(first.Transform, false);
        bag.Transform.LocalPosition = Vector3.Zero;
        bag.LerpTo(new Vector3(0f, 1f, 0f), 2f, null);
        Step(Frame);
        // The target is kept as local coordinates, so after the move to a parent at X = 10 the
        // glide ends at (10, 1, 0) in the world.
        bag.Transform.SetParent(second.Transform, false);
        for (var i = 0; i < 10; i++)
            Step(Frame);
        Assert.Equal(new Vector3(10f, 1f, 0f), bag.Transform.Position);
    }

    [Fact]
    public void Despawn_restores_the_spawn_scale_makes_the_item_collectible_and_ends_its_glide()
    {
        var bag = NewBag();
        var spawnScale = bag.Transform.LocalScale;
        var arrived = false;
        bag.IsCollectible = false;
        bag.Transform.LocalScale = new Vector3(3f);
        bag.LerpTo(new Vector3(5f, 0f, 0f), 1f, () => arrived = true);
        bag.Amount = 40;
        // Dispose clears the item's Pool, so it is read beforehand for the later comparison.
        var pool = bag.Pool!;

        bag.Dispose();
        Assert.Null(bag.Pool);
        Assert.Equal(spawnScale, bag.Transform.LocalScale);
        Assert.True(bag.IsCollectible);
        Assert.False(bag.GameObject.ActiveSelf);

        // The pool hands out the item returned last, which makes it possible to see what survives
        // reuse. Creators have to set Amount themselves if they depend on it.
        var again = NewBag();
        Assert.Same(bag, again);
        Assert.Same(pool, again.Pool);
        // What the creator does not set stays from the last use.
        Assert.Equal(40, again.Amount);
        // The old glide needed 50 frames, 5 units at 0.1 each. Stepping 100 with the bag active
        // again shows that it was ended, not merely paused.
        for (var i = 0; i < 100; i++)
            Step(Frame);
        Assert.False(arrived);
    }

    [Fact]
    public void Dispose_of_an_item_no_pool_spawned_does_nothing()
    {
        var loose = new GameObject("Loose").AddComponent<TicketView>();
        // Without a pool there is nowhere to return to, so the object is neither deactivated nor
        // destroyed.
        loose.Dispose();
        Assert.True(loose.GameObject.ActiveSelf);
        Assert.False(loose.IsDestroyed);
    }

    [Fact]
    public void RemoveSelf_leaves_the_area_only_when_the_slot_is_its_own()
    {
        var area = NewArea(4);
        var stored = NewBag();
        area.Add(stored);
        // Leaving the area clears the index and the link but does not despawn the item.
        stored.RemoveSelf();
        Assert.Equal((-1, null, 0), (stored.PosIndex, stored.BoundResourceArea, area.GetTotalCount()));
        Assert.True(stored.GameObject.ActiveSelf);

        var loose = NewBag();
        loose.RemoveSelf();
        Assert.Equal(-1, loose.PosIndex);

        var other = NewBag();
        area.Add(other);
        var beyond = NewBag();
        beyond.BoundResourceArea = area;
        // Index 9 lies outside the area's four slots. The item still clears its own link, and the
        // area must neither fail nor lose the bag it holds.
        beyond.PosIndex = 9;
        beyond.RemoveSelf();
        Assert.Equal((-1, null), (beyond.PosIndex, beyond.BoundResourceArea));
        Assert.Same(other, area.GetItemByPosition(0));
        Assert.Equal(1, area.GetTotalCount());
    }

    /// <summary>
    /// Consumables are made by CreateConsumableItem, so CreateItem rejects their types by throwing
    /// instead of returning null.
    /// </summary>
    [Theory]
    [InlineData(Const.ConsumableItemType.Wash)]
    [InlineData(Const.ConsumableItemType.None)]
    [InlineData(Const.ConsumableItemType.HealthBar)]
    public void CreateItem_makes_only_bags_and_cars(Const.ConsumableItemType type)
    {
        var error = Assert.Throws<InvalidOperationException>(() => Factory.CreateItem(type));
        Assert.Equal(ItemFactoryUtil.UnknownTypeMessage, error.Message);
    }

    [Fact]
    public void Pools_start_at_their_size_under_their_holders_and_grow_one_at_a_time()
    {
        // The ticket pool starts with 3, so the fourth bag forces it to grow, and a total of 4
        // shows growth by one.
        var bags = Enumerable.Range(0, 4).Select(_ => NewBag()).ToList();
        Assert.All(bags, b => Assert.Equal((int)Const.ConsumableItemType.Ticket, b.ItemType));
        Assert.Equal(4, bags.Distinct().Count());
        Assert.Equal(4, bags[0].Pool!.NumTotal);
        Assert.Equal("Ticket", bags[3].Name);

        var car = (CarItem)Factory.CreateItem(Const.ConsumableItemType.Car);
        Assert.Equal((int)Const.ConsumableItemType.Car, car.ItemType);
        Assert.InRange(car.ModelIndex, 0, car.CarModels.Count - 1);
        // A spawned car shows a single model, the others being inactive; disposing it hides that
        // one too, so that the next use can choose afresh.
        Assert.Single(car.CarModels, m => m.ActiveSelf);
        car.Dispose();
        Assert.All(car.CarModels, m => Assert.False(m.ActiveSelf));
        Assert.NotNull(GameObject.Find("Item/CarPoolHolder"));

        var products = Enumerable.Range(0, 3).Select(_ => Factory.CreateConsumableItem(Const.ConsumableItemType.Hair)).ToList();
        // The names are sorted because the order in which the pool hands out its items is not part
        // of the check.
        Assert.Equal(new[] { "ConsumableItem0", "ConsumableItem1", "ConsumableItem2" }, products.Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal));
        // A returned item goes back under its pool's holder.
        bags[0].Dispose();
        Assert.Same(GameObject.Find("TicketPoolHolder")!.Transform, bags[0].Transform.Parent);
    }

    [Fact]
    public void A_product_takes_the_mesh_of_its_type_and_keeps_the_old_one_for_a_type_without_an_entry()
    {
        var wash = Factory.CreateConsumableItem(Const.ConsumableItemType.Wash);
        Assert.Equal(Const.ConsumableItemType.Wash, wash.ConsumableItemType);
        var washMesh = ViewSetting.GetData(Const.ConsumableItemType.Wash)!.Mesh;
        Assert.Same(washMesh, wash.viewFilter!.SharedMesh);
        Assert.True(wash.viewRenderer!.Enabled);

        // The renderer is switched off before the return, to show that the next spawn turns it on
        // again.
        wash.SetEnableRenderer(false);
        wash.Dispose();
        // This type has no mesh entry, so the reused item changes its type, keeps the Wash mesh
        // and logs a message naming the type.
        var reused = Factory.CreateConsumableItem(Const.ConsumableItemType.Yoga);
        Assert.Same(wash, reused);
        Assert.Equal(Const.ConsumableItemType.Yoga, reused.ConsumableItemType);
        Assert.Same(washMesh, reused.viewFilter!.SharedMesh);
        // Spawning switches the first child's renderer back on.
        Assert.True(reused.viewRenderer!.Enabled);
        Assert.Contains(Logs.Lines, l => l.Message.Contains("Please add a <color=red> Yoga </color> item to QVSettings.ConsumableItemViewSetting", StringComparison.Ordinal));
    }

    [Fact]
    public void Count_arrays_treat_a_missing_array_as_empty()
    {
        Assert.Equal(0, ConsumableItemUtil.ItemCount(null));
        Assert.Equal(0, ConsumableItemUtil.ItemCountByType(3, null));
        // Clearing null must simply return; an exception would fail the test.
        ConsumableItemUtil.Clear(null);
        var counts = new int[Const.ItemTypeSize];
        counts[1] = 4;
        counts[6] = 2;
        // The copy has to be an array of its own: after the source is cleared it still holds 4 + 2
        // = 6.
        var copy = ConsumableItemUtil.CopyItems(counts);
        ConsumableItemUtil.Clear(counts);
        Assert.Equal((0, 6, 2), (ConsumableItemUtil.ItemCount(counts), ConsumableItemUtil.ItemCount(copy), ConsumableItemUtil.ItemCountByType(6, copy)));
    }
}
