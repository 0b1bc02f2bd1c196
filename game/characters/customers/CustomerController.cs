using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Injection;
using Engine.SceneFiles;
using Engine.Tweens;
using Lumora.Extension;
using Lumora.Handlers;
using Lumora.Installers;
using Lumora.Items;
using Lumora.Misc;
using Lumora.Models;
using Lumora.Views;

namespace Lumora.Controllers;

/// <summary>
/// A pooled walking customer: dressed for its treatment at every spawn, placed at the next spawn point, walked
/// by its callers with walk and idle clips, and sent off the floor at the end, back into the pool.
/// </summary>
public class CustomerController : Character, ICarryingCharacter
{
    public const string WalkSpeedCode = "CustomerWalkSpeed";
    public const string LookFolder = "Customers/";
    public const float FallbackWalkSpeed = 3f;

    /// <summary>The map's customer pool: names its objects with a running count and sets up each spawn.</summary>
    public class Pool : MemoryPool<CustomerController>
    {
        protected override void OnCreated(CustomerController item) => item.GameObject.Name += "_" + NumTotal;

        protected override void OnSpawned(CustomerController item) => item.Initialize(this);
    }

    public ItemCarryHandler? itemCarryHandler;
    public HoldItemHandler? holdItemHandler;
    public AnimationDictionary animationContainers = new();
    public CustomerView? View;
    public OnDropMoney? OnDropMoney;

    /// <summary>Set once a reception has accepted the customer; cleared at every spawn.</summary>
    public bool IsComingReception;

    [Inject]
    public LevelController _levelController { get; set; } = null!;

    [Inject]
    public QVInstallerSettings.RoomCustomerCallTypeSettings _roomCustomerCallTypeSettings { get; set; } = null!;

    private Pool? _pool;
    private BaseCustomerProperty? _customerProperty;
    private bool _spawned;
    private bool _tablesLoaded;
    private Action<CustomerController>? _walkArrived;
    private bool _walkStops;
    private Action? _onWalkArrived;
    private Action<CustomerController>? _onLeft;

    /// <summary>The treatment the customer is dressed for, after the call-type replacement.</summary>
    public WorkType WorkType { get; private set; }

    public PoolHandler.CustomerType CustomerType { get; private set; }

    public ItemCarryHandler? ItemCarryHandler => itemCarryHandler;

    public HoldItemHandler? HoldItemHandler => holdItemHandler;

    public CharacterAnimationController? AnimationController => characterAnimationController;

    public BaseCustomerProperty? CustomerProperty => _customerProperty;

    /// <summary>Spawned from the pool and not yet returned.</summary>
    public bool IsSpawned => _spawned;

    protected override void Awake()
    {
        characterAnimationController ??= GetComponent<CharacterAnimationController>();
        View ??= GetComponentInChildren<CustomerView>(true);
        OnDropMoney ??= GetComponent<OnDropMoney>();
        itemCarryHandler ??= GetComponent<ItemCarryHandler>();
        if (itemCarryHandler is { character: null } carrier)
            carrier.character = this;
        holdItemHandler ??= GetComponentInChildren<HoldItemHandler>(true);
    }

    /// <summary>Run by the pool at each spawn: cleared flags, the configured walking speed, the next spawn point.</summary>
    public void Initialize(Pool pool)
    {
        _pool = pool;
        _spawned = true;
        IsComingReception = false;
        SetSpeed((float)(ServiceUtil.ConfigService.GetByShortCode(WalkSpeedCode)?.DoubleValue ?? FallbackWalkSpeed));
        if (_levelController.CustomerSpawner?.GetNextSpawnPoint(false) is { } point)
            CompleteMove(point.Position);
    }

    /// <summary>Dresses the customer for the work type (or one of its call types) and gender, with its clips.</summary>
    public void LateInitialize(PoolHandler.CustomerType customerType, WorkType workType)
    {
        if (_roomCustomerCallTypeSettings.GetValue(workType) is { Count: > 0 } callTypes)
            workType = callTypes[ExtensionHelper.GetRandomIndex(callTypes.Count)];
        WorkType = workType;
        CustomerType = customerType;
        _customerProperty = LoadLook(customerType, workType);
        if (View is { } view)
        {
            view.CustomerProperty = _customerProperty;
            view.SetCustomerVisualOnSpawn(workType, customerType);
        }
        SetAnimationContainer(workType);
        View?.SetCustomerAnimator(characterAnimationController);
    }

    /// <summary>The look template of a work type and gender, or null when content has none.</summary>
    public static Template? LoadCustomerFromResource(PoolHandler.CustomerType customerType, WorkType workType)
    {
        var path = LookPath(customerType, workType);
        return Templates.Exists(path) ? Templates.Get(path) : null;
    }

