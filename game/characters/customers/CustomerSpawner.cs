using Engine.Scene;

namespace Lumora.Controllers;

/// <summary>The map's customer spawn points, handed out in turn.</summary>
public class CustomerSpawner : Component
{
    public Transform[] spawnPoints = [];
    public Transform? firstSpawnPoint;
    private int _spawnPointIndex;

    /// <summary>
    /// The first point when asked for it; otherwise the next point in turn, advanced before use (the first
    /// customer stands at the second point). Null when there are no points.
    /// </summary>
    public Transform? GetNextSpawnPoint(bool firstSpawnPoint)
    {
        if (firstSpawnPoint)
            return this.firstSpawnPoint;
        if (spawnPoints.Length == 0)
            return null;
        _spawnPointIndex++;
        if (_spawnPointIndex >= spawnPoints.Length)
            _spawnPointIndex = 0;
        return spawnPoints[_spawnPointIndex];
    }
}
