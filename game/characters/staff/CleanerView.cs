using System.Numerics;
using Engine.Audio;
using Engine.Injection;
using Engine.Physics;
using Engine.Scene;
using Game.Data;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Installers;
using Lumora.Misc;
using Lumora.Models;
using Lumora.Room;
using Lumora.Views;

namespace Lumora.Controllers;

/// <summary>
/// The cleaner of a cleaner station: once a second it looks for a dirty room it may clean, walks there, cleans
/// the room's dirty items one after another and walks back to its post. An item the player is cleaning stays
/// the player's; the cleaner takes over when the player walks away.
/// </summary>
public class CleanerView : Character, ITriggerEnterHandler
{
    public const string WorkTimerSuffix = "_WorkTimer";
    public const float CheckInterval = 1f;

    /// <summary>The visible body, shown while hired.</summary>
    public Transform? model;

    /// <summary>The rooms this cleaner serves.</summary>
    public List<string> authorizedRoomShortCodes = new();

    public EffectsController? effectsController;

    /// <summary>Plays the work clip instead of an idle on activation; the game never sets it, the object's settings may.</summary>
    public bool isWorking;

    public AudioSource? audioSource;

    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    private readonly Action<string, bool> _onItemCleared;
    private PlayerData? _playerData;
    private BaseRoomView? _targetWorkRoom;
    private Timer? _dirtyRoomChecker;
    private Timer? _checkerKept;
    private string? _checkKeyOf;
    private string? _checkKey;
    private Action? _checkDirtyRoom;
    private Action? _onWalkedToItem;
    private Action? _idleAtPost;
    private CleanableRoomEntityView? _walkingTo;
    private readonly Dictionary<CleanableRoomEntityView, Action> _startClearing = new(ReferenceEqualityComparer.Instance);
    private CleanableRoomEntityView? _targetCleanableEntity;
    private CleanableRoomEntityView? _listenedEntity;
    private Vector3 _defaultPoint;
    private float _workDuration;

    public CleanerView()
    {
        _onItemCleared = OnItemCleared;
    }

    public bool IsActive { get; private set; }

    /// <summary>The cleaner's object name.</summary>
    public string ShortCode { get; private set; } = string.Empty;

    /// <summary>Seconds a clean of one item takes.</summary>
    public float WorkDuration => _workDuration;

    public BaseRoomView? TargetRoom => _targetWorkRoom;

    public CleanableRoomEntityView? TargetItem => _targetCleanableEntity;

    /// <summary>True while the once-a-second search runs.</summary>
    public bool IsChecking => _dirtyRoomChecker is { IsDone: false };

    public override void Move(Vector3 point, Action? onComplete)
    {
        base.Move(point, onComplete);
        characterAnimationController?.PlayAnimationByAnimType(AnimType.Walk);
    }

    public void Initialize(float walkSpeed, float workDuration, bool isActive)
    {
        ShortCode = GameObject.Name;
        _defaultPoint = Transform.Position;
        _workDuration = workDuration;
        _playerData = PlayerModel.GetData<PlayerData>();
        SetSpeed(walkSpeed);
        SetState(isActive);
        if (isActive)
            StartDirtyRoomCheck();
    }

    public void SetState(bool isActive)
    {
        IsActive = isActive;
        model?.GameObject.SetActive(isActive);
        if (!isActive)
            return;
        if (isWorking)
        {
            characterAnimationController?.PlayAnimationByAnimType(AnimType.Clean);
            effectsController?.PlayEffect(EffectType.OnCleaningProgress);
        }
        else
        {
            characterAnimationController?.PlayRandomIdle(WorkType.None);
            effectsController?.StopEffect(EffectType.OnCleaningProgress);
        }
    }

    /// <summary>The station was bought: the hire scene, then the search for dirty rooms.</summary>
    public void Activate()
    {
        ServiceUtil.TryGetService<AudioClipService>()?.PlayAudioFX(audioSource, QVInstallerSettings.SoundFX.ClipType.UpgradeAndBuildingComplete);
        if (_playerData is not null)
            _playerData.ConstructionSeqNum++;
        SetState(true);
        StartDirtyRoomCheck();
        effectsController?.PlayEffect(EffectType.OnWorkerSpawn, null, EffectsController.DefaultMoneyCount);
    }

