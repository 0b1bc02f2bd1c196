using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.App.Hosting;
using Lumora.Autoplay;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Tutorial;
using Lumora.Tutorial.Actions;

namespace Lumora.Demos;

/// <summary>
/// Watches the first map's onboarding while the autopilot plays it at a raised game speed. When a step starts it
/// logs "Onboarding: CODE started [frame N]"; once that step shows what it shows (the camera settled on the
/// followed customer, or the player given back with the step's pointer or guide line up) it asks the window for a
/// shot in the data folder's "Screenshots" and logs "Onboarding: CODE shot FILE [frame N]: ..." with where the
/// pointers, the guide line's ends and the framed target are on the shot (pixels from the top-left).
/// </summary>
public sealed class OnboardingScript : Component, IAutopilotHost
{
    public const string MapName = "Map01";
    public const string ShotFolder = "Screenshots";

    /// <summary>The game's base speed for the run: its minutes of play fit the window's frame budget.</summary>
    public const float Speed = GamePause.MaxBaseSpeed;

    private const int SettledFrames = 6;

    // Frames between the last shot and the quit, so the window has drawn and saved it.
    private const int QuitDelay = 3;

    private readonly List<Vector3> _pointers = new();
    private Autopilot? _pilot;
    private TutorialController? _onboarding;
    private int _started = -1;
    private int _shot = -1;
    private int _quitAt = -1;
    private bool _ready;
    private int _settled;

    /// <summary>Where the autopilot's pointer and keys go: the input the host feeds the engine from.</summary>
    public IAutopilotInput Input { get; set; } = new InputStateSink();

    /// <summary>The step whose shot ends the run; null runs to the onboarding's end.</summary>
    public string? StopAfter { get; set; }

    /// <summary>A step whose start ends the run, before its shot: the profile is saved in that step.</summary>
    public string? StopAt { get; set; }

    private static SceneContext? Map => SceneManager.GetSceneByName(MapName) is { IsLoaded: true } scene ? SceneContext.Of(scene) : null;

    protected override void Update()
    {
        if (_quitAt >= 0)
        {
            if (Time.FrameCount >= _quitAt)
                Runtime.Current.Quit();
            return;
        }
        if (!_ready)
        {
            if (GameObject.FindObjectOfType<UIController>() is not { IsInitialized: true } || Map is null)
                return;
            _ready = true;
            GamePause.SetBaseSpeed(Speed);
            Line($"the map is up; game speed {Speed}");
        }
        if (Map is not { } map)
            return;
        // By keys, as at a desk: a drag leaves the stick's veiled base where it began, over the player and the
        // pointers beside the player.
        _pilot ??= new Autopilot(this) { Steering = Steering.Keys };
        _pilot.Step();
        Watch(map);
    }

    private void Watch(SceneContext map)
    {
        _onboarding ??= GameObject.FindObjectOfType<TutorialControllerOnBoarding>();
        if (_onboarding is not { } onboarding)
            return;
        var data = map.Container.Resolve<PlayerModel>().GetData<PlayerData>();
        var steps = onboarding.Steps;
        var index = data?.GetTutorialStep(onboarding.id) ?? 0;
        if (onboarding.IsStepRunning && index < steps.Count && index != _started)
        {
            _started = index;
            Line($"{steps[index].ShortCode} started");
            if (steps[index].ShortCode == StopAt)
            {
                _quitAt = Time.FrameCount + QuitDelay;
                return;
            }
        }
        if (_started >= 0 && _shot != _started && _started < steps.Count && Shows(map, steps[_started]))
        {
            _shot = _started;
            Shoot(map, steps[_started].ShortCode);
            if (steps[_started].ShortCode == StopAfter || (StopAfter is null && _started == steps.Count - 1))
                _quitAt = Time.FrameCount + QuitDelay;
        }
    }

    /// <summary>
    /// Whether the step shows its work now: the follow settled on the customer, or the player given back (the
    /// camera settled on the player) with the step's pointer or guide line up. The state must hold for some frames:
    /// a step places its pointer a frame before its pan starts.
    /// </summary>
    private bool Shows(SceneContext map, TutorialAction step)
    {
        _settled = Showing(map, step) ? _settled + 1 : 0;
        return _settled >= SettledFrames;
    }

    private static bool Showing(SceneContext map, TutorialAction step)
    {
        var cameras = map.Container.Resolve<CameraController>();
        if (cameras.Brain is not { } brain || brain.IsBlending || brain.ActiveVirtualCamera?.Follow is not { } followed)
            return false;
        var player = map.Container.Resolve<PlayerController>();
        if (step is RoomCustomerFollowStep)
            return !ReferenceEquals(followed, player.Transform);
        if (!player.IsMovementEnabled || !ReferenceEquals(followed, player.Transform))
            return false;
        return player.PlayerView?.lineTarget is { GameObject.ActiveInHierarchy: true } || GameObject.FindObjectOfType<TutorialPointerView>() is not null;
    }

    private void Shoot(SceneContext map, string code)
    {
        var file = code + ".png";
        FrameCapture.Current.Request(Path.Combine(Paths.PersistentDataPath, ShotFolder, file));
        var text = new StringBuilder();
        _pointers.Clear();
        foreach (var pointer in GameObject.FindObjectsOfType<TutorialPointerView>())
            _pointers.Add(pointer.Transform.Position);
        text.Append("pointers");
        foreach (var at in _pointers)
            text.Append(' ').Append(OnShot(at));
        var player = map.Container.Resolve<PlayerController>();
        if (player.PlayerView?.lineTarget is { GameObject.ActiveInHierarchy: true, From: { } from, To: { } to })
            text.Append("; line ").Append(OnShot(from.Position with { Y = Lumora.Views.LineTarget.Height }))
                .Append('-').Append(OnShot(to.Position with { Y = Lumora.Views.LineTarget.Height }));
        if (map.Container.Resolve<CameraController>().Brain?.ActiveVirtualCamera?.Follow is { } followed)
            text.Append("; framed ").Append(followed.Name).Append(' ').Append(OnShot(followed.Position));
        Line($"{code} shot {file}: {text}");
    }

    /// <summary>A world point as pixels on the shot, from its top-left; "behind" when the camera looks away from it.</summary>
    private static string OnShot(Vector3 world)
    {
        if (Camera.Main is not { } camera)
            return "(none)";
        var p = camera.WorldToScreenPoint(world);
        if (p.Z <= 0f)
            return "(behind)";
        return string.Create(CultureInfo.InvariantCulture, $"({p.X:0},{Screen.Height - p.Y:0})");
    }

    int IAutopilotHost.Frames => Time.FrameCount;

    DiContainer IAutopilotHost.Map => Map!.Container;

    ServiceUtil IAutopilotHost.Services => Map!.Container.Resolve<ServiceUtil>();

    IAutopilotInput IAutopilotHost.Input => Input;

    private static void Line(FormattableString text)
        => Log.Info("Onboarding: " + text.ToString(CultureInfo.InvariantCulture) + " [frame " + Time.FrameCount.ToString(CultureInfo.InvariantCulture) + "]");
}
