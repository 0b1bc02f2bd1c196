/*
 * Tests item throws through OnItemDrop and the fetch and give errands of ItemCarryHandler by
 * stepping time in known amounts. The throw tests start a drop toward a bare transform or an item
 * area, then look at the item in flight and after landing. The carry tests build a character with
 * NewCarrier, send it to a Shelf and watch its stack fill or its completion callback run. Walker
 * and Shelf replace movement and furniture with simple recorders, so timing comes from the handler
 * and the steps taken here.
 */
using System.Numerics;
using Engine.Scene;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Items;

namespace Tests.Items;

public class ItemThrowTests : ItemFixture
{
    [Fact]
    public void A_thrown_item_jumps_onto_the_point_and_goes_back_to_its_pool()
    {
        var drop = Container.InstantiateComponentOnNewGameObject<OnItemDrop>("Bin");
        var target = new GameObject("Mouth").Transform;
        target.Position = new Vector3(2f, 0.5f, -1f);
        var towel = Factory.CreateConsumableItem(Const.ConsumableItemType.Wash);
        var calls = new List<string>();
        // The end action notes whether the towel is active at the moment it runs, so "end False"
        // shows that the item was already switched off before the callback.
        drop.DropItem(towel, target, () => calls.Add("start"), () => calls.Add($"end {towel.GameObject.ActiveSelf}"));
        // No step has run yet, so the start action must be called inside DropItem itself.
        Assert.Equal(new[] { "start" }, calls);
        StepFor(0.2f);
        Assert.True(towel.Transform.Position.Y > 0.5f, "the item rises on its way");
        StepFor(0.25f);
        Assert.Equal(new[] { "start", "end False" }, calls);
        Assert.Null(towel.Pool);
    }

