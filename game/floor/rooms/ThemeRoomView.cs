using Game.Data;
using Kelvane.Models;
using Lumora.Items;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>The base of rooms whose levels offer theme options: it keeps the chosen option of the current level.</summary>
public abstract class ThemeRoomView : BaseRoomView
{
    private ThemesLevelDataBuilding? _theme;

    /// <summary>The current option of the current level; an empty theme for a level without options.</summary>
    public ThemesLevelDataBuilding Theme => _theme ??= new ThemesLevelDataBuilding();

    public int CurrentThemeOptionIndex => PlayerBuilding?.CurrentThemeOptionIndex ?? 0;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        RefreshTheme();
    }

    protected void RefreshTheme()
    {
        var themes = ItemModel?.GetLevelData<BuildingLevelData>(Level)?.Themes;
        var index = CurrentThemeOptionIndex;
        _theme = themes is not null && index >= 0 && index < themes.Count ? themes[index] : null;
    }
}
