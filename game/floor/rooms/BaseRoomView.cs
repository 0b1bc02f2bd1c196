using Lumora.Buildings;

namespace Lumora.Room;

/// <summary>Stand-in room base carried by signals; the floor's room base replaces it.</summary>
public abstract class BaseRoomView : BaseBuildingView
{
}
