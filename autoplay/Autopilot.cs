using System.Numerics;
using Engine.Core;
using Engine.Injection;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scene;
using Engine.UI;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Room;
using Lumora.Tutorial;
using Lumora.View;
using Lumora.Views;

namespace Lumora.Autoplay;

/// <summary>
/// Plays the floor as a simple player does, through the input a player has: it walks to the guide line's target or
/// a tutorial pointer, stands in work spots and on pads, picks up bags, restocks and cleans, steering the movement
/// stick by mouse drags (or held direction keys) along the navigation grid's path, and answers popups and tutorial
/// overlays by tapping them. The host calls <see cref="Step"/> once a frame, before the frame runs.
/// </summary>
public sealed class Autopilot
{
    /// <summary>How long a player looks at a popup before taking its plain choice.</summary>
    public const float PopupReadSeconds = 1f;

    /// <summary>How near the autopilot walks to a spot before it lets go.</summary>
    public const float Reach = 0.15f;

    /// <summary>How long a player stands on a pad that takes nothing before stepping off and on again.</summary>
    public const int PadPatienceFrames = 120;

    private readonly IAutopilotHost _host;
    private readonly Key[] _held = new Key[2];
    private int _heldCount;
    private bool _dragging;
    private int _pressedAt;
    private GameObject? _reading;
    private int _readingSince;

    // A tap spans two frames: the press, then the release on the next step.
    private RectTransform? _tapControl;
    private string? _tapWhat;

    public Autopilot(IAutopilotHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>How the stick is steered.</summary>
    public Steering Steering { get; set; } = Steering.Drag;

    /// <summary>What the autopilot tapped, in order ("LevelUpPanel/Window/Btn_NoThanks" ...).</summary>
    public List<string> Clicks { get; } = new();

    /// <summary>Called with what the autopilot is about to tap, before the tap.</summary>
    public Action<string>? OnTap { get; set; }

    /// <summary>True between a tap's press and its release: the next step releases.</summary>
    public bool IsTapping => _tapControl is not null;

    /// <summary>Where a steering drag starts: the floor between the HUD's top bar and its bottom buttons.</summary>
    public static Vector2 DragOrigin => new(Screen.Width / 2f, Screen.Height * 0.4f);

    private int Frames => _host.Frames;

    private DiContainer Map => _host.Map;

    private IAutopilotInput Input => _host.Input;

    private PlayerController Player => Map.Resolve<PlayerController>();

    private static VirtualJoystickRegistry Sticks => Runtime.Current.GetModule<VirtualJoystickRegistry>();

    private double Cash => _host.Services.PlayerMap.Cash.Amount;

    /// <summary>One frame of play: the release of a tap, a tap a popup or overlay asks for, else a step toward the target.</summary>
    public void Step()
    {
        if (_tapControl is { } pressed)
        {
            EndTap(pressed);
            return;
        }
        if (PendingTap() is { } tap)
        {
            OnTap?.Invoke(tap.What);
            BeginTap(tap.Control, tap.What);
            return;
        }
        var target = Player.IsMovementEnabled ? Target() : null;
        if (target is { } now && !(Flat(now.At - _lastTarget) < 0.5f))
        {
            _lastTarget = now.At;
            if (_targets.Count == 12)
                _targets.Dequeue();
            _targets.Enqueue($"{Frames}: {now.At} from {Player.Transform.Position} with {Cash}");
        }
        // Whatever sent the player there (the cheapest pad, the guide line, a pointer), a pad is watched the same way.
        _payingPad = target is { } aim ? OpenPadAt(aim.At) : null;
        WatchPad();
        if (target is { } to && StickAlongPath(to.At, to.Within) is { } stick && stick != Vector2.Zero)
        {
            WatchProgress(to.At);
            Hold(stick);
        }
        else
        {
            _progressTarget = new Vector3(float.NaN);
            LetGo();
        }
    }

    /// <summary>Forgets the walk, the pad and the popup being read, and lets go: after a restart or a map change.</summary>
    public void Reset()
    {
        LetGo();
        _tapControl = null;
        _tapWhat = null;
        _path.Clear();
        _pathTarget = new Vector3(float.NaN);
        _stepOffUntil = 0;
        _stepOffPad = null;
        _reading = null;
        _givenUp.Clear();
        _progressTarget = new Vector3(float.NaN);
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
            Span<Key> keys = stackalloc Key[2];
            var count = 0;
            if (stick.X > 0.38f)
                keys[count++] = Key.D;
            else if (stick.X < -0.38f)
                keys[count++] = Key.A;
            if (stick.Y > 0.38f)
                keys[count++] = Key.W;
            else if (stick.Y < -0.38f)
                keys[count++] = Key.S;
            for (var i = 0; i < _heldCount; i++)
            {
                if (!(count > 0 && keys[0] == _held[i]) && !(count > 1 && keys[1] == _held[i]))
                    Input.SetKey(_held[i], false);
            }
            for (var i = 0; i < count; i++)
            {
                Input.SetKey(keys[i], true);
                _held[i] = keys[i];
            }
            _heldCount = count;
            return;
        }
        // A press on the floor starts the drag where it lands; the stick then follows the pointer's offset.
        if (!_dragging)
        {
            Input.SetMousePosition(DragOrigin);
            Input.SetMouseButton(0, true);
            _dragging = true;
            _pressedAt = Frames;
            return;
        }
        // A press the stick did not take as a drag moves nothing however long it is held: lift and press again.
        if (Frames - _pressedAt > 2 && !Sticks.IsDragging)
        {
            Input.SetMouseButton(0, false);
            _dragging = false;
            return;
        }
        Input.SetMousePosition(DragOrigin + stick * Sticks.DragRadius);
    }

