using System.Buffers;
using Engine.Injection;
using Engine.Physics;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Services;
using Lumora.Views;
using ClipType = Lumora.Installers.QVInstallerSettings.SoundFX.ClipType;
using EffectType = Lumora.Views.EffectType;

namespace Lumora.Room;

/// <summary>
/// Furniture that gets dirty and is cleaned by whoever stays in its clean trigger for a while: the first body to
/// arrive owns the clean, a second cannot take it over, and one that walks away leaves the ring paused for the next.
/// </summary>
/// <remarks>Only the player's and the cleaners' bodies reach a clean trigger: its layer touches theirs alone (the layer matrix in content).</remarks>
public class CleanableRoomEntityView : RoomEntityView
{
    public const string CleanRoomTimerKey = "CleanRoomTimer";
    public const float ProgressSoundPeriod = 0.35f;
    public const float ProgressSoundPhase = 0.33f;
    public const float ProgressHapticPeriod = 0.15f;
    public const float ProgressHapticPhase = 0.13f;

    /// <summary>The clean trigger's layer; the layer matrix lets it hear the player's and the cleaners' bodies only.</summary>
    public const string CleanTriggerLayer = "CleanTrigger";

    public RadialProgressBar? cleanRadialProgressBar;

    /// <summary>The trigger around the piece; its transform is where cleaners stand.</summary>
    public Trigger? cleanTrigger;

    public CleanMaker? cleanMaker;

    public EffectsController? effectsController;

    /// <summary>Runs whenever the piece gets dirty.</summary>
    public SceneEvent OnDirty = new();

    protected bool _clearStarted;

    protected int _ownerInstanceID = -1;

    // Listeners in a list rather than a multicast delegate, so subscribing and unsubscribing allocate nothing.
    private readonly List<Action<string, bool>> _onCleared = new();

    private Action? _onLeaved;

    private readonly Action<Collider> _triggerStay;
    private readonly Action<Collider> _triggerExit;
    private readonly Action<float> _onClearProgress;
    private readonly Action _completeClear;

    public CleanableRoomEntityView()
    {
        _triggerStay = TriggerStay;
        _triggerExit = TriggerExit;
        _onClearProgress = OnClearProgress;
        _completeClear = CompleteClear;
    }

    [Inject]
    public PlayerController PlayerController { get; set; } = null!;

    public bool IsDirty { get; private set; }

    /// <summary>A timed clean is running.</summary>
    public bool IsClearing => _clearStarted;

    public int OwnerInstanceId => _ownerInstanceID;

    /// <summary>The picture of the bar over a place that waits to be cleaned.</summary>
    public const string CleanBarSprite = "Icon_Dirty";

    public Transform CleanPoint => cleanTrigger?.Transform ?? Transform;

    private bool IsPlayerOwner => _ownerInstanceID == PlayerController.GameObject.InstanceId;

    public override void Initialize(PlayerBuilding playerBuilding, ItemModel itemModel, WorkType workType)
    {
        base.Initialize(playerBuilding, itemModel, workType);
        cleanRadialProgressBar?.SetIcon(CleanBarSprite);
        if (cleanTrigger is { } trigger)
        {
            trigger.GameObject.Layer = LayerMask.RequireLayer(CleanTriggerLayer);
            trigger.SetTriggerActions(null, _triggerStay, _triggerExit);
        }
        cleanMaker?.Initialize(playerBuilding.CurrentLevel);
    }

    public void Dirty()
    {
        IsDirty = true;
        cleanRadialProgressBar?.SetVisible(true);
        cleanMaker?.SetDirty();
        ActiveLevel?.SetActiveDirtyObject(true);
        OnDirty.Invoke();
    }

