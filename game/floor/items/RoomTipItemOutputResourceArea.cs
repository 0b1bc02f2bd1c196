using System.Numerics;
using Engine.Scene;
using Kelvane.Utils;

namespace Lumora.Items;

/// <summary>The tip areas beside a room's chairs: each holds <see cref="tipCapacity"/> slots; a tip goes to a random one or the closest.</summary>
public class RoomTipItemOutputResourceArea : Component
{
    public List<ItemOutputResourceArea> tipResourceAreas = new();

    public int tipCapacity = 1;

    public void Initialize()
    {
        foreach (var area in tipResourceAreas)
            area.Initialize(tipCapacity);
    }

    /// <summary>Shuffles the areas in place and returns one drawn uniformly; null when there are none.</summary>
    public ItemOutputResourceArea? GetTipResourceArea()
    {
        if (tipResourceAreas.Count == 0)
            return null;
        tipResourceAreas.Shuffle();
        return tipResourceAreas[Engine.Core.EngineRandom.Range(0, tipResourceAreas.Count)];
    }

    /// <summary>The area nearest to a world position; the first of equally near ones; null when there are none.</summary>
    public ItemOutputResourceArea? GetClosestTipResourceArea(Vector3 position)
    {
        ItemOutputResourceArea? closest = null;
        var best = float.PositiveInfinity;
        foreach (var area in tipResourceAreas)
        {
            var distance = Vector3.DistanceSquared(area.Transform.Position, position);
            if (distance < best)
            {
                best = distance;
                closest = area;
            }
        }
        return closest;
    }
}
