using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Input;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.Signals;
using Engine.UI;
using Kelvane.Base;
using Lumora.Autoplay;
using Lumora.Buildings;
using Lumora.Controllers;
using Tests.Boot;

namespace Tests.Tutorial;

/// <summary>
/// The shipped main scene played on a map of the shipped content, with the clock stepped by hand; the application
/// can be quit and started again on the same data folder. Completed tutorial steps are recorded across restarts.
/// The autopilot plays as a simple player does, through the input a player has: it steers the movement stick by
/// dragging the mouse (or holding direction keys) and answers popups and tutorial overlays by clicking them.
/// </summary>
public class MapPlayFixture : MainSceneFixture, IAutopilotHost
{
    /// <summary>Portrait, as the game is laid out.</summary>
    public const int ScreenWidth = 1080;
    public const int ScreenHeight = 1920;

    /// <summary>Where a steering drag starts: the floor between the HUD's top bar and its bottom buttons.</summary>
    public static readonly Vector2 DragOrigin = new(ScreenWidth / 2f, ScreenHeight * 0.4f);

    /// <summary>How long a player looks at a popup before taking its plain choice.</summary>
    public const float PopupReadSeconds = Lumora.Autoplay.Autopilot.PopupReadSeconds;

    private readonly InputStateSink _sink = new();
    private Runtime _runtime;
    private SignalBus? _bus;

    public MapPlayFixture()
        : base(shippedContent: true)
    {
        _runtime = Runtime;
        Screen.SetSize(ScreenWidth, ScreenHeight);
        Pilot = new Lumora.Autoplay.Autopilot(this);
    }

    /// <summary>The decisions and the input of the play; this fixture steps its frames.</summary>
    public Lumora.Autoplay.Autopilot Pilot { get; }

    public int MapId { get; private set; } = 1;

    /// <summary>Frames stepped since the fixture was made, across restarts.</summary>
    public int Frames { get; private set; }

    /// <summary>How the autopilot steers the movement stick.</summary>
    public Steering Steering
    {
        get => Pilot.Steering;
        set => Pilot.Steering = value;
    }

    /// <summary>Short codes of the completed tutorial steps, in order, across restarts.</summary>
    public List<string> Completed { get; } = new();

    /// <summary>What the autopilot clicked, in order ("LevelUpPanel/Window/Btn_NoThanks" ...), across restarts.</summary>
    public List<string> Clicks => Pilot.Clicks;

    /// <summary>The maps opened, in order, across restarts and map changes.</summary>
    public List<int> Maps { get; } = new();

    /// <summary>Called once for every frame the autopilot steps, before the frame; a test watches the floor here.</summary>
    public Action? OnFrame { get; set; }

    /// <summary>Called with what the autopilot is about to tap, before the tap.</summary>
    public Action<string>? OnTap
    {
        get => Pilot.OnTap;
        set => Pilot.OnTap = value;
    }

    public DiContainer Map => SceneContext.Of(SceneManager.GetSceneByName($"Map{MapId:00}"))!.Container;

    public BuildingController Registry => Map.Resolve<BuildingController>();

    public PlayerController Player => Map.Resolve<PlayerController>();

    public PopupController Popups => Map.Resolve<PopupController>();

    public InputState Input => _runtime.GetModule<InputState>();

    public void Frame()
    {
        _runtime.Step(1f / 60f);
        Frames++;
    }

