using Lumora.Models;

namespace Lumora.Room;

/// <summary>Stand-in room with a work chair carried by signals and held by the building registry; the floor's chair room replaces it.</summary>
public class ChairWorkRoomView : BaseRoomView
{
    /// <summary>The treatment the room serves; the registry groups rooms by it.</summary>
    public WorkType workType;

    public override void ReInit()
    {
    }
}
