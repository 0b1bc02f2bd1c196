/*
 * Gathers the mats while the base classes set up the furniture, then starts the work area with a
 * record joining them to the motion data.
 */
using Kelvane.Models;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>The belly-dance room: a motion room of mats.</summary>
public class BellyDanceRoomView : MotionRoomView
{
    private List<BellyDanceMatView> _bellyDanceMats = new();

    public IReadOnlyList<BellyDanceMatView> BellyDanceMats => _bellyDanceMats;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        // Must precede the base call, which fills this list through InitializePerRoomItem;
        // replacing it afterwards would leave Mats empty.
        _bellyDanceMats = new List<BellyDanceMatView>();
        base.Initialize(itemModel, playerBuilding);
        var data = new BellyDanceWorkAreaData { Mats = _bellyDanceMats };
        data.Paste(_motionWorkAreaData!);
        workArea?.Initialize(data);
    }

    public override void InitializePerRoomItem(RoomEntityView entity)
    {
        if (entity is BellyDanceMatView mat)
            _bellyDanceMats.Add(mat);
        base.InitializePerRoomItem(entity);
    }
}