    public void LetGo()
    {
        for (var i = 0; i < _heldCount; i++)
            Input.SetKey(_held[i], false);
        _heldCount = 0;
        if (_dragging)
        {
            Input.SetMouseButton(0, false);
            _dragging = false;
        }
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

    // ---- tapping the UI ----

    /// <summary>Presses on a control's centre; the next <see cref="Step"/> releases there, as a tap on the screen.</summary>
    public void BeginTap(RectTransform control, string what)
    {
        LetGo();
        Canvas.ForceUpdateCanvases();
        Input.SetMousePosition(control.ScreenCenter);
        Input.SetMouseButton(0, true);
        _tapControl = control;
        _tapWhat = what;
    }

    private void EndTap(RectTransform control)
    {
        Canvas.ForceUpdateCanvases();
        Input.SetMousePosition(control.ScreenCenter);
        Input.SetMouseButton(0, false);
        Clicks.Add(_tapWhat!);
        _tapControl = null;
        _tapWhat = null;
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

    private static readonly string[] LevelUpChoice = ["Btn_NoThanks"];
    private static readonly string[] RewardChoice = ["Btn_Claim"];
    private static readonly string[] RatingChoice = ["Btn_Reject"];
    private static readonly string[] UpgradeChoice = ["Card0/Btn_Select", "Card1/Btn_Select", "Card2/Btn_Select"];
    private static readonly string[] CloseChoice = ["Btn_Close"];

    private static string[] PlainChoices(BasePanelView panel) => panel switch
    {
        LevelUpPanelView => LevelUpChoice,
        RewardPanelView => RewardChoice,
        RateUsPanelView => RatingChoice,
        // No close: a room upgrade paid at its pad is taken by picking a theme, the first one offered.
        RoomUpgradePanelView => UpgradeChoice,
        _ => CloseChoice,
    };

    /// <summary>
    /// The shown popup a player sees on top: the last in the popups' drawing order. The floor's offers (money
    /// bag, vehicle, worker speed-up) show only their object, without counting as shown.
    /// </summary>
    public static BasePanelView? TopPanel()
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
    public (Vector3 At, float Within)? Target()
    {
        if (Frames < _stepOffUntil)
        {
            // Off once none of the player's colliders touches the pad: coming back is a new step onto it.
            if (_stepOffPad is { IsDestroyed: false } left && !IsClearOf(left, Player.Transform.Position))
                return (_stepOff, Reach);
            _stepOffUntil = 0;
            _stepOffPad = null;
        }
        // With no cash a pad cannot be fed: earn first.
        var broke = Cash < 1;
        Vector3? idle = null;
        if (Player.PlayerView?.lineTarget is { } line && line.GameObject.ActiveInHierarchy && line.To is { IsDestroyed: false } to && !(broke && to.GetComponent<PlaceHolder>() is not null) && !GaveUp(to.Position))
        {
            if (!IsIdleSpot(to))
                return (to.Position, Reach);
            idle = to.Position;
        }
        foreach (var pointer in GameObject.FindObjectsOfType<TutorialPointerView>())
        {
            var at = pointer.Transform.Position with { Y = 0f };
            if ((!broke || !NearPad(at)) && !(idle is { } spot && Flat(spot - at) < 0.5f) && !GaveUp(at))
                return (at, Reach);
        }
        // The floor's work never runs out: a pad the cash covers comes first, or nothing is ever bought.
        if (CheapestPad() is { } pad)
            return (pad.Transform.Position, OnPad(pad));
        if (Restock() is { } restock)
            return restock;
        foreach (var room in GameObject.FindObjectsOfType<ChairWorkRoomView>())
        {
            if (room.WorkArea?.InteractionTrigger is { } spot && spot.GameObject.ActiveInHierarchy && room.Customer is not null && room.GetWorker() is not { IsActive: true } && !GaveUp(spot.Transform.Position))
                return (spot.Transform.Position, Reach);
        }
        foreach (var desk in GameObject.FindObjectsOfType<ReceptionBuildingView>())
        {
            if (desk.FirstCustomer is not null && desk.InteractionTrigger is { } spot && spot.GameObject.ActiveInHierarchy && desk.Worker is not { IsActive: true } && !GaveUp(spot.Transform.Position))
                return (spot.Transform.Position, Reach);
        }
        // The nearest bag lying on the floor or in a money area (not one carried or flying).
        Vector3? nearest = null;
        var from = Player.Transform.Position;
        foreach (var bag in GameObject.FindObjectsOfType<TicketView>())
        {
            var at = bag.Transform.Position;
            if (bag.IsCollectible && (bag.Transform.Parent is null || at.Y < 0.5f) && (nearest is null || Flat(at - from) < Flat(nearest.Value - from)) && !GaveUp(at))
                nearest = at with { Y = 0f };
        }
        if (nearest is { } pickup)
            return (pickup, Reach);
        foreach (var furniture in GameObject.FindObjectsOfType<CleanableRoomEntityView>())
        {
            if (furniture.IsDirty && furniture.cleanTrigger is { } clean && clean.GameObject.ActiveInHierarchy && !GaveUp(clean.Transform.Position))
                return (clean.Transform.Position with { Y = 0f }, InsideOf(clean.GetComponent<Collider>()));
        }
        return idle is { } wait && !GaveUp(wait) ? (wait, Reach) : null;
    }

    private PlaceHolder? _payingPad;
    private int _padValue;
    private int _padStillSince;
    private Vector3 _stepOff;
    private int _stepOffUntil;
    private PlaceHolder? _stepOffPad;
    private readonly List<Vector3> _stepOffPath = new();

    /// <summary>The longest a step off a pad lasts before the autopilot goes back to it anyway.</summary>
    private const int StepOffFrames = 180;

    /// <summary>How far past the pad the player's colliders end when it steps off.</summary>
    private const float StepOffMargin = 0.3f;

    /// <summary>
    /// A pad entered with no cash, or one that opened or unlocked under the player, takes nothing until it is
    /// entered again, whatever cash comes later: a player who stands on it and sees nothing paid steps off until no
    /// part of it touches the pad, and comes back.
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
        _stepOffPad = pad;
        _stepOff = StepOffPoint(pad);
        _stepOffUntil = Frames + StepOffFrames;
        _padStillSince = Frames;
    }

    /// <summary>
    /// The nearest point by the grid's paths where none of the player's colliders (its wide pickup trigger too) touches
    /// the pad nor another open pad, trying eight directions from the one toward the middle of the floor; a pad
    /// against a wall or a desk is left on its open side.
    /// </summary>
    private Vector3 StepOffPoint(PlaceHolder pad)
    {
        var centre = pad.Transform.Position with { Y = 0f };
        var half = pad.GetComponent<Collider>() is { } trigger ? trigger.Bounds.Extents : Vector3.One;
        var reach = PlayerReach();
        var from = Player.Transform.Position;
        var toward = -centre;
        var first = toward.Length() > 0.01f ? MathF.Atan2(toward.Z, toward.X) : 0f;
        Vector3? best = null;
        var bestLength = float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            var angle = first + (i * MathF.PI / 4f);
            var d = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            // Far enough along d that the player's box is past the pad's box on one axis, with a margin.
            var along = MathF.Min(
                MathF.Abs(d.X) > 0.01f ? (half.X + reach + StepOffMargin) / MathF.Abs(d.X) : float.MaxValue,
                MathF.Abs(d.Z) > 0.01f ? (half.Z + reach + StepOffMargin) / MathF.Abs(d.Z) : float.MaxValue);
            var at = centre + (d * along);
            if (OnAnotherPad(pad, at) || !Pathfinding.FindPath(from, at, _stepOffPath))
                continue;
            var length = 0f;
            var previous = from;
            foreach (var corner in _stepOffPath)
            {
                length += Flat(corner - previous);
                previous = corner;
            }
            if (length < bestLength)
            {
                best = at;
                bestLength = length;
            }
        }
        if (best is { } found)
            return found;
        // No way off by the grid: straight toward the middle, as before.
        var middle = toward.Length() > 0.01f ? Vector3.Normalize(toward) : Vector3.UnitX;
        return centre + (middle * (MathF.Max(half.X, half.Z) + reach + StepOffMargin));
    }

