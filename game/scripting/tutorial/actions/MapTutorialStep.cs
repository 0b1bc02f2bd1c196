using System.Numerics;
using Engine.Async;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;

namespace Lumora.Tutorial.Actions;

/// <summary>
/// What the map tutorials' floor steps share: the player, camera and building controllers, pointers placed over
/// floor targets, the guide line, the standard camera pan, the lookup of named objects, and the waits for a room's
/// work to end or its construction, each of which takes the step's pointer and guide line away when it comes.
/// </summary>
public abstract class MapTutorialStep : TutorialAction
{
    public const float StandardOuterDuration = 0.5f;
    public const float StandardDistance = 8f;

    private GameObject? _stepPointer;
    private Vector3 _stepPointerAt;
    private Lumora.Room.WorkArea? _workedArea;
    private string _workRoom = string.Empty;
    private bool _workEnded;
    private string _builtRoom = string.Empty;
    private bool _built;

    [Inject]
    public PlayerController PlayerController { get; set; } = null!;

    [Inject]
    public CameraController CameraController { get; set; } = null!;

    [Inject]
    public BuildingController BuildingController { get; set; } = null!;

    protected PlayerController Player => PlayerController;

    protected CameraController Cameras => CameraController;

    protected BuildingController Buildings => BuildingController;

    protected void MovementOff() => Player.DisableMovement(false);

    protected void MovementOn() => Player.EnableMovement();

    protected void ShowLine(Transform target) => Player.PlayerView?.ShowLineTarget(target);

    protected void HideLine() => Player.PlayerView?.HideLineTarget();

    /// <summary>
    /// A pointer at the target's position, as a child of this step's parent (or of nothing), raised by the offset;
    /// null with a warning when the template or the target is missing.
    /// </summary>
    protected GameObject? PlacePointer(Template? template, Transform? target, Vector3 offset, bool parented = true)
    {
        if (template is null || target is not { IsDestroyed: false })
        {
            Warn(template is null ? "no pointer template; the pointer is skipped" : "no pointer target; the pointer is skipped");
            return null;
        }
        var pointer = Templates.Instantiate(template, parented ? Transform.Parent : null, Container);
        pointer.Transform.Position = target.Position;
        pointer.Transform.Rotation = Quaternion.Identity;
        pointer.Transform.Position += offset;
        return pointer;
    }

    /// <summary>Places the step's own pointer, the one the waits below take away.</summary>
    protected void PlaceStepPointer(Template? template, Transform? target, Vector3 offset, bool parented = true)
    {
        _stepPointer = PlacePointer(template, target, offset, parented);
        if (_stepPointer is not null)
            _stepPointerAt = _stepPointer.Transform.Position;
    }

    protected void RemoveStepPointer() => RemovePointer(ref _stepPointer);

    /// <summary>Hides the pointer at once and destroys it; a pointer already gone is left alone.</summary>
    protected static void RemovePointer(ref GameObject? pointer)
    {
        if (pointer is { IsDestroyed: false } live)
        {
            live.SetActive(false);
            EngineObject.Destroy(live);
        }
        pointer = null;
    }

    /// <summary>
    /// The pointer over a work spot and a pan there whose callback shows the guide line; without the spot the pan
    /// is skipped and the player is given back at once.
    /// </summary>
    protected async Task PointAtSpot(Template? template, Transform? spot, Vector3 offset, string spotField)
    {
        PlaceStepPointer(template, spot, offset);
        if (spot is null)
        {
            Warn($"no {spotField}; the pan is skipped");
            MovementOn();
            return;
        }
        await StandardPan(spot, release: true, () =>
        {
            ShowLine(spot);
            return Task.CompletedTask;
        });
    }

    /// <summary>
    /// Waits for the end of a customer's work in the room. Meanwhile the step's pointer is hidden while the player
    /// works at the room's work area, where it would stand over the player's own head.
    /// </summary>
    protected Task WaitForWorkEnded(string roomShortCode)
    {
        _workedArea = WorkAreaOf(roomShortCode);
        _workRoom = roomShortCode;
        _workEnded = false;
        Listen<QVEvents.CustomerWorkEnded>(OnWorkEnded);
        return Async.WaitUntil(() => _workEnded).AsTask();
    }

