using Engine.Audio;
using Engine.Injection;
using Game.Data;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Controllers;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>A piece of room furniture: shows the model of the room's level and theme option.</summary>
public class RoomEntityView : BaseView
{
    /// <summary>One model per building level, index 0 = level 1.</summary>
    public List<RoomEntityLevelView> levels = new();

    public AudioSource? AudioSource;

    [Inject]
    public LevelController LevelController { get; set; } = null!;

    public WorkType WorkType { get; private set; }

    public PlayerBuilding? PlayerBuilding { get; private set; }

    public ItemModel? ItemModel { get; private set; }

    public int ActiveLevelIndex { get; private set; }

    public RoomEntityLevelView? ActiveLevel => ActiveLevelIndex >= 0 && ActiveLevelIndex < levels.Count ? levels[ActiveLevelIndex] : null;

    /// <summary>The room's level data for its current level.</summary>
    public BuildingLevelData? BuildingLevelData => PlayerBuilding is { } record ? ItemModel?.GetLevelData<BuildingLevelData>(record.CurrentLevel) : null;

    public virtual void Initialize(PlayerBuilding playerBuilding, ItemModel itemModel, WorkType workType)
    {
        ArgumentNullException.ThrowIfNull(playerBuilding);
        ArgumentNullException.ThrowIfNull(itemModel);
        PlayerBuilding = playerBuilding;
        ItemModel = itemModel;
        WorkType = workType;
        SetupLevel(playerBuilding.CurrentLevel - 1, playerBuilding.CurrentThemeOptionIndex);
    }

    /// <summary>Shows one level model with one option; an index past the models changes nothing.</summary>
    public virtual void SetupLevel(int levelIndex, int option)
    {
        if (levelIndex < 0 || levelIndex >= levels.Count)
            return;
        ActiveLevelIndex = levelIndex;
        for (var i = 0; i < levels.Count; i++)
            levels[i].GameObject.SetActive(false);
        var active = levels[levelIndex];
        active.GameObject.SetActive(true);
        active.SetOption(option);
    }
}
