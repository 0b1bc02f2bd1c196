/*
 * Checks the spots that place the player and report when an interaction starts and ends, and the
 * hand that holds one product. Tests call the trigger methods themselves, steer through a virtual
 * joystick and step frames, then compare the shared call log with the expected order. A start
 * waits until the stick is released and the player has been placed; leaving the spot runs the end
 * callback, while switching the spot off runs none. The last test uses a fake pool to see which
 * held items are sent back.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Lumora.Controllers;
using Lumora.Items;

namespace Tests.Characters;

public class InteractionSpotTests : PlayerFixture
{
    /// <summary>
    /// Log shared by all spots of a test; the names in its entries tell the spots apart and their
    /// order is part of what is checked.
    /// </summary>
    private readonly List<string> _calls = new();
    private readonly Collider _playerCollider;

    /// <summary>
    /// xUnit runs this for each test, so each begins with a newly initialised player and an empty
    /// call list.
    /// </summary>
    public InteractionSpotTests()
    {
        Controller.Initialize(Spawn);
        _playerCollider = Controller.GetComponent<CapsuleCollider>()!;
    }

    private static VirtualJoystick Stick => VirtualJoysticks.Get(VirtualJoysticks.MouseMovement);

    /// <summary>
    /// The look-at point lies 3 units along +Z, so a player placed on the spot ends up facing +Z.
    /// With customPoint the player is instead placed 1 unit along +X from the spot.
    /// </summary>
    private InteractionTriggerController Spot(string name, Vector3 at, bool customPoint = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        // The tests report contacts themselves.
        var mark = new GameObject("Mark").AddComponent<SpriteRenderer>();
        // The exit check expects exactly this grey back, so the spot has to restore the mark's
        // earlier colour.
        mark.Color = new Color(0.2f, 0.2f, 0.2f);
        mark.Transform.SetParent(go.Transform, false);
        var spot = go.AddComponent<InteractionTriggerController>();
        spot.lookAtPoint = new GameObject(name + "Look").Transform;
        spot.lookAtPoint.Position = at + new Vector3(0f, 0f, 3f);
        if (customPoint)
        {
            spot.hasCustomActivePoint = true;
            spot.customActivePoint = new GameObject(name + "Seat").Transform;
            spot.customActivePoint.Position = at + new Vector3(1f, 0f, 0f);
        }
        spot.SetOnInteractionStartedAction(() => _calls.Add(name + " started"));
        spot.SetOnInteractionEndedAction(() => _calls.Add(name + " ended"));
        return spot;
    }

    [Fact]
    public void The_spot_starts_only_once_the_stick_is_released_and_places_and_turns_the_player()
    {
        var spot = Spot("Desk", new Vector3(2f, 0f, -2f));
        // Even a light push counts as held input: the spot turns active on contact, but the 30
        // steps below must not start it.
        Stick.Set(0f, 0.1f, true);
        Steps(2);
        spot.OnTriggerEnter(_playerCollider);
        Assert.True(spot.IsActive);
        Assert.True(Controller.isPlayerOnTrigger);
        Assert.Equal(InteractionTriggerController.ActiveColor, spot.GetComponentInChildren<SpriteRenderer>()!.Color);
        Steps(30);
        Assert.Empty(_calls);

        Stick.Release();
        // Long enough for both phases of placement: the move onto the spot, still running at frame
        // 5 in the switch-off test, and the turn, running at frame 26.
        Steps(40);
        Assert.Equal(["Desk started"], _calls);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, -2f), Controller.Transform.Position) < 0.05f);
        // A dot product above 0.99 means within about 8 degrees of +Z.
        Assert.True(Vector3.Dot(Controller.Transform.Forward, Vector3.UnitZ) > 0.99f);
        // An own-spot placement gives movement back.
        Assert.True(Controller.IsMovementEnabled);
        // The player still stands on the spot, so these steps would reveal a second start.
        Steps(40);
        Assert.Equal(["Desk started"], _calls);

        spot.OnTriggerExit(_playerCollider);
        Assert.Equal(["Desk started", "Desk ended"], _calls);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), spot.GetComponentInChildren<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void Walking_through_runs_only_the_end_callback()
    {
        var spot = Spot("Store", Controller.Transform.Position);
        Stick.Set(1f, 0f, true);
        Steps(2);
        spot.OnTriggerEnter(_playerCollider);
        Steps(10);
        // The player leaves while the stick is still held, so the start never came due. The steps
        // after the release show that it isn't run late, while the end callback runs even without
        // a start.
        spot.OnTriggerExit(_playerCollider);
        Stick.Release();
        Steps(60);
        Assert.Equal(["Store ended"], _calls);
        Assert.False(Controller.isPlayerOnTrigger);
    }

    [Fact]
    public void A_custom_point_leaves_movement_off_until_the_owner_gives_it_back()
    {
        var spot = Spot("Chair", Controller.Transform.Position, customPoint: true);
        spot.OnTriggerEnter(_playerCollider);
        Steps(40);
        Assert.Equal(["Chair started"], _calls);
        Assert.True(Vector3.Distance(spot.customActivePoint!.Position, Controller.Transform.Position) < 0.05f);
        Assert.False(Controller.IsMovementEnabled);
        // With movement off, the controller reports no joystick input even though the stick is
        // pushed.
        Stick.Set(0f, 1f, true);
        Assert.False(Controller.GetJoystickState);
    }

    [Fact]
    public void Walking_from_spot_a_into_spot_b_places_the_player_on_b_only()
    {
        var a = Spot("A", Controller.Transform.Position, customPoint: true);
        var b = Spot("B", Controller.Transform.Position + new Vector3(0f, 0f, 1f), customPoint: true);
        Stick.Set(0f, 1f, true);
        Steps(1);
        // All three contacts fall between two steps with the stick held. Leaving A must cancel its
        // waiting start, so that the release places the player on B alone.
        a.OnTriggerEnter(_playerCollider);
        a.OnTriggerExit(_playerCollider);
        b.OnTriggerEnter(_playerCollider);
        Stick.Release();
        Steps(60);
        Assert.Equal(["A ended", "B started"], _calls);
        Assert.True(Vector3.Distance(b.customActivePoint!.Position, Controller.Transform.Position) < 0.05f, $"{Controller.Transform.Position} vs {b.customActivePoint.Position}");
    }

    [Fact]
    public void Disabling_a_spot_under_the_player_clears_it_without_a_callback()
    {
        var spot = Spot("Shelf", Controller.Transform.Position);
        Stick.Set(0f, 1f, true);
        Steps(1);
        spot.OnTriggerEnter(_playerCollider);
        // Switched off before the release, so the waiting start is dropped. Unlike a trigger exit,
        // this doesn't run the end callback either.
        spot.SetActivate(false);
        Assert.False(spot.IsActive);
        Stick.Release();
        Steps(40);
        Assert.Empty(_calls);
    }

    [Theory]
    [InlineData(5)] // while moved onto the spot
    [InlineData(26)] // while turned to its look-at point
    public void A_spot_switched_off_while_the_player_is_placed_gives_the_movement_back_without_a_callback(int frames)
    {
        // The small offset gives the player a distance to cover, so that frame 5 falls within the
        // move.
        var spot = Spot("Machine", Controller.Transform.Position + new Vector3(0.3f, 0f, 0f));
        spot.OnTriggerEnter(_playerCollider);
        Steps(frames);
        // Movement being off proves that placement is still under way at the chosen frame;
        // otherwise the rest would test nothing.
        Assert.False(Controller.IsMovementEnabled);

        spot.SetActivate(false);
        Steps(40);
        Assert.Empty(_calls);
        Assert.True(Controller.IsMovementEnabled);
        var from = Controller.Transform.Position;
        // Walks for real instead of relying on the flag alone: placement must no longer hold or
        // pull back the player.
        Stick.Set(0f, 1f, true);
        Steps(20);
        Assert.True(Vector3.Distance(from, Controller.Transform.Position) > 0.3f, "the player does not walk off");
    }

    [Fact]
    public void A_second_held_product_sends_the_first_back_to_its_pool_and_disposal_empties_the_hand()
    {
        var hand = new GameObject("Customer").AddComponent<HoldItemHandler>();
        hand.holdProductPoint = new GameObject("Hand").Transform;
        var first = new GameObject("Juice").AddComponent<BaseItem>();
        var second = new GameObject("Salad").AddComponent<BaseItem>();
        var returned = new List<BaseItem>();
        var fake = new ReturningPool(returned);
        // Each item learns its pool when it is spawned, which is how the hand can send it back
        // without knowing the pool.
        first.OnSpawned(20, fake);
        second.OnSpawned(20, fake);

        hand.HoldHealthBarItem(first);
        Assert.Same(hand.holdProductPoint, first.Transform.Parent);
        Assert.True(hand.isHoldingItem);
        hand.HoldHealthBarItem(second);
        Assert.Equal([first], returned);
        hand.Dispose();
        Assert.Equal([first, second], returned);
        Assert.False(hand.isHoldingItem);
        Assert.Null(hand.HoldingItem);
    }

    /// <summary>
    /// Pool for the two items of the test that records returns in order. The active count is
    /// derived from that list: after one return it is 2 - 1 = 1.
    /// </summary>
    private sealed class ReturningPool(List<BaseItem> returned) : global::Engine.Injection.IMemoryPool
    {
        public int NumTotal => 2;
        public int NumActive => 2 - returned.Count;
        public int NumInactive => returned.Count;
        public Type ItemType => typeof(BaseItem);

        public void Despawn(object item)
        {
            ((BaseItem)item).OnDespawned();
            returned.Add((BaseItem)item);
        }
    }
}