    /// <summary>Steps until the condition holds; fails naming what was waited for.</summary>
    public void Until(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Frame();
        }
        throw new Xunit.Sdk.XunitException($"Not within {maxFrames} frames: {what}.");
    }

    /// <summary>Steps until the condition holds, tapping what a popup or tutorial overlay asks for meanwhile.</summary>
    public void AnswerUntil(Func<bool> condition, int maxFrames, string what)
    {
        var end = Frames + maxFrames;
        while (Frames < end)
        {
            if (condition())
                return;
            if (PendingTap() is { } tap)
            {
                OnTap?.Invoke(tap.What);
                Click(tap.Control, tap.What);
            }
            else
            {
                Frame();
            }
        }
        throw new Xunit.Sdk.XunitException($"Not within {maxFrames} frames: {what}.");
    }

    /// <summary>Boots to the saved map (changing to <paramref name="mapId"/> when another) and waits for its floor.</summary>
    public void Open(int mapId)
    {
        LoadMain();
        try
        {
            Until(() => Bootstrap.IsLoaded && !Bootstrap.LoadingScreen.GameObject.ActiveSelf, 4000, "the map on screen");
            // A popup that the saved state opens at load (a level-up due) holds game time, and with it the boot's
            // last pauses: the player answers it, as the autopilot does.
            AnswerUntil(() => Bootstrap.CurrentRun!.IsCompleted, 4000, "the boot");
        }
        catch (Xunit.Sdk.XunitException e)
        {
            var errors = string.Join("\n", Logs.Lines.TakeLast(6).Select(l => l.Message));
            throw new Xunit.Sdk.XunitException($"{e.Message} Loaded {Bootstrap.IsLoaded}, loading screen {Bootstrap.LoadingScreen.GameObject.ActiveSelf}, run {Bootstrap.CurrentRun?.Status}.\n{errors}");
        }
        var current = ServiceUtil.PlayerMap.MapId;
        MapId = current;
        if (current != mapId)
        {
            ServiceUtil.PlayerService.IsInitialized = true;
            MapId = mapId;
            Bootstrap.ChangeMap(mapId);
            Until(() => SceneManager.IsLoaded($"Map{mapId:00}") && !Bootstrap.LoadingScreen.GameObject.ActiveSelf, 4000, "the map change");
            AnswerUntil(() => Bootstrap.CurrentRun!.IsCompleted, 4000, "the map change's boot");
        }
        Until(() => Registry.allLevelsLoaded, 600, "the levels");
        if (_bus is null)
            Listen(Map.Resolve<SignalBus>());
    }

    private void Listen(SignalBus bus)
    {
        Maps.Add(MapId);
        // The bus outlives a map change when it belongs to the main scene.
        if (ReferenceEquals(bus, _bus))
            return;
        _bus = bus;
        bus.Subscribe<CoreEvents.TutorialStepCompleted>(s => Completed.Add(s.ShortCode));
    }

    /// <summary>
    /// After a map change the game runs on: waits until the new map's floor is up and listens to it. The game
    /// changes maps on its own (an event action); this only follows it.
    /// </summary>
    public bool FollowMapChange()
    {
        var current = ServiceUtil.PlayerMap.MapId;
        if (current == MapId || !SceneManager.IsLoaded($"Map{current:00}") || Bootstrap.LoadingScreen.GameObject.ActiveSelf || !(Bootstrap.CurrentRun?.IsCompleted ?? false))
            return false;
        if (SceneContext.Of(SceneManager.GetSceneByName($"Map{current:00}")) is not { } context || !context.Container.Resolve<BuildingController>().allLevelsLoaded)
            return false;
        MapId = current;
        ResetSteering();
        Listen(context.Container.Resolve<SignalBus>());
        return true;
    }

    /// <summary>Quits and starts a new application on the same data folder, clock and seed.</summary>
    public void Restart()
    {
        ResetSteering();
        _runtime.Quit();
        _runtime.Dispose();
        _bus = null;
        _runtime = new Runtime(new RuntimeOptions { WallClock = Clock, RandomSeed = 1234, DataDirectory = DataDir });
        _runtime.Enter();
        Screen.SetSize(ScreenWidth, ScreenHeight);
    }

    // ---- the autopilot, hosted here ----

    int IAutopilotHost.Frames => Frames;

    DiContainer IAutopilotHost.Map => Map;

    Kelvane.Services.ServiceUtil IAutopilotHost.Services => ServiceUtil;

    IAutopilotInput IAutopilotHost.Input => _sink;

    /// <summary>Holds the movement input toward (h, v) in stick units; zero lets go.</summary>
    public void Hold(Vector2 stick) => Pilot.Hold(stick);

    public void LetGo() => Pilot.LetGo();

    private void ResetSteering() => Pilot.Reset();

    /// <summary>The stick deflection that walks the player toward the point under the current camera; null once within reach.</summary>
    public Vector2? StickToward(Vector3 target, float within) => Pilot.StickToward(target, within);

    /// <summary>Walks to a floor point through the input and lets go within reach; false when not in time.</summary>
    public bool WalkTo(Vector3 target, float within = 0.15f, float maxSeconds = 20f)
    {
        for (var frame = 0; frame < maxSeconds * 60; frame++)
        {
            if (StickToward(target, within) is not { } stick)
            {
                LetGo();
                return true;
            }
            Hold(stick);
            Frame();
        }
        LetGo();
        return false;
    }

    /// <summary>A press and a release on a control's centre, one frame each, as a tap on the screen.</summary>
    public void Click(RectTransform control, string what)
    {
        Pilot.BeginTap(control, what);
        Frame();
        Pilot.Step();
        Frame();
    }

    /// <summary>What a player taps now, or null (see <see cref="Lumora.Autoplay.Autopilot.PendingTap"/>).</summary>
    public (RectTransform Control, string What)? PendingTap() => Pilot.PendingTap();

    /// <summary>Where a simple player goes now (see <see cref="Lumora.Autoplay.Autopilot.Target"/>).</summary>
    public (Vector3 At, float Within)? AutopilotTarget() => Pilot.Target();

    /// <summary>How near the autopilot walks to a spot before it lets go.</summary>
    public const float Reach = Lumora.Autoplay.Autopilot.Reach;

    /// <summary>How long a player stands on a pad that takes nothing before stepping off and on again.</summary>
    public const int PadPatienceFrames = Lumora.Autoplay.Autopilot.PadPatienceFrames;

    /// <summary>The stick toward the target along the navigation grid's path, replanned when the target moves; null at the target.</summary>
    public Vector2? StickAlongPath(Vector3 target, float within = Reach) => Pilot.StickAlongPath(target, within);

    /// <summary>One frame of the autopilot: a tap when a popup or overlay asks for one, else a step toward its target.</summary>
    public void AutopilotFrame()
    {
        OnFrame?.Invoke();
        Pilot.Step();
        Frame();
        // A tap is a press and a release, one frame each.
        if (Pilot.IsTapping)
        {
            Pilot.Step();
            Frame();
        }
    }

    /// <summary>Plays with the autopilot until the condition holds; fails naming what was waited for.</summary>
    public void Autopilot(Func<bool> until, int maxFrames, string what)
    {
        var end = Frames + maxFrames;
        while (Frames < end)
        {
            if (until())
            {
                LetGo();
                return;
            }
            if (FollowMapChange() || ServiceUtil.PlayerMap.MapId != MapId)
            {
                // The next map is loading: nothing to steer.
                Frame();
                continue;
            }
            AutopilotFrame();
        }
        LetGo();
        throw new Xunit.Sdk.XunitException($"Not within {maxFrames} frames of autopilot: {what}. Steps done: {string.Join(", ", Completed)}; clicks: {string.Join(", ", Clicks)}.\n{Describe()}");
    }

    /// <summary>What the floor's rooms and the player are doing, for a failure message.</summary>
    public string Describe()
    {
        var text = new List<string> { $"map {MapId}, " + Pilot.Describe() };
        foreach (var line in Logs.Lines.Where(l => l.Level >= LogLevel.Warning).Take(8))
            text.Add($"{line.Level}: {line.Message}");
        return string.Join("\n", text);
    }

    public override void Dispose()
    {
        if (!ReferenceEquals(_runtime, Runtime))
            _runtime.Dispose();
        base.Dispose();
    }
}

