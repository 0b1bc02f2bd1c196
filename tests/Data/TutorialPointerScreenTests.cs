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
/// and clear of the HUD, at a landscape window's two sizes.
/// </summary>
public class TutorialPointerScreenTests : MainSceneFixture
{
    // The pointer's arrow stands this high over its spot, plus the bob of its loop.
    private const float ArrowHeight = 2.4f;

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
    private static Transform? At(int mapId, string path)
    {
        var slash = path.IndexOf('/');
        return slash <= 0 ? null : Transforms(mapId).Where(t => t.Name == path[..slash]).Select(t => t.Find(path[(slash + 1)..])).FirstOrDefault(t => t is not null);
    }

    private static List<(string Name, (Vector2 Min, Vector2 Max) Rect)> HudRects(Scene map)
    {
        var rects = new List<(string, (Vector2, Vector2))>();
        foreach (var path in new[] { TutorialPointerView.TopBarPath, TutorialPointerView.SettingsPath })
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
}
