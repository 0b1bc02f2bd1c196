/*
 * Exercises the spot a player stands on to work a reception: stopping on it, crossing it, leaving
 * it, and the blinking mark that calls for attention. The constructor runs anew for each test, so
 * each starts with a fresh reception whose working-state callback writes "start" or "end" into
 * _calls. A test moves the player or a stranger, lets frames pass, and then compares _calls with
 * the trigger's flags and the mark's colour.
 */
using System.Numerics;
using Engine.Rendering;
using Lumora.Buildings;

namespace Tests.Floor.Road;

public class QueueSpotTests : RoadFixture
{
    private readonly ReceptionBuildingView _reception;
    private readonly List<string> _calls = new();

    public QueueSpotTests()
    {
        _reception = NewReception("Reception01", x: 4f);
        _reception.SetOnWorkingStateChangedAction(working => _calls.Add(working ? "start" : "end"));
    }

    private Vector3 Spot => _reception.InteractionTrigger!.Transform.Position;

    private Color Mark => _reception.InteractionTrigger!.GetComponentInChildren<SpriteRenderer>()!.Color;

    [Fact]
    public void A_player_who_stops_on_the_spot_is_placed_facing_the_desk_and_the_work_starts()
    {
        Assert.True(WalkPlayerTo(Spot));
        // Placing the player takes time: after 0.2 s nothing is reported yet, and the start must
        // come within the next 0.6 s.
        StepSeconds(0.2);
        Assert.Empty(_calls);
        StepSeconds(0.6);

        Assert.Equal(new[] { "start" }, _calls);
        Assert.True(_reception.InteractionTrigger!.IsPlayerOnTrigger);
        Assert.True(_reception.IsWorking);
        // Heights are dropped so that only floor distance counts. The limit of 0.02 is tighter
        // than the 0.15 at which WalkPlayerTo lets go, so the placement itself must close the gap.
        Assert.InRange(Vector3.Distance(Player.Transform.Position with { Y = 0f }, Spot with { Y = 0f }), 0f, 0.02f);
        Assert.True(Player.IsMovementEnabled);
    }

    [Fact]
    public void A_spot_switched_off_while_the_player_is_placed_on_it_gives_the_movement_back()
    {
        Assert.True(WalkPlayerTo(Spot));
        StepSeconds(0.2);
        Assert.False(Player.IsMovementEnabled);

        // This lands in the middle of the placement, while the stick is disabled. If the spot went
        // away without handing movement back, the player would stay frozen.
        _reception.InteractionTrigger!.GameObject.SetActive(false);
        StepSeconds(1);
        Assert.Empty(_calls);
        Assert.True(Player.IsMovementEnabled);
    }

    [Fact]
    public void A_player_walking_through_is_never_placed_and_leaving_ends_the_work_and_withdraws_the_exit()
    {
        _reception.Queue!.ActivateExit(instantExitApproved: false);
        // Starting 3 units to the left and walking to 3 units on the right leads straight across
        // the spot, so the log holds an "end" without a "start" before it.
        Player.Transform.Position = Spot + new Vector3(-3f, 0f, 0f);
        StepSeconds(0.1);

        Assert.True(WalkPlayerTo(Spot + new Vector3(3f, 0f, 0f), maxSeconds: 5f));
        StepSeconds(1);

        Assert.Equal(new[] { "end" }, _calls);
        Assert.False(_reception.InteractionTrigger!.IsPlayerOnTrigger);
        Assert.False(_reception.Queue.IsExitApproved);
    }

    [Fact]
    public void The_mark_blinks_while_customers_wait_and_nobody_is_there_and_stays_plain_otherwise()
    {
        var spot = _reception.InteractionTrigger!;
        var plain = Mark;
        Assert.True(WalkPlayerTo(Spot));
        StepSeconds(1);
        Assert.True(WalkPlayerTo(Spot + new Vector3(0f, 0f, 3f)));
        Assert.False(spot.IsBlinking);
        Assert.Equal(plain, Mark);

        _reception.Queue!.EnterLogic(NewCustomer());
        StepSeconds(6);
        Assert.True(spot.IsBlinking);

        Assert.True(WalkPlayerTo(Spot));
        Assert.False(spot.IsBlinking);
        Assert.True(WalkPlayerTo(Spot + new Vector3(0f, 0f, 3f)));
        Assert.True(spot.IsBlinking);
    }

    [Fact]
    public void Out_of_service_the_spot_never_blinks_and_the_player_no_longer_sets_it_off()
    {
        var spot = _reception.InteractionTrigger!;
        spot.DeactivateInteraction();
        _reception.Queue!.EnterLogic(NewCustomer());
        // Six seconds is the wait after which the mark does blink in the test above, so its
        // staying plain here is due to the deactivation.
        StepSeconds(6);
        Assert.False(spot.IsBlinking);

        Assert.True(WalkPlayerTo(Spot));
        StepSeconds(1);
        Assert.True(WalkPlayerTo(Spot + new Vector3(0f, 0f, 3f)));

        Assert.Empty(_calls);
        Assert.False(spot.IsBlinking);
    }

    [Fact]
    public void Only_the_player_sets_the_spot_off()
    {
        var stranger = Stranger(Spot + new Vector3(0f, 0.5f, 0f));
        StepSeconds(1);
        // Moving the stranger 5 units away covers leaving as well as entering; neither may reach
        // the callback.
        stranger.Transform.Position += new Vector3(5f, 0f, 0f);
        StepSeconds(0.5);

        Assert.Empty(_calls);
    }
}
