/*
 * Adds a list of motion views to the group room, and a work record built on the group's that
 * derived rooms paste into their own before starting the work area.
 */
using Kelvane.Models;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>A group room whose customers move while they are served (yoga, belly dance, spinning).</summary>
public abstract class MotionRoomView : GroupRoomView
{
    protected List<MotionView> _motionViews = new();

    protected MotionWorkAreaData? _motionWorkAreaData;

    public IReadOnlyList<MotionView> MotionViews => _motionViews;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        _motionViews = new List<MotionView>();
        base.Initialize(itemModel, playerBuilding);
        // Built after the base call because GroupRoomView.Initialize sets BaseGroupData; derived
        // rooms must likewise read this field only after their own base call.
        _motionWorkAreaData = new MotionWorkAreaData { MotionViews = _motionViews };
        _motionWorkAreaData.Paste(BaseGroupData!);
    }

    public override void InitializePerRoomItem(RoomEntityView entity)
    {
        if (entity is MotionView motion)
            _motionViews.Add(motion);
        base.InitializePerRoomItem(entity);
    }
}
