/*
 * Offers a room the theme of its present level that is paid by an offer, in place of the one it
 * has. Initialize with the level and room must run before the popup is of use: it finds the
 * offered option, resets the one-time guard and has UpdateUI fill the labels and wire both
 * buttons. Either button ends in OnSelectButtonClicked, which swaps the theme and closes the
 * popup. OnShown and OnClosed form a pair that holds and frees game time and movement.
 */
using System.Globalization;
using Engine.Injection;
using Engine.UI;
using Game.Data;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Installers;
using Lumora.Models;
using Lumora.Room;

namespace Lumora.View;

/// <summary>
/// The second-chance popup: switches a fully upgraded room to its current level's theme paid by an offer, for a
/// rewarded ad or gems. Game time and the joystick are held while it is up.
/// </summary>
public class UpgradeSecondChanceRoomView : BasePanelView
{
    /// <summary>
    /// OnShown and OnClosed must pass the same key, so that closing gives up the hold taken at
    /// opening.
    /// </summary>
    public const string PauseKey = "popup.second-chance";

    public RewardedAdsButton? rewardedAdsButton;
    public GemPurchaseButton? gemPurchaseButton;
    public Label? moneyText;
    public Label? timerText;
    public Label? starCountText;
    public Image? image;
    public Image? moneyIcon;

    private ThemeRoomView? _room;
    private BuildingLevelData? _current;
    private ThemesLevelDataBuilding? _previousOption;
    private ThemesLevelDataBuilding? _nextOption;
    /// <summary>
    /// At -1 there is no offer: UpdateUI leaves the view as it was and a pick is ignored.
    /// </summary>
    private int _rewardedOptionIndex = -1;
    private PlayerData? _playerData;
    private bool _isTaken;
    private Action? _onSelect;

    [Inject]
    public QVInstallerSettings.InGameSprites _inGameSprites { get; set; } = null!;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    public ThemeRoomView? Room => _room;

    public int RewardedOptionIndex => _rewardedOptionIndex;

    /// <summary>The first theme of the level paid in <see cref="CurrencyType.Currency6"/>, or -1 when there is none.</summary>
    public static int GetRewardedOption(BuildingLevelData? current)
    {
        if (current is null)
            return -1;
        // The lowest index wins: if only options 1 and 2 cost Currency6, the result is 1.
        for (var i = 0; i < current.Themes.Count; i++)
        {
            if (current.Themes[i].Cost is { CurrencyType: CurrencyType.Currency6 })
                return i;
        }
        return -1;
    }

    public void Initialize(BuildingLevelData current, ThemeRoomView themeRoom)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(themeRoom);
        _current = current;
        _room = themeRoom;
        _playerData = PlayerModel.GetData<PlayerData>();
        _rewardedOptionIndex = GetRewardedOption(current);
        var index = themeRoom.CurrentThemeOptionIndex;
        // An index outside the level's themes gets a blank theme, so the comparisons in UpdateUI
        // still have a left side.
        _previousOption = index >= 0 && index < current.Themes.Count ? current.Themes[index] : new ThemesLevelDataBuilding();
        _nextOption = _rewardedOptionIndex >= 0 ? current.Themes[_rewardedOptionIndex] : null;
        _isTaken = false;
        UpdateUI();
    }

    public override void Initialize()
    {
    }

    public void UpdateUI()
    {
        if (_room is null || _previousOption is null || _nextOption is null)
            return;
        // The division is between integers, so multipliers of 2 and 5 show x2.
        if (moneyText is not null)
            moneyText.Text = string.Format(CultureInfo.CurrentCulture, "x{0}", UpgradeRoomItemView.Multiplier(_previousOption, _nextOption));
        // A lower Speed is faster: going from 4 to 3 gives a gain of 25.
        var gain = UpgradeRoomItemView.SpeedGain(_previousOption, _nextOption);
        if (timerText is not null)
        {
            timerText.Text = OfferTexts.Percent(gain);
            // The label's parent is switched, so whatever else sits under it disappears too when
            // the gain is 0.
            timerText.Transform.Parent?.GameObject.SetActive(gain != 0);
        }
        if (image is not null && _inGameSprites.CardSprite(_room.WorkType, _rewardedOptionIndex) is { } sprite)
            image.SetSprite(sprite);
        _onSelect ??= OnSelectButtonClicked;
        rewardedAdsButton?.Initialize(Const.AdUnitKeys.RoomUpgradeSecondChance, _onSelect);
        gemPurchaseButton?.Initialize(Const.ResourceContext.UpgradeRoomSecondChancePurchase, _onSelect, 0);
        // Shows only the difference: options worth 3 and 5 stars show 2, whereas the upgrade
        // popup's card shows the option's full count.
        if (starCountText is not null)
            starCountText.Text = (_nextOption.RewardedStarCount - _previousOption.RewardedStarCount).ToString(CultureInfo.InvariantCulture);
        if (moneyIcon is not null && ServiceUtil.PlayerService.GetMapSettings()?.moneyAssets.moneyIcon is { } icon)
            moneyIcon.SetSprite(icon);
    }

    /// <summary>Game time stops through the shared pause, which the level-up and ads also hold.</summary>
    public override void OnShown()
    {
        GamePause.Hold(PauseKey);
        _playerController.DisableMovement(true);
    }

    public override void OnClosed()
    {
        GamePause.Release(PauseKey);
        _playerController.EnableMovement();
    }

    /// <summary>The offer paid: the room takes the offered theme once, and the popup closes.</summary>
    public void OnSelectButtonClicked()
    {
        // The ad and gem buttons share this handler, so the flag lets just one of them take effect
        // per Initialize. It is set before the room changes, so a repeated call during the swap
        // also stops here.
        if (_isTaken || _room is null || _rewardedOptionIndex < 0)
            return;
        _isTaken = true;
        _room.UpgradeExistingLevelOption(_rewardedOptionIndex);
        // The popup controller closes the popup while it is alive; otherwise the popup closes
        // itself.
        if (PopupController is { IsDestroyed: false } popups)
            popups.Close(this, false);
        else
            Close();
    }

    public override void Dispose()
    {
        rewardedAdsButton?.Dispose();
        gemPurchaseButton?.Dispose();
        base.Dispose();
    }
}