    /// <summary>
    /// Starts (or resumes) a timed clean owned by <paramref name="ownerInstanceId"/>; a running clean is not taken
    /// over. A forced call completes the clean at once; a clean piece ignores every call.
    /// </summary>
    public void Clear(int ownerInstanceId, float duration, bool isForced)
    {
        if (!IsDirty)
            return;
        if (!_clearStarted)
        {
            _ownerInstanceID = ownerInstanceId;
            _clearStarted = true;
            if (!isForced)
            {
                if (IsPlayerOwner)
                    PlayClip(ClipType.ClearProgress);
                if (cleanRadialProgressBar is { } ring)
                    ring.AutomaticUpdate(duration, _onClearProgress, null, _completeClear);
                else
                    CompleteClear();
                return;
            }
        }
        if (isForced)
            CompleteClear();
    }

    public virtual void CompleteClear()
    {
        var isPlayer = IsPlayerOwner;
        if (isPlayer)
        {
            PlayClip(ClipType.Success);
            if (effectsController is { } effects)
            {
                effects.PlayEffect(EffectType.OnCleanableCleaned);
                effects.StopEffect(EffectType.OnPlayerCleaning);
            }
        }
        _clearStarted = false;
        IsDirty = false;
        cleanRadialProgressBar?.StopAutomaticUpdate(true);
        RaiseCleared(isPlayer);
        _ownerInstanceID = -1;
        cleanMaker?.SetClean();
        ActiveLevel?.SetActiveDirtyObject(false);
    }

    public void SubscribeOnClearedEvent(Action<string, bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _onCleared.Add(action);
    }

    /// <summary>Drops the last subscription of <paramref name="action"/>, as an event's removal does.</summary>
    public void UnsubscribeOnClearedEvent(Action<string, bool> action)
    {
        var at = _onCleared.LastIndexOf(action);
        if (at >= 0)
            _onCleared.RemoveAt(at);
    }

    // Calls the listeners subscribed when it starts, in order, as an event would: one that subscribes or leaves
    // meanwhile changes only later calls.
    private void RaiseCleared(bool isPlayer)
    {
        var count = _onCleared.Count;
        if (count == 0)
            return;
        var name = GameObject.Name;
        var listeners = ArrayPool<Action<string, bool>>.Shared.Rent(count);
        _onCleared.CopyTo(listeners);
        try
        {
            for (var i = 0; i < count; i++)
                listeners[i](name, isPlayer);
        }
        finally
        {
            Array.Clear(listeners, 0, count);
            ArrayPool<Action<string, bool>>.Shared.Return(listeners);
        }
    }

    public void SetLeavedAction(Action? action) => _onLeaved = action;

    /// <summary>Every physics step a listened body stays, it asks to clean with the configured time.</summary>
    public void TriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!IsDirty || _clearStarted)
            return;
        Clear(BodyId(other), CleanDuration(), false);
    }

    public void TriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!_clearStarted || BodyId(other) != _ownerInstanceID)
            return;
        // The owner stays recorded; the next body that stays resumes the ring from its fill.
        _clearStarted = false;
        cleanRadialProgressBar?.Pause();
        _onLeaved?.Invoke();
        effectsController?.StopEffect(EffectType.OnPlayerCleaning);
    }

    public override void Dispose()
    {
        cleanTrigger?.SetTriggerActions(null, null, null);
        base.Dispose();
    }

    // A body's colliders all count as the body.
    private static int BodyId(Collider other) => (other.AttachedRigidbody is { } body ? body.GameObject : other.GameObject).InstanceId;

    private float CleanDuration() => (float)(ServiceUtil.TryGetService<ConfigService>()?.GetByShortCode(CleanRoomTimerKey)?.DoubleValue ?? 0d);

    // Sound, effect and haptic pulses while the player cleans.
    private void OnClearProgress(float seconds)
    {
        if (!IsPlayerOwner)
            return;
        if (seconds % ProgressSoundPeriod > ProgressSoundPhase)
        {
            PlayClip(ClipType.ClearProgress);
            effectsController?.PlayEffect(EffectType.OnPlayerCleaning);
        }
        if (seconds % ProgressHapticPeriod > ProgressHapticPhase)
            ServiceUtil.TryGetService<QVHapticService>()?.RunClear();
    }

    private void PlayClip(ClipType clipType) => ServiceUtil.TryGetService<AudioClipService>()?.PlayAudioFX(AudioSource, clipType);
}