    public void SetWorkDuration(float workDuration) => _workDuration = workDuration;

    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_targetWorkRoom is not { } room || other.GetComponent<RoomEntranceTrigger>() is not { } entrance || !ReferenceEquals(entrance.Room, room))
            return;
        if (room.GetCleanableRoomEntityView() is not { } item)
        {
            ReturnToPost();
            return;
        }
        // Inside the room: on to its first dirty item, with the same arrival step as the first approach.
        _targetCleanableEntity = item;
        Listen(item);
        WalkTo(item, item.Transform.Position);
    }

    // The walk's arrival reads the item it was started for; each walk to an item sets it.
    private void WalkTo(CleanableRoomEntityView item, Vector3 point)
    {
        _walkingTo = item;
        Move(point, _onWalkedToItem ??= () => OnItemReached(_walkingTo!));
    }

    // One leave callback an item, made once: the clean it starts is that item's.
    private Action StartClearingOnLeave(CleanableRoomEntityView item)
    {
        if (!_startClearing.TryGetValue(item, out var start))
        {
            foreach (var gone in _startClearing.Keys)
                if (gone.IsDestroyed)
                    _startClearing.Remove(gone);
            _startClearing[item] = start = NewStartClearing(item);
        }
        return start;
    }

    // Apart, so that the closure is made only for an item not seen before.
    private Action NewStartClearing(CleanableRoomEntityView item) => () => StartClearing(item);

    public override void Dispose()
    {
        _dirtyRoomChecker?.Cancel();
        _dirtyRoomChecker = null;
        Listen(null);
        base.Dispose();
    }

    protected override void OnDestroy() => Dispose();

    private void StartDirtyRoomCheck()
    {
        _targetWorkRoom = null;
        _dirtyRoomChecker?.Cancel();
        if (!ReferenceEquals(_checkKeyOf, ShortCode))
        {
            _checkKeyOf = ShortCode;
            _checkKey = ShortCode + WorkTimerSuffix;
        }
        _dirtyRoomChecker = Timer.Register(ref _checkerKept, _checkKey!, CheckInterval, TimerCounting.Up, _checkDirtyRoom ??= CheckDirtyRoom, this, isLooped: true);
    }

    private void CheckDirtyRoom()
    {
        if (IsDestroyed)
            return;
        var registry = _buildingController;
        // The first authorised dirty room that still has a dirty item: one listed with nothing dirty blocks no other.
        var rooms = registry.DirtyRooms;
        for (var i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            if (!authorizedRoomShortCodes.Contains(room.GetShortCode()) || room.GetCleanableRoomEntityView() is not { } item)
                continue;
            _targetWorkRoom = room;
            _targetCleanableEntity = item;
            _dirtyRoomChecker?.Cancel();
            _dirtyRoomChecker = null;
            GoToItem(item);
            return;
        }
    }

    private void GoToItem(CleanableRoomEntityView item)
    {
        Listen(item);
        WalkTo(item, item.CleanPoint.Position);
    }

    private void OnItemReached(CleanableRoomEntityView item)
    {
        if (!item.IsDirty)
        {
            NextItem();
            return;
        }
        item.SetLeavedAction(StartClearingOnLeave(item));
        StartClearing(item);
    }

    // A clean the player already runs stays the player's; the leave callback starts ours when the player goes.
    private void StartClearing(CleanableRoomEntityView item)
    {
        if (IsDestroyed || !ReferenceEquals(item, _targetCleanableEntity))
            return;
        item.Clear(GameObject.InstanceId, _workDuration, false);
        characterAnimationController?.PlayAnimationByAnimType(AnimType.Clean);
        effectsController?.PlayEffect(EffectType.OnCleaningProgress);
    }

    private void OnItemCleared(string entityName, bool isPlayer)
    {
        if (_listenedEntity is { } item)
            item.SetLeavedAction(null);
        Listen(null);
        NextItem();
        effectsController?.StopEffect(EffectType.OnCleaningProgress);
    }

    private void NextItem()
    {
        if (_targetWorkRoom?.GetCleanableRoomEntityView() is { } next)
        {
            _targetCleanableEntity = next;
            GoToItem(next);
            return;
        }
        ReturnToPost();
    }

    private void ReturnToPost()
    {
        _targetCleanableEntity = null;
        Listen(null);
        Move(_defaultPoint, _idleAtPost ??= () => characterAnimationController?.PlayRandomIdle(WorkType.None));
        StartDirtyRoomCheck();
    }

    private void Listen(CleanableRoomEntityView? item)
    {
        if (ReferenceEquals(item, _listenedEntity))
            return;
        _listenedEntity?.UnsubscribeOnClearedEvent(_onItemCleared);
        _listenedEntity = item;
        item?.SubscribeOnClearedEvent(_onItemCleared);
    }
}
