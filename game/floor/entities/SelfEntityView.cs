using Kelvane.Base;

namespace Lumora.Room;

/// <summary>Marks a room's own furniture objects in the level asset.</summary>
public class SelfEntityView : BaseView
{
}