    // A chair room's or a group room's spot: the room list of the registry holds only chair rooms.
    private Lumora.Room.WorkArea? WorkAreaOf(string roomShortCode) => Buildings.GetBuilding(roomShortCode) switch
    {
        Lumora.Room.ChairWorkRoomView chair => chair.WorkArea,
        Lumora.Room.GroupRoomView group => group.WorkArea,
        _ => null,
    };

    /// <summary>Starts listening for the room's construction; <see cref="BuiltSignalled"/> tells when it came.</summary>
    protected void ListenForBuilt(string roomShortCode)
    {
        _builtRoom = roomShortCode;
        _built = false;
        Listen<QVEvents.RoomBuilt>(OnBuilt);
    }

    protected bool BuiltSignalled => _built;

    protected void StopListeningForBuilt()
    {
        StopListening<QVEvents.RoomBuilt>(OnBuilt);
    }

    /// <summary>The building stands: a one-time construction whose signal will not come again.</summary>
    protected bool IsActive(string shortCode) => Buildings.GetBuilding(shortCode) is { State: BuildingState.Active };

    private void OnWorkEnded(QVEvents.CustomerWorkEnded ended)
    {
        if (!string.Equals(ended.ShortCode, _workRoom, StringComparison.Ordinal))
            return;
        _workEnded = true;
        _workedArea = null;
        RemoveStepPointer();
        HideLine();
        StopListening<QVEvents.CustomerWorkEnded>(OnWorkEnded);
    }

    private void OnBuilt(QVEvents.RoomBuilt built)
    {
        if (!string.Equals(built.PlayerBuilding?.ShortCode, _builtRoom, StringComparison.Ordinal))
            return;
        HideLine();
        RemoveStepPointer();
        _built = true;
    }

    protected override void LateUpdate()
    {
        if (_workedArea is not { IsDestroyed: false } area || _stepPointer is not { IsDestroyed: false } pointer)
            return;
        var show = !area.IsPlayerInteracted;
        if (pointer.ActiveSelf == show)
            return;
        // Back where it was placed: its bob starts from where it stands when shown.
        if (show)
            pointer.Transform.Position = _stepPointerAt;
        pointer.SetActive(show);
    }

    public override void Dispose()
    {
        StopListening<QVEvents.CustomerWorkEnded>(OnWorkEnded);
        StopListeningForBuilt();
        base.Dispose();
    }

    /// <summary>The pan of every map step: no inner wait, half a second after the callback, framing distance 8.</summary>
    protected Task StandardPan(Transform? target, bool release, Func<Task>? callback = null)
        => Cameras.Pan(target, 0f, StandardOuterDuration, callback ?? Nothing, release, StandardDistance);

    protected static Task Nothing() => Task.CompletedTask;

    /// <summary>
    /// An active object by name or by path ("Wash01/ActiveObjects/WorkArea"); the first part of a path may name
    /// an object at any depth, as level objects sit under the building registry.
    /// </summary>
    public static GameObject? FindActive(string path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        if (GameObject.Find(path) is { } found)
            return found;
        var slash = path.IndexOf('/');
        if (slash <= 0)
            return null;
        var head = path[..slash];
        var rest = path[(slash + 1)..];
        foreach (var scene in Runtime.Current.Scenes.AllLoaded)
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                if (Below(root, head, rest) is { } hit)
                    return hit;
            }
        }
        return null;
    }

    private static GameObject? Below(GameObject go, string head, string rest)
    {
        if (!go.ActiveInHierarchy)
            return null;
        if (go.Name == head && go.Transform.Find(rest) is { } child && child.GameObject.ActiveInHierarchy)
            return child.GameObject;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            if (Below(go.Transform.GetChild(i).GameObject, head, rest) is { } hit)
                return hit;
        }
        return null;
    }

    /// <summary>The object at a path, or null with a warning naming what it was for.</summary>
    protected GameObject? FindOrWarn(string path, string what)
    {
        var found = FindActive(path);
        if (found is null)
            Warn($"no active object at '{path}' ({what}); it is skipped");
        return found;
    }

    protected void Warn(string message) => ClassLog.Warning(this, $"Step '{shortCode}': {message}.");
}
