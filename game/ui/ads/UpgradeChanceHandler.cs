using Engine.Diagnostics;
using Engine.Injection;
using Engine.SceneFiles;
using Engine.Signals;
using Game.Data;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Extension;
using Lumora.Installers;
using Lumora.Models;
using Lumora.Room;
using Lumora.View;

namespace Lumora.Handlers;

/// <summary>
/// Second chances of fully upgraded theme rooms: a stored chance gets a trigger on the room's upgrade pad while it
/// lasts; taking it or its end clears it. At most one trigger per room. Nothing routes the map-expansion signal
/// here, so only chances stored in the map record are offered.
/// </summary>
public class UpgradeChanceHandler : IInitializable, IDisposable
{
    public const string ExpireTimeKey = "ReUpgradeChanceExpireTimeSecond";

    private readonly Dictionary<ThemeRoomView, UpgradeSecondChanceActivator> _activeChanceActivators = new();

    [Inject]
    public SignalBus _signalBus { get; set; } = null!;

    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    [Inject]
    public ServiceUtil _serviceUtil { get; set; } = null!;

    [Inject]
    public QVInstallerSettings.InGamePrefabs _inGamePrefabs { get; set; } = null!;

    [Inject]
    public PlayerModel _playerModel { get; set; } = null!;

    [Inject]
    public DiContainer _container { get; set; } = null!;

    public IReadOnlyDictionary<ThemeRoomView, UpgradeSecondChanceActivator> ActiveChanceActivators => _activeChanceActivators;

    public void Initialize()
    {
    }

    /// <summary>May open a chance on a room of the section before the one completed.</summary>
    public void OnMapExpanded(QVEvents.MapExpanded signal)
    {
        if (signal.BuildingView is not LevelBuildingView expanded || GetPreviousLevel(expanded) is not { } previous)
            return;
        var candidates = CreateRuledRooms(previous);
        if (candidates.Count == 0)
            return;
        ActivateNewRoomReUpgrade(candidates[ExtensionHelper.GetRandomIndex(candidates.Count)]);
    }

    /// <summary>The section whose index is one below <paramref name="expandedLevel"/>'s; the last such when several.</summary>
    public LevelBuildingView? GetPreviousLevel(LevelBuildingView expandedLevel)
    {
        ArgumentNullException.ThrowIfNull(expandedLevel);
        LevelBuildingView? found = null;
        foreach (var level in _buildingController.AllLevels)
        {
            if (level.levelIndex + 1 == expandedLevel.levelIndex)
                found = level;
        }
        return found;
    }

    /// <summary>Fully upgraded theme rooms of the section, not on option 2, with an active worker and an offer theme.</summary>
    public List<ThemeRoomView> CreateRuledRooms(LevelBuildingView previousLevel)
    {
        ArgumentNullException.ThrowIfNull(previousLevel);
        var rooms = new List<ThemeRoomView>();
        foreach (var room in previousLevel.ThemeRooms)
        {
            if (room is not ThemeRoomView theme || !theme.IsReachedToMaxLevel || theme.CurrentThemeOptionIndex == 2)
                continue;
            if (theme.GetWorker() is not { IsActive: true })
                continue;
            // A level without a theme paid by an offer has nothing to switch to.
            if (UpgradeSecondChanceRoomView.GetRewardedOption(LevelData(theme)) < 0)
                continue;
            rooms.Add(theme);
        }
        return rooms;
    }

    /// <summary>Opens a chance for the configured time, with its trigger, and saves the map record that holds it.</summary>
    public void ActivateNewRoomReUpgrade(ThemeRoomView room)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (room.PlayerBuilding is not { } record)
            return;
        var seconds = _serviceUtil.ConfigService.GetByShortCode(ExpireTimeKey)?.IntValue ?? 0;
        record.ReUpgradableChance = true;
        record.ReUpgradeExpireTime = DateUtils.EpochTime() + seconds;
        CreateActivator(room);
        _serviceUtil.PlayerService.SaveBoth();
    }

    /// <summary>The room's trigger on its upgrade pad; a room that has one keeps it.</summary>
    public UpgradeSecondChanceActivator? CreateActivator(ThemeRoomView room)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (_activeChanceActivators.TryGetValue(room, out var existing) && !existing.IsDestroyed)
            return existing;
        if (_inGamePrefabs.UpgradeSecondChanceActivatorPrefab is not { } template)
        {
            ClassLog.Warning(this, $"No second-chance trigger template is set; '{room.GetShortCode()}' gets no trigger.");
            return null;
        }
        var activator = _container.InstantiateTemplate<UpgradeSecondChanceActivator>(template, room.Transform);
        var pad = room.UpgradePlaceHolder?.Transform ?? room.Transform;
        activator.Transform.Position = pad.Position;
        activator.Transform.Rotation = System.Numerics.Quaternion.Identity;
        activator.Initialize(room);
        _activeChanceActivators[room] = activator;
        return activator;
    }

    /// <summary>At a room's start: a stored chance still running gets its trigger; an expired one keeps its values and gets none.</summary>
    public void CheckAndActivateReUpgrade(ThemeRoomView room)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (room.PlayerBuilding is { ReUpgradableChance: true } && !IsTimerExpired(room)
            && UpgradeSecondChanceRoomView.GetRewardedOption(LevelData(room)) >= 0)
            CreateActivator(room);
    }

    /// <summary>Ends the room's chance: its fields are cleared and saved, and its trigger goes.</summary>
    public void DeactivateReUpgrade(ThemeRoomView room)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (room.PlayerBuilding is { } record)
        {
            record.ReUpgradableChance = false;
            record.ReUpgradeExpireTime = 0;
        }
        _serviceUtil.PlayerService.SaveBoth();
        if (_activeChanceActivators.Remove(room, out var activator) && !activator.IsDestroyed)
            activator.Dispose();
    }

    public long GetLeftTime(ThemeRoomView room)
    {
        ArgumentNullException.ThrowIfNull(room);
        return (room.PlayerBuilding?.ReUpgradeExpireTime ?? 0) - DateUtils.EpochTime();
    }

    public bool IsTimerExpired(ThemeRoomView room) => GetLeftTime(room) <= 0;

    public void Dispose() => GC.SuppressFinalize(this);

    /// <summary>The data of the room's current level.</summary>
    public static BuildingLevelData? LevelData(ThemeRoomView room) => room.ItemModel?.GetLevelData<BuildingLevelData>(room.Level);
}
