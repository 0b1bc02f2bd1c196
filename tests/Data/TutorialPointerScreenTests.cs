using System.Numerics;
using Engine.Core;
using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Lumora.Controllers;
using Lumora.Tutorial;
using Lumora.Tutorial.Actions;
using Tests.Boot;

namespace Tests.Data;

/// <summary>
/// Every shipped map's tutorial pointers, seen as a player who walked to them sees them: the spot under each
/// pointer is not hidden behind a chair and its seated customer, and it and the arrow over it lie on the screen
/// and clear of the HUD and the movement stick, at a landscape window's two sizes.
/// </summary>
public class TutorialPointerScreenTests : MainSceneFixture
{
    // The pointer's arrow stands this high over its spot, plus the bob of its loop.
    internal const float ArrowHeight = 2.4f;

    // A customer seated on a chair, as a box around the chair's place.
    private const float SeatedHalfWidth = 0.3f;
    private const float SeatedHeight = 1.3f;

    // What a chair puts between the camera and the floor: its seated customer, as wide as the chair's seat.
    private static List<(string Name, Vector3 Min, Vector3 Max)> Chairs()
        => GameObject.FindObjectsOfType<Lumora.Room.ChairView>(includeInactive: true)
            .Select(c => (c.Transform.Parent?.Parent?.GameObject.Name + "/" + c.GameObject.Name,
                c.Transform.Position - new Vector3(SeatedHalfWidth + 0.1f, 0f, SeatedHalfWidth + 0.1f),
                c.Transform.Position + new Vector3(SeatedHalfWidth + 0.1f, SeatedHeight, SeatedHalfWidth + 0.1f)))
            .ToList();

    // The first chair the line from the spot to the camera passes through, if any.
    private static string? HiddenBy(List<(string Name, Vector3 Min, Vector3 Max)> chairs, Vector3 spot, Vector3 eye)
    {
        var from = spot with { Y = 0.05f };
        var step = Vector3.Normalize(eye - from) * 0.05f;
        for (var i = 1; i < 80; i++)
        {
            var p = from + step * i;
            foreach (var (name, min, max) in chairs)
            {
                if (p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y && p.Z > min.Z && p.Z < max.Z)
                    return name;
            }
        }
        return null;
    }

    public TutorialPointerScreenTests()
        : base(shippedContent: true)
    {
    }

    public static TheoryData<int, int, int> Cases => new()
    {
        { 1, 1280, 720 },
        { 1, 960, 600 },
        { 2, 1280, 720 },
        { 2, 960, 600 },
        { 3, 1280, 720 },
        { 3, 960, 600 },
    };

    private static Scene MapScene(int mapId) => SceneManager.GetSceneByName($"Map{mapId:D2}")!;

