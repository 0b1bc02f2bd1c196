using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Engine.UI;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.View;

/// <summary>
/// The fortune wheel: one free spin after each cooldown, then rewarded-ad spins up to the period's count. A spin's
/// prize is the next entry of its kind's sequence; the wheel turns to that piece and the prize is granted and
/// saved with the spin when it lands.
/// </summary>
public class FortuneWheelPanelView : BasePanelView
{
    public const string SpinUsageCountKey = "FortuneWheelSpinUsageCount";
    public const string FreeUsageTimeKey = "FortuneWheelFreeUsageTimeSecond";
    public const string SpinUsageCountTerm = "popup_fortune_wheel_spinUsageCount";
    public const float PieceAngle = 45f;

    public int minSpinCount = 1;
    public int maxSpinCount = 3;
    public float spinDuration = 5f;
    public List<Spinner> spinners = new();
    public List<FortuneWheelPieceElementView> pieceElements = new();
    public KelvButton? freeButton;
    public RewardedAdsButton? rewardedAdsButton;
    public Button? closeButton;
    public WalletView? walletView;
    public GameObject? confetti;
    public Label? usageCountText;
    public Label? comebackText;

    private bool _spinCompleted;
    private int _spinOrderId;
    private int _maxSpinUsageCount;
    private PlayerData? _playerData;
    private SpinType _activeSpinType;
    private Action? _onFreeClicked;
    private Action? _onAdCompleted;

    [Inject]
    public AdsController _adsController { get; set; } = null!;

    [Inject]
    public PlaceHolderHandler _placeHolderHandler { get; set; } = null!;

    [Inject]
    public UIController _uiController { get; set; } = null!;

    [Inject]
    public ButtonController _buttonController { get; set; } = null!;

    [Inject]
    public PopupController _popupController { get; set; } = null!;

    public SpinType ActiveSpinType => _activeSpinType;

    public int MaxSpinUsageCount => _maxSpinUsageCount;

    /// <summary>The piece the last spin was aimed at, or -1 before the first spin.</summary>
    public int LastSpinIndex { get; private set; } = -1;

    /// <summary>The full turns drawn for the last spin.</summary>
    public int LastSpinTurns { get; private set; }

    public override void Initialize()
    {
        _playerData = PlayerModel.GetData<PlayerData>()
            ?? throw new InvalidOperationException("FortuneWheelPanelView needs the profile's game data.");
        InitializeSpinCount();
        SetupElements();
        if (freeButton is not null)
        {
            _onFreeClicked ??= OnFreeButtonClicked;
            freeButton.OnClick.RemoveAllListeners();
            freeButton.OnClick.AddListener(_onFreeClicked);
        }
        _onAdCompleted ??= OnAdCompleted;
        rewardedAdsButton?.Initialize(Const.AdUnitKeys.FortuneWheel, _onAdCompleted);
        walletView?.Initialize();
    }

    public override void OnShown()
    {
        UpdateUI();
        walletView?.SetEnable(true);
        _uiController.ChangeTopBarState(false);
        _adsController.PauseInterstitialAdsTimer();
    }

    public override void OnClosed()
    {
        walletView?.SetEnable(false);
        _uiController.ChangeTopBarState(true);
        _adsController.ResumeInterstitialAdsTimer();
    }

    public override void Dispose()
    {
        rewardedAdsButton?.Dispose();
        base.Dispose();
    }

    /// <summary>A new period starts when the popup opens after its end: the count returns to the configured number.</summary>
    public void InitializeSpinCount()
    {
        _maxSpinUsageCount = ServiceUtil.ConfigService.GetByShortCode(SpinUsageCountKey)?.IntValue ?? 0;
        var wheel = Wheel;
        if (wheel.EndTime - DateUtils.EpochTime() <= 0)
        {
            wheel.SpinUsageCount = _maxSpinUsageCount;
            ServiceUtil.PlayerService.Save();
        }
    }

    /// <summary>Piece i shows prize i of the catalogue.</summary>
    public void SetupElements()
    {
        var prizes = ServiceUtil.FortuneWheelPrizeService.GetAll();
        if (prizes is null)
            return;
        for (var i = 0; i < pieceElements.Count && i < prizes.Count; i++)
            pieceElements[i].Initialize(prizes[i]);
    }

