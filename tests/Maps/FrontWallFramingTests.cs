using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Lumora.Controllers;
using Lumora.Tutorial;

namespace Tests.Maps;

/// <summary>
/// Each floor zone's follow camera with the player against the front wall: the bottom of the screen shows the floor
/// up to its front edge, not the empty ground beyond the wall.
/// </summary>
public class FrontWallFramingTests : MapFloorFixture
{
    // Where a player pressed against the front wall stands: its body's radius and the wall's half depth in from the edge.
    private const float AtTheWall = 0.7f;

    public FrontWallFramingTests()
        : base(shippedContent: true)
    {
    }

    private float FrontEdge()
        => Registry.AllLevels
            .Select(l => l.Transform.Find("Floor") ?? l.Transform.Find("Section/Floor"))
            .Where(f => f is not null)
            .Min(f => f!.Position.Z - f.GetComponent<ShapeRenderer>()!.Size.Z / 2f);

    // Every zone, each from the middle of its front side; the main camera looks over the front wall, which fades.
    private static List<(string Name, Vector3 At, VirtualCamera Camera)> Places(CameraController cameras, float edge)
    {
        var places = new List<(string, Vector3, VirtualCamera)>();
        foreach (var zone in GameObject.FindObjectsOfType<CameraTriggerAction>())
        {
            var box = zone.GetComponent<Collider>()!.Bounds;
            places.Add((zone.GameObject.Name, new Vector3(box.Center.X, 0f, MathF.Max(box.Min.Z + 0.2f, edge + AtTheWall)), cameras.GetCamera(zone.commonCameraType)!));
        }
        foreach (var zone in GameObject.FindObjectsOfType<CameraTriggerActionV2>())
        {
            var box = zone.GetComponent<Collider>()!.Bounds;
            places.Add((zone.GameObject.Name, new Vector3(box.Center.X, 0f, MathF.Max(box.Min.Z + 0.2f, edge + AtTheWall)), zone.virtualCamera!));
        }
        return places;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Against_the_front_wall_every_zone_camera_shows_floor_down_to_the_bottom_of_the_screen(int mapId)
    {
        Screen.SetSize(1280, 720);
        OpenMap(mapId);
        foreach (var tutorial in GameObject.FindObjectsOfType<TutorialController>())
            tutorial.GameObject.SetActive(false);
        var cameras = Map.Resolve<CameraController>();
        var player = Map.Resolve<PlayerController>();
        var edge = FrontEdge();
        var places = Places(cameras, edge);
        Assert.NotEmpty(places);
        var faults = new List<string>();
        foreach (var (name, at, expected) in places)
        {
            for (var i = 0; i < 180; i++)
            {
                // Held in place: a wing not yet bought has no ground to stand on.
                player.Transform.Position = at;
                if (cameras.GetActiveCameraType() is CommonCameraType.Focus1 or CommonCameraType.Focus2)
                    cameras.ReleaseActiveCamera();
                Step();
            }
            Assert.True(cameras.Brain!.ActiveVirtualCamera == expected, $"{name}: {cameras.Brain.ActiveVirtualCamera?.Name} is live, not {expected.Name}");
            var camera = cameras.Brain.OutputCamera;
            // The bottom row is the one whose rays fall the steepest.
            var rows = new[] { 0.02f, 0.98f };
            var bottom = rows.OrderBy(y => camera.ViewportPointToRay(new Vector2(0.5f, y)).Direction.Y).First();
            foreach (var x in new[] { 0.05f, 0.5f, 0.95f })
            {
                var ray = camera.ViewportPointToRay(new Vector2(x, bottom));
                var hit = ray.GetPoint(ray.Origin.Y / -ray.Direction.Y);
                if (hit.Z < edge - 0.05f)
                    faults.Add(FormattableString.Invariant($"{name} at ({at.X:0.0}, {at.Z:0.0}): the bottom of the screen at x {x:0.00} shows the ground at z {hit.Z:0.0}, in front of the floor's edge at {edge:0.0}"));
            }
        }
        Assert.True(faults.Count == 0, $"map {mapId}:\n" + string.Join('\n', faults));
    }
}
