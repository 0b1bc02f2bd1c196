using Kelvane.Utils;
using Lumora.Models;
using Lumora.Room;

namespace Lumora.Buildings;

/// <summary>Chair rooms grouped by their work type.</summary>
public class RoomTypeDictionary : ListBackedDictionary<WorkType, List<ChairWorkRoomView>>
{
}
