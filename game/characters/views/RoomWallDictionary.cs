using Engine.Scene;
using Kelvane.Utils;

namespace Lumora.Views;

/// <summary>A wall's objects by shape.</summary>
public class RoomWallDictionary : ListBackedDictionary<WallType, GameObject>
{
    /// <summary>The object of that shape; every shape a wall uses must be present.</summary>
    public GameObject GetWall(WallType wallType)
    {
        if (Count == 0 && keyData.Count > 0)
            OnAfterDeserialize();
        return TryGetValue(wallType, out var wall) ? wall : throw new KeyNotFoundException($"The wall has no {wallType} object.");
    }
}
