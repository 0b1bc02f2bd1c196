using Engine.Diagnostics;
using Engine.Injection;
using Game.Data;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Room;
using Lumora.Tutorial;

namespace Lumora.View;

/// <summary>
/// The content of the room upgrade popup: the next level's theme options side by side, previewed on the room.
/// While it is open the cost paid at the pad is held in the profile, so a quit before the pick gives it back at
/// the next level start; one pick per opening raises the room a level with that theme.
/// </summary>
public class UpgradeRoomView : BaseView
{
    public TutorialControllerRoomUpgradeQuest? tutorialController;
    public List<UpgradeRoomItemView> items = new();

    private ThemeRoomView? _room;
    private BuildingLevelData? _current;
    private BuildingLevelData? _next;
    private int _levelIndex;
    private Currency? _upgradeCost;
    private PlayerData? _playerData;
    private bool _isPicked = true;
    private Action<int>? _onSelect;
    private Action<int>? _onPreview;

    [Inject]
    public PopupController _popupController { get; set; } = null!;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    public ThemeRoomView? Room => _room;

    /// <summary>The option previewed last, or -1 before the first preview.</summary>
    public int PreviewedOption { get; private set; } = -1;

    /// <summary>True while the popup waits for a pick.</summary>
    public bool IsOpen => !_isPicked;

    public virtual void Show(int nextLevelIndex, BuildingLevelData current, BuildingLevelData next, MapItemModel nextMapItem, ThemeRoomView themeRoom)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(next);
        ArgumentNullException.ThrowIfNull(nextMapItem);
        ArgumentNullException.ThrowIfNull(themeRoom);
        if (next.Themes.Count < items.Count)
        {
            ClassLog.Warning(this, $"'{themeRoom.GetShortCode()}' offers {next.Themes.Count} themes for {items.Count} cards; the upgrade popup does not open.");
            return;
        }
        _room = themeRoom;
        _current = current;
        _next = next;
        _levelIndex = nextLevelIndex;
        _isPicked = false;
        themeRoom.PrepareToUpgrade();

        _upgradeCost = nextMapItem.Cost is { } cost ? new Currency(cost.CurrencyType, cost.Amount) : null;
        _playerData = PlayerModel.GetData<PlayerData>();
        if (_upgradeCost is not null)
            _playerData?.AddTempCurrency(_upgradeCost);
        // The pad's reset lives in the map record and the held cost in the profile: both are written, or a crash
        // would hand the cost back and keep the pad full.
        ServiceUtil.PlayerService.SaveBoth();

        var currentTheme = CurrentTheme(current, themeRoom.CurrentThemeOptionIndex);
        _onSelect ??= OnSelectButtonClicked;
        _onPreview ??= OnPreviewButtonClicked;
        for (var i = 0; i < items.Count; i++)
            items[i].Initialize(new UpgradeRoomItemViewData(i, currentTheme, next.Themes[i], themeRoom.WorkType, _onSelect, _onPreview));
        OnPreviewButtonClicked(0);
        var popups = _popupController;
        popups.Show(popups.RoomUpgradePanelView, null, null);
        tutorialController?.Initialize();
        _playerController.DisableMovement(true);
    }

    public void OnPreviewButtonClicked(int optionIndex)
    {
        if (_room is null)
            return;
        _room.PreviewLevel(_levelIndex, optionIndex);
        PreviewedOption = optionIndex;
        for (var i = 0; i < items.Count; i++)
        {
            items[i].SetDefaultColor();
            if (items[i].previewButton is { } preview)
                preview.Interactable = i != optionIndex;
        }
        if (optionIndex >= 0 && optionIndex < items.Count)
            items[optionIndex].SetHighlightColor();
    }

    /// <summary>The pick: the held cost is spent for good and the room rises a level; a second pick in one opening is ignored.</summary>
    public void OnSelectButtonClicked(int optionIndex)
    {
        if (_isPicked || _room is null)
            return;
        _isPicked = true;
        if (_upgradeCost is not null)
            _playerData?.RemoveTempCurrency(_upgradeCost);
        ServiceUtil.PlayerService.Save();
        _room.UpgradeLevel(optionIndex);
        Hide();
    }

    public void Hide()
    {
        _playerController.EnableMovement();
        foreach (var item in items)
            item.Dispose();
        if (_popupController.RoomUpgradePanelView is { } panel)
            _popupController.Close(panel, true);
    }

    private static ThemesLevelDataBuilding CurrentTheme(BuildingLevelData current, int index)
        => index >= 0 && index < current.Themes.Count ? current.Themes[index] : new ThemesLevelDataBuilding();
}
