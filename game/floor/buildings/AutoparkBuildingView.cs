using System.Numerics;
using Engine.Audio;
using Engine.Injection;
using Engine.Scene;
using Engine.Tweens;
using Game.Data;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.Installers;
using Lumora.Items;
using Lumora.Misc;
using Lumora.Models;
using Lumora.Views;

namespace Lumora.Buildings;

/// <summary>
/// The car park: cars drive in on a timer and park in a row of slots; whoever works the service spot serves the
/// first parked car with a short progress, money drops, the gate bar lifts, the car drives off and the others move
/// up. An emptied car park waits longer for its next group of cars.
/// </summary>
public class AutoparkBuildingView : BaseBuildingView
{
    public const string MaxCarCountKey = "MaxCarCount";
    public const string CarGroupSpawnRateDurationKey = "CarGroupSpawnRateDuration";
    public const string CarSpawnTimerKey = "CarSpawnTimer";
    public const string CarSpawnTimerIntervalKey = "CarSpawnTimerInterval";

    /// <summary>Seconds of one serve.</summary>
    public const float ServeDuration = 1f;

    // The spawn timers run "for ever": 2^31 s.
    private const float EndlessDuration = 2147483648f;
    private const float HapticPeriod = 0.35f;
    private const float HapticThreshold = 0.33f;

    /// <summary>Shown while the car park is not Active.</summary>
    public List<GameObject> externalObjects = new();

    public EffectsController? effectsController;
    public AudioSource? audioSource;
    public AudioSource? autoparkAudioSource;
    public AudioSource? roomAudioSource;

    /// <summary>Where the first car after a level load appears.</summary>
    public Transform? firstCarSpawnPosition;

    /// <summary>Where every later car appears.</summary>
    public Transform? defaultCarSpawnPosition;

    /// <summary>Where served cars drive to before they go back to their pool.</summary>
    public Transform? carFinalPosition;

    public RoomMoneyOutputHandler? moneyOutputArea;
    public ParkingSlots parkingSlots = new();
    public RadialProgressBar? radialProgressBar;

    /// <summary>The bar that lifts for each served car.</summary>
    public Transform? gateBar;

    /// <summary>The player's service spot.</summary>
    public InteractionTriggerController? interactionTriggerController;

    /// <summary>The attendant who can be hired to serve in the player's place.</summary>
    public AutoParkWorkerView? worker;

    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    [Inject]
    public ItemFactoryUtil _itemFactoryUtil { get; set; } = null!;

    public int _maxCarSlotCount = 3;
    public int _carSpawnRateDuration = 2;
    public int _carGroupSpawnRateDuration = 20;
    public float _distanceBetweenSlots = 3f;

    private Transform? _carSpawnPosition;
    private bool _isPlayerInteracted;
    private bool _isExecutionEnabled;
    private Timer? _carSpawnTimer;
    private int _currentCarCount;

    // The car whose serve runs, from the start of its progress until it leaves its slot.
    private CarItem? _servingCar;

    // A serve was asked for while the first car was still driving into place.
    private bool _isServeWaitingForPark;

    private static readonly Action NoCallback = static () => { };
    private static readonly Action<CarItem> DisposeCar = static car => car.Dispose();
    private Action<CarItem>? _onCarParked;
    private Action<CarItem>? _onFirstCarParked;
    private Action<float>? _onGroupSpawnTimerUpdate;
    private Timer? _groupSpawnTimer;
    private Action<float>? _onServeProgress;
    private Action? _onServeCompleted;

    public bool IsExecutionEnabled => _isExecutionEnabled;

    public AutoParkWorkerView? Worker => worker;

    /// <summary>True when no slot has a car.</summary>
    public bool HasNoCarAssigned
    {
        get
        {
            var slots = parkingSlots.slots;
            for (var i = 0; i < slots.Count; i++)
            {
                if (slots[i].assignedCar is not null)
                    return false;
            }
            return true;
        }
    }

