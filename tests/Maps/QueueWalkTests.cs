using System.Numerics;
using Engine.Scene;
using Lumora.Room;
using Tests.Tutorial;

namespace Tests.Maps;

/// <summary>The player walking by the stick into customers who stand in line, on the shipped floors as they fill.</summary>
public class QueueWalkTests : MapPlayFixture
{
    private static List<Vector3> Standing(BaseQueue queue)
        => queue.Items.Where(i => i.IsOccupied && i.Customer is { } c && Vector3.Distance(c.Transform.Position, i.Transform.Position) < 0.3f)
            .Select(i => i.Transform.Position).ToList();

    private bool Free() => Player.IsMovementEnabled && PendingTap() is null && Lumora.Controllers.PopupController.TopPanel() is null;

    // Across the line between its ends, from either side and at either slant, the walk ends well past the line. The
    // third map's line is the second's desk, and forms only once its reception is bought.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_walk_into_a_standing_queue_at_an_angle_goes_on_through_it(int mapId)
    {
        Open(mapId);
        BaseQueue? line = null;
        Autopilot(() => Free() && (line = GameObject.FindObjectsOfType<BaseQueue>().FirstOrDefault(q => Standing(q).Count >= 2)) is not null, 60 * 60 * 4, "two customers standing in one queue");
        var slots = Standing(line!);
        var along = Vector3.Normalize(slots[^1] - slots[0]);
        var across = new Vector3(-along.Z, 0f, along.X);
        var middle = (slots[0] + slots[^1]) / 2f;
        var faults = new List<string>();
        foreach (var side in new[] { 1f, -1f })
        {
            foreach (var slant in new[] { 0.6f, -0.6f })
            {
                var from = middle - (across * side * 1.6f);
                AnswerUntil(Free, 60 * 30, "the player free to walk");
                Player.Transform.Position = from;
                for (var frame = 0; frame < 5; frame++)
                    Frame();
                var heading = (across * side) + (along * slant);
                for (var frame = 0; frame < 90; frame++)
                {
                    Hold(new Vector2(heading.X, heading.Z));
                    Frame();
                }
                LetGo();
                var at = Player.Transform.Position;
                var past = Vector3.Dot(at - middle, across * side);
                if (past < 1.5f)
                    faults.Add(FormattableString.Invariant($"from ({from.X:0.0}, {from.Z:0.0}) slant {slant}: stopped at ({at.X:0.0}, {at.Z:0.0}), {past:0.0} past the line"));
            }
        }
        Assert.True(faults.Count == 0, $"map {mapId}, {line!.Transform.Parent?.GameObject.Name}/{line.GameObject.Name}:\n" + string.Join('\n', faults));
    }
}
