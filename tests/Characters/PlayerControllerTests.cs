/*
 * Exercises the player from stick input to movement, clips, speeds, money pickup and signal
 * clean-up. The fixture builds the player but does not initialise it, so a test can first change
 * the configuration, camera or view and then call Begin. After that it drives the stick or fires
 * signals, advances physics with Steps at 0.02 seconds each, and reads the result from the
 * controller, body, view or bus.
 */
using System.Numerics;
using Engine.Characters;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Physics;
using Engine.Scene;
using Kelvane.Utils;
using Lumora.Events;
using Lumora.Views;

namespace Tests.Characters;

public class PlayerControllerTests : PlayerFixture
{
    /// <summary>
    /// Looked up again on each use, so the tests hold no joystick of their own.
    /// </summary>
    private static VirtualJoystick Stick => VirtualJoysticks.Get(VirtualJoysticks.MouseMovement);

    private void Begin() => Controller.Initialize(Spawn);

    /// <summary>
    /// World x is stick x times cos(yaw) plus stick y times sin(yaw); world z is stick y times
    /// cos(yaw) minus stick x times sin(yaw). At yaw 90, pushing right (1, 0) therefore gives (0,
    /// -1).
    /// </summary>
    public static TheoryData<float, float, float, float, float> Headings => new()
    {
        // camera yaw, stick x, stick y, expected world x, expected world z
        { 0f, 0f, 1f, 0f, 1f },
        { 90f, 0f, 1f, 1f, 0f },
        { 180f, 0f, 1f, 0f, -1f },
        { 90f, 1f, 0f, 0f, -1f },
        { -90f, 0f, 1f, -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void Pushing_the_stick_walks_relative_to_the_camera_heading_on_the_floor(float yaw, float x, float y, float wx, float wz)
    {
        // A camera tilted down keeps only its yaw.
        Brain.Transform.EulerAngles = new Vector3(50f, yaw, 0f);
        Begin();
        var from = Controller.Transform.Position;
        Stick.Set(x, y, true);
        Steps(25);
        var moved = Controller.Transform.Position - from;
        Assert.True(Controller.IsWalking);
        Assert.Equal(0f, moved.Y, 2);
        // Only the direction is compared, so the expected values hold whatever distance was
        // covered.
        var heading = Vector3.Normalize(new Vector3(moved.X, 0f, moved.Z));
        Assert.Equal(wx, heading.X, 2);
        Assert.Equal(wz, heading.Z, 2);

        Stick.Release();
        // The player gets 0.4 seconds to come to rest, then may drift less than a thousandth of a
        // unit over the next 0.2.
        Steps(20);
        var stoppedAt = Controller.Transform.Position;
        Steps(10);
        Assert.False(Controller.IsWalking);
        Assert.True(Vector3.Distance(stoppedAt, Controller.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void With_movement_off_the_stick_neither_moves_nor_animates_and_the_joystick_switch_follows_the_argument()
    {
        Begin();
        var idle = CurrentClip;
        // Movement goes off with either argument; the argument only decides whether the joystick
        // is switched off too.
        Controller.DisableMovement(false);
        Stick.Set(0f, 1f, true);
        var at = Controller.Transform.Position;
        Steps(20);
        Assert.False(Controller.IsWalking);
        Assert.Equal(at, Controller.Transform.Position);
        Assert.Equal(idle, CurrentClip);
        Assert.Equal(MovementMode.None, Body.MovementMode);
        // The joystick itself stays usable.
        Assert.True(Controller.GetJoystickState);

        Controller.DisableMovement(true);
        Stick.Set(0f, 1f, true);
        Assert.False(Controller.GetJoystickState);

        Controller.EnableMovement();
        // The stick is pushed anew once movement is back. Ten steps at 5 units per second cover
        // about 1 unit, so 0.5 leaves room for the start.
        Stick.Set(0f, 1f, true);
        Assert.True(Controller.GetJoystickState);
        Steps(10);
        Assert.True(Controller.IsWalking);
        Assert.True(Controller.Transform.Position.Z > at.Z + 0.5f);
        Assert.Equal("Walk", CurrentClip);
    }

    /// <summary>
    /// A null means the row is missing and a word means it cannot be parsed. Either way the
    /// fallback is 5 for speed or 6 for capacity, and the error names the key in quotes. The second
    /// row uses values unlike the fallbacks, which proves that the configuration is really read.
    /// </summary>
    public static TheoryData<string?, string?, float, int, string?> SpeedConfigs => new()
    {
        { "5.0", "6", 5f, 6, null },
        { "4", "10", 4f, 10, null },
        { null, "6", 5f, 6, "\"PlayerWalkSpeed\"" },
        { "fast", "6", 5f, 6, "\"PlayerWalkSpeed\"" },
        { "5", null, 5f, 6, "\"PlayerCarryCapacity\"" },
        { "5", "six", 5f, 6, "\"PlayerCarryCapacity\"" },
    };

    [Theory]
    [MemberData(nameof(SpeedConfigs))]
    public void Speeds_and_carry_capacity_come_from_configuration_with_a_logged_fallback(string? speed, string? capacity, float expectedSpeed, int expectedCapacity, string? logged)
    {
        Config("PlayerWalkSpeed", speed);
        Config("PlayerCarryCapacity", capacity);
        Begin();
        Assert.Equal(expectedSpeed, Body.MaxWalkSpeed, 4);
        // The minimum analog speed equals the maximum, which is why a slightly tilted stick still
        // walks at full speed. Both must change together.
        Assert.Equal(expectedSpeed, Body.MinAnalogWalkSpeed, 4);
        Assert.Equal(expectedCapacity, Stack.Capacity);
        if (logged is null)
            Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
        else
            Assert.True(Logs.Contains(LogLevel.Error, logged));

        Controller.SetDefaultSpeed();
        // The argument is a percentage on top of the default: 50 turns 5 into 7.5.
        Controller.IncSpeed(50);
        Assert.Equal(expectedSpeed * 1.5f, Body.MaxWalkSpeed, 4);
        Assert.Equal(expectedSpeed * 1.5f, Body.MinAnalogWalkSpeed, 4);
    }

    /// <summary>
    /// In 60 steps a free player covers about 6 units. The blocker stands 1.5 ahead with radius
    /// 0.35, so its near side is at 1.15: a stopped player stays under 1 unit, and one that walks
    /// through passes 3.
    /// </summary>
    [Theory]
    [InlineData("Staff", true)]
    [InlineData("Cleaner", true)]
    [InlineData("Customer", true)]
    [InlineData("Default", false)]
    [InlineData("Obstacle", false)]
    public void Walking_head_on_into_a_person_walks_on_while_a_solid_thing_still_stops_the_player(string layer, bool walksOn)
    {
        Brain.Transform.EulerAngles = new Vector3(50f, 0f, 0f);
        Begin();
        var from = Controller.Transform.Position;
        var blocker = new GameObject("Blocker") { Layer = LayerMask.RequireLayer(layer) };
        blocker.Transform.Position = from + new Vector3(0f, 0f, 1.5f);
        var body = blocker.AddComponent<CapsuleCollider>();
        body.Radius = 0.35f;
        body.Height = 1.8f;
        // Half the height of 1.8, so the capsule stands on the floor instead of sinking into it.
        body.Center = new Vector3(0f, 0.9f, 0f);
        Stick.Set(0f, 1f, true);
        Steps(60);
        var moved = Controller.Transform.Position.Z - from.Z;
        Assert.True(walksOn ? moved > 3f : moved < 1f, $"moved {moved:0.00} past a body on the {layer} layer");
    }

    [Fact]
    public void The_spawn_point_places_the_player_and_a_half_tilted_stick_walks_at_full_speed()
    {
        Begin();
        Assert.Equal(Spawn.Position, Controller.Transform.Position);
        // A tilt of 0.3 would give 1.5 units per second if speed followed the stick; the full 5 is
        // expected.
        Stick.Set(0f, 0.3f, true);
        Steps(30);
        Assert.Equal(5f, Body.Speed, 1);
    }

    [Fact]
    public void Clips_follow_walking_carrying_and_standing()
    {
        Begin();
        Stick.Set(0f, 1f, true);
        Steps(3);
        Assert.Equal("Walk", CurrentClip);
        // No signal is fired here, so while walking the clip must follow the stack's own count on
        // the next step.
        Stack.Count = 3;
        Steps(1);
        Assert.Equal("WalkCarry", CurrentClip);

        Stick.Release();
        Steps(1);
        Assert.Equal("IdleCarry", CurrentClip);

        // Putting the items down while standing switches to a random idle.
        Stack.Count = 0;
        Bus.Fire(new QVEvents.PlayerCarryCountChanged { Count = 0 });
        Assert.Equal("Idle", CurrentClip);
        // The stack still holds 0, so this clip can only come from the count inside the signal.
        Bus.Fire(new QVEvents.PlayerCarryCountChanged { Count = 2 });
        Assert.Equal("IdleCarry", CurrentClip);

        // Stopping after a walk reads the stack again, which is 0, and not the 2 from the last
        // signal. The clip therefore returns to the plain idle.
        Stick.Set(1f, 0f, true);
        Steps(1);
        Stick.Release();
        Steps(1);
        Assert.Equal("Idle", CurrentClip);
    }

    [Fact]
    public void The_empty_hands_signal_covers_every_product_type_in_order()
    {
        Begin();
        var seen = new List<Const.ConsumableItemType>();
        Bus.Subscribe<QVEvents.PlayerCarryingItemType>(e =>
        {
            Assert.False(e.IsCarrying);
            seen.Add(e.ConsumableItemType);
        });
        Controller.PlayerNotCarryAnyItem();
        // The expected list is the enum values 1 to 24 in ascending order, so adding a product
        // type means changing this range.
        Assert.Equal(Enumerable.Range(1, 24).Select(i => (Const.ConsumableItemType)i), seen);
    }

    [Fact]
    public void The_rewarded_collect_effect_always_shows_twenty()
    {
        var counts = new List<int>();
        var effect = new Effect { effectType = EffectType.OnPlayerRewardedCollect, effectPlayEvent = new() };
        effect.effectPlayEvent.Raised += counts.Add;
        Effects.effects = [effect];
        Begin();
        // The 7 passed in must not reach the effect; the rewarded kind raises 20 whatever the
        // amount.
        Controller.PlayMoneyCollectEffect(7);
        Assert.Equal([20], counts);
    }

    [Fact]
    public void A_scripted_move_walks_the_transform_and_reports_its_end()
    {
        Begin();
        Controller.DisableMovement(false);
        var done = 0;
        // The move goes from the spawn point at z -3 to z 0 in 0.5 seconds. The check at 0.1 finds
        // it under way, and the one at 0.6 finds it ended, with the callback run once.
        Controller.MoveToTarget(new Vector3(2f, 0f, 0f), 0.5f, () => done++);
        Steps(5);
        Assert.True(Controller.IsWalking);
        Steps(25);
        Assert.False(Controller.IsWalking);
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(2f, 0f, 0f), Controller.Transform.Position);
    }

    /// <summary>
    /// The limit lies between 0.65 and 0.66. Up to it the jump changes the mode to falling and
    /// leaves the direction alone; beyond it the body keeps swimming and gains an upward 1 in its
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.65f, true)]
    [InlineData(0.66f, false)]
    public void The_swimming_jump_leaves_shallow_water_and_lifts_in_deep_water(float depth, bool launches)
    {
        Begin();
        Body.SetMovementMode(MovementMode.Swimming);
        Body.SetMovementDirection(new Vector3(1f, 0f, 0f));
        Body.SwimJump(depth);
        Assert.Equal(launches ? MovementMode.Falling : MovementMode.Swimming, Body.MovementMode);
        Assert.Equal(launches ? new Vector3(1f, 0f, 0f) : new Vector3(1f, 1f, 0f), Body.GetMovementDirection());
    }

    private TicketView Bag(string name, int amount, bool collectible, Vector3 at, bool withView = true)
    {
        var go = new GameObject(name) { Tag = TicketView.TicketTag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.3f);
        // Without a view the object carries only the tag and trigger, and the caller gets null, so
        // its result must not be used.
        if (!withView)
            return null!;
        var bag = go.AddComponent<TicketView>();
        bag.Amount = amount;
        bag.IsCollectible = collectible;
        return bag;
    }

    /// <summary>
    /// Read from the player's data on each call, so a value needed for comparison must be stored
    /// beforehand.
    /// </summary>
    private double Cash => Player.PlayerMap().Cash.Amount;

    [Fact]
    public void Each_collectible_bag_is_paid_once_after_its_glide_and_other_objects_are_ignored()
    {
        Begin();
        var before = Cash;
        // All four objects lie within the player's 1.5 trigger radius. Only the 10 and the 25
        // qualify: the third is not collectible and the fourth has the tag but no view.
        var first = Bag("Bag1", 10, true, Controller.Transform.Position + new Vector3(0.5f, 0.3f, 0f));
        Bag("Bag2", 25, true, Controller.Transform.Position + new Vector3(-0.5f, 0.3f, 0f));
        var held = Bag("Burst", 1000, false, Controller.Transform.Position + new Vector3(0f, 0.3f, 0.5f));
        Bag("Fake", 0, true, Controller.Transform.Position + new Vector3(0f, 0.3f, -0.5f), withView: false);
        Steps(2);
        Assert.Equal(2, View.BagsInFlight);
        // Picking a bag up clears its flag at once, while the money arrives only after the glide.
        // That keeps a bag in flight from being taken twice.
        Assert.False(first.IsCollectible);
        Assert.Equal(before, Cash);

        // Fly-up (at most 0.7 s), then the glide to the collect point.
        Steps(150);
        Assert.Equal(0, View.BagsInFlight);
        Assert.Equal(before + 35, Cash);
        Assert.Equal(2, Signals.Count(s => s == "CurrencyUpdated"));
        // Another second passes to show that no bag is paid again.
        Steps(50);
        Assert.Equal(before + 35, Cash);
        Assert.False(held.IsCollectible);
        Assert.True(held.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_bag_walked_over_before_the_level_start_reaches_the_player_is_still_paid()
    {
        var before = Cash;
        Bag("Early", 40, true, Controller.Transform.Position + new Vector3(0.5f, 0.3f, 0f));
        // Begin is never called here, so pickup and payment must work on a player that is not yet
        // initialised.
        Steps(200);
        Assert.Equal(0, View.BagsInFlight);
        Assert.Equal(before + 40, Cash);
    }

    [Fact]
    public void The_carry_limit_marker_shows_exactly_while_the_stack_is_full_and_the_guide_line_joins_the_player_to_a_target()
    {
        // The fixture leaves both objects unset, so they are made here and hidden before Begin.
        View.maxCarryCapacity = new GameObject("Max");
        View.maxCarryCapacity.SetActive(false);
        View.lineTarget = new GameObject("Line").AddComponent<LineTarget>();
        View.lineTarget.GameObject.SetActive(false);
        Begin();
        Bus.Fire(new QVEvents.MaxCarryCapacity { IsAtMax = true });
        Assert.True(View.maxCarryCapacity.ActiveSelf);
        Bus.Fire(new QVEvents.MaxCarryCapacity { IsAtMax = false });
        Assert.False(View.maxCarryCapacity.ActiveSelf);

        var target = new GameObject("Desk").Transform;
        View.ShowLineTarget(target);
        Assert.True(View.lineTarget.GameObject.ActiveSelf);
        Assert.Same(Controller.Transform, View.lineTarget.From);
        Assert.Same(target, View.lineTarget.To);
        View.HideLineTarget();
        Assert.False(View.lineTarget.GameObject.ActiveSelf);

        View.Dispose();
        Controller.Dispose();
        // The marker is already hidden, so a subscription that outlived the disposal would show it
        // again.
        Bus.Fire(new QVEvents.MaxCarryCapacity { IsAtMax = true });
        Assert.False(View.maxCarryCapacity.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_player_lets_go_of_the_profile_signals()
    {
        Begin();
        // Counts are taken after Begin and compared as differences, because other parts may
        // subscribe to the same signals. Each must fall by exactly one.
        var carry = Bus.SubscriberCount<QVEvents.PlayerCarryCountChanged>();
        var max = Bus.SubscriberCount<QVEvents.MaxCarryCapacity>();
        var bought = Bus.SubscriberCount<global::Kelvane.Base.CoreEvents.ItemPurchased>();
        global::Engine.Scene.EngineObject.Destroy(Controller.GameObject);
        // The step gives the engine a frame in which to carry out the destruction before the
        // counts are read.
        Step();
        Assert.Equal(carry - 1, Bus.SubscriberCount<QVEvents.PlayerCarryCountChanged>());
        Assert.Equal(max - 1, Bus.SubscriberCount<QVEvents.MaxCarryCapacity>());
        Assert.Equal(bought - 1, Bus.SubscriberCount<global::Kelvane.Base.CoreEvents.ItemPurchased>());
        // Nothing reaches the destroyed player any more.
        Bus.Fire(new QVEvents.PlayerCarryCountChanged { Count = 0 });
    }
}