    /// <summary>True when the player standing at <paramref name="at"/> would touch none of the pad's trigger.</summary>
    private bool IsClearOf(PlaceHolder pad, Vector3 at)
    {
        if (pad.GetComponent<Collider>() is not { Enabled: true } trigger || !pad.GameObject.ActiveInHierarchy)
            return true;
        var reach = PlayerReach();
        var box = trigger.Bounds;
        return MathF.Abs(at.X - box.Center.X) > box.Extents.X + reach || MathF.Abs(at.Z - box.Center.Z) > box.Extents.Z + reach;
    }

    private bool OnAnotherPad(PlaceHolder pad, Vector3 at)
    {
        foreach (var other in GameObject.FindObjectsOfType<PlaceHolder>())
        {
            if (!ReferenceEquals(other, pad) && !IsClearOf(other, at))
                return true;
        }
        return false;
    }

    /// <summary>How far the player's colliders, its wide pickup trigger too, reach on each side of its centre.</summary>
    private float PlayerReach()
    {
        var player = Player;
        var at = player.Transform.Position;
        var reach = 0f;
        foreach (var collider in player.GetComponentsInChildren<Collider>())
        {
            if (collider.Enabled)
                reach = MathF.Max(reach, MathF.Max(collider.Bounds.Max.X - at.X, collider.Bounds.Max.Z - at.Z));
        }
        return reach;
    }

