using Engine.Injection;
using Kelvane.Base;
using Lumora.Buildings;

namespace Lumora.Controllers;

/// <summary>The map's cleaners for the worker speed-up: the cleaner of every cleaner station.</summary>
public class CleanerStationController : BaseView
{
    public const string CleanerStationType = "CleanerStation";

    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    private readonly List<CleanerStationBuildingView> _cleanerStations = new();

    public IReadOnlyList<CleanerStationBuildingView> CleanerStations => _cleanerStations;

    /// <summary>Set once the level start has collected the buildings.</summary>
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        _cleanerStations.Clear();
        foreach (var building in _buildingController.GetBuildings(CleanerStationType))
        {
            if (building is CleanerStationBuildingView station)
                _cleanerStations.Add(station);
        }
    }

    /// <summary>Every cleaner's current speed rises by <paramref name="ratio"/> percent of itself.</summary>
    public void IncreaseSpeed(int ratio)
    {
        foreach (var station in _cleanerStations)
            station.Cleaner?.IncSpeed(ratio);
    }

    public void SetDefaultSpeed()
    {
        foreach (var station in _cleanerStations)
            station.Cleaner?.SetDefaultSpeed();
    }
}
