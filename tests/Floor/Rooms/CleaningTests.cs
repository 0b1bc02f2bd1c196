/*
 * Checks how a dirty piece of furniture is cleaned by a body standing in its trigger, and who
 * hears about it. The constructor sets the clean time to 3 seconds, puts one piece in a room,
 * subscribes a recorder and dirties the piece, so each test starts with a clean waiting to be
 * done. Tests then place or move bodies and step time, or call Clear directly. The step lengths
 * are picked to land just before and just after the 3 second mark.
 */
using System.Numerics;
using Engine.Scene;
using Lumora.Events;
using Lumora.Room;

namespace Tests.Floor.Rooms;

public class CleaningTests : RoomFixture
{
    private static readonly Vector3 At = new(30f, 0f, 30f);
    private static readonly Vector3 Away = new(60f, 0f, 60f);

    private readonly CleanableRoomEntityView _piece;

    private readonly List<(string Name, bool IsPlayer)> _cleared = new();

    public CleaningTests()
    {
        // Set before the piece is built, so that the piece cannot pick up another duration; the
        // timings below all count on 3 seconds.
        ServiceUtil.ConfigService.GetByShortCode(CleanableRoomEntityView.CleanRoomTimerKey)!.MetaValue = "3";
        _piece = NewCleanable("Basin", At);
        NewRoom(RoomItem(), new[] { _piece });
        _piece.SubscribeOnClearedEvent((name, isPlayer) => _cleared.Add((name, isPlayer)));
        _piece.Dirty();
    }

    private float Fill => _piece.cleanRadialProgressBar!.CompletedPercentage;

    [Fact]
    public void A_body_that_leaves_keeps_the_ring_and_finishes_the_rest_after_coming_back()
    {
        var body = Body("Player", At);
        StepSeconds(1.2);
        Assert.Equal(body.InstanceId, _piece.OwnerInstanceId);

        body.Transform.Position = Away;
        StepSeconds(1.0);
        // 1.2 s of 3 s fills 0.4 of the ring, and the second spent away must neither add to it nor
        // drain it.
        Assert.InRange(Fill, 0.36f, 0.44f);
        Assert.False(_piece.IsClearing);
        Assert.True(_piece.IsDirty);

        body.Transform.Position = At;
        // 1.8 s remain after the break, so the piece is still dirty at 1.7 s and done by 1.9 s.
        StepSeconds(1.7);
        Assert.True(_piece.IsDirty);
        StepSeconds(0.2);
        Assert.False(_piece.IsDirty);
        // The body is on the Player layer and still gets false, so the layer lets it clean but
        // does not make it the player.
        Assert.Equal(new[] { ("Basin", false) }, _cleared);
    }

    [Fact]
    public void A_second_body_cannot_take_over_and_continues_once_the_owner_walks_away()
    {
        var owner = Body("Player", At, "Owner");
        StepSeconds(1.0);
        var second = Body("Cleaner", At, "Second");
        StepSeconds(0.5);
        Assert.Equal(owner.InstanceId, _piece.OwnerInstanceId);

        owner.Transform.Position = Away;
        // Three frames (0.05 s) let the trigger see the owner leave and pass the piece on.
        // Together with the next 1.4 s that makes 1.45 s, just short of the 1.5 s left.
        StepFrames(3);
        Assert.Equal(second.InstanceId, _piece.OwnerInstanceId);
        // The ring goes on from half full: 1.5 s of 3 s remain.
        StepSeconds(1.4);
        // Had the second body also filled the ring while it waited, the piece would be clean by
        // now.
        Assert.True(_piece.IsDirty);
        StepSeconds(0.2);
        Assert.False(_piece.IsDirty);
        Assert.Single(_cleared);
    }

    [Theory]
    [InlineData("Customer")]
    [InlineData("Staff")]
    [InlineData("Default")]
    public void Bodies_other_than_the_player_and_cleaners_never_clean(string layer)
    {
        Body(layer, At);

        // Longer than the 3 second clean, so a body that was let in would have finished.
        StepSeconds(4);

        Assert.True(_piece.IsDirty);
        // -1 is the owner id of a piece nobody is cleaning.
        Assert.Equal(-1, _piece.OwnerInstanceId);
        Assert.Empty(_cleared);
    }

    [Fact]
    public void The_player_cleaning_is_reported_as_the_player()
    {
        // The mirror stands where the fixture's own player already is, so no body has to be moved.
        var room = NewRoom(RoomItem("PlayerRoom"), new[] { NewCleanable("Mirror", Player.Transform.Position) }, "PlayerRoom");
        var reports = Signals<QVEvents.RoomPointCleared>();
        room.SetRoomItemsDirty(false);

        StepSeconds(3.5);

        Assert.Equal(new[] { ("PlayerRoom", "Mirror", true) }, reports.Select(r => (r.ShortCode, r.RoomEntityName, r.IsPlayer)));
    }

    [Fact]
    public void A_forced_clear_completes_at_once_and_on_a_clean_piece_does_nothing()
    {
        // No time is stepped: the forced clear finishes inside the call even though 3f is passed.
        _piece.Clear(5, 3f, isForced: true);
        Assert.False(_piece.IsDirty);
        Assert.Single(_cleared);

        _piece.Clear(5, 0f, isForced: true);

        Assert.Single(_cleared);
        Assert.Equal(-1, _piece.OwnerInstanceId);
    }

    [Fact]
    public void Getting_dirty_again_during_a_clean_does_not_interrupt_it()
    {
        Body("Player", At);
        StepSeconds(1.5);

        _piece.Dirty();
        // 1.5 s + 1.6 s passes the 3 seconds. A ring restarted by Dirty would need until 4.5 s and
        // would still be dirty.
        StepSeconds(1.6);

        Assert.False(_piece.IsDirty);
        Assert.Single(_cleared);
    }

    // The listeners are heard as an event's would be: in order, each subscription once, the last of two equal ones
    // dropped first, and a listener that joins or leaves during a clear changes only the clears after it.
    [Fact]
    public void Clear_listeners_are_heard_in_order_and_changes_made_while_they_are_heard_wait_for_the_next_clear()
    {
        var heard = new List<string>();
        Action<string, bool> late = (_, _) => heard.Add("late");
        Action<string, bool> twice = (_, _) => heard.Add("twice");
        // Declared first and assigned after, because the lambda has to name itself to unsubscribe.
        Action<string, bool> leaver = null!;
        leaver = (_, _) =>
        {
            heard.Add("leaver");
            _piece.UnsubscribeOnClearedEvent(leaver);
        };
        Action<string, bool> joiner = (_, _) =>
        {
            heard.Add("joiner");
            _piece.SubscribeOnClearedEvent(late);
        };
        _piece.SubscribeOnClearedEvent(twice);
        _piece.SubscribeOnClearedEvent(joiner);
        _piece.SubscribeOnClearedEvent(twice);
        _piece.SubscribeOnClearedEvent(leaver);

        _piece.Clear(5, 0f, isForced: true);
        // The leaver is still heard in the round where it leaves, and late is not yet heard in the
        // round where it joins.
        Assert.Equal(["twice", "joiner", "twice", "leaver"], heard);

        heard.Clear();
        _piece.UnsubscribeOnClearedEvent(twice);
        _piece.UnsubscribeOnClearedEvent(joiner);
        // A forced clear does nothing on a clean piece, so it must be dirtied for a second round.
        _piece.Dirty();
        _piece.Clear(5, 0f, isForced: true);
        Assert.Equal(["twice", "late"], heard);
        // The constructor's recorder was subscribed throughout and heard both clears.
        Assert.Equal(2, _cleared.Count);
    }
}
