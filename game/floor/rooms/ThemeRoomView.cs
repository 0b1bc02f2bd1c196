using Engine.Injection;
using Engine.Scene;
using Game.Data;
using Kelvane.Models;
using Lumora.Analytics;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.View;

namespace Lumora.Room;

/// <summary>
/// The base of rooms whose levels offer theme options: it keeps the chosen option of the current level, runs
/// the upgrade with its option choice and preview, and the second chance to change the current level's option.
/// </summary>
public abstract class ThemeRoomView : BaseRoomView
{
    /// <summary>Shown while the upgrade view is open.</summary>
    public GameObject? upgradeCamera;

    [Inject]
    public UpgradeChanceHandler _upgradeChanceHandler { get; set; } = null!;

    [Inject]
    public UpgradeRoomView _upgradeRoomView { get; set; } = null!;

    private ThemesLevelDataBuilding? _theme;

    /// <summary>The current option of the current level; an empty theme for a level without options.</summary>
    public ThemesLevelDataBuilding Theme => _theme ??= new ThemesLevelDataBuilding();

    public int CurrentThemeOptionIndex => PlayerBuilding?.CurrentThemeOptionIndex ?? 0;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        RefreshTheme();
        _upgradeChanceHandler.CheckAndActivateReUpgrade(this);
    }

    /// <summary>The upgrade pad is paid: the upgrade view opens with the current and the next level.</summary>
    public override void OnUpgradePlaceholderCompleted()
    {
        base.OnUpgradePlaceholderCompleted();
        var item = ItemModel;
        var next = item?.GetLevelData<BuildingLevelData>(Level + 1);
        var current = item?.GetLevelData<BuildingLevelData>(Level);
        var nextMapItem = MapItemHandler.GetItem(GetShortCode(), Level + 1);
        if (current is not null && next is not null && nextMapItem is not null)
            _upgradeRoomView.Show(Level, current, next, nextMapItem, this);
    }

    public virtual void PrepareToUpgrade() => SetActiveUpgradeView(true);

    public virtual void SetActiveUpgradeView(bool isActive) => upgradeCamera?.SetActive(isActive);

    /// <summary>Every piece of furniture shows a level and option of the upgrade view's choice.</summary>
    public virtual void PreviewLevel(int levelIndex, int themeIndex)
    {
        for (var i = 0; i < roomItems.Count; i++)
            roomItems[i].SetupLevel(levelIndex, themeIndex);
    }

    /// <summary>The bought option becomes the room's; the level rises and the view closes.</summary>
    public override void UpgradeLevel(int option)
    {
        if (IsReachedToMaxLevel)
        {
            base.UpgradeLevel(option);
            return;
        }
        if (PlayerBuilding is { } record)
            record.CurrentThemeOptionIndex = option;
        base.UpgradeLevel(option);
        RefreshTheme();
        SetActiveUpgradeView(false);
        SendUpgradeEvent(option);
    }

    /// <summary>The second chance: the current level changes option, with the difference in stars.</summary>
    public void UpgradeExistingLevelOption(int themeOption)
    {
        if (PlayerBuilding is not { } record)
            return;
        var old = record.CurrentThemeOptionIndex;
        record.CurrentThemeOptionIndex = themeOption;
        RefreshTheme();
        if (MapItemHandler.GetItem(GetShortCode(), Level) is { } mapItem)
        {
            var difference = StarsOf(mapItem, themeOption) - StarsOf(mapItem, old);
            if (difference != 0)
                PlayerService?.UpdateStar(difference, isAdditive: true, pickupPoint: UIController.CenterPoint, isEventFired: true);
        }
        _upgradeChanceHandler.DeactivateReUpgrade(this);
        OnThemeOptionUpgraded(themeOption);
    }

    public void SendUpgradeEvent(int themeOption)
    {
        if (PlayerData is { } data)
            data.ConstructionSeqNum++;
        if (AnalyticsService is not { } analytics)
            return;
        var upgrade = analytics.NewInstance<AnalyticsUpgrade>();
        upgrade.ShortCode = "Room_" + GetShortCode();
        upgrade.Type = "Room";
        upgrade.Theme = themeOption;
        upgrade.MapId = PlayerData?.CurrentMapId ?? 0;
        upgrade.SeqNum = PlayerData?.ConstructionSeqNum ?? 0;
        analytics.LogEvent(upgrade, includeSession: true);
    }

    protected void RefreshTheme()
    {
        var themes = ItemModel?.GetLevelData<BuildingLevelData>(Level)?.Themes;
        var index = CurrentThemeOptionIndex;
        _theme = themes is not null && index >= 0 && index < themes.Count ? themes[index] : null;
    }

    private static int StarsOf(MapItemModel item, int option) => item.Stars is { } stars && option >= 0 && option < stars.Length ? stars[option] : 0;
}