    public SpinType DecideSpinType() => Wheel.EndTime - DateUtils.EpochTime() > 0 ? SpinType.Ads : SpinType.Free;

    public void UpdateUI()
    {
        _activeSpinType = DecideSpinType();
        var count = Wheel.SpinUsageCount;
        if (freeButton is not null)
            freeButton.Interactable = true;
        if (closeButton is not null)
            closeButton.Interactable = true;
        rewardedAdsButton?.SetEnable(true);
        confetti?.SetActive(false);
        comebackText?.GameObject.SetActive(false);
        freeButton?.GameObject.SetActive(false);
        rewardedAdsButton?.GameObject.SetActive(false);
        if (usageCountText is not null)
            usageCountText.Text = CountText(Localization.GetTranslation(SpinUsageCountTerm), count, _maxSpinUsageCount);
        if (count > 0)
        {
            if (_activeSpinType == SpinType.Free)
                freeButton?.GameObject.SetActive(true);
            else
                rewardedAdsButton?.GameObject.SetActive(true);
            return;
        }
        freeButton?.GameObject.SetActive(true);
        if (freeButton is not null)
            freeButton.Interactable = false;
        comebackText?.GameObject.SetActive(true);
    }

    /// <summary>The count text: {0} is the count coloured red at 0 and white otherwise, {1} the period's maximum.</summary>
    public static string CountText(string format, int count, int max)
    {
        var coloured = string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", count == 0 ? "red" : "white", count);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, coloured, max);
        }
        catch (FormatException)
        {
            Log.Warning($"The term \"{SpinUsageCountTerm}\" is not a format of the count and the maximum: \"{format}\".");
            return coloured;
        }
    }

    /// <summary>
    /// Starts a spin of <paramref name="spinType"/>. Refused with no spin left, or with a sequence that names no
    /// prize of the wheel; then the buttons come back as they were.
    /// </summary>
    public void OnSpinButtonClicked(SpinType spinType)
    {
        if (Wheel.SpinUsageCount <= 0)
        {
            ClassLog.Warning(this, $"A {spinType} spin was asked for with no spin left; it is refused.");
            UpdateUI();
            return;
        }
        SetButtonsInteractable(false);
        var prize = GetPrize(spinType);
        if (prize is null)
        {
            UpdateUI();
            return;
        }
        // The spin is recorded under the kind that was paid for, even if the period turned meanwhile.
        _activeSpinType = spinType;
        Spin(prize.Id);
    }

    /// <summary>The next prize of the kind's sequence, starting again from the top past its end; null when there is none.</summary>
    public FortuneWheelPrizeModel? GetPrize(SpinType spinType)
    {
        var services = ServiceUtil;
        var name = spinType.ToString();
        var sequence = services.FortuneWheelSpinService.GetList(name);
        if (sequence.Count == 0)
        {
            ClassLog.Warning(this, $"The spin table has no \"{name}\" sequence; the spin is refused.");
            return null;
        }
        var position = Wheel.GetSpinOrderId(name) + 1;
        if (position < 0 || position >= sequence.Count)
            position = 0;
        var prizeId = sequence[position].PrizeId;
        var prize = services.FortuneWheelPrizeService.GetById(prizeId);
        if (prize is null || prize.Id < 0 || prize.Id >= pieceElements.Count)
        {
            ClassLog.Warning(this, $"The \"{name}\" sequence names prize {prizeId}, which is no piece of the wheel; the spin is refused.");
            return null;
        }
        _spinOrderId = position;
        return prize;
    }

    public static float GetPrizeAngle(int itemIndex) => itemIndex * PieceAngle;

    /// <summary>Turns every spinner the same number of full turns to the piece; the first to land pays.</summary>
    public void Spin(int itemIndex)
    {
        _spinCompleted = false;
        LastSpinIndex = itemIndex;
        var turns = maxSpinCount > minSpinCount ? Runtime.Current.Random.Next(minSpinCount, maxSpinCount) : minSpinCount;
        LastSpinTurns = turns;
        void Completed() => OnSpinCompleted(itemIndex);
        if (spinners.Count == 0)
        {
            Completed();
            return;
        }
        foreach (var spinner in spinners)
            spinner.Spin(GetPrizeAngle(itemIndex), turns, spinDuration, Completed);
    }

    /// <summary>Pays the landed piece once per spin, saves the spin with it, and shows the buttons again.</summary>
    public void OnSpinCompleted(int itemIndex)
    {
        if (_spinCompleted)
            return;
        _spinCompleted = true;
        var piece = pieceElements[itemIndex];
        var shown = GiveReward(piece);
        SaveFortuneData();
        // Gems and items live in the profile, cash in the map record.
        ServiceUtil.PlayerService.SaveBoth();
        UpdateUI();
        confetti?.SetActive(false);
        confetti?.SetActive(true);
        if (shown is not null)
            ShowRewardPopup(shown);
        Log.Info("SpinCompleted");
    }

    /// <summary>
    /// Grants the piece's prize. A multiplier is turned into cash first; a prize that is not plain currency is
    /// returned so the reward popup can show it.
    /// </summary>
    public BaseReward? GiveReward(FortuneWheelPieceElementView pieceElement)
    {
        ArgumentNullException.ThrowIfNull(pieceElement);
        var services = ServiceUtil;
        switch (pieceElement.PrizeModel?.Reward)
        {
            case null:
                return null;
            case RewardCurrency currency:
                services.PlayerService.GiveReward(Const.ResourceContext.FortuneWheelClaim, currency, pieceElement.RewardGivePoint, null);
                return null;
            case RewardCurrencyMultiplier multiplier:
                var highest = Math.Truncate(_placeHolderHandler.GetActiveOrDefaultHighestCost());
                var cash = new RewardCurrency { CurrencyType = multiplier.CurrencyType, Amount = RoundOff(highest * multiplier.Multiplier) };
                services.PlayerService.GiveReward(Const.ResourceContext.FortuneWheelClaim, cash, pieceElement.RewardGivePoint, null);
                return null;
            case var other:
                services.PlayerService.GiveReward(Const.ResourceContext.FortuneWheelClaim, other, pieceElement.RewardGivePoint, null);
                return other;
        }
    }

    /// <summary>Records the spin: its place in the sequence, one spin fewer (never below 0), and the cooldown after a free spin.</summary>
    public void SaveFortuneData()
    {
        var wheel = Wheel;
        wheel.SetSpinOrderId(_activeSpinType.ToString(), _spinOrderId);
        wheel.SpinUsageCount = Math.Max(0, wheel.SpinUsageCount - 1);
        if (_activeSpinType != SpinType.Free)
            return;
        var cooldown = ServiceUtil.ConfigService.GetByShortCode(FreeUsageTimeKey)?.IntValue ?? 0;
        wheel.EndTime = DateUtils.EpochTime() + cooldown;
        _buttonController.FortuneWheelButton?.CheckAndActivateTimer();
    }

    /// <summary>The amount rounded up to a multiple of ten.</summary>
    public static long RoundOff(double amount) => (long)Math.Ceiling(amount / 10d) * 10;

    private PlayerFortuneWheel Wheel => _playerData?.PlayerFortuneWheel
        ?? PlayerModel.GetData<PlayerData>()?.PlayerFortuneWheel
        ?? throw new InvalidOperationException("FortuneWheelPanelView needs the profile's fortune wheel record.");

    private void OnFreeButtonClicked() => OnSpinButtonClicked(SpinType.Free);

    private void OnAdCompleted() => OnSpinButtonClicked(SpinType.Ads);

    private void SetButtonsInteractable(bool isInteractable)
    {
        if (freeButton is not null)
            freeButton.Interactable = isInteractable;
        if (closeButton is not null)
            closeButton.Interactable = isInteractable;
        rewardedAdsButton?.SetEnable(isInteractable);
    }

    private void ShowRewardPopup(BaseReward reward)
    {
        var popups = _popupController ?? PopupController;
        if (popups?.RewardPanelView is not { } panel)
        {
            ClassLog.Warning(this, "The scene has no reward popup; the prize was granted without it.");
            return;
        }
        panel.Initialize(Const.ResourceContext.FortuneWheelClaim, reward);
        popups.Show(panel, null, null);
    }
}
