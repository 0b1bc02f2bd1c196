using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Characters;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Input;
using Engine.Scene;
using Engine.Tweens;
using Game.Data;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Events;
using Lumora.Items;
using Lumora.Misc;
using Lumora.Models;
using Lumora.Services;
using Lumora.Views;

namespace Lumora.Controllers;

/// <summary>
/// The player's character: walks where the "MouseMovement" stick points, relative to the camera's heading;
/// idles, walks and carries with the clips of its table; is switched off and on by pans, spots and panels (the
/// last call wins); rides vehicles; and shows the rewarded-collect effect.
/// </summary>
public class PlayerController : Character
{
    public const string WalkSpeedCode = "PlayerWalkSpeed";
    public const string CarryCapacityCode = "PlayerCarryCapacity";
    public const double FallbackWalkSpeed = 5.0;
    public const int FallbackCarryCapacity = 6;
    public const string SkateboardLux = "SkateboardLux";

    public PlayerOutputResourceArea? resourceArea;
    public Transform? model;
    public AnimationClipContainer? playerDefaultAnimationContainer;

    [Inject]
    public CameraController _cameraController { get; set; } = null!;

    private PlayerView? _playerView;
    public PlayerAnimState playerAnimState;
    private PlayerData? _playerData;
    private Vector3 _movePosition;
    private QVPlayerService? _playerService;
    private Action<Vector3>? _onMoving;
    public Vector3 _defaultPlayerPosition;
    public Quaternion _defaultPlayerRotation = Quaternion.Identity;
    public Vector3 _defaultResourceAreaPosition;
    public bool isOnChairTrigger;
    public bool isPlayerOnTrigger;

    /// <summary>The stack the player carries.</summary>
    public ICarryStack? itemResourceArea;

    public OnItemDrop? onItemDrop;
    public AudioSource? audioSourceFootSteps;
    public PlayerView? playerView;
    public ZQCharacterController? _characterController;
    public VehicleController? vehicleController;
    public EffectsController? playerEffectsController;

    private Tween? _moveToTarget;

    public PlayerController()
    {
    }

    /// <summary>Where money flies out of the player when paying.</summary>
    public PlayerOutputResourceArea? ResourceArea => resourceArea;

    /// <summary>The stack the player carries, as the floor's areas handle it.</summary>
    public CharacterItemOutputResourceArea? ItemResourceArea => itemResourceArea as CharacterItemOutputResourceArea;

    /// <summary>The carried stack, whatever implements it.</summary>
    public ICarryStack? CarryStack => itemResourceArea;

    public bool IsMovementEnabled { get; private set; } = true;

    public bool IsWalking { get; private set; }

    public PlayerView? PlayerView => _playerView;

    /// <summary>The physics body; the debug panel changes its speeds.</summary>
    public ZQCharacterController? characterController => _characterController;

    /// <summary>True while the movement stick is touched.</summary>
    public bool GetJoystickState => Stick.IsTouched;

    private static VirtualJoystick Stick => VirtualJoysticks.Get(VirtualJoysticks.MouseMovement);

    /// <summary>Bodies of people on the floor; the player's body walks through them rather than stopping dead on one.</summary>
    public static readonly int PeopleLayers = Engine.Physics.LayerMask.GetMask("Customer", "Staff", "Cleaner");

    protected override void Awake()
    {
        _characterController ??= GetComponent<ZQCharacterController>();
        if (_characterController is not null)
            _characterController.CollisionLayers &= ~PeopleLayers;
        characterAnimationController ??= GetComponent<CharacterAnimationController>();
        vehicleController ??= GetComponent<VehicleController>();
        playerEffectsController ??= GetComponent<EffectsController>();
        itemResourceArea ??= GetComponentInChildren<ICarryStack>();
        resourceArea ??= GetComponentInChildren<PlayerOutputResourceArea>();
        onItemDrop ??= GetComponent<OnItemDrop>();
    }

    public void Initialize(Transform playerSpawnPoint)
    {
        Transform.Position = playerSpawnPoint.Position;
        _playerService = ServiceUtil.PlayerService;
        _playerView = GetComponent<PlayerView>() ?? playerView;
        _playerData = PlayerModel.GetData<PlayerData>();
        SetNoVehicle();
        itemResourceArea?.Initialize(ReadCarryCapacity());
        SetDefaultSpeed();
        _playerView?.Initialize();
        Listen<QVEvents.PlayerCarryCountChanged>(OnPlayerCarryCountChanged);
    }

    public void EnableMovement()
    {
        Stick.Enabled = true;
        IsMovementEnabled = true;
        _characterController?.SetMovementMode(MovementMode.Walking);
    }