    public static string LookPath(PoolHandler.CustomerType customerType, WorkType workType)
        => LookPaths.GetOrAdd((customerType, workType), static key => LookFolder + key.WorkType + "_" + key.CustomerType);

    // Made once a kind: every spawn asks.
    private static readonly ConcurrentDictionary<(PoolHandler.CustomerType CustomerType, WorkType WorkType), string> LookPaths = new();

    /// <summary>The clips of the work type, or of None when the table has no entry for it.</summary>
    public void SetAnimationContainer(WorkType workType)
    {
        if (characterAnimationController is not { } facade)
            return;
        if (!_tablesLoaded)
        {
            _tablesLoaded = true;
            if (animationContainers.keyData.Count > 0)
                animationContainers.OnAfterDeserialize();
        }
        if (animationContainers.TryGetValue(workType, out var entry) || animationContainers.TryGetValue(WorkType.None, out entry))
            facade.animationContainer = entry.animationClipContainer;
    }

    /// <summary>Walks with the walk clip; on arrival the callback gets the customer, then with <paramref name="isStop"/> it idles.</summary>
    public void Move(Vector3 point, bool isStop, Action<CustomerController>? onComplete)
    {
        _walkArrived = onComplete;
        _walkStops = isStop;
        Move(point, _onWalkArrived ??= OnWalkArrived);
    }

    // The callback may start the next walk: this one's values are read first.
    private void OnWalkArrived()
    {
        var arrived = _walkArrived;
        var stops = _walkStops;
        arrived?.Invoke(this);
        if (stops)
            PlayIdle();
    }

    public override void Move(Vector3 point, Action? onComplete)
    {
        base.Move(point, onComplete);
        characterAnimationController?.PlayAnimationByAnimType(IsCarrying ? AnimType.WalkCarry : AnimType.Walk);
    }

    /// <summary>IdleCarry while holding or carrying something, else a random idle.</summary>
    public void PlayIdle()
    {
        if (IsCarrying)
            characterAnimationController?.PlayAnimationByAnimType(AnimType.IdleCarry);
        else
            characterAnimationController?.PlayRandomIdle(WorkType.None);
    }

    private bool IsCarrying => holdItemHandler is { isHoldingItem: true } || itemCarryHandler is { IsCarryingItem: true };

    /// <summary>Walks to the level's exit place and goes back to the pool one frame end after arriving.</summary>
    public void Leave()
    {
        var exit = _levelController.ExitPlace?.Position ?? Transform.Position;
        Move(exit, isStop: true, _onLeft ??= _ => ReturnAtFrameEnd().Forget(nameof(CustomerController) + "." + nameof(Leave)));
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask ReturnAtFrameEnd()
    {
        await Async.EndOfFrame();
        Dispose();
    }

    /// <summary>Back to the pool: the held item goes, the look goes back to its pool, walks and tweens stop. A second call does nothing.</summary>
    public override void Dispose()
    {
        if (_spawned && !IsDestroyed)
            ReturnToPool();
        base.Dispose();
    }

    private void ReturnToPool()
    {
        _spawned = false;
        holdItemHandler?.Dispose();
        Pause();
        Transform.KillTweens();
        View?.SetCashierFullWarning(false);
        GameObject.SetActive(false);
        _customerProperty?.Dispose();
        _customerProperty = null;
        if (View is not null)
            View.CustomerProperty = null;
        _pool?.Despawn(this);
    }

    private BaseCustomerProperty? LoadLook(PoolHandler.CustomerType customerType, WorkType workType)
    {
        var parent = View?.Transform ?? Transform;
        var container = Container;
        var settings = container?.TryResolve<QVInstallerSettings.CustomerSettings>();
        var template = LoadCustomerFromResource(customerType, workType);
        if (template is not null && settings?.GetCustomerBody(workType) is not null)
        {
            var look = container?.TryResolve<CustomerBodyPool>() is { IsDestroyed: false } pool
                ? pool.Take(template, parent, container).GetComponentInChildren<BaseCustomerProperty>(true)
                : container is not null
                    ? container.InstantiateTemplate<BaseCustomerProperty>(template, parent)
                    : Templates.Instantiate(template, parent).GetComponentInChildren<BaseCustomerProperty>(true);
            if (look is not null)
                return look;
        }
        if (template is null)
            LookReports.Once("look:" + LookPath(customerType, workType), $"Customer look '{LookPath(customerType, workType)}' is missing; the base look is used.");
        var fallback = new Engine.Scene.GameObject("Look");
        fallback.Transform.SetParent(parent, false);
        return container is not null ? container.InstantiateComponent<BaseCustomerProperty>(fallback) : fallback.AddComponent<BaseCustomerProperty>();
    }
}
