using System.Numerics;
using Engine.Core;
using Engine.Injection;
using Engine.Input;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.Signals;
using Kelvane.Base;
using Lumora.Buildings;
using Lumora.Controllers;
using Tests.Boot;

namespace Tests.Tutorial;

/// <summary>
/// The shipped main scene played on a map of the shipped content, with the clock stepped by hand; the application
/// can be quit and started again on the same data folder. Completed tutorial steps are recorded across restarts.
/// </summary>
public class MapPlayFixture : MainSceneFixture
{
    private Runtime _runtime;

    public MapPlayFixture()
        : base(shippedContent: true) => _runtime = Runtime;

    public int MapId { get; private set; } = 1;

    /// <summary>Short codes of the completed tutorial steps, in order, across restarts.</summary>
    public List<string> Completed { get; } = new();

    public DiContainer Map => SceneContext.Of(SceneManager.GetSceneByName($"Map{MapId:00}"))!.Container;

    public BuildingController Registry => Map.Resolve<BuildingController>();

    public PlayerController Player => Map.Resolve<PlayerController>();

    public void Frame() => _runtime.Step(1f / 60f);

    public void Seconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
            Frame();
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
        Map.Resolve<SignalBus>().Subscribe<CoreEvents.TutorialStepCompleted>(s => Completed.Add(s.ShortCode));
    }

    /// <summary>Quits and starts a new application on the same data folder, clock and seed.</summary>
    public void Restart()
    {
        _runtime.Quit();
        _runtime.Dispose();
        _runtime = new Runtime(new RuntimeOptions { WallClock = Clock, RandomSeed = 1234, DataDirectory = DataDir });
        _runtime.Enter();
    }

    private static VirtualJoystick Stick => VirtualJoysticks.Get(VirtualJoysticks.MouseMovement);

    /// <summary>Steers with the movement stick to a floor point and lets go within <paramref name="within"/>; false when not in time.</summary>
    public bool WalkTo(Vector3 target, float within = 0.15f, float maxSeconds = 20f)
    {
        for (var frame = 0; frame < maxSeconds * 60; frame++)
        {
            if (Steer(target, within))
                return true;
            Frame();
        }
        Stick.Release();
        return false;
    }

    /// <summary>Sets the stick for one frame toward the point; true (stick released) once within reach.</summary>
    public bool Steer(Vector3 target, float within = 0.15f)
    {
        var player = Player;
        var d = target - player.Transform.Position;
        d.Y = 0f;
        if (d.Length() <= within)
        {
            Stick.Release();
            return true;
        }
        var right = player.CameraRelative(new Vector3(1f, 0f, 0f));
        var up = player.CameraRelative(new Vector3(0f, 1f, 0f));
        var det = right.X * up.Z - right.Z * up.X;
        var h = (d.X * up.Z - d.Z * up.X) / det;
        var v = (right.X * d.Z - right.Z * d.X) / det;
        var scale = MathF.Max(MathF.Abs(h), MathF.Abs(v));
        var slow = MathF.Min(1f, d.Length() / 0.6f);
        Stick.Set(h / scale * slow, v / scale * slow, true);
        return false;
    }

    /// <summary>
    /// Where a simple player goes now: the guide line's target, else a tutorial pointer, else a room or desk with a
    /// customer waiting for the player, else a money bag on the floor, else the cheapest open pad it can pay.
    /// </summary>
    public Vector3? AutopilotTarget()
    {
        // With no cash a pad cannot be fed: earn first.
        var broke = ServiceUtil.PlayerMap.Cash.Amount < 1;
        if (Player.PlayerView?.lineTarget is { } line && line.GameObject.ActiveInHierarchy && line.To is { IsDestroyed: false } to && !(broke && to.GetComponent<PlaceHolder>() is not null))
            return to.Position;
        foreach (var pointer in GameObject.FindObjectsOfType<Lumora.Tutorial.TutorialPointerView>())
        {
            if (!broke || !NearPad(pointer.Transform.Position))
                return pointer.Transform.Position with { Y = 0f };
        }
        foreach (var room in GameObject.FindObjectsOfType<Lumora.Room.ChairWorkRoomView>())
        {
            if (room.WorkArea?.InteractionTrigger is { } spot && spot.GameObject.ActiveInHierarchy && room.Customer is not null && room.GetWorker() is not { IsActive: true })
                return spot.Transform.Position;
        }
        foreach (var desk in GameObject.FindObjectsOfType<Lumora.Buildings.ReceptionBuildingView>())
        {
            if (desk.FirstCustomer is not null && desk.InteractionTrigger is { } spot && spot.GameObject.ActiveInHierarchy && desk.Worker is not { IsActive: true })
                return spot.Transform.Position;
        }
        foreach (var bag in GameObject.FindObjectsOfType<Lumora.Views.TicketView>())
        {
            if (bag.Transform.Parent is null || bag.Transform.Position.Y < 0.5f)
                return bag.Transform.Position with { Y = 0f };
        }
        var cash = ServiceUtil.PlayerMap.Cash.Amount;
        PlaceHolder? cheapest = null;
        foreach (var pad in GameObject.FindObjectsOfType<PlaceHolder>())
        {
            if (pad.IsLocked || pad.RequiredCost is not { } cost || cost.Amount > cash)
                continue;
            if (cheapest is null || cost.Amount < cheapest.RequiredCost!.Amount)
                cheapest = pad;
        }
        return cheapest?.Transform.Position;
    }

    private static bool NearPad(Vector3 at)
    {
        foreach (var pad in GameObject.FindObjectsOfType<PlaceHolder>())
        {
            var d = pad.Transform.Position - at;
            d.Y = 0f;
            if (d.Length() < 0.5f)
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

    /// <summary>One frame toward the target along the navigation grid's path, replanned when the target moves.</summary>
    public void SteerAlongPath(Vector3 target)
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
        var next = _path.Count > 1 ? _path[0] : target;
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
        }
        Steer(next, 0.3f);
    }

    private static float Flat(Vector3 d) => new Vector2(d.X, d.Z).Length();

    /// <summary>Plays with the autopilot until the condition holds; fails naming what was waited for.</summary>
    public void Autopilot(Func<bool> until, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (until())
            {
                Stick.Release();
                return;
            }
            if (Player.IsMovementEnabled && AutopilotTarget() is { } target)
                SteerAlongPath(target);
            else
                Stick.Release();
            Frame();
        }
        Stick.Release();
        var warnings = string.Join("\n", Logs.Lines.Where(l => l.Level >= global::Engine.Diagnostics.LogLevel.Warning).Select(l => l.Message).Take(8));
        throw new Xunit.Sdk.XunitException($"Not within {maxFrames} frames of autopilot: {what}. Steps done: {string.Join(", ", Completed)}; cash {ServiceUtil.PlayerMap.Cash.Amount}; target {AutopilotTarget()}; player {Player.Transform.Position}, moving {Player.IsMovementEnabled}.\n{warnings}");
    }

    public override void Dispose()
    {
        if (!ReferenceEquals(_runtime, Runtime))
            _runtime.Dispose();
        base.Dispose();
    }
}
