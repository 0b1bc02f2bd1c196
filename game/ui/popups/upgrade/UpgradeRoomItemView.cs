using System.Globalization;
using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Game.Data;
using Kelvane.Base;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Installers;
using Lumora.Models;
using ClipType = Lumora.Installers.QVInstallerSettings.SoundFX.ClipType;

namespace Lumora.View;

/// <summary>
/// One theme option of the room upgrade popup: its income multiplier, speed gain, stars and picture. An option
/// paid in <see cref="CurrencyType.Currency6"/> takes a rewarded ad or gems (the device's first such pick free);
/// any other option was paid at the pad and is picked with the select control.
/// </summary>
public class UpgradeRoomItemView : BaseView
{
    public const string FreeUsageKey = "UpgradeFreeUsage";
    public const string FreeTerm = "general_free_text";

    public Image? image;
    public Image? border;
    public Image? moneyIcon;
    public Color borderDefaultColor = Color.White;
    public Color borderHighlightColor = new(1f, 0.7f, 0f);
    public Label? moneyText;
    public Label? timerText;
    public Label? starCountText;
    public GameObject? timerObj;
    public GemPurchaseButton? gemPurchaseButton;
    public RewardedAdsButton? rewardedAdsButton;
    public Button? previewButton;

    /// <summary>Picks an option that needs no further payment.</summary>
    public Button? selectButton;

    private UpgradeRoomItemViewData? _data;
    private Action? _onSelect;

    [Inject]
    public QVInstallerSettings.InGameSprites _inGameSprites { get; set; } = null!;

    [Inject]
    public UIController _uiController { get; set; } = null!;

    public UpgradeRoomItemViewData? Data => _data;

    /// <summary>Whether this device has had its free pick.</summary>
    public bool _isUsedFreeUsage
    {
        get => PlayerPrefsUtil.GetBool(FreeUsageKey, false);
        set => PlayerPrefsUtil.SetBool(FreeUsageKey, value);
    }

    /// <summary>The income multiplier against the current theme, in whole numbers; 0 when the current one is 0.</summary>
    public static int Multiplier(ThemesLevelDataBuilding current, ThemesLevelDataBuilding next)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(next);
        return current.PriceMultiplier == 0 ? 0 : next.PriceMultiplier / current.PriceMultiplier;
    }

    /// <summary>How much faster the next theme works, in whole percent with halves to even; 0 when the current speed is 0.</summary>
    public static int SpeedGain(ThemesLevelDataBuilding current, ThemesLevelDataBuilding next)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(next);
        if (current.Speed == 0f)
            return 0;
        return (int)Math.Round((next.Speed - current.Speed) / (double)current.Speed * -100d, MidpointRounding.ToEven);
    }

    public void Initialize(UpgradeRoomItemViewData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data = data;
        if (moneyText is not null)
            moneyText.Text = string.Format(CultureInfo.CurrentCulture, "x{0}", Multiplier(data.Current, data.Next));
        var gain = SpeedGain(data.Current, data.Next);
        if (image is not null && _inGameSprites.CardSprite(data.WorkType, data.Index) is { } sprite)
            image.SetSprite(sprite);
        timerObj?.SetActive(gain != 0);
        if (timerText is not null)
            timerText.Text = OfferTexts.Percent(gain);
        _onSelect ??= OnSelectButtonClicked;
        var paidByOffer = data.Next.Cost is { CurrencyType: CurrencyType.Currency6 };
        rewardedAdsButton?.GameObject.SetActive(paidByOffer);
        gemPurchaseButton?.GameObject.SetActive(paidByOffer);
        if (selectButton is not null)
        {
            selectButton.GameObject.SetActive(!paidByOffer);
            selectButton.OnClick.RemoveListener(_onSelect);
            if (!paidByOffer)
                selectButton.OnClick.AddListener(_onSelect);
        }
        if (paidByOffer)
        {
            rewardedAdsButton?.Initialize(Const.AdUnitKeys.RoomUpgrade, _onSelect);
            if (gemPurchaseButton is not null)
            {
                if (!_isUsedFreeUsage)
                {
                    gemPurchaseButton.ResetAndAddListener(_onSelect);
                    gemPurchaseButton.SetInteractable(true);
                    if (gemPurchaseButton.ButtonText is { } caption)
                        caption.Text = Localization.GetTranslation(FreeTerm);
                }
                else
                {
                    gemPurchaseButton.Initialize(Const.ResourceContext.UpgradeRoomPurchase, _onSelect, 0);
                }
            }
        }
        if (starCountText is not null)
            starCountText.Text = data.Next.RewardedStarCount.ToString(CultureInfo.CurrentCulture);
        if (moneyIcon is not null && ServiceUtil.PlayerService.GetMapSettings()?.moneyAssets.moneyIcon is { } icon)
            moneyIcon.SetSprite(icon);
    }

    public void OnPreviewButtonClicked()
    {
        if (_data is null)
            return;
        _data.Preview(_data.Index);
        PlaySound(ClipType.UIButton);
    }

    /// <summary>A pick through any card spends the free use, however it was paid.</summary>
    public void OnSelectButtonClicked()
    {
        if (_data is null)
            return;
        _isUsedFreeUsage = true;
        _data.Select(_data.Index);
        PlaySound(ClipType.UIButton);
    }

    public void OnCloseButtonClicked() => PlaySound(ClipType.UICloseButton);

    public void SetHighlightColor()
    {
        if (border is not null)
            border.Color = borderHighlightColor;
    }

    public void SetDefaultColor()
    {
        if (border is not null)
            border.Color = borderDefaultColor;
    }

    public override void Dispose()
    {
        gemPurchaseButton?.Dispose();
        rewardedAdsButton?.Dispose();
        if (selectButton is not null && _onSelect is not null)
            selectButton.OnClick.RemoveListener(_onSelect);
        base.Dispose();
    }

    private void PlaySound(ClipType clip) => ServiceUtil.AudioClipService.PlayAudioFX(_uiController.AudioSource, clip);
}
