using Engine.Injection;
using Kelvane.Base;
using Lumora.Buildings;

namespace Lumora.Controllers;

/// <summary>The map's stockers for the worker speed-up and the stocker activation: every stocker of every depot.</summary>
public class DepotController : BaseView
{
    public const string DepotType = "Depot";

    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    private readonly List<DepotBuildingView> _depots = new();

    public IReadOnlyList<DepotBuildingView> Depots => _depots;

    /// <summary>Set once the level start has collected the buildings.</summary>
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        _depots.Clear();
        Collect(_depots);
    }

    /// <summary>Every stocker's current speed rises by <paramref name="ratio"/> percent of itself.</summary>
    public void IncSpeed(int ratio)
    {
        foreach (var depot in _depots)
        {
            foreach (var stocker in depot.Stockers)
                stocker.IncSpeed(ratio);
        }
    }

    public void SetDefaultSpeed()
    {
        foreach (var depot in _depots)
        {
            foreach (var stocker in depot.Stockers)
                stocker.SetDefaultSpeed();
        }
    }

    /// <summary>The stocker with that object name; with several, the one of the last depot. Looks at the registry afresh.</summary>
    public StockerView? GetStocker(string shortCode)
    {
        var depots = new List<DepotBuildingView>();
        Collect(depots);
        StockerView? found = null;
        foreach (var depot in depots)
        {
            foreach (var stocker in depot.Stockers)
            {
                if (string.Equals(stocker.ShortCode, shortCode, StringComparison.Ordinal))
                    found = stocker;
            }
        }
        return found;
    }

    private void Collect(List<DepotBuildingView> into)
    {
        foreach (var building in _buildingController.GetBuildings(DepotType))
        {
            if (building is DepotBuildingView depot)
                into.Add(depot);
        }
    }
}
