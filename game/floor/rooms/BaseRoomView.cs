using System.Numerics;
using Engine.Async;
using Engine.Audio;
using Engine.Injection;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Models;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Installers;
using Lumora.Models;
using Lumora.Views;
using EffectType = Lumora.Views.EffectType;

namespace Lumora.Room;

/// <summary>
/// The base of every room on the floor: a building that owns furniture, counts its operations against the
/// furniture's stock, keeps the registry's dirty and need-product lists, grants stars and reports to analytics.
/// </summary>
public abstract class BaseRoomView : BaseBuildingView
{
    public const float CleaningWarningDuration = 0.5f;

    /// <summary>The side of the shared wall the room stands on.</summary>
    public Direction direction;

    /// <summary>The wall piece this room shares with a neighbour built beside it.</summary>
    public NeighbourEntityView? neighbourEntity;

    /// <summary>The treatment the room serves; the registry groups rooms by it.</summary>
    public WorkType workType;

    /// <summary>Neighbours' furniture hidden while this room's upgrade camera is on.</summary>
    public List<GameObject> neighbourEntities = new();

    /// <summary>The room's own furniture hidden while its upgrade camera is on.</summary>
    public List<GameObject> selfEntities = new();

    /// <summary>Shown while the room is not Active.</summary>
    public GameObject? externalObjects;

    /// <summary>The room's furniture in authored order.</summary>
    public List<RoomEntityView> roomItems = new();

    public EffectsController? effectsController;

    public AudioSource? roomAudioSource;

    /// <summary>The sign above the room that asks for cleaning.</summary>
    public GameObject? cleaningWarning;

    protected int _currentOperationCount;

    // Set while the room is reported short of stock, so the need is reported once per change.
    private bool _isNeedProductReported;

    // Stars come from the map item the room was loaded with; the building base refreshes its own on upgrade.
    private MapItemModel? _loadedMapItem;

    private readonly Action<string, bool> _onItemCleared;
    private readonly Action _onOneItemProduced;
    private readonly Action _onOneItemConsumed;
    private readonly Action _onProduceFinished;

    protected BaseRoomView()
    {
        _onItemCleared = CheckCleanStateItems;
        _onOneItemProduced = OnOneItemProduced;
        _onOneItemConsumed = OnOneItemConsumed;
        _onProduceFinished = OnProduceFinished;
    }

    [Inject]
    public BuildingController BuildingController { get; set; } = null!;

    [Inject]
    public UIController UIController { get; set; } = null!;

    public WorkType WorkType => workType;

    public List<CleanableRoomEntityView> CleanableItems { get; private set; } = new();

    public List<ConsumableRoomEntityView> ConsumableItems { get; private set; } = new();

    public int CurrentOperationCount => _currentOperationCount;