    /// <summary>Well inside a pad's trigger: a pad against a wall has its middle out of reach.</summary>
    private static float OnPad(PlaceHolder pad) => InsideOf(pad.GetComponent<Collider>());

    /// <summary>The open pad whose remaining cost is the smallest of those the cash covers.</summary>
    private PlaceHolder? CheapestPad()
    {
        var cash = Cash;
        PlaceHolder? cheapest = null;
        foreach (var pad in GameObject.FindObjectsOfType<PlaceHolder>())
        {
            if (pad.IsLocked || pad.RequiredCost is not { } cost || cost.Amount - pad.CurrentValue > cash || GaveUp(pad.Transform.Position))
                continue;
            if (cheapest is null || cost.Amount - pad.CurrentValue < cheapest.RequiredCost!.Amount - cheapest.CurrentValue)
                cheapest = pad;
        }
        return cheapest;
    }

    /// <summary>
    /// An empty desk of a working room: first a desk whose product the player carries, else the open store of an
    /// empty desk's product while the player has room to take some, else (full of products no empty desk takes) the
    /// bin; each anywhere inside its trigger (a stocker that comes meanwhile waits for the player to leave, and one
    /// in the middle of the trigger would be pushed at for ever). A full player sent to a store takes nothing and
    /// keeps a stocker waiting there for good. Null when no desk waits or nothing serves it.
    /// </summary>
    private (Vector3 At, float Within)? Restock()
    {
        var carried = Player.ItemResourceArea;
        var waiting = false;
        foreach (var desk in GameObject.FindObjectsOfType<ConsumableRoomEntityView>())
        {
            if (!IsWaitingDesk(desk))
                continue;
            waiting = true;
            // The desk's spot opens only for a player who carries its product.
            if (carried is not null && carried.GetCountByType(desk.consumableItemType) > 0)
                return (desk.InteractionPosition, Touching(desk.InteractionTrigger!._collider));
        }
        if (!waiting)
            return null;
        if (carried is not null && carried.GetCapacity() > 0 && carried.GetTotalCount() >= carried.GetCapacity())
        {
            foreach (var bin in GameObject.FindObjectsOfType<GarbageBuildingView>())
            {
                if (bin.interactionTriggerController is { } mouth && mouth.GameObject.ActiveInHierarchy && !GaveUp(mouth.Transform.Position))
                    return (mouth.Transform.Position with { Y = 0f }, Touching(mouth.GetComponent<Collider>()));
            }
            return null;
        }
        foreach (var desk in GameObject.FindObjectsOfType<ConsumableRoomEntityView>())
        {
            if (!IsWaitingDesk(desk))
                continue;
            foreach (var store in GameObject.FindObjectsOfType<StoreBuildingView>())
            {
                // A stocker at the shelf switches its trigger off until its stack is full.
                if (store.consumableItemType == desk.consumableItemType && store.IsBuildingActive() && store.InteractionTrigger is { } shelf && shelf.GameObject.ActiveInHierarchy && shelf._collider is { Enabled: true } && !GaveUp(shelf.Transform.Position))
                    return (shelf.Transform.Position, Touching(shelf._collider));
            }
        }
        return null;
    }

