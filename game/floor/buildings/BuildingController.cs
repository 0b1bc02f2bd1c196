using Engine.Diagnostics;
using Engine.SceneFiles;
using Kelvane.Base;
using Lumora.Models;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>
/// Stand-in for the floor's building controller: takes the current map record, loads the map's first level
/// through the addressable service and places it under itself, saves the map record, then reports completion.
/// The floor's building registry replaces it.
/// </summary>
public class BuildingController : BaseView
{
    public int levelId = 1;

    /// <summary>The current map's progress record; the save timer writes it.</summary>
    public PlayerMapModel? playerMap;

    public async Task Initialize(Action? onComplete)
    {
        StandInCallLog.Add("BuildingController.Initialize");
        var services = ServiceUtil ?? throw new InvalidOperationException("BuildingController needs the service locator.");
        playerMap = services.PlayerMap;
        var addressables = services.AddressableService;
        await addressables.LoadLevel(levelId);
        if (addressables.GetMapLevelObject(levelId) is { } level)
            (Container ?? throw new InvalidOperationException("BuildingController needs its scene's container.")).InstantiateTemplate(level, Transform);
        else
            Log.Warning($"Map scene '{GameObject.Scene?.Name}': level {levelId} did not load.");
        services.PlayerMapService.Save(playerMap);
        StandInCallLog.Add("BuildingController done");
        onComplete?.Invoke();
    }

    /// <summary>Records the level whose buildings the real controller activates.</summary>
    public void ActivateNextLevelBuildings(int newLevelId) => StandInCallLog.Add($"BuildingController.ActivateNextLevelBuildings({newLevelId})");
}
