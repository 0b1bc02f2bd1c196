using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Input;
using Engine.Physics;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.Signals;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Room;
using Lumora.Tutorial;
using Lumora.View;
using Tests.Boot;

namespace Tests.Tutorial;

/// <summary>
/// The shipped main scene played on a map of the shipped content, with the clock stepped by hand; the application
/// can be quit and started again on the same data folder. Completed tutorial steps are recorded across restarts.
/// The autopilot plays as a simple player does, through the input a player has: it steers the movement stick by
/// dragging the mouse (or holding direction keys) and answers popups and tutorial overlays by clicking them.
/// </summary>
public class MapPlayFixture : MainSceneFixture
{
    /// <summary>Portrait, as the game is laid out.</summary>
    public const int ScreenWidth = 1080;
    public const int ScreenHeight = 1920;

    /// <summary>Where a steering drag starts: the floor between the HUD's top bar and its bottom buttons.</summary>
    public static readonly Vector2 DragOrigin = new(ScreenWidth / 2f, ScreenHeight * 0.4f);

    /// <summary>How long a player looks at a popup before taking its plain choice.</summary>
    public const float PopupReadSeconds = 1f;

    private Runtime _runtime;
    private SignalBus? _bus;
    private bool _dragging;
    private Key[] _held = [];
    private GameObject? _reading;
    private int _readingSince;

    public MapPlayFixture()
        : base(shippedContent: true)
    {
        _runtime = Runtime;
        Screen.SetSize(ScreenWidth, ScreenHeight);
    }

    public int MapId { get; private set; } = 1;

    /// <summary>Frames stepped since the fixture was made, across restarts.</summary>
    public int Frames { get; private set; }

    /// <summary>How the autopilot steers the movement stick.</summary>
    public Steering Steering { get; set; } = Steering.Drag;

    /// <summary>Short codes of the completed tutorial steps, in order, across restarts.</summary>
    public List<string> Completed { get; } = new();

    /// <summary>What the autopilot clicked, in order ("LevelUpPanel/Window/Btn_NoThanks" ...), across restarts.</summary>
    public List<string> Clicks { get; } = new();

    /// <summary>The maps opened, in order, across restarts and map changes.</summary>
    public List<int> Maps { get; } = new();

    /// <summary>Called once for every frame the autopilot steps, before the frame; a test watches the floor here.</summary>
    public Action? OnFrame { get; set; }

    /// <summary>Called with what the autopilot is about to tap, before the tap.</summary>
    public Action<string>? OnTap { get; set; }

    public DiContainer Map => SceneContext.Of(SceneManager.GetSceneByName($"Map{MapId:00}"))!.Container;

    public BuildingController Registry => Map.Resolve<BuildingController>();

    public PlayerController Player => Map.Resolve<PlayerController>();

    public PopupController Popups => Map.Resolve<PopupController>();

    public InputState Input => _runtime.GetModule<InputState>();

    private VirtualJoystickRegistry Sticks => _runtime.GetModule<VirtualJoystickRegistry>();

    private static VirtualJoystick Stick => VirtualJoysticks.Get(VirtualJoysticks.MouseMovement);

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

