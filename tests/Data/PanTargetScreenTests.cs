using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Tutorial;
using Lumora.Tutorial.Actions;
using Tests.Maps;

namespace Tests.Data;

/// <summary>
/// What the floor's camera pans show on every shipped map: each pad, flown to as a level-up or an event action flies
/// to it, and each tutorial target with its arrow, flown to as the step flies to it, lie on the screen and clear of
/// the HUD when the camera has arrived, at a landscape window's two sizes and in portrait.
/// </summary>
public class PanTargetScreenTests : MapFloorFixture
{
    public PanTargetScreenTests()
        : base(shippedContent: true)
    {
    }

    public static TheoryData<int, int, int> Cases()
    {
        var cases = new TheoryData<int, int, int>();
        foreach (var map in new[] { 1, 2, 3 })
        {
            foreach (var (w, h) in new[] { (1280, 720), (960, 600), (540, 720) })
                cases.Add(map, w, h);
        }
        return cases;
    }

    // A pad's plate and the middle of its label, which stands this high over it.
    private static IEnumerable<(string Part, Vector3 World)> PadPoints(PlaceHolder pad)
    {
        var half = (pad.Transform.Find("Frame")?.GetComponent<ShapeRenderer>()?.Size ?? new Vector3(2f, 0f, 2f)) / 2f;
        var at = pad.Transform.Position with { Y = 0f };
        yield return ("left corner", at + new Vector3(-half.X, 0f, -half.Z));
        yield return ("right corner", at + new Vector3(half.X, 0f, -half.Z));
        yield return ("back left corner", at + new Vector3(-half.X, 0f, half.Z));
        yield return ("back right corner", at + new Vector3(half.X, 0f, half.Z));
        yield return ("label", at + new Vector3(0f, 1f, 0f));
    }

    // The floor targets of the map's tutorial, taken before it goes.
    private List<(string What, Transform Target)> _pointerTargets = new();

    // The first floor target of the map's onboarding, in step order.
    private (string What, Transform Target)? _firstTarget;

    // The map with its HUD laid out and every button of the left column shown; the map's own tutorial, which would
    // pan and follow meanwhile, is gone, and what it and the map's start had set going has ended.
    private CameraController Open(int mapId, int width, int height)
    {
        Screen.SetSize(width, height);
        OpenMap(mapId);
        var ui = Map.Resolve<UIController>();
        StepUntil(() => ui.IsInitialized);
        Map.Resolve<ButtonController>().ChangePassButtonState(true);
        var cameras = Map.Resolve<CameraController>();
        var player = Map.Resolve<PlayerController>();
        _pointerTargets = GameObject.FindObjectsOfType<TutorialAction>(includeInactive: true)
            .SelectMany(step => BuiltInContentTests.PointerTargets(step, path => TutorialPointerScreenTests.At(mapId, path)).Select(t => (step.shortCode + " " + t.What, t.Target)))
            .Where(t => t.Target is not null)
            .Select(t => (t.Item1, t.Target!))
            .ToList();
        _firstTarget = GameObject.FindObjectsOfType<TutorialControllerOnBoarding>(includeInactive: true)
            .SelectMany(c => c.GameObject.GetComponentsInChildren<TutorialAction>(true))
            .SelectMany(step => BuiltInContentTests.PointerTargets(step, path => TutorialPointerScreenTests.At(mapId, path)).Select(t => (What: step.shortCode + " " + t.What, t.Target)))
            .Where(t => t.Target is not null)
            .Select(t => ((string, Transform)?)(t.What, t.Target!))
            .FirstOrDefault();
        // The tutorial goes; a step it had started shows its targets for a few seconds more.
        foreach (var tutorial in GameObject.FindObjectsOfType<TutorialController>())
            EngineObject.Destroy(tutorial.GameObject);
        for (var i = 0; i < 900 || !player.IsMovementEnabled || cameras.CameraPan is { IsRunning: true }; i++)
        {
            if (cameras.GetActiveCameraType() is CommonCameraType.Focus1 or CommonCameraType.Focus2)
                cameras.ReleaseActiveCamera();
            Step();
        }
        return cameras;
    }