    [Fact]
    public void A_new_product_is_thrown_from_the_source_into_the_next_slot_and_stays_there()
    {
        var drop = Container.InstantiateComponentOnNewGameObject<OnItemDrop>("Store");
        // With disposeOnDrop off the item stays in its slot after landing. The next test leaves
        // the default and expects an empty area.
        drop.disposeOnDrop = false;
        var stack = NewArea(4, name: "Stack");
        stack.Transform.Position = new Vector3(5f, 0f, 0f);
        // This item takes slot 0, so the thrown one must get PosIndex 1.
        stack.Add(Factory.CreateConsumableItem(Const.ConsumableItemType.Hair));
        var source = new GameObject("Shelf").Transform;
        source.Position = new Vector3(0f, 1f, 0f);
        var ended = false;
        var thrown = drop.DropItem(Const.ConsumableItemType.Wash, stack, source, null, () => ended = true);
        Assert.Equal((1, Const.ConsumableItemType.Wash), (thrown.PosIndex, thrown.ConsumableItemType));
        // A tiny step leaves the item close to the shelf, which shows that the flight begins at
        // the source although the slot is already assigned.
        Step(0.001f);
        Assert.True(Vector3.Distance(source.Position, thrown.Transform.Position) < 0.1f);
        StepFor(0.45f);
        Assert.True(ended);
        // Slot positions are in the area's own space. The stack stands at x = 5, so a world
        // position would not match.
        Assert.Equal(stack.GetPosition(1), thrown.Transform.LocalPosition);
        Assert.Same(thrown, stack.GetItemByPosition(1));
        Assert.True(thrown.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_product_thrown_by_a_disposing_drop_leaves_the_area_it_was_given()
    {
        var drop = Container.InstantiateComponentOnNewGameObject<OnItemDrop>("Store");
        var stack = NewArea(4, name: "Stack");
        drop.DropItem(Const.ConsumableItemType.Wash, stack, null, null, null);
        StepFor(0.5f);
        // The total, the count per type and the slots must all be cleared, or the area would
        // report an item it no longer holds.
        Assert.Equal((0, 0), (stack.GetTotalCount(), stack.Resources[(int)Const.ConsumableItemType.Wash]));
        Assert.All(stack.BaseItems, Assert.Null);
    }

    [Fact]
    public void Fetching_walks_turns_to_the_look_point_then_takes_one_product_per_interval()
    {
        var (handler, walker) = NewCarrier(capacity: 5);
        var shelf = new Shelf(this) { InteractionPosition = new Vector3(4f, 0f, 0f), LookAtPoint = new Vector3(4f, 0f, 3f) };
        var done = -1f;
        var clock = 0f;
        // The callback reads the captured clock during Step, before the loop adds 0.01, so done
        // and the times in counts are measured the same way.
        handler.GoAndTakeProduct(shelf, 3, () => done = clock);
        Assert.Equal(new[] { new Vector3(4f, 0f, 0f) }, walker.Walks);
        Assert.True(shelf.PlayerLeftCleared);

        // Arrival next frame, then a 0.5 s turn.
        for (; clock < 0.45f; clock += 0.01f)
            Step(0.01f);
        Assert.Equal(0, handler.itemOutputResourceArea!.GetTotalCount());
        var counts = new List<(float, int)>();
        var last = 0;
        for (; clock < 2f; clock += 0.01f)
        {
            Step(0.01f);
            var n = handler.itemOutputResourceArea.GetTotalCount();
            // Just the changes are stored, so 1, 2, 3 proves single items; taking two at once
            // would skip a number.
            if (n != last)
                counts.Add((clock, last = n));
        }
        var forward = walker.Transform.Forward;
        // The shelf is at (4, 0, 0) and its look point at (4, 0, 3), so the wanted direction is
        // (0, 0, 3), which is UnitZ when normalized.
        Assert.True(Vector3.Dot(forward, Vector3.UnitZ) > 0.99f, $"faces the look point, not {forward}");
        Assert.Equal(new[] { 1, 2, 3 }, counts.Select(c => c.Item2));
        // The interval is 0.25 s and frames are 0.01 s long, so the range leaves room for rounding
        // to a frame.
        Assert.InRange(counts[1].Item1 - counts[0].Item1, 0.24f, 0.27f);
        Assert.InRange(counts[2].Item1 - counts[1].Item1, 0.24f, 0.27f);
        // Completion comes one more interval after the third product, not together with it.
        Assert.InRange(done - counts[2].Item1, 0.24f, 0.27f);
        Assert.True(handler.IsCarryingItem);
    }

    [Fact]
    public void Giving_starts_the_furnitures_production_and_completes_when_it_finishes()
    {
        var (handler, _) = NewCarrier(capacity: 2);
        var shelf = new Shelf(this);
        var completed = 0;
        handler.GoAndGiveProduct(shelf, 7, () => completed++);
        StepFor(0.6f);
        Assert.Same(handler.itemOutputResourceArea, shelf.ProducedFrom);
        // Handing over the stack is not the end of the errand: the callback waits for
        // OnProduceFinished, which the test invokes itself.
        Assert.Equal(0, completed);
        shelf.OnProduceFinished!();
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Builds a character whose stack is its child and so travels with it. Initialize is called
    /// last, once the character, capacity, interval and stack are set.
    /// </summary>
    private (ItemCarryHandler, Walker) NewCarrier(int capacity)
    {
        var go = new GameObject("Customer");
        var walker = go.AddComponent<Walker>();
        var handler = Container.InstantiateComponent<ItemCarryHandler>(go);
        handler.character = walker;
        handler.carryCapacity = capacity;
        handler.carryItemInterval = 0.25;
        var stack = NewArea<CharacterItemOutputResourceArea>(0, name: "Stack");
        stack.Transform.SetParent(go.Transform, false);
        handler.itemOutputResourceArea = stack;
        handler.Initialize();
        return (handler, walker);
    }

    /// <summary>Arrives at the next frame.</summary>
    private sealed class Walker : Component, ICarryingCharacter
    {
        private Action? _arrived;

        public List<Vector3> Walks { get; } = new();

        public CharacterAnimationController? AnimationController => null;

        public void Move(Vector3 point, Action? onComplete)
        {
            Walks.Add(point);
            Transform.Position = point;
            _arrived = onComplete;
        }

        protected override void Update()
        {
            // The field is emptied before the call, so a callback that starts another Move keeps
            // its new arrival instead of having it wiped.
            var arrived = _arrived;
            _arrived = null;
            arrived?.Invoke();
        }
    }

    /// <summary>
    /// Supplies a new Wash item on every Consume and so never runs out. Produce just remembers the
    /// stack; it never finishes by itself.
    /// </summary>
    private sealed class Shelf(ItemFixture fixture) : IConsumableItemSource
    {
        public Vector3 InteractionPosition { get; init; }

        public Vector3 LookAtPoint { get; init; } = new(0f, 0f, 5f);

        public Action? OnProduceFinished { get; set; }

        public bool PlayerLeftCleared { get; private set; }

        public CharacterItemOutputResourceArea? ProducedFrom { get; private set; }

        public void ClearPlayerLeftCallback() => PlayerLeftCleared = true;

        public BaseItem? Consume() => fixture.Factory.CreateConsumableItem(Const.ConsumableItemType.Wash);

        public void Produce(CharacterItemOutputResourceArea stack) => ProducedFrom = stack;
    }
}
