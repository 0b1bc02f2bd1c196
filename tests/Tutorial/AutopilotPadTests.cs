using System.Numerics;
using Engine.Scene;
using Lumora.Buildings;

namespace Tests.Tutorial;

/// <summary>
/// The autopilot at a pad that opens under the player. Such a pad takes nothing until the player leaves it and comes
/// back: switched on, it ignores whoever is on it for its first half second; locked, it only shows its opening level.
/// </summary>
public class AutopilotPadTests : MapPlayFixture
{
    // What a player meets: it notices nothing is paid, steps off and on, and the pad's approval runs.
    private const int PaidWithinFrames = 60 * 8;

    // The pad the autopilot walks to now, if its target is one.
    private PlaceHolder? PadAhead()
        => AutopilotTarget() is { } target
            ? GameObject.FindObjectsOfType<PlaceHolder>().FirstOrDefault(p => Vector3.Distance(p.Transform.Position, target.At) < 0.01f)
            : null;

    // The second map's sauna pad lies toward a corner: a step off toward the middle goes at a slant. The third
    // map's sauna pad is where the tutorial's line sends the player.
    [Theory]
    [InlineData(2, "Sauna01/ConstructionPad", "switched on")]
    [InlineData(2, "Reception01/ConstructionPad", "unlocked")]
    [InlineData(3, "Sauna01/ConstructionPad", "switched on")]
    [InlineData(3, "Sauna01/ConstructionPad", "unlocked")]
    public void The_autopilot_steps_off_a_pad_that_opened_under_it_and_back_on_to_pay_it(int mapId, string name, string how)
    {
        Open(mapId);
        ServiceUtil.PlayerMap.Cash.Amount = 100000;
        // The map's opening moves (the camera's tour, the first tutorial step) hold the player a while.
        PlaceHolder? pad = null;
        var freeSince = Frames;
        Autopilot(() =>
        {
            if (!Player.IsMovementEnabled || PendingTap() is not null)
                freeSince = Frames;
            return Frames - freeSince > 30 && (pad = PadAhead()) is not null && $"{pad.Transform.Parent?.GameObject.Name}/{pad.GameObject.Name}" == name;
        }, 60 * 90, $"the autopilot on its way to {name}, the player free to walk");
        var paid = pad!.CurrentValue;
        Player.Transform.Position = pad.Transform.Position;
        if (how == "switched on")
        {
            pad.GameObject.SetActive(false);
            Frame();
            pad.GameObject.SetActive(true);
        }
        else
        {
            pad.ChangeState(false);
            for (var frame = 0; frame < 30; frame++)
                Frame();
            pad.ChangeState(true);
        }
        // Counted while the player is free to walk: a level-up or a tutorial's camera may hold it meanwhile.
        var free = 0;
        while (pad.CurrentValue == paid && pad.GameObject.ActiveSelf)
        {
            Assert.True(free < PaidWithinFrames, $"{how} under the player, {name} took nothing in {free} frames of free play.\n{Describe()}");
            if (Player.IsMovementEnabled && PendingTap() is null)
                free++;
            AutopilotFrame();
        }
        LetGo();
    }
}
