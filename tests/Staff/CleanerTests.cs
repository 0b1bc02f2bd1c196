/*
 * Drives a CleanerView through simulated time and checks which room and item it picks, where it
 * heads and who owns a clean in progress. A test sets up rooms with DirtyRoom and a cleaner with
 * NewCleaner, steps past the one-second check so that a target is chosen, then uses Arrive to
 * bring the cleaner to its destination. From there the clean runs out with time or the player
 * interferes, and the assertions read the target, the destination and IsChecking.
 */
using System.Numerics;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Room;

namespace Tests.Staff;

public class CleanerTests : StaffFixture
{
    private CleanerView NewCleaner(params string[] rooms)
    {
        var cleaner = Map.InstantiateComponentOnNewGameObject<CleanerView>("Cleaner01");
        // The tests expect the cleaner to return to this spot as its post. It lies apart from the
        // items, which stand at positive x.
        cleaner.Transform.Position = new Vector3(-10f, 0f, -10f);
        cleaner.authorizedRoomShortCodes = new List<string>(rooms);
        cleaner.Initialize(2.5f, 1f, true);
        return cleaner;
    }

    /// <summary>
    /// Takes one flag per item: false, true for Wash02 gives a clean Wash02Item0 and a dirty
    /// Wash02Item1, 3 units apart on z. The room is registered as dirty even if no flag is true, so
    /// a test can offer a listed room with nothing to clean.
    /// </summary>
    private (TestRoom Room, CleanableRoomEntityView[] Items) DirtyRoom(string code, float x, params bool[] dirty)
    {
        var items = dirty.Select((_, i) => NewCleanable(code + "Item" + i, new Vector3(x, 0f, i * 3f))).ToArray();
        var room = NewStaffRoom(code, WorkType.Wash, items);
        for (var i = 0; i < dirty.Length; i++)
        {
            if (dirty[i])
                items[i].Dirty();
        }
        Registry.SetDirtyRoom(room, true);
        return (room, items);
    }

    [Fact]
    public void Once_a_second_it_takes_the_first_allowed_dirty_room_that_still_has_a_dirty_item()
    {
        // Wash01 is allowed but has no dirty item, and Hair01 has one but is not allowed, which
        // leaves Wash02 and its second item.
        DirtyRoom("Wash01", 5f, false);
        DirtyRoom("Hair01", 10f, true);
        var (wanted, items) = DirtyRoom("Wash02", 15f, false, true);
        var cleaner = NewCleaner("Wash01", "Wash02");

        // 0.9 seconds stops short of the first check, and the next 0.2 bring the total to 1.1,
        // just past it.
        StepSeconds(0.9);
        Assert.Null(cleaner.TargetRoom);
        StepSeconds(0.2);

        Assert.Same(wanted, cleaner.TargetRoom);
        Assert.Same(items[1], cleaner.TargetItem);
        Assert.Equal(items[1].CleanPoint.Position, cleaner.Destination);
        Assert.False(cleaner.IsChecking);
    }

    [Fact]
    public void It_cleans_the_room_item_after_item_then_heads_for_its_post_and_looks_again()
    {
        var (_, items) = DirtyRoom("Wash01", 5f, true, true);
        var cleaner = NewCleaner("Wash01");
        var post = cleaner.Transform.Position;
        StepSeconds(1.1);

        Arrive(cleaner);
        Assert.Equal((true, cleaner.GameObject.InstanceId), (items[0].IsClearing, items[0].OwnerInstanceId));
        StepSeconds(1.1);
        Assert.False(items[0].IsDirty);
        Assert.Equal(items[1].CleanPoint.Position, cleaner.Destination);

        Arrive(cleaner);
        StepSeconds(1.1);
        Assert.False(items[1].IsDirty);
        Assert.Equal(post, cleaner.Destination);
        // Checking resumes as soon as the cleaner is sent to its post, before it arrives there.
        Assert.True(cleaner.IsChecking);
    }

    [Fact]
    public void A_clean_the_player_runs_stays_the_players_until_the_player_steps_away()
    {
        var (_, items) = DirtyRoom("Wash01", 5f, true);
        var cleaner = NewCleaner("Wash01");
        StepSeconds(1.1);
        var player = Player.GameObject.InstanceId;
        // This clean is still running when the cleaner arrives, so arrival must leave the owner
        // unchanged.
        items[0].Clear(player, 5f, false);

        Arrive(cleaner);
        Assert.Equal(player, items[0].OwnerInstanceId);

        // The player's exit alone hands the clean to the waiting cleaner, with no time stepped in
        // between.
        items[0].TriggerExit(PlayerBody);
        Assert.Equal((true, cleaner.GameObject.InstanceId), (items[0].IsClearing, items[0].OwnerInstanceId));
    }

    [Fact]
    public void An_item_the_player_cleaned_on_the_way_sends_the_cleaner_on_to_the_next_or_home()
    {
        var (_, items) = DirtyRoom("Wash01", 5f, true, true);
        var cleaner = NewCleaner("Wash01");
        var post = cleaner.Transform.Position;
        StepSeconds(1.1);

        // With 0f the clean ends within the call, so the new destination can be asserted without
        // stepping time.
        items[0].Clear(Player.GameObject.InstanceId, 0f, true);
        Assert.Equal(items[1].CleanPoint.Position, cleaner.Destination);
        items[1].Clear(Player.GameObject.InstanceId, 0f, true);
        Assert.Equal(post, cleaner.Destination);

        // Arriving at an item someone else has cleaned moves on as well.
        Arrive(cleaner);
        Assert.True(cleaner.IsChecking);
    }

    [Fact]
    public void Inside_the_room_it_retargets_the_first_dirty_item_and_cleans_it_on_arrival_without_a_clean_trigger()
    {
        var (room, items) = DirtyRoom("Wash01", 5f, false, true);
        var cleaner = NewCleaner("Wash01");
        StepSeconds(1.1);
        Assert.Same(items[1], cleaner.TargetItem);
        // Item 0 becomes dirty only after item 1 was targeted, so only a new pick on entering can
        // put it first.
        items[0].Dirty();

        cleaner.OnTriggerEnter(NewEntrance(room));
        Assert.Same(items[0], cleaner.TargetItem);
        // A pick made on entering aims at the item's own position, while the other picks aim at
        // its CleanPoint.
        Assert.Equal(items[0].Transform.Position, cleaner.Destination);

        // Nobody's body stands in the clean triggers here: only the arrival step and the cleared events move it on.
        Arrive(cleaner);
        StepSeconds(1.1);
        Assert.False(items[0].IsDirty);
        Assert.Equal(items[1].CleanPoint.Position, cleaner.Destination);
        Arrive(cleaner);
        StepSeconds(1.1);
        Assert.False(items[1].IsDirty);
        Assert.True(cleaner.IsChecking);
    }

    [Fact]
    public void Entering_another_room_changes_nothing()
    {
        var (_, items) = DirtyRoom("Wash01", 5f, true);
        var (other, _) = DirtyRoom("Wash02", 15f, false);
        var cleaner = NewCleaner("Wash01");
        StepSeconds(1.1);

        // Wash02 is not the target room, so its entrance must not trigger a new pick; the
        // destination staying at the CleanPoint confirms it.
        cleaner.OnTriggerEnter(NewEntrance(other));

        Assert.Same(items[0], cleaner.TargetItem);
        Assert.Equal(items[0].CleanPoint.Position, cleaner.Destination);
    }
}
