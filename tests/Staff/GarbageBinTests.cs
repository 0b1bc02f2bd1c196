/*
 * Checks how a garbage bin empties the player's stack. NewBin wires a bin, its drop component and
 * its trigger spot by hand, and the tests then put the player's collider into that spot and step
 * time. An item in the air is counted by InFlight, and the stack is read on each side of a landing
 * to see what a throw and a landing change. PlayerStack, Carry, Config and the stepping helpers
 * come from the base fixture.
 */
using System.Numerics;
using Engine.Scene;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Events;
using Lumora.Items;

namespace Tests.Staff;

public class GarbageBinTests : StaffFixture
{
    /// <summary>
    /// Fills in the drop target, the dispose flag and the trigger before Initialize, so the bin
    /// starts with them in place.
    /// </summary>
    private GarbageBuildingView NewBin(bool disposeOnDrop)
    {
        var bin = Map.InstantiateComponentOnNewGameObject<GarbageBuildingView>("Bin");
        bin.Transform.Position = new Vector3(-30f, 0f, 30f);
        var mouth = new GameObject("Mouth").Transform;
        mouth.SetParent(bin.Transform, false);
        bin.onItemDrop = Map.InstantiateComponent<OnItemDrop>(bin.GameObject);
        bin.onItemDrop.TargetPoint = mouth;
        bin.onItemDrop.disposeOnDrop = disposeOnDrop;
        bin.interactionTriggerController = NewSpot("BinSpot", new Vector3(-30f, 0f, 28f), bin.Transform);
        bin.Initialize();
        return bin;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Standing_at_the_bin_throws_each_carried_item_once_and_the_stack_stays_right(bool disposeOnDrop)
    {
        Config("GarbageThrowInterval", "0.15");
        Carry(6, Const.ConsumableItemType.Wash, Const.ConsumableItemType.Hair, Const.ConsumableItemType.Wash);
        // Taken before the first throw, because the stack's slots are null by the end and the
        // items could no longer be reached to check their Pool.
        var items = PlayerStack.BaseItems.Where(i => i is not null).Select(i => i!).ToList();
        var bin = NewBin(disposeOnDrop);
        var carrying = Heard<QVEvents.PlayerCarryingItemType>();
        var spot = bin.interactionTriggerController!;
        spot.OnTriggerEnter(PlayerBody);

        // Thrown last first; after each throw the stack holds exactly the items not yet thrown.
        var counts = new List<int>();
        var landings = new List<(int InFlight, int Carried, int Signals)>();
        for (var frame = 0; frame < 180; frame++)
        {
            // Read before the step so that a lower count after it marks a landing in that frame.
            var flying = bin.InFlight;
            Step(1f / 60f);
            if (counts.Count == 0 || counts[^1] != PlayerStack.GetTotalCount())
                counts.Add(PlayerStack.GetTotalCount());
            if (bin.InFlight < flying)
                landings.Add((bin.InFlight, PlayerStack.GetTotalCount(), carrying.Count(c => !c.IsCarrying)));
        }

        // Dropping leading 3s and putting one back accepts a throw in the very first frame: [3, 2,
        // 1, 0] and [2, 1, 0] both become [3, 2, 1, 0].
        Assert.Equal([3, 2, 1, 0], counts.SkipWhile(c => c == 3).Prepend(3));
        Assert.Equal(3, landings.Count);
        Assert.All(items, i => Assert.Null(i.Pool));
        // Three items give two signals: the first Wash thrown leaves another Wash in the stack, so
        // Wash is reported only with the last item.
        Assert.Equal(new[] { Const.ConsumableItemType.Hair, Const.ConsumableItemType.Wash },
            carrying.Where(c => !c.IsCarrying).Select(c => c.ConsumableItemType));
        Assert.All(PlayerStack.BaseItems, Assert.Null);
        Assert.Equal(0, PlayerStack.Resources[(int)Const.ConsumableItemType.Wash]);
        // Hair goes with the second landing, Wash with the third.
        Assert.Equal([0, 1, 2], landings.Select(l => l.Signals));
    }

    [Fact]
    public void An_item_picked_up_while_one_flies_keeps_its_place_when_that_one_lands()
    {
        Config("GarbageThrowInterval", "10");
        Carry(6, Const.ConsumableItemType.Wash);
        var bin = NewBin(disposeOnDrop: true);
        var spot = bin.interactionTriggerController!;
        spot.OnTriggerEnter(PlayerBody);
        // The player leaves while the item is airborne, so the new Hair item joins the stack
        // before the landing is handled.
        StepUntil(() => bin.InFlight == 1);
        StepOff(spot);
        var fresh = Map.Resolve<Lumora.Handlers.ItemFactoryUtil>().CreateConsumableItem(Const.ConsumableItemType.Hair);
        PlayerStack.Add(fresh);

        StepSeconds(0.6);

        Assert.Equal(0, bin.InFlight);
        Assert.Same(fresh, PlayerStack.GetItemByPosition(0));
        Assert.Equal(1, PlayerStack.GetTotalCount());
    }
}
