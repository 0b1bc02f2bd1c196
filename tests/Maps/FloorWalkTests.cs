using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scene;
using Lumora.Controllers;
using Lumora.Tutorial;

namespace Tests.Maps;

/// <summary>The player walking the shipped floors by the stick, as a player does: into the waiting seats and at the door.</summary>
public class FloorWalkTests : MapFloorFixture
{
    public FloorWalkTests()
        : base(shippedContent: true)
    {
    }

    private static VirtualJoystick Stick => VirtualJoysticks.Get(VirtualJoysticks.MouseMovement);

    private PlayerController Ready()
    {
        foreach (var tutorial in GameObject.FindObjectsOfType<TutorialController>())
            tutorial.GameObject.SetActive(false);
        return Map.Resolve<PlayerController>();
    }

    private Vector3 Walk(PlayerController player, Vector3 from, Vector2 stick, int frames)
    {
        player.Transform.Position = from;
        for (var i = 0; i < 30; i++)
            Step();
        // The map's start holds the player a moment.
        player.EnableMovement();
        Stick.Set(stick.X, stick.Y, true);
        for (var i = 0; i < frames; i++)
            Step();
        Stick.Release();
        return player.Transform.Position;
    }

    // The first map's waiting seats stand between the hall and the rooms behind them; a walk across the row at an
    // angle, from in front of it, ends well behind it.
    [Theory]
    [InlineData("WaitingWash01", 0.6f)]
    [InlineData("WaitingWash01", -0.6f)]
    [InlineData("WaitingHair01", 0.6f)]
    public void A_walk_into_a_row_of_waiting_seats_at_an_angle_goes_on_past_it(string row, float sideways)
    {
        OpenMap(1);
        var player = Ready();
        var seats = Registry.AllLevels.Select(l => l.Transform.Find(row)).First(t => t is not null)!.Position;
        var from = seats + new Vector3(-sideways * 1.5f, 0f, -1.5f);
        var at = Walk(player, from, new Vector2(sideways, 1f), 60);
        Assert.True(at.Z > seats.Z + 1.5f, FormattableString.Invariant($"{row}: from ({from.X:0.0}, {from.Z:0.0}) the walk stopped at ({at.X:0.0}, {at.Z:0.0}), the seats at z {seats.Z:0.0}"));
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(1, -0.5f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, -0.5f)]
    public void Walking_at_the_door_at_an_angle_slides_along_it_and_stays_on_the_floor(int mapId, float sideways)
    {
        OpenMap(mapId);
        var player = Ready();
        var edge = Registry.AllLevels
            .Select(l => l.Transform.Find("Floor") ?? l.Transform.Find("Section/Floor"))
            .Where(f => f is not null)
            .Min(f => f!.Position.Z - f.GetComponent<ShapeRenderer>()!.Size.Z / 2f);
        // Toward the door and a little aside, under the main camera that looks along +z.
        var from = new Vector3(0f, 0f, edge + 2.5f);
        var at = Walk(player, from, new Vector2(sideways, -1f), 150);
        Assert.True(at.Y > -0.05f && at.Z > edge, FormattableString.Invariant($"map {mapId}: the player walked out of the door to ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0})"));
        Assert.True(MathF.Abs(at.X - from.X) > 2f, FormattableString.Invariant($"map {mapId}: stopped dead at the door, at ({at.X:0.0}, {at.Z:0.0}) from ({from.X:0.0}, {from.Z:0.0})"));
    }
}