    public void DisableMovement(bool disableJoystick)
    {
        if (disableJoystick)
            Stick.Enabled = false;
        IsMovementEnabled = false;
        _characterController?.SetMovementMode(MovementMode.None);
        audioSourceFootSteps?.Stop();
    }

    protected override void FixedUpdate()
    {
        if (!IsMovementEnabled)
        {
            DisableMovement(false);
            IsWalking = false;
            return;
        }
        var stick = Stick;
        _movePosition = new Vector3(stick.Horizontal, stick.Vertical, 0f);
        if (_movePosition.X == 0f && _movePosition.Y == 0f)
        {
            IsWalking = false;
            // The body keeps its last direction otherwise.
            _characterController?.SetMovementDirection(Vector3.Zero);
        }
        else
        {
            _onMoving?.Invoke(_movePosition);
            if (_movePosition.LengthSquared() >= 1e-10f)
            {
                IsWalking = true;
                Move(false);
            }
        }
        SetPlayerAnimations();
    }

    /// <summary>One steering step: the stick turned into the camera's heading on the floor.</summary>
    public void Move(bool unlockJoystick)
    {
        if (unlockJoystick)
            Stick.Enabled = true;
        IsMovementEnabled = true;
        _characterController?.SetMovementMode(MovementMode.Walking);
        _characterController?.SetMovementDirection(CameraRelative(_movePosition));
    }

    /// <summary>Right × x + forward × y, turned by the camera's yaw only, so the result stays on the floor.</summary>
    public Vector3 CameraRelative(Vector3 stick)
    {
        var direction = new Vector3(stick.X, 0f, stick.Y);
        if (_cameraController.ActiveTransform is not { } camera)
            return direction;
        var forward = camera.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z);
        if (new Vector2(forward.X, forward.Z).LengthSquared() < 1e-8f)
        {
            // Looking straight down: the camera's up is its heading.
            var up = camera.Up;
            yaw = MathF.Atan2(up.X, up.Z);
        }
        return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    private void SetPlayerAnimations()
    {
        var facade = characterAnimationController;
        if (IsWalking)
        {
            playerAnimState = PlayerAnimState.Walking;
            facade?.PlayAnimationByAnimType(Carrying ? AnimType.WalkCarry : AnimType.Walk);
            return;
        }
        if (playerAnimState == PlayerAnimState.Idle)
            return;
        playerAnimState = PlayerAnimState.Idle;
        PlayIdle();
    }

    private bool Carrying => itemResourceArea is { } stack && stack.GetTotalCount() > 0;

    private void PlayIdle()
    {
        if (Carrying)
            characterAnimationController?.PlayAnimationByAnimType(AnimType.IdleCarry);
        else
            characterAnimationController?.PlayRandomIdle(WorkType.None);
    }

    public void OnPlayerCarryCountChanged(QVEvents.PlayerCarryCountChanged evt)
    {
        if (evt.Count != 0)
            characterAnimationController?.PlayAnimationByAnimType(AnimType.IdleCarry);
        else
            characterAnimationController?.PlayRandomIdle(WorkType.None);
    }

    public void MoveToTarget(Transform target, float duration, Action? onComplete) => MoveToTarget(target.Position, duration, onComplete);

    /// <summary>A scripted move of the transform itself; walking while it runs.</summary>
    public void MoveToTarget(Vector3 target, float duration, Action? onComplete)
    {
        _moveToTarget?.Kill();
        _moveToTarget = Tween.Sequence()
            .Append(Transform.MoveTo(target, duration).SetEase(Ease.Linear))
            .SetTarget(Transform)
            .OnUpdate(() => IsWalking = true)
            .OnComplete(() =>
            {
                IsWalking = false;
                onComplete?.Invoke();
            });
    }

    public void SetOnMovingAction(Action<Vector3>? action) => _onMoving = action;

    public void SeatPlayerWorkingAnimations(WorkType workType) => characterAnimationController?.PlayWorkAreaWorkAnimation(workType);

    /// <summary>Tells every product type, Ticket to TurkishBath, that the player carries none.</summary>
    public void PlayerNotCarryAnyItem()
    {
        for (var type = (int)Const.ConsumableItemType.Ticket; type <= (int)Const.ConsumableItemType.TurkishBath; type++)
            SignalBus.Fire(new QVEvents.PlayerCarryingItemType { IsCarrying = false, ConsumableItemType = (Const.ConsumableItemType)type });
    }

    /// <summary>Plays the rewarded-collect effect; the effect always shows 20 bags.</summary>
    public void PlayMoneyCollectEffect(int moneyCount)
        => playerEffectsController?.PlayEffect(Views.EffectType.OnPlayerRewardedCollect, null, EffectsController.DefaultMoneyCount);

