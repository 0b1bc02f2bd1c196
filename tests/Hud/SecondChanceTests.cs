/*
 * Covers the second chance to switch a finished room to its better option. RoomWithChance stores a
 * chance in the room's record and has the handler look at it, which places a trigger with a
 * countdown while time is left. The player's body in that trigger opens the popup, and taking the
 * offer or running out of time ends the chance and removes the trigger. The tests step past the
 * trigger's opening animation before using it.
 */
using Engine.Input;
using Engine.Physics;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.View;
using Tests.Floor.Road;

namespace Tests.Hud;

/// <summary>Second chances of a washing room at its last level (2), whose option 2 is paid by an offer.</summary>
public class SecondChanceTests : RoadFixture
{
    private UpgradeChanceHandler Handler => Map.Resolve<UpgradeChanceHandler>();

    private UpgradeSecondChanceRoomView Panel => Map.Resolve<UpgradeSecondChanceRoomView>();

    private static VirtualJoystick Stick => VirtualJoysticks.Get(VirtualJoysticks.MouseMovement);

    private Collider PlayerBody => Player.GetComponent<Collider>()!;

    /// <summary>
    /// A room at level 2 on option 0 whose record holds a chance ending in <paramref name="left"/> seconds; the
    /// player stands away from its pad, where the trigger would open the popup at once.
    /// </summary>
    private TestRoom RoomWithChance(long left)
    {
        Player.Transform.Position = new System.Numerics.Vector3(40f, 0f, 40f);
        var room = NewRoom("Wash01", level: 2);
        room.PlayerBuilding!.ReUpgradableChance = true;
        // The end is stored as an absolute clock time, so a negative value makes a chance that has
        // already run out.
        room.PlayerBuilding.ReUpgradeExpireTime = Clock.NowSeconds + left;
        Handler.CheckAndActivateReUpgrade(room);
        return room;
    }

    [Fact]
    public void A_stored_chance_gets_a_trigger_that_counts_down_once_its_opening_animation_ends()
    {
        var room = RoomWithChance(100);
        var trigger = Handler.ActiveChanceActivators[room];
        // No countdown exists until the opening animation is over; the 0.6 seconds below step past
        // it.
        Assert.Null(trigger.Countdown);
        StepSeconds(0.6);
        Assert.NotNull(trigger.Countdown);
        Assert.Equal(DateUtils.SecondToReadableStringWithSymbol(99), trigger.timerText!.Text);
        // Asking again for the same room must keep the one trigger and not add a second.
        Handler.CheckAndActivateReUpgrade(room);
        Assert.Single(Handler.ActiveChanceActivators);
    }

    [Fact]
    public void An_expired_chance_keeps_its_record_and_gets_no_trigger()
    {
        var room = RoomWithChance(-5);
        Assert.Empty(Handler.ActiveChanceActivators);
        // A chance found expired is just passed over; its flag stays set, unlike one that runs out
        // during play.
        Assert.True(room.PlayerBuilding!.ReUpgradableChance);
    }

    [Fact]
    public void The_popup_opens_only_once_the_stick_is_let_go_holds_game_time_and_taking_it_switches_the_option()
    {
        var room = RoomWithChance(100);
        var trigger = Handler.ActiveChanceActivators[room];
        StepSeconds(0.6);
        Stick.Set(0f, 1f, true);
        // Calls the trigger directly with the player's collider, so no physics contact is needed.
        // With the stick pushed the popup must wait, so a player walking through is not stopped.
        trigger.OnTriggerStay(PlayerBody);
        Assert.False(Panel.IsShown);
        Stick.Release();
        trigger.OnTriggerStay(PlayerBody);
        Assert.True(Panel.IsShown);
        Assert.Equal(0f, global::Engine.Core.Time.TimeScale);
        // The figures compare option 2 with the room's option 0: 4 stars against 2 leaves a gain
        // of 2.
        Assert.Equal((2, "x1", "2"), (Panel.RewardedOptionIndex, Panel.moneyText!.Text, Panel.starCountText!.Text));

        var stars = Record.Star.Amount;
        Panel.OnSelectButtonClicked();
        // The second call must do nothing: the stars rise by 2, not 4.
        Panel.OnSelectButtonClicked();
        Assert.Equal(2, room.CurrentThemeOptionIndex);
        Assert.Equal((false, 0L), (room.PlayerBuilding!.ReUpgradableChance, room.PlayerBuilding.ReUpgradeExpireTime));
        Assert.Equal(stars + 2, Record.Star.Amount);
        Assert.False(Panel.IsShown);
        Assert.Equal(1f, global::Engine.Core.Time.TimeScale);
        // The trigger goes after a short delay, so its removal can be seen only once game time
        // runs again.
        StepSeconds(0.7);
        Assert.True(trigger.IsDestroyed);
        Assert.Empty(Handler.ActiveChanceActivators);
    }

    [Fact]
    public void The_end_of_the_countdown_ends_the_chance_and_a_map_expansion_in_play_opens_none()
    {
        var room = RoomWithChance(3);
        StepSeconds(0.6);
        // Sent while the countdown runs. Had it granted a new chance, the flag would still be set
        // below.
        Map.Resolve<global::Engine.Signals.SignalBus>().Fire(new QVEvents.MapExpanded { PlayerBuilding = room.PlayerBuilding!, BuildingView = room });
        // With the 0.6 seconds above this makes 4.6, well past the 3 that the chance had left.
        StepSeconds(4);
        Assert.False(room.PlayerBuilding!.ReUpgradableChance);
        Assert.Empty(Handler.ActiveChanceActivators);
    }
}