    /// <summary>Cars assigned to slots.</summary>
    public int CurrentCarCount => _currentCarCount;

    /// <summary>True while the player stands at the service spot.</summary>
    public bool IsPlayerInteracted => _isPlayerInteracted;

    /// <summary>The picture of the bar over the car park while a car waits to be parked.</summary>
    public const string ServeBarSprite = "Icon_Waiting";

    /// <summary>The timer that spawns cars now, or null.</summary>
    public Timer? CarSpawnTimer => _carSpawnTimer;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        radialProgressBar?.SetIcon(ServeBarSprite);
        var config = ServiceUtil.ConfigService;
        if (config?.GetByShortCode(MaxCarCountKey) is { } max)
            _maxCarSlotCount = TableBounds.CarCount.Clamp(max.IntValue);
        if (config?.GetByShortCode(CarGroupSpawnRateDurationKey) is { } group)
            _carGroupSpawnRateDuration = group.IntValue;
        parkingSlots.InitSlots(_maxCarSlotCount, _distanceBetweenSlots);
        if (interactionTriggerController is { } spot)
        {
            spot.SetOnInteractionStartedAction(OnInteractionStarted);
            spot.SetOnInteractionEndedAction(OnInteractionEnded);
        }
        // The spot opens with the first parked car.
        SetSpotShown(_isExecutionEnabled);
        _carSpawnPosition = firstCarSpawnPosition;
        moneyOutputArea?.Initiliaze(playerBuilding, BuildingLevelData, ItemResourceAreaSize.CarPark);
        worker?.Initialize(GetShortCode(), this);
    }

    public override void OnStateChanged(BuildingState buildingState)
    {
        base.OnStateChanged(buildingState);
        foreach (var external in externalObjects)
            external.SetActive(buildingState != BuildingState.Active);
        if (buildingState == BuildingState.Active)
            StartCarSpawn();
    }

    public override void OnPreConstruction()
    {
        base.OnPreConstruction();
        LogRoomConstructionStarted();
    }

    public override void OnConstructionComplete()
    {
        base.OnConstructionComplete();
        CountRoomBuilt();
        ServiceUtil.AudioClipService.PlayAudioFX(roomAudioSource, QVInstallerSettings.SoundFX.ClipType.UpgradeAndBuildingComplete);
        LogRoomConstructed(includeSession: false);
        Save();
    }

    public override void ReInit()
    {
    }

    /// <summary>
    /// Serves the first parked car: a progress over <see cref="ServeDuration"/>, then the money, the gate and the
    /// drive-off. A first car still driving into place is served once it has parked.
    /// </summary>
    public void StartProgress()
    {
        var car = GetFirstCarInSlot();
        if (car is null)
            return;
        if (car.State != CarState.OnParkingSlot)
        {
            _isServeWaitingForPark = true;
            return;
        }
        _isServeWaitingForPark = false;
        // A car already served waits for its gate sequence; that sequence asks for the next serve itself.
        if (_servingCar is not null && !ReferenceEquals(_servingCar, car))
            return;
        if (_servingCar is not null && radialProgressBar is { IsContinue: false })
            return;
        _servingCar = car;
        if (_isPlayerInteracted)
            PlayerController.characterAnimationController?.PlayAnimationByAnimType(AnimType.WorkDefault);
        _onServeProgress ??= OnServeProgress;
        _onServeCompleted ??= OnServeCompleted;
        if (radialProgressBar is { } bar)
            bar.AutomaticUpdate(ServeDuration, _onServeProgress, null, _onServeCompleted);
        else
            OnServeCompleted();
    }

    public void SetExecutionEnabled(bool isEnabled)
    {
        _isExecutionEnabled = isEnabled;
        if (IsAttendantActive && isEnabled)
        {
            SetSpotShown(false);
            StartAttendantWork();
        }
        else
        {
            SetSpotShown(isEnabled);
        }
    }

    /// <summary>Empties the first slot and moves the others up; starts the group wait once the row is empty.</summary>
    public void RemoveFirstCar()
    {
        var slots = parkingSlots.slots;
        if (slots.Count == 0 || slots[0].assignedCar is not { } first || first.State == CarState.OnMove)
            return;
        ParkingSlots.SetParkingSlotEmpty(slots[0]);
        _currentCarCount--;
        for (var i = 0; i < slots.Count - 1; i++)
        {
            if (slots[i + 1].assignedCar is not { } next)
                continue;
            slots[i].assignedCar = next;
            slots[i].isOccupied = true;
            ParkingSlots.SetParkingSlotEmpty(slots[i + 1]);
            next.Move(slots[i].SlotTransform!, _onCarParked ??= car => OnCarParked(car, false), 0f, Ease.InOutSine);
        }
        if (_currentCarCount == 0)
        {
            SetExecutionEnabled(false);
            _carSpawnTimer = Timer.Register(ref _groupSpawnTimer, CarSpawnTimerIntervalKey, EndlessDuration, TimerCounting.Up,
                NoCallback, this, onUpdate: _onGroupSpawnTimerUpdate ??= OnGroupSpawnTimerUpdate, isFloor: true);
        }
    }

    /// <summary>Places a new car in the first empty slot; none → nothing.</summary>
    public void SpawnCar()
    {
        var slot = GetEmptyParkingSlot();
        if (slot is null)
            return;
        var factory = _itemFactoryUtil;
        var car = (CarItem)factory.CreateItem(Const.ConsumableItemType.Car);
        if (_carSpawnPosition is { } spawn)
            car.Transform.Position = spawn.Position;
        _carSpawnPosition = defaultCarSpawnPosition ?? _carSpawnPosition;
        slot.assignedCar = car;
        slot.isOccupied = true;
        var wasEmpty = _currentCarCount == 0;
        _currentCarCount++;
        car.Move(slot.SlotTransform!, wasEmpty ? _onFirstCarParked ??= parked => OnCarParked(parked, true) : _onCarParked ??= parked => OnCarParked(parked, false),
            0f, Ease.InOutSine);
        if (_currentCarCount >= _maxCarSlotCount)
            _carSpawnTimer?.Cancel();
    }

    public bool HasEmptyParkingSlot() => GetEmptyParkingSlot() is not null;

    /// <summary>The first slot, in row order, that is not occupied.</summary>
    public ParkingSlot? GetEmptyParkingSlot()
    {
        var slots = parkingSlots.slots;
        for (var i = 0; i < slots.Count; i++)
        {
            if (!slots[i].isOccupied)
                return slots[i];
        }
        return null;
    }

    /// <summary>The car of the first occupied slot.</summary>
    public CarItem? GetFirstCarInSlot()
    {
        var slots = parkingSlots.slots;
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i].isOccupied)
                return slots[i].assignedCar;
        }
        return null;
    }

    public override void Dispose()
    {
        _carSpawnTimer?.Cancel();
        base.Dispose();
    }

    private void StartCarSpawn()
    {
        _carSpawnTimer = Timer.Register(CarSpawnTimerKey, EndlessDuration, TimerCounting.Up,
            onUpdate: OnSpawnTimerUpdate, isLooped: true, isFloor: true, autoDestroyOwner: this);
    }

    private void OnSpawnTimerUpdate(float t)
    {
        if ((int)t % _carSpawnRateDuration == 0 && _currentCarCount < _maxCarSlotCount && HasEmptyParkingSlot())
            SpawnCar();
    }

    private void OnGroupSpawnTimerUpdate(float t)
    {
        if (t >= _carGroupSpawnRateDuration && (int)t % _carSpawnRateDuration == 0 && _currentCarCount < _maxCarSlotCount && HasEmptyParkingSlot())
            SpawnCar();
    }

    private void OnCarParked(CarItem car, bool wasFirstOfEmptyPark)
    {
        if (wasFirstOfEmptyPark)
            SetExecutionEnabled(true);
        if (_isServeWaitingForPark && ReferenceEquals(GetFirstCarInSlot(), car) && IsServerPresent)
            StartProgress();
    }

    private bool IsServerPresent => _isPlayerInteracted || IsAttendantActive;

    private bool IsAttendantActive => worker is { IsActive: true };

    private void StartAttendantWork() => worker?.Work();

    private void ResetAttendantWork() => worker?.ResetWork();

    private void OnInteractionStarted()
    {
        _isPlayerInteracted = true;
        StartProgress();
    }

    private void OnInteractionEnded()
    {
        _isPlayerInteracted = false;
        radialProgressBar?.Pause();
    }

    private void SetSpotShown(bool isShown)
    {
        if (interactionTriggerController is not { } spot)
            return;
        // A hidden spot hears no leave; the player is back in it only when it is shown around them again.
        if (!isShown)
            _isPlayerInteracted = false;
        spot.SetActivate(isShown);
    }

    private void OnServeProgress(float elapsed)
    {
        if (_isPlayerInteracted && elapsed % HapticPeriod > HapticThreshold)
            ServiceUtil.HapticService.RunWork();
    }

    private void OnServeCompleted()
    {
        var car = _servingCar;
        if (car is null)
            return;
        ResetAttendantWork();
        if (moneyOutputArea is not null && car.onDropMoney is { } drop)
            moneyOutputArea.DropMoneyWithRoomRate(drop, false);
        // The gate's run is built once and replayed; one still running for the last car plays on beside a new one.
        if (_gateRun is { IsActive: false } kept)
        {
            _sentCar = car;
            kept.Replay().SetTarget(this);
            return;
        }
        if (_gateRun is not null)
        {
            GateRunBeside(car);
            return;
        }
        _sentCar = car;
        _gateRun = GateRun(_sendAway ??= () => SendAway(_sentCar!));
    }

    // A second gate run while the kept one plays: made for this car alone.
    private void GateRunBeside(CarItem car) => GateRun(() => SendAway(car));

    private Sequence? _gateRun;
    private CarItem? _sentCar;
    private Action? _sendAway;
    private Action? _serveNext;

    private Sequence GateRun(Action sendAway)
    {
        var sequence = Tween.Sequence();
        if (gateBar is { } bar)
        {
            sequence.AppendInterval(0.1f)
                .Append(bar.RotateLocalTo(new Vector3(82f, 0f, 0f), 0.35f).SetEase(Ease.OutSine))
                .AppendInterval(0.1f)
                .AppendCallback(sendAway)
                .AppendInterval(0.35f)
                .Append(bar.RotateLocalTo(Vector3.Zero, 0.2f).SetEase(Ease.InSine))
                .Append(bar.RotateLocalTo(new Vector3(15f, 0f, 0f), 0.15f).SetEase(Ease.Linear))
                .Append(bar.RotateLocalTo(Vector3.Zero, 0.1f).SetEase(Ease.Linear))
                .AppendInterval(0.25f);
        }
        else
        {
            sequence.AppendInterval(0.2f).AppendCallback(sendAway).AppendInterval(0.6f);
        }
        sequence.AppendCallback(_serveNext ??= ServeNext).SetTarget(this);
        return sequence;
    }

    private void SendAway(CarItem car)
    {
        RemoveFirstCar();
        if (ReferenceEquals(_servingCar, car))
            _servingCar = null;
        if (carFinalPosition is { } final)
            car.Move(final, DisposeCar, 0f, Ease.Linear);
        else
            car.Dispose();
    }

    private void ServeNext()
    {
        if (HasNoCarAssigned)
            return;
        if (IsAttendantActive)
            StartAttendantWork();
        else if (_isPlayerInteracted)
            StartProgress();
    }
}