    /// <summary>An empty desk of an active room, with a spot, not given up.</summary>
    private bool IsWaitingDesk(ConsumableRoomEntityView desk)
        => desk.IsEmpty && desk.InteractionTrigger is not null && desk.GameObject.ActiveInHierarchy
           && desk.GetComponentInParent<BaseBuildingView>() is { State: BuildingState.Active } && !GaveUp(desk.InteractionPosition);

    /// <summary>Well inside a trigger: a body that stays there is taken, wherever in it.</summary>
    private static float InsideOf(Collider? trigger) => trigger is null ? Reach : MathF.Max(Reach, MathF.Min(trigger.Bounds.Size.X, trigger.Bounds.Size.Z) * 0.3f);

    /// <summary>Near enough that the player's body overlaps a trigger, even with someone in its middle.</summary>
    private static float Touching(Collider? trigger) => trigger is null ? Reach : MathF.Max(Reach, MathF.Min(trigger.Bounds.Size.X, trigger.Bounds.Size.Z) * 0.5f + 0.25f);

    /// <summary>A work spot with no customer there nor on the way: standing on it does nothing.</summary>
    private bool IsIdleSpot(Transform target)
    {
        foreach (var room in GameObject.FindObjectsOfType<ChairWorkRoomView>())
        {
            if (room.WorkArea?.InteractionTrigger is not { } spot || !ReferenceEquals(spot.Transform, target))
                continue;
            return !spot.GameObject.ActiveSelf && room.Chair?.HoldingCustomer is null && (room.RoomState & RoomState.CustomerComing) == 0;
        }
        // A desk with nobody at it nor on the way to pay: a customer still in a room needs the player there first.
        foreach (var desk in GameObject.FindObjectsOfType<ReceptionBuildingView>())
        {
            if (desk.InteractionTrigger is { } spot && ReferenceEquals(spot.Transform, target))
                return desk.FirstCustomer is null && Map.Resolve<ReceptionController>().Waitings.Count == 0;
        }
        return false;
    }