    private static IEnumerable<Transform> Transforms(int mapId)
        => MapScene(mapId).GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Transform>(true));

    // A step's path: its first part names an object at any depth, as the steps look it up.
    internal static Transform? At(int mapId, string path)
    {
        var slash = path.IndexOf('/');
        return slash <= 0 ? null : Transforms(mapId).Where(t => t.Name == path[..slash]).Select(t => t.Find(path[(slash + 1)..])).FirstOrDefault(t => t is not null);
    }

    /// <summary>The HUD's rectangles on the screen: the top bar, the settings button, the resting stick and each button the left column shows.</summary>
    internal static List<(string Name, (Vector2 Min, Vector2 Max) Rect)> HudRects(Scene map)
    {
        var rects = new List<(string, (Vector2, Vector2))>();
        // The movement stick as it rests at the bottom, where a drag shows it.
        foreach (var path in new[] { TutorialPointerView.TopBarPath, TutorialPointerView.SettingsPath, "Hud/JoystickArea/Joystick" })
        {
            if (map.Find(path)?.GetComponent<RectTransform>() is { } rect)
                rects.Add((path, ScreenRect(rect)));
        }
        if (map.Find(TutorialPointerView.LeftColumnPath) is { } column)
        {
            foreach (var button in column.Transform.Children.Where(c => c.GameObject.ActiveInHierarchy))
                rects.Add((button.Name, ScreenRect(button.GameObject.GetComponent<RectTransform>()!)));
        }
        return rects;
    }

    private static (Vector2 Min, Vector2 Max) ScreenRect(RectTransform rect)
    {
        var corners = new[] { new Vector2(rect.Rect.XMin, rect.Rect.YMin), new Vector2(rect.Rect.XMax, rect.Rect.YMax) }.Select(rect.LocalToScreenPoint).ToArray();
        return (Vector2.Min(corners[0], corners[1]), Vector2.Max(corners[0], corners[1]));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_tutorial_pointer_and_its_spot_lie_in_view_on_the_screen_clear_of_the_hud(int mapId, int width, int height)
    {
        Screen.SetSize(width, height);
        BootToMap(mapId);
        var container = SceneContext.Of(MapScene(mapId))!.Container;
        var ui = container.Resolve<UIController>();
        StepUntil(() => ui.IsInitialized);
        // Every button the left column can show, the pass among them.
        container.Resolve<ButtonController>().ChangePassButtonState(true);
        var player = container.Resolve<PlayerController>();

        var targets = GameObject.FindObjectsOfType<TutorialAction>(includeInactive: true)
            .SelectMany(step => BuiltInContentTests.PointerTargets(step, path => At(mapId, path)).Select(t => (Step: step.shortCode, t.What, t.Target)))
            .Where(t => t.Target is not null)
            .ToList();
        Assert.NotEmpty(targets);
        // The follow camera alone: the map's own tutorial, running from the boot, would pan and focus meanwhile.
        foreach (var tutorial in GameObject.FindObjectsOfType<TutorialController>())
            tutorial.GameObject.SetActive(false);
        var cameras = container.Resolve<CameraController>();
        var chairs = Chairs();
        var faults = new List<string>();
        foreach (var (step, what, target) in targets)
        {
            // The player walked onto the spot and the camera has followed.
            player.Transform.Position = target!.Position with { Y = 0f };
            for (var i = 0; i < 180; i++)
            {
                if (cameras.GetActiveCameraType() is CommonCameraType.Focus1 or CommonCameraType.Focus2)
                    cameras.ReleaseActiveCamera();
                Step();
            }
            Canvas.ForceUpdateCanvases();
            var camera = cameras.Brain!.OutputCamera;
            var hud = HudRects(MapScene(mapId));
            if (HiddenBy(chairs, target.Position, camera.Transform.Position) is { } chair)
                faults.Add($"{step} {what}: the spot is hidden behind {chair} and its seated customer");
            foreach (var (part, world) in new[] { ("spot", target.Position with { Y = 0f }), ("arrow", target.Position with { Y = ArrowHeight }) })
            {
                var p = camera.WorldToScreenPoint(world);
                var at = new Vector2(p.X, p.Y);
                if (p.Z <= 0f || at.X < 0f || at.Y < 0f || at.X > width || at.Y > height)
                    faults.Add(FormattableString.Invariant($"{step} {what}: the {part} at ({at.X:0}, {at.Y:0}) is off the screen (camera {cameras.Brain.ActiveVirtualCamera?.Name})"));
                foreach (var (name, (min, max)) in hud)
                {
                    if (at.X >= min.X && at.X <= max.X && at.Y >= min.Y && at.Y <= max.Y)
                        faults.Add(FormattableString.Invariant($"{step} {what}: the {part} at ({at.X:0}, {at.Y:0}) lies under the HUD's {name}"));
                }
            }
        }
        Assert.True(faults.Count == 0, $"map {mapId} at {width}x{height}:\n" + string.Join('\n', faults.Distinct()));
    }

    // The player standing on a spot, as a box from its feet to its head.
    private const float BodyHalfWidth = 0.35f;
    private const float BodyHeight = 1.7f;

    // A bubble's disc around its anchor, in world units.
    private const float BubbleRadius = 0.35f;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void In_the_close_up_of_a_tutorial_work_spot_the_rooms_bubbles_stay_off_the_player(int mapId)
        => BubblesStayOffThePlayer(mapId, tutorialSpotsOnly: true);

    // Every room's spot, not only the tutorials': the close-up frames the player the same way at each.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void In_the_close_up_of_any_work_spot_the_rooms_bubbles_stay_off_the_player(int mapId)
        => BubblesStayOffThePlayer(mapId, tutorialSpotsOnly: false);

    private void BubblesStayOffThePlayer(int mapId, bool tutorialSpotsOnly)
    {
        Screen.SetSize(1280, 720);
        BootToMap(mapId);
        var container = SceneContext.Of(MapScene(mapId))!.Container;
        var ui = container.Resolve<UIController>();
        StepUntil(() => ui.IsInitialized);
        foreach (var tutorial in GameObject.FindObjectsOfType<TutorialController>())
            tutorial.GameObject.SetActive(false);
        var cameras = container.Resolve<CameraController>();
        var player = container.Resolve<PlayerController>();
        var areas = GameObject.FindObjectsOfType<Lumora.Room.WorkArea>(includeInactive: true);
        var spots = tutorialSpotsOnly
            ? GameObject.FindObjectsOfType<TutorialAction>(includeInactive: true)
                .SelectMany(step => BuiltInContentTests.PointerTargets(step, path => At(mapId, path)).Select(t => (Step: step.shortCode, t.Target)))
                .Select(t => (t.Step, t.Target, Area: areas.FirstOrDefault(a => a.InteractionTrigger?.Transform == t.Target)))
                .Where(t => t.Area is not null)
                .ToList()
            : areas.Where(a => a.InteractionTrigger is not null && a.GetComponentInParent<Lumora.Room.BaseRoomView>(true) is not null)
                .Select(a => (Step: a.GetComponentInParent<Lumora.Room.BaseRoomView>(true)!.GameObject.Name, Target: (Transform?)a.InteractionTrigger!.Transform, Area: (Lumora.Room.WorkArea?)a))
                .ToList();
        Assert.NotEmpty(spots);
        var faults = new List<string>();
        foreach (var (step, spot, area) in spots)
        {
            player.Transform.Position = spot!.Position with { Y = 0f };
            cameras.EnableWorkCamera(area!.WorkCameraType);
            for (var i = 0; i < 240; i++)
                Step();
            var camera = cameras.Brain!.OutputCamera;
            Vector2 On(Vector3 world)
            {
                var p = camera.WorldToScreenPoint(world);
                return new Vector2(p.X, p.Y);
            }
            var feet = player.Transform.Position;
            var corners = new[] { -1f, 1f }.SelectMany(sx => new[] { 0f, BodyHeight }.SelectMany(y => new[] { -1f, 1f }.Select(sz => On(feet + new Vector3(sx * BodyHalfWidth, y, sz * BodyHalfWidth))))).ToArray();
            var (lo, hi) = (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
            var room = area.GetComponentInParent<Lumora.Room.BaseRoomView>(true)!;
            var bubbles = new[] { area.workRadialProgressBar?.Transform, area.waitingWork?.Transform }
                .Concat(room.GetComponentsInChildren<Lumora.Room.CleanableRoomEntityView>(true).Select(e => e.Transform.Find("CleanBar")))
                .Where(b => b is not null);
            foreach (var bubble in bubbles)
            {
                var centre = On(bubble!.Position);
                var radius = Vector2.Distance(centre, On(bubble.Position + camera.Transform.Right * BubbleRadius));
                if (centre.X + radius > lo.X && centre.X - radius < hi.X && centre.Y + radius > lo.Y && centre.Y - radius < hi.Y)
                    faults.Add(FormattableString.Invariant($"{step}: {bubble.Parent?.Name}/{bubble.Name} at ({centre.X:0}, {centre.Y:0}) covers the player ({lo.X:0}, {lo.Y:0})-({hi.X:0}, {hi.Y:0})"));
            }
            cameras.DisableWorkCamera();
        }
        Assert.True(faults.Count == 0, $"map {mapId}:\n" + string.Join('\n', faults));
    }
}
