using Kelvane.Utils;

namespace Lumora.Buildings;

/// <summary>Room short code to the short code of the room that counts as its neighbour.</summary>
public class NeighbourRoomDictionary : ListBackedDictionary<string, string>
{
}