    /// <summary>Boots to the saved map (changing to <paramref name="mapId"/> when another) and waits for its floor.</summary>
    public void Open(int mapId)
    {
        LoadMain();
        Until(() => Bootstrap.IsLoaded && !Bootstrap.LoadingScreen.GameObject.ActiveSelf && Bootstrap.CurrentRun!.IsCompleted, 4000, "the boot");
        var current = ServiceUtil.PlayerMap.MapId;
        MapId = current;
        if (current != mapId)
        {
            ServiceUtil.PlayerService.IsInitialized = true;
            MapId = mapId;
            Bootstrap.ChangeMap(mapId);
            Until(() => SceneManager.IsLoaded($"Map{mapId:00}") && !Bootstrap.LoadingScreen.GameObject.ActiveSelf && Bootstrap.CurrentRun!.IsCompleted, 4000, "the map change");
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

    // ---- steering through the player's input ----

    /// <summary>Holds the movement input toward (h, v) in stick units; zero lets go.</summary>
    public void Hold(Vector2 stick)
    {
        if (stick == Vector2.Zero)
        {
            LetGo();
            return;
        }
        if (Steering == Steering.Keys)
        {
            var keys = new List<Key>(2);
            if (stick.X > 0.38f)
                keys.Add(Key.D);
            else if (stick.X < -0.38f)
                keys.Add(Key.A);
            if (stick.Y > 0.38f)
                keys.Add(Key.W);
            else if (stick.Y < -0.38f)
                keys.Add(Key.S);
            foreach (var key in _held)
                if (!keys.Contains(key))
                    Input.SetKey(key, false);
            foreach (var key in keys)
                Input.SetKey(key, true);
            _held = keys.ToArray();
            return;
        }
        // A press on the floor starts the drag where it lands; the stick then follows the pointer's offset.
        if (!_dragging)
        {
            Input.SetMousePosition(DragOrigin);
            Input.SetMouseButton(0, true);
            _dragging = true;
            return;
        }
        Input.SetMousePosition(DragOrigin + stick * Sticks.DragRadius);
    }

    public void LetGo()
    {
        foreach (var key in _held)
            Input.SetKey(key, false);
        _held = [];
        if (_dragging)
        {
            Input.SetMouseButton(0, false);
            _dragging = false;
        }
    }

    private void ResetSteering()
    {
        LetGo();
        _path.Clear();
        _pathTarget = new Vector3(float.NaN);
        _stepOffUntil = 0;
        _reading = null;
    }

    /// <summary>The stick deflection that walks the player toward the point under the current camera; null once within reach.</summary>
    public Vector2? StickToward(Vector3 target, float within)
    {
        var player = Player;
        var d = target - player.Transform.Position;
        d.Y = 0f;
        if (d.Length() <= within)
            return null;
        var right = player.CameraRelative(new Vector3(1f, 0f, 0f));
        var up = player.CameraRelative(new Vector3(0f, 1f, 0f));
        var det = right.X * up.Z - right.Z * up.X;
        var h = (d.X * up.Z - d.Z * up.X) / det;
        var v = (right.X * d.Z - right.Z * d.X) / det;
        var scale = MathF.Max(MathF.Abs(h), MathF.Abs(v));
        var slow = MathF.Min(1f, d.Length() / 0.6f);
        return new Vector2(h / scale * slow, v / scale * slow);
    }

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

    // ---- clicking the UI ----

    /// <summary>A press and a release on a control's centre, one frame each, as a tap on the screen.</summary>
    public void Click(RectTransform control, string what)
    {
        LetGo();
        Canvas.ForceUpdateCanvases();
        var at = control.ScreenCenter;
        Input.SetMousePosition(at);
        Input.SetMouseButton(0, true);
        Frame();
        Canvas.ForceUpdateCanvases();
        Input.SetMousePosition(at);
        Input.SetMouseButton(0, false);
        Frame();
        Clicks.Add(what);
    }

    /// <summary>
    /// What a player taps now, or null: the hole of a tutorial overlay, else the plain choice of the popup on top
    /// once it has been read (declining the level-up, claiming a reward, turning down the rating, picking a room
    /// upgrade's first theme, closing the rest).
    /// A popup that a HUD tutorial is about to point into waits for that tutorial.
    /// </summary>
    public (RectTransform Control, string What)? PendingTap()
    {
        var overlays = TutorialOverlays.Current.Open;
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            var overlay = overlays[i];
            if (overlay.ActiveInHierarchy && overlay.Transform.Find("maskCircle") is { } hole && hole.GameObject.ActiveInHierarchy && hole.GetComponent<RectTransform>() is { } rect)
                return Read(overlay) ? (rect, overlay.Name + "/maskCircle") : null;
        }
        var panel = TopPanel();
        if (panel is null)
        {
            _reading = null;
            return null;
        }
        if (!Read(panel.GameObject) || HudTutorialRunning())
            return null;
        foreach (var name in PlainChoices(panel))
        {
            if (panel.Transform.Find("Window/" + name) is { } control && control.GameObject.ActiveInHierarchy && control.GetComponent<Selectable>() is { } button && button.IsInteractable() && control.GetComponent<RectTransform>() is { } rect)
                return (rect, panel.GameObject.Name + "/Window/" + name);
        }
        return null;
    }

    /// <summary>True once the thing on top has been up for the read time.</summary>
    private bool Read(GameObject shown)
    {
        if (!ReferenceEquals(shown, _reading))
        {
            _reading = shown;
            _readingSince = Frames;
        }
        return Frames - _readingSince >= PopupReadSeconds * 60;
    }

    private static IEnumerable<string> PlainChoices(BasePanelView panel) => panel switch
    {
        LevelUpPanelView => ["Btn_NoThanks"],
        RewardPanelView => ["Btn_Claim"],
        RateUsPanelView => ["Btn_Reject"],
        // No close: a room upgrade paid at its pad is taken by picking a theme, the first one offered.
        RoomUpgradePanelView => ["Card0/Btn_Select", "Card1/Btn_Select", "Card2/Btn_Select"],
        _ => ["Btn_Close"],
    };

    /// <summary>
    /// The shown popup a player sees on top: the last in the popups' drawing order. The floor's offers (money
    /// bag, vehicle, worker speed-up) show only their object, without counting as shown.
    /// </summary>
    private BasePanelView? TopPanel()
    {
        BasePanelView? top = null;
        foreach (var panel in GameObject.FindObjectsOfType<BasePanelView>())
        {
            var offer = panel is AdsBagPanelView or AdsVehiclePanelView or AdsWorkerSpeedUpPanelView;
            if ((panel.IsShown || offer) && panel.GameObject.ActiveInHierarchy)
                top = panel;
        }
        return top;
    }

    private static bool HudTutorialRunning()
    {
        foreach (var tutorial in GameObject.FindObjectsOfType<TutorialController>())
            if (tutorial is TutorialControllerPass or TutorialControllerDailyQuest or TutorialControllerFortuneWheel && tutorial.IsStepRunning)
                return true;
        return false;
    }

    // ---- where to go ----

    /// <summary>
    /// Where a simple player goes now: the guide line's target, else a tutorial pointer, else the cheapest open pad
    /// it can pay, else a room or desk with a customer waiting for the player (the store, then the desk, of a room
    /// out of its product first), else a money bag, else dirty furniture, else back to the guide line's target to
    /// wait there. A work spot the line or a pointer marks with nothing to do yet (no customer seated or on the way) comes
    /// last, so the player earns meanwhile.
    /// </summary>
    public (Vector3 At, float Within)? AutopilotTarget()
    {
        if (Frames < _stepOffUntil)
            return (_stepOff, Reach);
        // With no cash a pad cannot be fed: earn first.
        var broke = ServiceUtil.PlayerMap.Cash.Amount < 1;
        Vector3? idle = null;
        if (Player.PlayerView?.lineTarget is { } line && line.GameObject.ActiveInHierarchy && line.To is { IsDestroyed: false } to && !(broke && to.GetComponent<PlaceHolder>() is not null))
        {
            if (!IsIdleSpot(to))
                return (to.Position, Reach);
            idle = to.Position;
        }
        foreach (var pointer in GameObject.FindObjectsOfType<TutorialPointerView>())
        {
            var at = pointer.Transform.Position with { Y = 0f };
            if ((!broke || !NearPad(at)) && !(idle is { } spot && Flat(spot - at) < 0.5f))
                return (at, Reach);
        }
        // The floor's work never runs out: a pad the cash covers comes first, or nothing is ever bought.
        if (CheapestPad() is { } pad)
        {
            _payingPad = pad;
            return (pad.Transform.Position, OnPad(pad));
        }
        if (Restock() is { } restock)
            return restock;
        foreach (var room in GameObject.FindObjectsOfType<ChairWorkRoomView>())
        {
            if (room.WorkArea?.InteractionTrigger is { } spot && spot.GameObject.ActiveInHierarchy && room.Customer is not null && room.GetWorker() is not { IsActive: true })
                return (spot.Transform.Position, Reach);
        }
        foreach (var desk in GameObject.FindObjectsOfType<ReceptionBuildingView>())
        {
            if (desk.FirstCustomer is not null && desk.InteractionTrigger is { } spot && spot.GameObject.ActiveInHierarchy && desk.Worker is not { IsActive: true })
                return (spot.Transform.Position, Reach);
        }
        // The nearest bag lying on the floor or in a money area (not one carried or flying).
        Vector3? nearest = null;
        var from = Player.Transform.Position;
        foreach (var bag in GameObject.FindObjectsOfType<Lumora.Views.TicketView>())
        {
            var at = bag.Transform.Position;
            if (bag.IsCollectible && (bag.Transform.Parent is null || at.Y < 0.5f) && (nearest is null || Flat(at - from) < Flat(nearest.Value - from)))
                nearest = at with { Y = 0f };
        }
        if (nearest is { } pickup)
            return (pickup, Reach);
        foreach (var furniture in GameObject.FindObjectsOfType<CleanableRoomEntityView>())
        {
            if (furniture.IsDirty && furniture.cleanTrigger is { } clean && clean.GameObject.ActiveInHierarchy)
                return (clean.Transform.Position with { Y = 0f }, InsideOf(clean.GetComponent<Collider>()));
        }
        return idle is { } wait ? (wait, Reach) : null;
    }

    private PlaceHolder? _payingPad;
    private int _padValue;
    private int _padStillSince;
    private Vector3 _stepOff;
    private int _stepOffUntil;

    /// <summary>How long a player stands on a pad that takes nothing before stepping off and on again.</summary>
    public const int PadPatienceFrames = 120;

    /// <summary>
    /// A pad entered with no cash takes nothing until it is entered again, whatever cash comes later: a player who
    /// stands on it and sees nothing paid steps off and comes back.
    /// </summary>
    private void WatchPad()
    {
        var pad = _payingPad;
        _payingPad = null;
        if (pad is null || Flat(pad.Transform.Position - Player.Transform.Position) > OnPad(pad) || Player.IsWalking)
        {
            _padStillSince = Frames;
            return;
        }
        if (pad.CurrentValue != _padValue)
        {
            _padValue = pad.CurrentValue;
            _padStillSince = Frames;
            return;
        }
        if (Frames - _padStillSince < PadPatienceFrames)
            return;
        // Off the pad's trigger toward the middle of the floor.
        var away = -pad.Transform.Position with { Y = 0f };
        _stepOff = pad.Transform.Position + (away.Length() > 0.01f ? Vector3.Normalize(away) : Vector3.UnitX) * 2.5f;
        _stepOffUntil = Frames + 90;
        _padStillSince = Frames;
    }

    /// <summary>Well inside a pad's trigger: a pad against a wall has its middle out of reach.</summary>
    private static float OnPad(PlaceHolder pad) => InsideOf(pad.GetComponent<Collider>());

    /// <summary>The open pad whose remaining cost is the smallest of those the cash covers.</summary>
    private PlaceHolder? CheapestPad()
    {
        var cash = ServiceUtil.PlayerMap.Cash.Amount;
        PlaceHolder? cheapest = null;
        foreach (var pad in GameObject.FindObjectsOfType<PlaceHolder>())
        {
            if (pad.IsLocked || pad.RequiredCost is not { } cost || cost.Amount - pad.CurrentValue > cash)
                continue;
            if (cheapest is null || cost.Amount - pad.CurrentValue < cheapest.RequiredCost!.Amount - cheapest.CurrentValue)
                cheapest = pad;
        }
        return cheapest;
    }

    /// <summary>
    /// An empty desk of a working room: the desk when the player carries its product, else the open store of that
    /// product; either anywhere inside its trigger (a stocker that comes meanwhile waits for the player to leave, and
    /// one in the middle of the trigger would be pushed at for ever); null when no desk waits or no store serves it.
    /// </summary>
    private (Vector3 At, float Within)? Restock()
    {
        var carried = Player.ItemResourceArea;
        foreach (var desk in GameObject.FindObjectsOfType<ConsumableRoomEntityView>())
        {
            // The desk's spot opens only for a player who carries its product.
            if (!desk.IsEmpty || desk.InteractionTrigger is null || !desk.GameObject.ActiveInHierarchy)
                continue;
            if (desk.GetComponentInParent<BaseBuildingView>() is not { State: BuildingState.Active })
                continue;
            if (carried is not null && carried.GetCountByType(desk.consumableItemType) > 0)
                return (desk.InteractionPosition, Touching(desk.InteractionTrigger._collider));
            foreach (var store in GameObject.FindObjectsOfType<StoreBuildingView>())
            {
                // A stocker at the shelf switches its trigger off until its stack is full.
                if (store.consumableItemType == desk.consumableItemType && store.IsBuildingActive() && store.InteractionTrigger is { } shelf && shelf.GameObject.ActiveInHierarchy && shelf._collider is { Enabled: true })
                    return (shelf.Transform.Position, Touching(shelf._collider));
            }
        }
        return null;
    }

    /// <summary>How near the autopilot walks to a spot before it lets go.</summary>
    public const float Reach = 0.15f;

    /// <summary>Well inside a trigger: a body that stays there is taken, wherever in it.</summary>
    private static float InsideOf(Collider? trigger) => trigger is null ? Reach : MathF.Max(Reach, MathF.Min(trigger.Bounds.Size.X, trigger.Bounds.Size.Z) * 0.3f);

    /// <summary>Near enough that the player's body overlaps a trigger, even with someone in its middle.</summary>
    private static float Touching(Collider? trigger) => trigger is null ? Reach : MathF.Max(Reach, MathF.Min(trigger.Bounds.Size.X, trigger.Bounds.Size.Z) * 0.5f + 0.25f);

    /// <summary>A chair room's work spot with no customer seated there nor on the way: standing on it does nothing.</summary>
    private static bool IsIdleSpot(Transform target)
    {
        foreach (var room in GameObject.FindObjectsOfType<ChairWorkRoomView>())
        {
            if (room.WorkArea?.InteractionTrigger is not { } spot || !ReferenceEquals(spot.Transform, target))
                continue;
            return !spot.GameObject.ActiveSelf && room.Chair?.HoldingCustomer is null && (room.RoomState & RoomState.CustomerComing) == 0;
        }
        return false;
    }

    private static bool NearPad(Vector3 at)
    {
        foreach (var pad in GameObject.FindObjectsOfType<PlaceHolder>())
        {
            if (Flat(pad.Transform.Position - at) < 0.5f)
                return true;
        }
        return false;
    }

    private readonly List<Vector3> _path = new();
    private Vector3 _pathTarget = new(float.NaN);
    private int _pathAge;
    private Vector3 _last;
    private int _stuck;
    private int _sidestep;
    private bool _sidestepLeft = true;

    /// <summary>The stick toward the target along the navigation grid's path, replanned when the target moves; null at the target.</summary>
    public Vector2? StickAlongPath(Vector3 target, float within = Reach)
    {
        var from = Player.Transform.Position;
        if (Vector3.Distance(target, _pathTarget) > 0.5f || ++_pathAge > 90)
        {
            _pathTarget = target;
            _pathAge = 0;
            _path.Clear();
            if (!global::Engine.Navigation.Pathfinding.FindPath(from, target, _path))
                _path.Clear();
        }
        while (_path.Count > 1 && Flat(_path[0] - from) < 0.4f)
            _path.RemoveAt(0);
        var last = _path.Count <= 1;
        var next = last ? target : _path[0];
        // Pressed against something the grid does not know: side-step for a moment.
        _stuck = Flat(from - _last) < 0.001f && Flat(next - from) > 0.3f ? _stuck + 1 : 0;
        _last = from;
        if (_stuck > 20 || _sidestep > 0)
        {
            _sidestep = _sidestep > 0 ? _sidestep - 1 : 40;
            var d = next - from;
            next = from + new Vector3(-d.Z, 0f, d.X) * (_sidestepLeft ? 1f : -1f);
            if (_sidestep == 0)
                _sidestepLeft = !_sidestepLeft;
            last = false;
        }
        return StickToward(next, last ? within : 0.3f) ?? (last ? null : Vector2.Zero);
    }

    private static float Flat(Vector3 d) => new Vector2(d.X, d.Z).Length();

    /// <summary>One frame of the autopilot: a tap when a popup or overlay asks for one, else a step toward its target.</summary>
    public void AutopilotFrame()
    {
        OnFrame?.Invoke();
        if (PendingTap() is { } tap)
        {
            OnTap?.Invoke(tap.What);
            Click(tap.Control, tap.What);
            return;
        }
        var target = Player.IsMovementEnabled ? AutopilotTarget() : null;
        if (target is { } now && !(Flat(now.At - _lastTarget) < 0.5f))
        {
            _lastTarget = now.At;
            if (_targets.Count == 12)
                _targets.Dequeue();
            _targets.Enqueue($"{Frames}: {now.At} from {Player.Transform.Position} with {ServiceUtil.PlayerMap.Cash.Amount}");
        }
        WatchPad();
        if (target is { } to && StickAlongPath(to.At, to.Within) is { } stick && stick != Vector2.Zero)
            Hold(stick);
        else
            LetGo();
        Frame();
    }

    private readonly Queue<string> _targets = new();
    private Vector3 _lastTarget = new(float.NaN);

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
        var text = new List<string>
        {
            $"map {MapId}, cash {ServiceUtil.PlayerMap.Cash.Amount}, target {AutopilotTarget()}, player {Player.Transform.Position}, moving {Player.IsMovementEnabled}, walking {Player.IsWalking}",
            $"paused by [{string.Join(", ", GamePause.Holders)}], time scale {Time.TimeScale}; popup {TopPanel()?.GameObject.Name}; overlays [{string.Join(", ", TutorialOverlays.Current.Open.Select(o => o.Name))}]",
        };
        foreach (var room in GameObject.FindObjectsOfType<ChairWorkRoomView>())
        {
            var spot = room.WorkArea?.InteractionTrigger;
            text.Add($"{room.GameObject.Name}: {(BuildingState)room.PlayerBuilding!.State}, {room.RoomState}, customer {room.Customer is not null}, held {room.Chair?.HoldingCustomer is not null}, spot {spot?.GameObject.ActiveSelf}/{spot?.IsActive}, working {room.WorkArea?.IsProgress}, can {room.WorkArea?.Data?.CanExecute()}, desks [{string.Join(", ", room.GetComponentsInChildren<ConsumableRoomEntityView>().Select(d => $"{d.ActiveCount}/{d.Capacity}"))}]");
        }
        foreach (var desk in GameObject.FindObjectsOfType<ConsumableRoomEntityView>())
            text.Add($"desk {desk.Transform.Parent?.Parent?.Parent?.GameObject.Name}/{desk.GameObject.Name} {desk.consumableItemType} {desk.ActiveCount}/{desk.Capacity} trigger {desk.InteractionTrigger?.GameObject.ActiveInHierarchy}");
        foreach (var furniture in GameObject.FindObjectsOfType<CleanableRoomEntityView>())
        {
            if (furniture.IsDirty)
                text.Add($"dirty {furniture.GameObject.Name} clearing {furniture.IsClearing} ({furniture.cleanRadialProgressBar?.CompletedPercentage}), trigger {furniture.cleanTrigger?.GameObject.ActiveInHierarchy} at {furniture.cleanTrigger?.Transform.Position} {furniture.cleanTrigger?.GetComponent<Collider>()?.Bounds.Size}");
        }
        foreach (var store in GameObject.FindObjectsOfType<StoreBuildingView>())
            text.Add($"store {store.GameObject.Name} {store.consumableItemType} {store.State} trigger {store.InteractionTrigger?.GameObject.ActiveInHierarchy}/{store.InteractionTrigger?._collider?.Enabled}");
        foreach (var stocker in GameObject.FindObjectsOfType<StockerView>())
            text.Add($"stocker {stocker.ShortCode} {stocker.State} at {stocker.Transform.Position}: store {stocker.store?.GameObject.Name}, room {stocker.TargetRoom?.GameObject.Name}, listening {stocker.IsListening}, carrying {stocker.itemOutputResourceArea?.GetTotalCount()}/{stocker.itemOutputResourceArea?.GetCapacity()}");
        text.Add($"player carries {Player.ItemResourceArea?.GetTotalCount()}/{Player.ItemResourceArea?.GetCapacity()}, bags in flight {Player.PlayerView?.BagsInFlight}");
        var payers = Map.Resolve<ReceptionController>();
        text.Add($"waiting to pay {payers.Waitings.Count}, receptions {payers.Receptions.Count}");
        foreach (var c in GameObject.FindObjectsOfType<Collider>())
        {
            if (!c.IsTrigger && c.Enabled && c.GameObject.ActiveInHierarchy && c.GameObject != Player.GameObject && Flat(c.ClosestPoint(Player.Transform.Position) - Player.Transform.Position) < 0.6f)
                text.Add($"against {c.Transform.Parent?.GameObject.Name}/{c.GameObject.Name} {c.Bounds.Center} {c.Bounds.Size}");
        }
        foreach (var bag in GameObject.FindObjectsOfType<Lumora.Views.TicketView>())
        {
            if (bag.IsCollectible && Flat(bag.Transform.Position - Player.Transform.Position) < 2f)
                text.Add($"bag under {bag.Transform.Parent?.Parent?.GameObject.Name}/{bag.Transform.Parent?.GameObject.Name} at {bag.Transform.Position}");
        }
        foreach (var pad in GameObject.FindObjectsOfType<PlaceHolder>())
            text.Add($"pad {pad.Transform.Parent?.GameObject.Name}/{pad.GameObject.Name} at {pad.Transform.Position}: {pad.CurrentValue}/{pad.RequiredCost?.Amount}{(pad.IsLocked ? " locked" : "")}");
        text.Add("last targets: " + string.Join("; ", _targets));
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