    /// <summary>The open pad whose middle is at the point, or null.</summary>
    private static PlaceHolder? OpenPadAt(Vector3 at)
    {
        foreach (var pad in GameObject.FindObjectsOfType<PlaceHolder>())
        {
            if (!pad.IsLocked && Flat(pad.Transform.Position - at) < 0.5f)
                return pad;
        }
        return null;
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

    // ---- giving up on a target ----

    /// <summary>How long the player may walk toward a target without coming nearer before the autopilot gives it up.</summary>
    public const int NoProgressFrames = 240;

    /// <summary>How long a target given up stays out of the choice.</summary>
    public const int GiveUpFrames = 60 * 20;

    private readonly List<(Vector3 At, int Until)> _givenUp = new();
    private Vector3 _progressTarget = new(float.NaN);
    private float _progressBest;
    private int _progressSince;
    private int _progressWatched;

    /// <summary>Targets given up, with the frame until which they are skipped; the newest last.</summary>
    public IReadOnlyList<(Vector3 At, int Until)> GivenUp => _givenUp;

    /// <summary>
    /// Gives the target up when the walk toward it has not come nearer for a while with the game running: whatever
    /// stands in the way (a body, furniture, a spot out of reach), waiting on it would wait for ever.
    /// </summary>
    private void WatchProgress(Vector3 target)
    {
        var distance = Flat(target - Player.Transform.Position);
        // A paused game or a still clock moves nobody, nor do frames spent tapping or standing: the watch starts over.
        var resumed = Frames - _progressWatched > 2;
        _progressWatched = Frames;
        if (!(Flat(target - _progressTarget) < 0.5f) || resumed || Time.TimeScale <= 0f || GamePause.IsPaused || distance < _progressBest - 0.2f)
        {
            if (!(Flat(target - _progressTarget) < 0.5f))
                _progressTarget = target;
            _progressBest = distance;
            _progressSince = Frames;
            return;
        }
        if (Frames - _progressSince < NoProgressFrames)
            return;
        _givenUp.Add((target, Frames + GiveUpFrames));
        _targets.Enqueue($"{Frames}: gave up {target} from {Player.Transform.Position}");
        if (_targets.Count > 12)
            _targets.Dequeue();
        _progressTarget = new Vector3(float.NaN);
        _path.Clear();
        _pathTarget = new Vector3(float.NaN);
    }

    /// <summary>True for a point near a target given up a short while ago.</summary>
    private bool GaveUp(Vector3 at)
    {
        for (var i = _givenUp.Count - 1; i >= 0; i--)
        {
            if (_givenUp[i].Until <= Frames)
                _givenUp.RemoveAt(i);
            else if (Flat(_givenUp[i].At - at) < 0.5f)
                return true;
        }
        return false;
    }

    // ---- walking the path ----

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
            if (!Pathfinding.FindPath(from, target, _path))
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

    private readonly Queue<string> _targets = new();
    private Vector3 _lastTarget = new(float.NaN);

    /// <summary>What the floor's rooms and the player are doing, for a failure message.</summary>
    public string Describe()
    {
        var text = new List<string>
        {
            $"cash {Cash}, target {Target()}, player {Player.Transform.Position}, moving {Player.IsMovementEnabled}, walking {Player.IsWalking}",
            $"stick {VirtualJoysticks.Get(VirtualJoysticks.MouseMovement).Value} enabled {VirtualJoysticks.Get(VirtualJoysticks.MouseMovement).Enabled}, dragging {Sticks.IsDragging} (held {_dragging}), keys held {_heldCount}, given up [{string.Join(", ", _givenUp.Select(g => g.At))}]",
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
        foreach (var bag in GameObject.FindObjectsOfType<TicketView>())
        {
            if (bag.IsCollectible && Flat(bag.Transform.Position - Player.Transform.Position) < 2f)
                text.Add($"bag under {bag.Transform.Parent?.Parent?.GameObject.Name}/{bag.Transform.Parent?.GameObject.Name} at {bag.Transform.Position}");
        }
        foreach (var pad in GameObject.FindObjectsOfType<PlaceHolder>())
            text.Add($"pad {pad.Transform.Parent?.GameObject.Name}/{pad.GameObject.Name} at {pad.Transform.Position}: {pad.CurrentValue}/{pad.RequiredCost?.Amount}{(pad.IsLocked ? " locked" : "")}");
        text.Add("last targets: " + string.Join("; ", _targets));
        return string.Join("\n", text);
    }
}