    /// <summary>Both walk speeds from "PlayerWalkSpeed", so a half-tilted stick walks as fast as a full one.</summary>
    public override void SetDefaultSpeed()
    {
        if (_characterController is not { } body)
            return;
        var speed = (float)ReadWalkSpeed();
        body.MaxWalkSpeed = speed;
        body.MinAnalogWalkSpeed = speed;
    }

    /// <summary>Raises both walk speeds by <paramref name="ratio"/> percent of the current top speed.</summary>
    public void IncSpeed(float ratio)
    {
        if (_characterController is not { } body)
            return;
        var add = body.MaxWalkSpeed * ratio / 100f;
        body.MaxWalkSpeed += add;
        body.MinAnalogWalkSpeed += add;
    }

    public void SetDefaultPositions()
    {
        if (model is not null)
        {
            model.LocalPosition = _defaultPlayerPosition;
            model.LocalRotation = _defaultPlayerRotation;
        }
        if (resourceArea is not null)
            resourceArea.Transform.LocalPosition = _defaultResourceAreaPosition;
    }

    /// <summary>Rides a vehicle item: its model, the HUD picture, the saved choice, the speed bonus and an idle.</summary>
    public void SetVehicle(PlayerItemModel? vehicleItem)
    {
        if (vehicleItem?.Base is not { } item || item.GetData<ItemDataVehicle>() is not { } data)
        {
            Log.Error($"PlayerController: vehicle item '{vehicleItem?.ItemShortCode ?? "null"}' has no vehicle data; nothing changes.");
            return;
        }
        var shortCode = item.ShortCode ?? string.Empty;
        vehicleController?.SetVehicle(shortCode);
        if (_playerData is not null)
            _playerData.CurrentVehicle = shortCode;
        _playerService?.Save();
        SetDefaultSpeed();
        IncSpeed(data.SpeedRatio);
        characterAnimationController?.PlayRandomIdle(WorkType.None);
    }

    /// <summary>Dismounts; the permanent "SkateboardLux" takes over when owned.</summary>
    public void RemoveVehicle()
    {
        vehicleController?.RemoveVehicle();
        if (_playerService?.GetItem(SkateboardLux) is { } lux)
            SetVehicle(lux);
        else
            SetDefaultSpeed();
    }

    public void SetNoVehicle()
    {
        SetDefaultPositions();
        if (characterAnimationController is { } facade)
            facade.animationContainer = playerDefaultAnimationContainer;
        characterAnimationController?.PlayRandomIdle(WorkType.None);
    }

    /// <summary>Debug: rides a kind without touching the profile, at half again the walk speed.</summary>
    public void SetVehicleForTest(VehicleType vehicleType)
    {
        if (vehicleController is null || vehicleType == vehicleController.ActiveVehicleType)
            return;
        vehicleController.SetVehicle(vehicleType.ToString());
        SetDefaultSpeed();
        IncSpeed(50);
    }

    /// <summary>Debug: 50000 cash and 500 gems; only the gated debug panel calls it.</summary>
    public void AddCurrencyForTest()
    {
        if (_playerService is not { } service)
            return;
        service.UpdateCash(Const.ResourceContext.CheatClaim, 50000, isAdditive: true, pickupPoint: null, isEventFired: true);
        service.UpdateCurrency(Const.ResourceContext.CheatClaim, new Currency(CurrencyType.Currency2, 500), isAdditive: true, pickupPoint: null, isEventFired: true);
    }

    /// <summary>A template's component is not bound for disposal: it lets go of its signals when destroyed.</summary>
    protected override void OnDestroy() => Dispose();

    private double ReadWalkSpeed()
    {
        var entry = ServiceUtil.ConfigService.GetByShortCode(WalkSpeedCode);
        if (entry is not null && double.TryParse(entry.MetaValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var speed) && double.IsFinite(speed))
            return speed;
        Log.Error($"PlayerController: configuration \"{WalkSpeedCode}\" is missing or not a number; walking at {FallbackWalkSpeed.ToString(CultureInfo.InvariantCulture)}.");
        return FallbackWalkSpeed;
    }

    private int ReadCarryCapacity()
    {
        var entry = ServiceUtil.ConfigService.GetByShortCode(CarryCapacityCode);
        if (entry is not null && int.TryParse(entry.MetaValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var capacity))
            return TableBounds.CarryCapacity.Clamp(capacity);
        Log.Error($"PlayerController: configuration \"{CarryCapacityCode}\" is missing or not an integer; carrying {FallbackCarryCapacity}.");
        return FallbackCarryCapacity;
    }
}
