using Kelvane.Utils;

namespace Lumora.Buildings;

/// <summary>Map-item short code to the state written into the map record on the first entry into a map.</summary>
public class LevelStartingStates : ListBackedDictionary<string, BuildingState>
{
}
