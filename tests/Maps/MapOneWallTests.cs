using System.Numerics;
using Engine.Scene;
using Lumora.Buildings;
using Tests.Floor.Road;

namespace Tests.Maps;

/// <summary>
/// The shipped first map's back wall: the player cannot walk through it (behind it the floor ends and the player
/// fell out of the world), and no pad the player has to stand on lies behind it.
/// </summary>
public class MapOneWallTests : RoadFixture
{
    private const string WallPath = "Back Wall";
    private const float PlayerRadius = 0.35f;

    public MapOneWallTests()
        : base(shippedContent: true)
    {
    }

    private Transform Wall()
    {
        foreach (var level in Registry.AllLevels)
        {
            if (level.Transform.Find(WallPath) is { } wall)
                return wall;
        }
        throw new Xunit.Sdk.XunitException($"the first map has no '{WallPath}'");
    }

    [Fact]
    public void Walking_into_the_back_wall_the_player_stops_in_front_of_it_on_the_floor()
    {
        var front = Wall().Position.Z - 0.15f;
        Player.EnableMovement();
        // Left of the wash room, where nothing stands between the player and the wall.
        Player.Transform.Position = new Vector3(-5.5f, 0f, 3.5f);
        Assert.False(WalkPlayerTo(new Vector3(-5.5f, 0f, front + 1.5f), maxSeconds: 4f), "the player walked through the back wall");
        var at = Player.Transform.Position;
        Assert.True(at.Z < front, $"the player stands at {at}, in or behind the wall whose front is at z {front}");
        Assert.True(MathF.Abs(at.Y) < 0.05f, $"the player left the floor: {at}");
    }

    [Fact]
    public void Every_pad_of_the_map_lies_in_front_of_the_back_wall()
    {
        var front = Wall().Position.Z - 0.15f;
        var pads = Registry.GameObject.Scene!.GetRootGameObjects()
            .SelectMany(r => r.GetComponentsInChildren<PlaceHolder>(true)).ToList();
        Assert.NotEmpty(pads);
        // The player stands on a pad's middle, so that must be clear of the wall by the player's radius.
        var behind = pads
            .Where(p => p.Transform.Position.Z > front - PlayerRadius)
            .Select(p => $"{p.Transform.Parent?.GameObject.Name}/{p.GameObject.Name} at {p.Transform.Position}")
            .ToList();
        Assert.Empty(behind);
    }
}