    public bool HasReachedToConsumeProduct => _currentOperationCount == (BuildingLevelData?.ConsumeOperationCount ?? 0);

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        _loadedMapItem = MapItemModel;
        if (cleaningWarning is { } warning)
        {
            warning.Transform.KillTweens();
            warning.Transform.LocalScale = Vector3.Zero;
            warning.SetActive(false);
        }
    }

    /// <summary>The served customer goes to the reception; each kind that serves customers releases it its own way.</summary>
    public virtual void CompletedWorkCustomerLeave(CustomerController customer, Action? onComplete)
    {
    }

    /// <summary>Sorts the furniture into cleanables and consumables and sets each piece up; the kinds call it after <see cref="Initialize"/>.</summary>
    public virtual void InitializeRoomItems()
    {
        CleanableItems = new List<CleanableRoomEntityView>();
        ConsumableItems = new List<ConsumableRoomEntityView>();
        foreach (var entity in roomItems)
            InitializePerRoomItem(entity);
    }

    public virtual void InitializePerRoomItem(RoomEntityView entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (entity is CleanableRoomEntityView cleanable)
        {
            cleanable.SubscribeOnClearedEvent(_onItemCleared);
            CleanableItems.Add(cleanable);
        }
        if (entity is ConsumableRoomEntityView consumable)
        {
            consumable.SenOnOneItemProduced(_onOneItemProduced);
            consumable.SenOnOneItemConsumed(_onOneItemConsumed);
            consumable.SetOnProduceFinished(_onProduceFinished);
            ConsumableItems.Add(consumable);
        }
        entity.Initialize(PlayerBuilding!, ItemModel!, workType);
    }

    public override void OnStateChanged(BuildingState buildingState)
    {
        base.OnStateChanged(buildingState);
        if (buildingState == BuildingState.Active && BuildingController.GetNeighbourRoom(this) is { } neighbour)
        {
            NeighbourObjectChangeState(true);
            neighbour.NeighbourObjectChangeState(false);
        }
        ExternalObjectChangeState(buildingState != BuildingState.Active);
    }

    public void NeighbourObjectChangeState(bool isSelf) => neighbourEntity?.ChangeState(direction, isSelf);

    public override void OnPreConstruction()
    {
        base.OnPreConstruction();
        LogRoomConstructionStarted();
    }

    public override void OnConstructionComplete()
    {
        base.OnConstructionComplete();
        CountRoomBuilt();
        GiveStar(false);
        effectsController?.PlayEffect(EffectType.OnRoomActive);
        PlaySound(QVInstallerSettings.SoundFX.ClipType.UpgradeAndBuildingComplete);
        LogRoomConstructed(includeSession: true);
    }

    /// <summary>Adds the stars of the room's map item: entry 0 without themes, else the entry of the current theme option.</summary>
    public void GiveStar(bool isUpgrade)
    {
        var record = PlayerBuilding!;
        var themes = BuildingLevelData?.Themes;
        var item = _loadedMapItem;
        int index;
        if (themes is null || themes.Count == 0)
        {
            index = 0;
        }
        else
        {
            // The upgrade has just raised the level: look its map item up again.
            if (isUpgrade)
                item = MapItemHandler.GetItem(record.ShortCode, record.CurrentLevel) ?? item;
            index = record.CurrentThemeOptionIndex;
        }
        var stars = item?.Stars;
        if (stars is null || index < 0 || index >= stars.Length || stars[index] <= 0)
            return;
        PlayerService?.UpdateStar(stars[index], UIController.CenterPoint, isEventFired: true);
    }

    public override void UpgradeLevel(int option)
    {
        // At the top level the base refuses the upgrade: no stars, no new look.
        var refused = IsReachedToMaxLevel;
        base.UpgradeLevel(option);
        if (refused)
            return;
        GiveStar(true);
        OnThemeOptionUpgraded(option);
        AnalyticsService?.ProgressionEventComplete(MapShortCode, "Upgrade", GetShortCode("Room"), 0);
    }

    /// <summary>Every piece of furniture shows the current level with the chosen option.</summary>
    public virtual void OnThemeOptionUpgraded(int option)
    {
        PlaySound(QVInstallerSettings.SoundFX.ClipType.UpgradeAndBuildingComplete);
        effectsController?.PlayEffect(EffectType.OnRoomUpgrade);
        var level = Level - 1;
        foreach (var entity in roomItems)
            entity.SetupLevel(level, option);
    }

    public virtual void SetRoomItemsDirty(bool force)
    {
        foreach (var item in CleanableItems)
            item.Dirty();
        MarkDirty();
    }

    /// <summary>Lists the room for cleaners and shows the warning, only while a piece of its furniture is dirty.</summary>
    public void MarkDirty()
    {
        if (!HasDirtyItems())
            return;
        BuildingController.SetDirtyRoom(this, true);
        SetActiveCleaningWarning(true);
    }

    /// <summary>Clears all furniture at once with the room as owner; a clean piece stays silent.</summary>
    public virtual void SetRoomItemsClear()
    {
        var owner = GameObject.InstanceId;
        foreach (var item in CleanableItems)
            item.Clear(owner, 0f, true);
        BuildingController.SetDirtyRoom(this, false);
    }

    public virtual void CheckCleanStateItems(string roomEntityName, bool isPlayer)
    {
        if (!HasDirtyItems())
            OnAllItemCleared();
        SignalBus.Fire(new QVEvents.RoomPointCleared { ShortCode = GetShortCode(), RoomEntityName = roomEntityName, IsPlayer = isPlayer });
    }

    public virtual void OnAllItemCleared()
    {
        BuildingController.SetDirtyRoom(this, false);
        SetActiveCleaningWarning(false);
        if (effectsController is null)
            return;
        effectsController.PlayEffect(EffectType.OnRoomCleaned);
        effectsController.StopEffect(EffectType.OnGroupRoomProgressUntilClean);
    }

    public bool HasDirtyItems() => GetCleanableRoomEntityView() is not null;

    /// <summary>The first dirty piece of furniture in list order, or null.</summary>
    public CleanableRoomEntityView? GetCleanableRoomEntityView()
    {
        foreach (var item in CleanableItems)
        {
            if (item.IsDirty)
                return item;
        }
        return null;
    }

    public void SetActiveCleaningWarning(bool isActive)
    {
        if (cleaningWarning is not { } warning)
            return;
        var t = warning.Transform;
        t.KillTweens();
        if (isActive)
        {
            warning.SetActive(true);
            t.ScaleTo(ref _warningScale, Vector3.One, CleaningWarningDuration).SetEase(Ease.OutBack).SetTarget(t);
            return;
        }
        _hiddenWarning = warning;
        t.ScaleTo(ref _warningScale, Vector3.Zero, CleaningWarningDuration).SetEase(Ease.InBack).SetTarget(t)
            .OnComplete(_hideWarning ??= () => _hiddenWarning?.SetActive(false));
    }

    private ScaleTween? _warningScale;
    private GameObject? _hiddenWarning;
    private Action? _hideWarning;

    /// <summary>One operation finished: every <c>ConsumeOperationCount</c>-th uses one product of each stocked piece.</summary>
    public void ConsumeItems()
    {
        _currentOperationCount++;
        var every = BuildingLevelData?.ConsumeOperationCount ?? 0;
        if (every <= 0 || _currentOperationCount != every)
            return;
        _currentOperationCount = 0;
        foreach (var item in ConsumableItems)
        {
            if (item.HasAny)
                item.Consume();
        }
    }

    /// <summary>True when every stocked piece holds at least one product; true for a room without stock.</summary>
    public bool HasConsumableItems()
    {
        foreach (var item in ConsumableItems)
        {
            if (!item.HasAny)
                return false;
        }
        return true;
    }

    public virtual void OnOneItemProduced()
    {
        SignalBus.Fire(new QVEvents.RoomProductFill { Room = this });
        // The room stays on the stockers' list until every stocked piece holds a product again.
        if (_isNeedProductReported && HasConsumableItems())
        {
            _isNeedProductReported = false;
            BuildingController.SetNeedProductRoom(this, false);
        }
        GetWorker()?.NeedHandler?.Hide();
    }

    public virtual void OnOneItemConsumed()
    {
        if (_isNeedProductReported || HasConsumableItems())
            return;
        _isNeedProductReported = true;
        SignalBus.Fire(new QVEvents.RoomNeedProduct { Room = this });
        BuildingController.SetNeedProductRoom(this, true);
    }

    public virtual void OnProduceFinished() => GetWorker()?.NeedHandler?.Hide();

    /// <summary>The stocked pieces with a free slot, for stockers.</summary>
    public List<ConsumableRoomEntityView> GetConsumableRoomEntityView()
    {
        var list = new List<ConsumableRoomEntityView>();
        FillConsumableRoomEntityViews(list);
        return list;
    }

    /// <summary><see cref="GetConsumableRoomEntityView"/> into a list the caller keeps; it is cleared first.</summary>
    public void FillConsumableRoomEntityViews(List<ConsumableRoomEntityView> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        foreach (var item in ConsumableItems)
        {
            if (item.HasEmptySlot)
                list.Add(item);
        }
    }

    /// <summary>The room's hired worker; none in the base.</summary>
    public virtual RoomWorkerView? GetWorker() => null;

    public void ExternalObjectChangeState(bool state) => externalObjects?.SetActive(state);

    public void HideSelfEntity() => SetAll(selfEntities, false);

    public void ShowSelfEntity() => SetAll(selfEntities, true);

    public void HideNeighbourEntity()
    {
        if (neighbourEntities.Count == 0)
            return;
        SetAll(neighbourEntities, false);
        if (State == BuildingState.PreConstruction)
            preConstructionObjects?.SetActive(false);
    }

    public void ShowNeighbourEntity()
    {
        if (neighbourEntities.Count == 0)
            return;
        SetAll(neighbourEntities, true);
        if (State == BuildingState.Active)
            preConstructionObjects?.SetActive(false);
        else if (State == BuildingState.PreConstruction)
            preConstructionObjects?.SetActive(true);
    }

    public virtual void ClearTest() => SetRoomItemsClear();

    public virtual void DirtyTest()
    {
        if (State == BuildingState.Active)
            SetRoomItemsDirty(true);
    }

    public virtual void ConsumeTest()
    {
        if (State == BuildingState.Active)
            ConsumeItems();
    }

    public virtual void ProduceTest()
    {
        if (State != BuildingState.Active || PlayerController.ItemResourceArea is not { } stack)
            return;
        foreach (var item in ConsumableItems)
            item.Produce(stack).Forget("ProduceTest");
    }

    /// <summary>Runs <paramref name="then"/> once the camera has panned to the room's centre, or at once without a pan.</summary>
    protected void PanToCenter(CameraController? cameras, Func<Task> then)
    {
        if (cameras?.CameraPan is { } pan && centerPoint is { } center)
        {
            pan.AddAction(new CameraPan.PanAction
            {
                Target = center,
                InnerDuration = 0.5f,
                OuterDuration = 0.5f,
                ReleaseCamera = false,
                CallBack = then,
            });
        }
        else
        {
            then().Forget(GetType().Name + "." + nameof(PanToCenter));
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (var entity in roomItems)
            entity.Dispose();
    }

    private void PlaySound(QVInstallerSettings.SoundFX.ClipType clipType)
        => ServiceUtil.TryGetService<Kelvane.Services.AudioClipService>()?.PlayAudioFX(roomAudioSource, clipType);

    private static void SetAll(List<GameObject> objects, bool active)
    {
        for (var i = 0; i < objects.Count; i++)
            objects[i].SetActive(active);
    }
}
