using System.Numerics;
using Engine.Async;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Items;
using Lumora.Models;
using Lumora.Services;
using Lumora.View;
using Lumora.Views;

namespace Lumora.Buildings;

/// <summary>
/// A pay-to-build pad. While the player stands still on it, it takes the map's cash in chunks that shrink with
/// the remaining cost, throws a money bag onto its drop point per chunk and reports the paid amount; when the
/// cost is met it hides and runs its owner's completion. Out of cash, it shakes and offers a gem finish.
/// </summary>
/// <remarks>Only the player reaches a pad: the pad's layer touches the player's layer alone (the layer matrix in content). Its body and its pickup trigger both count; the stay ends when the last leaves.</remarks>
public class PlaceHolder : BaseView, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
    public const string ApproveTimerKey = "StartWaitHoldingItem";
    public const float ApproveSeconds = 0.65f;
    public const double EnableGateSeconds = 0.5;

    /// <summary>The pad's layer; the layer matrix lets it hear the player's body only.</summary>
    public const string Layer = "PlaceHolder";

    public TextMesh? uiText;

    /// <summary>Progress fill: its local x scale shows the fraction paid.</summary>
    public Transform? mask;

    public GameObject? lockIcon;

    public SpriteRenderer? ticketIcon;

    public Transform? ticketDropPoint;

    public TextMesh? starText;

    public GameObject? starContainer;

    public GameObject? defaultContainer;

    public BuildingPlaceHolderCanvasView? canvasView;

    public BuildingPlaceHolderCompleteHardCurrency? completeHardCurrency;

    /// <summary>The world label: what the pad buys and the cost still to pay.</summary>
    public UpgradeCanvasView? label;

    /// <summary>Set on a section's pad whose purchase moves the player to the next map.</summary>
    public string? purchaseCode;

    /// <summary>Milliseconds between the last chunks (remaining below 20).</summary>
    public int _itemDropDelay = 6;

    /// <summary>Where the bags come from; the player's own area when not set.</summary>
    public PlayerOutputResourceArea? playerOutputArea;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    [Inject]
    public LevelController _levelController { get; set; } = null!;

    private Action<int>? _onFetch;
    private Action? _onComplete;
    private float _progressMaxValue = 1f;
    private bool _isTriggerStaying;
    private bool _isTriggerApproved;

    // The player was already on the pad when it opened (or unlocked) and has not stepped since.
    private bool _waitsForStep;
    private bool _isNoCurrencyAnimationShowed;
    private QVPlayerService? _playerService;
    private Timer? _triggerApproveTimer;
    private Vector3 _defaultScale = Vector3.One;
    private Vector3 _targetUpScale = new(1.3f);
    private bool _isLocked;
    private int _currentValue;
    private Currency? _requiredCost;
    private bool _isStarInitialized;
    private int _unlockLevel;
    private double _enableTime = double.NegativeInfinity;
    private Action<CoreEvents.CurrencyUpdated>? _onCurrencyUpdated;

    // The player's colliders on the pad: its body and its wider pickup trigger come and go apart, and the stay
    // lasts until the last of them leaves.
    private readonly List<Collider> _standing = new(2);

    public Currency? RequiredCost => _requiredCost;

    public int CurrentValue => _currentValue;

    public bool IsLocked => _isLocked;

    public bool IsApproved => _isTriggerApproved;

    /// <summary>What the pad buys, as its label shows it; set by <see cref="Init"/>.</summary>
    public PadPurchase? Purchase { get; private set; }

    protected override void Awake()
    {
        GameObject.Layer = LayerMask.RequireLayer(Layer);
        if (mask is not null)
        {
            var scale = mask.LocalScale;
            _progressMaxValue = scale.X;
            mask.LocalScale = new Vector3(0f, scale.Y, scale.Z);
        }
        _isTriggerApproved = false;
        _defaultScale = Transform.LocalScale;
        _targetUpScale = _defaultScale * 1.3f;
        // The gem finish stands above the label, never over its name and cost.
        if (completeHardCurrency is not null && label is not null)
            completeHardCurrency.clearOf ??= label.GetComponent<Engine.UI.RectTransform>();
    }

    // Unscaled engine time, so the gate does not depend on the wall clock.
    protected override void OnEnable()
    {
        _enableTime = Time.UnscaledNowAsDouble;
        SignalBus.Subscribe(_onCurrencyUpdated ??= OnCurrencyUpdated);
    }

    protected override void OnDisable()
    {
        // A switched-off pad hears no exits: whoever stands on it when it opens again enters afresh.
        _standing.Clear();
        _isTriggerApproved = false;
        _isTriggerStaying = false;
        _waitsForStep = false;
        if (_onCurrencyUpdated is not null)
            SignalBus.TryUnsubscribe(_onCurrencyUpdated);
    }

    public void Init(int currentValue, Currency cost, Action<int>? onFetch, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(cost);
        _currentValue = currentValue;
        _requiredCost = cost;
        _onFetch = onFetch;
        _onComplete = onComplete;
        _playerService = ServiceUtil.TryGetService<QVPlayerService>();
        if (ticketIcon is not null && _playerService?.GetMapSettings()?.moneyAssets.moneyIcon is { } icon)
            ticketIcon.Sprite = icon;
        ShowPurchase();
        if (uiText is not null || label is not null)
            UpdateProgress();
    }

    /// <summary>Opens (true) or locks (false) the pad and tells the pad handler.</summary>
    public void ChangeState(bool state)
    {
        SignalBus.Fire(new QVEvents.PlaceHolderStateChanged { PlaceHolder = this, IsActive = state });
        LockIconOnOff(!state);
    }

    public void InitStarLevel(MapItemModel mapItemModel)
    {
        ArgumentNullException.ThrowIfNull(mapItemModel);
        _unlockLevel = mapItemModel.UnlockStarLevel;
        if (starText is not null)
            starText.Text = _unlockLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _isStarInitialized = true;
        if (_isLocked)
            LockIconOnOff(true);
    }

    public void LockIconOnOff(bool flag)
    {
        _isLocked = flag;
        // A labelled pad says its opening level on the label's cost line: the lock text stands where the label is
        // drawn and would show through it.
        var levelOnLabel = label is not null && _isStarInitialized;
        lockIcon?.SetActive(flag && !levelOnLabel);
        ticketIcon?.GameObject.SetActive(!flag);
        uiText?.GameObject.SetActive(!flag);
        defaultContainer?.SetActive(!flag);
        starContainer?.SetActive(flag && _isStarInitialized && !levelOnLabel);
        // Unlocked under the player: the "opens at level" panel gives way to the price.
        if (!flag && canvasView is not null && canvasView.IsShown)
        {
            canvasView.Hide();
            label?.GameObject.SetActive(true);
        }
        if (label is null)
            return;
        label.CurrencyText?.GameObject.SetActive(!flag || levelOnLabel);
        label.ShowUnlockLevel(flag && levelOnLabel ? _unlockLevel : null);
        if (!flag && _requiredCost is not null)
            label.OnCurrencyValueChanged(Remaining());
    }

    public void UpdateProgress()
    {
        var required = RequiredAmount();
        if (mask is not null)
            mask.LocalScale = new Vector3(_progressMaxValue * _currentValue / required, _progressMaxValue, _progressMaxValue);
        if (uiText is not null)
            uiText.Text = Tools.ShortenNumber((_requiredCost?.Amount ?? 0) - _currentValue);
        if (label is not null)
        {
            label.OnCurrencyValueChanged(Remaining());
            RefreshCurrencyVisual();
        }
    }

    /// <summary>Puts what the pad buys on its label, from its owner.</summary>
    public void ShowPurchase()
    {
        Purchase = PadPurchase.Of(this, PlayerModel.GetData<PlayerData>()?.CurrentMapId ?? 1);
        if (label is not null && Purchase is { } purchase)
            label.SetPurchase(purchase.Icon, purchase.Term, purchase.ItemTerm);
    }

    /// <summary>The label's "enough" look while the map's cash covers what remains, else "not enough".</summary>
    public void RefreshCurrencyVisual()
    {
        if (label is null)
            return;
        if (Cash() >= Remaining())
            label.Set_EnoughCurrencyVisual();
        else
            label.Set_NotEnoughCurrenyVisual();
    }

    /// <summary>The chunk taken with <paramref name="remaining"/> left to pay: never more than the whole cash.</summary>
    public static int GetChunk(int remaining, double cash)
    {
        var chunk = remaining switch
        {
            >= 1000 => 250,
            >= 500 => 100,
            >= 100 => 25,
            >= 50 => 20,
            >= 20 => 5,
            _ => 1,
        };
        return cash < chunk ? (int)Math.Floor(cash) : chunk;
    }

    /// <summary>The gem price of finishing: 1 below a third remaining, 2 below two thirds, else 3.</summary>
    public static int GetGemPrice(double cost, int paid)
    {
        var percent = cost <= 0 ? 0 : (cost - paid) * 100 / cost;
        return percent < 33 ? 1 : percent < 66 ? 2 : 3;
    }

    /// <summary>The wait after a chunk, in milliseconds, by the amount that remained before it.</summary>
    public int GetDropDelay(int remaining) => remaining switch
    {
        >= 200 => 4,
        >= 100 => 5,
        >= 20 => 6,
        _ => _itemDropDelay,
    };

    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // Another of the player's colliders (or one switched off and on again) while the stay goes on: not a new step.
        if (IsStanding(other))
            return;
        _standing.Add(other);
        if (_standing.Count > 1)
            return;
        if (_isLocked)
        {
            _waitsForStep = true;
            // The panel says the level; the pad's own lock text and label under it would be drawn over by it.
            if (canvasView is not null)
            {
                canvasView.Show(_unlockLevel);
                lockIcon?.SetActive(false);
                starContainer?.SetActive(false);
                label?.GameObject.SetActive(false);
            }
            return;
        }
        _isTriggerApproved = false;
        if (Time.UnscaledNowAsDouble - _enableTime <= EnableGateSeconds)
        {
            _waitsForStep = true;
            return;
        }
        BeginApproval();
    }

    private void BeginApproval()
    {
        if (_triggerApproveTimer is not null)
            return;
        Transform.ScaleTo(_targetUpScale, 0.8f).SetEase(Ease.InOutElastic);
        // With no cash the approval still runs: cash earned while the player stays (a desk's payments) is taken,
        // and the approved step shows the no-cash reaction and the gem offer.
        _triggerApproveTimer = Timer.Register(ApproveTimerKey, ApproveSeconds, TimerCounting.Up, () =>
        {
            _triggerApproveTimer = null;
            _isTriggerApproved = true;
        }, autoDestroyOwner: this);
    }

    public void OnTriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_waitsForStep && !_isLocked && _playerController.IsWalking
            && Time.UnscaledNowAsDouble - _enableTime > EnableGateSeconds)
        {
            // Opened or unlocked under a player who stood still: their next step on it counts as stepping on.
            _waitsForStep = false;
            BeginApproval();
        }
        if (_isLocked || _isTriggerStaying || !_isTriggerApproved)
            return;
        if (_playerController.IsWalking)
            return;
        PayStep();
    }

    public void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _standing.Remove(other);
        if (IsStanding(null))
            return;
        _standing.Clear();
        canvasView?.Hide();
        label?.GameObject.SetActive(true);
        if (_isLocked)
            LockIconOnOff(true);
        completeHardCurrency?.Hide();
        _isTriggerStaying = false;
        _isTriggerApproved = false;
        _waitsForStep = false;
        _isNoCurrencyAnimationShowed = false;
        Tween.Kill(Transform);
        Transform.LocalScale = _defaultScale;
        _triggerApproveTimer?.Cancel();
        _triggerApproveTimer = null;
        Transform.ScaleTo(_defaultScale, 0.8f).SetEase(Ease.InOutElastic);
    }

    /// <summary>One payment step: a chunk of cash, a bag onto the drop point, the paid amount to the owner.</summary>
    public void PayStep()
    {
        var map = _playerService?.PlayerMap();
        if (map is null || _requiredCost is null)
            return;
        var cash = map.Cash.Amount;
        // Below 1 counts as none: no chunk can be paid from it.
        if (cash < 1)
        {
            if (!_isNoCurrencyAnimationShowed)
            {
                PlayNoCurrencyAnimation();
                ShowCompleteDiamondPanel();
            }
            return;
        }
        var remaining = RequiredAmount() - _currentValue;
        var chunk = GetChunk(remaining, cash);
        // The chunk comes before the bag, so a step that pays nothing takes no bag from the pool.
        if (chunk < 1 || !map.IsCashEnough(chunk))
            return;
        var ticket = OutputArea()?.CreateEmpty();
        ticket?.GameObject.SetActive(false);
        _isTriggerStaying = true;
        _currentValue += chunk;
        UpdateProgress();
        _onFetch?.Invoke(_currentValue);
        if (ticket is not null)
            MoveToTarget(ticket);
        _ = WaitProcess(remaining);
        _playerService!.UpdateCash(Const.ResourceContext.ConstructionPurchase, chunk, isAdditive: false, pickupPoint: null, isEventFired: true);
        ServiceUtil.TryGetService<QVHapticService>()?.RunGiveTicket();
        if (_currentValue >= RequiredAmount())
        {
            GameObject.SetActive(false);
            _onComplete?.Invoke();
        }
    }

    public void MoveToTarget(TicketView ticket)
    {
        ArgumentNullException.ThrowIfNull(ticket);
        if (!ticket.GameObject.ActiveSelf)
            ticket.GameObject.SetActive(true);
        var t = ticket.Transform;
        t.LocalRotation = Quaternion.CreateFromYawPitchRoll(RandomAngle(), RandomAngle(), RandomAngle());
        var drop = (ticketDropPoint ?? Transform).Position;
        var target = new Vector3(drop.X + EngineRandom.Range(-0.25f, 0.25f), 0f, drop.Z + EngineRandom.Range(-0.25f, 0.25f));
        Tween.Sequence().Append(t.JumpTo(target, 1f, 1, 0.5f).SetEase(Ease.OutSine)).OnComplete(ticket.Dispose);
    }

    public async Task WaitProcess(int diff)
    {
        try
        {
            await Async.DelayMs(GetDropDelay(diff), token: LevelToken());
        }
        catch (OperationCanceledException)
        {
            return;
        }
        _isTriggerStaying = false;
    }

    public void ShowCompleteDiamondPanel()
    {
        if (_requiredCost is null)
            return;
        completeHardCurrency?.Show(GetGemPrice(_requiredCost.Amount, _currentValue), OnCompleteWithHardCurrency);
    }

    /// <summary>The gem finish: the paid amount stays as it was.</summary>
    public void OnCompleteWithHardCurrency()
    {
        ServiceUtil.TryGetService<QVHapticService>()?.RunGiveTicket();
        GameObject.SetActive(false);
        _onComplete?.Invoke();
    }

    /// <summary>Plays the pad's own tween after <paramref name="delay"/> seconds; for scene-bound use.</summary>
    public void PlayScaleShakeAnimation(float delay) => Transform.PunchScale(new Vector3(0.1f), 0.3f).SetDelay(delay);

    private void PlayNoCurrencyAnimation()
    {
        _isNoCurrencyAnimationShowed = true;
        Transform.PunchRotation(new Vector3(0f, 0f, 5f), 0.2f, 15, 1f);
        if (uiText is { } text)
        {
            Tween.Sequence()
                .Append(Tween.To(() => text.Color, c => text.Color = c, new Color(1f, 0f, 0f), 0.2f))
                .Append(Tween.To(() => text.Color, c => text.Color = c, new Color(1f, 1f, 1f), 0.2f));
        }
    }

    private int RequiredAmount()
    {
        var required = (int)(_requiredCost?.Amount ?? 0);
        if (required != 0)
            return required;
        if (GetComponent<BaseBuildingView>() is not null)
            Log.Warning("Required cost is 0: " + Name);
        return 1;
    }

    /// <summary>Whether <paramref name="other"/> (or, for null, any collider) still stands on the pad; drops colliders switched off since, which leave without an exit.</summary>
    private bool IsStanding(Collider? other)
    {
        for (var i = _standing.Count - 1; i >= 0; i--)
        {
            var c = _standing[i];
            if (c.IsDestroyed || !c.IsRegistered)
                _standing.RemoveAt(i);
        }
        return other is null ? _standing.Count > 0 : _standing.Contains(other);
    }

    private int Remaining() => Math.Max(0, (int)(_requiredCost?.Amount ?? 0) - _currentValue);

    private void OnCurrencyUpdated(CoreEvents.CurrencyUpdated signal)
    {
        if (signal.CurrencyType == CurrencyType.Currency1)
            RefreshCurrencyVisual();
    }

    private double Cash() => _playerService?.PlayerMap().Cash.Amount ?? 0;

    private PlayerOutputResourceArea? OutputArea()
        => playerOutputArea ??= _playerController.GetComponentInChildren<PlayerOutputResourceArea>(true);

    private CancellationToken LevelToken() => _levelController.CancellationToken?.Token ?? CancellationToken.None;

    private static float RandomAngle() => EngineRandom.Range(-30f, 30f) * MathF.PI / 180f;
}
