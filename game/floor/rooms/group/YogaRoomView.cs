/*
 * Keeps the yoga mats found during the base set-up and starts the work area with them on top of
 * the motion data.
 */
using Kelvane.Models;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>The yoga room: a motion room of mats.</summary>
public class YogaRoomView : MotionRoomView
{
    private List<YogaMatView> _yogaMats = new();

    public IReadOnlyList<YogaMatView> YogaMats => _yogaMats;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        // A new list for each Initialize keeps a repeated call from listing the same mats twice.
        _yogaMats = new List<YogaMatView>();
        base.Initialize(itemModel, playerBuilding);
        var data = new YogaWorkAreaData { Mats = _yogaMats };
        data.Paste(_motionWorkAreaData!);
        workArea?.Initialize(data);
    }

    public override void InitializePerRoomItem(RoomEntityView entity)
    {
        if (entity is YogaMatView mat)
            _yogaMats.Add(mat);
        base.InitializePerRoomItem(entity);
    }
}