    // Each point off the screen or under one of the HUD's rectangles, as seen by the camera that renders now.
    private void Check(CameraController cameras, string what, IEnumerable<(string Part, Vector3 World)> points, List<string> faults)
    {
        Canvas.ForceUpdateCanvases();
        var camera = cameras.Brain!.OutputCamera;
        var hud = TutorialPointerScreenTests.HudRects(SceneManager.GetSceneByName(SceneName)!);
        foreach (var (part, world) in points)
        {
            var p = camera.WorldToScreenPoint(world);
            if (p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X > Screen.Width || p.Y > Screen.Height)
                faults.Add(FormattableString.Invariant($"{what}: its {part} at ({p.X:0}, {p.Y:0}) is off the screen"));
            foreach (var (name, (min, max)) in hud)
            {
                if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y)
                    faults.Add(FormattableString.Invariant($"{what}: its {part} at ({p.X:0}, {p.Y:0}) lies under the HUD's {name}"));
            }
        }
    }

    private static string NameOf(PlaceHolder pad)
        => $"{pad.GetComponentInParent<BaseBuildingView>(true)?.GameObject.Name ?? pad.Transform.Parent?.Name}/{pad.GameObject.Name}";

    // A pan opens its pad, or a tutorial step shows its pointer, in the pan's callback, once the camera has arrived.
    private void PanTo(CameraController cameras, Transform target, string what, IEnumerable<(string Part, Vector3 World)> points, List<string> faults)
    {
        var pan = cameras.Pan(target, 0f, 0f, () =>
        {
            Check(cameras, what, points, faults);
            return Task.CompletedTask;
        }, releaseCamera: true, MapTutorialStep.StandardDistance);
        StepUntil(() => pan.IsCompleted, 600);
        Assert.True(pan.IsCompleted, $"{what}: the pan did not end");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_pad_a_pan_flies_to_lies_whole_on_the_screen_clear_of_the_hud(int mapId, int width, int height)
    {
        var cameras = Open(mapId, width, height);
        var faults = new List<string>();
        var pads = Pads();
        Assert.NotEmpty(pads);
        foreach (var pad in pads)
            PanTo(cameras, pad.Transform, NameOf(pad), PadPoints(pad), faults);
        Assert.True(faults.Count == 0, $"map {mapId} at {width}x{height}:\n" + string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_tutorial_target_a_pan_flies_to_lies_on_the_screen_with_its_arrow_clear_of_the_hud(int mapId, int width, int height)
    {
        var cameras = Open(mapId, width, height);
        Assert.NotEmpty(_pointerTargets);
        var faults = new List<string>();
        foreach (var (what, target) in _pointerTargets)
        {
            var at = target.Position with { Y = 0f };
            PanTo(cameras, target, what, new[] { ("spot", at), ("arrow", at + new Vector3(0f, TutorialPointerScreenTests.ArrowHeight, 0f)) }, faults);
        }
        Assert.True(faults.Count == 0, $"map {mapId} at {width}x{height}:\n" + string.Join('\n', faults));
    }

    public static TheoryData<int, int, int> StartCases()
    {
        var cases = new TheoryData<int, int, int>();
        foreach (var map in new[] { 1, 2, 3 })
        {
            foreach (var (w, h) in new[] { (1280, 720), (960, 600) })
                cases.Add(map, w, h);
        }
        return cases;
    }

    // What a new player sees before moving: the follow camera over the start shows the pads it can buy at once
    // and the spot the tutorial first sends it to.
    [Theory]
    [MemberData(nameof(StartCases))]
    public void At_the_start_the_open_pads_and_the_first_tutorial_target_lie_whole_on_the_screen_clear_of_the_hud(int mapId, int width, int height)
    {
        var cameras = Open(mapId, width, height);
        Assert.Equal(CommonCameraType.Main, cameras.GetActiveCameraType());
        var faults = new List<string>();
        // A map may open no pad before its tutorial asks for one.
        foreach (var pad in Pads().Where(p => p.GameObject.ActiveInHierarchy))
            Check(cameras, NameOf(pad), PadPoints(pad), faults);
        Assert.NotNull(_firstTarget);
        var (what, target) = _firstTarget.Value;
        var at = target.Position with { Y = 0f };
        Check(cameras, what, new[] { ("spot", at), ("arrow", at + new Vector3(0f, TutorialPointerScreenTests.ArrowHeight, 0f)) }, faults);
        Assert.True(faults.Count == 0, $"map {mapId} at {width}x{height}:\n" + string.Join('\n', faults));
    }
}
