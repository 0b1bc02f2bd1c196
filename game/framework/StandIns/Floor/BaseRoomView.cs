using Lumora.Buildings;

namespace Lumora.Room;

/// <summary>Stand-in room base carried by signals.</summary>
public abstract class BaseRoomView : BaseBuildingView
{
}
