using Kelvane.Utils;
using Lumora.Room;

namespace Lumora.Buildings;

/// <summary>Chair rooms by short code.</summary>
public class RoomShortCodeDictionary : ListBackedDictionary<string, ChairWorkRoomView>
{
}
