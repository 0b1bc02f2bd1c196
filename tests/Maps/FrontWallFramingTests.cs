using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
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

    // The movement stick where it rests, bottom middle, while no drag has moved it.
    private const string StickPath = "Hud/JoystickArea/Joystick";

    // What the main camera may still leave below the player: the floor ends this far above the stick's top at most.
    private const float FeetRoomAboveStick = 0.03f;

    public static TheoryData<int, int, int> MainCases => new()
    {
        { 1, 1280, 720 },
        { 1, 960, 600 },
        { 2, 1280, 720 },
        { 3, 1280, 720 },
        { 3, 960, 600 },
    };

    [Theory]
    [MemberData(nameof(MainCases))]
    public void Against_the_front_wall_the_main_camera_brings_the_floor_down_to_the_stick_and_keeps_the_player_above_it(int mapId, int width, int height)
    {
        Screen.SetSize(width, height);
        OpenMap(mapId);
        foreach (var tutorial in GameObject.FindObjectsOfType<TutorialController>())
            tutorial.GameObject.SetActive(false);
        var cameras = Map.Resolve<CameraController>();
        var player = Map.Resolve<PlayerController>();
        var main = cameras.GetCamera(CommonCameraType.Main)!;
        var edge = FrontEdge();
        Canvas.ForceUpdateCanvases();
        var stick = SceneManager.GetSceneByName(SceneName)!.Find(StickPath)!.GetComponent<RectTransform>()!;
        var stickTop = stick.LocalToScreenPoint(new Vector2(0f, stick.Rect.YMax)).Y;
        var zones = GameObject.FindObjectsOfType<CameraTriggerAction>().Select(z => z.GetComponent<Collider>()!.Bounds)
            .Concat(GameObject.FindObjectsOfType<CameraTriggerActionV2>().Select(z => z.GetComponent<Collider>()!.Bounds))
            .ToList();
        var start = player.Transform.Position with { Y = 0f };
        // The start, then along the front wall of the start's floor wherever no zone camera takes over.
        var places = new List<(string Name, Vector3 At, bool AtWall)> { ("the start", start, false) };
        foreach (var x in new[] { -8f, -4f, 0f, 4f, 8f })
        {
            var at = new Vector3(start.X + x, 0f, edge + AtTheWall);
            if (!zones.Any(z => at.X > z.Min.X - 1f && at.X < z.Max.X + 1f && at.Z > z.Min.Z - 1f && at.Z < z.Max.Z + 1f))
                places.Add((FormattableString.Invariant($"the front wall at x {at.X:0}"), at, true));
        }
        Assert.Contains(places, p => p.AtWall);
        var faults = new List<string>();
        foreach (var (name, at, atWall) in places)
        {
            for (var i = 0; i < 180; i++)
            {
                player.Transform.Position = at;
                if (cameras.GetActiveCameraType() is CommonCameraType.Focus1 or CommonCameraType.Focus2)
                    cameras.ReleaseActiveCamera();
                Step();
            }
            Assert.True(cameras.Brain!.ActiveVirtualCamera == main, $"{name}: {cameras.Brain.ActiveVirtualCamera?.Name} is live, not the main camera");
            var camera = cameras.Brain.OutputCamera;
            var feet = camera.WorldToScreenPoint(at).Y;
            var floorEnd = camera.WorldToScreenPoint(at with { Z = edge }).Y;
            if (feet < stickTop)
                faults.Add(FormattableString.Invariant($"{name}: the player's feet at y {feet:0} are under the stick, whose top is at {stickTop:0}"));
            if (atWall && floorEnd > stickTop + FeetRoomAboveStick * height)
                faults.Add(FormattableString.Invariant($"{name}: the floor ends at y {floorEnd:0}, well above the stick's top at {stickTop:0}: the ground beyond it fills the screen's foot"));
            if (!atWall && main.GetComponent<FloorFrontFraming>() is { Shift: not 0f } framing)
                faults.Add(FormattableString.Invariant($"{name}: away from the wall the framing moved {framing.Shift:0.00}"));
        }
        Assert.True(faults.Count == 0, $"map {mapId} at {width}x{height}:\n" + string.Join('\n', faults));
    }
}
