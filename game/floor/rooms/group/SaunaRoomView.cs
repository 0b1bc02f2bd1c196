/*
 * Collects the benches during the base set-up, then starts the work area with them and the group's
 * work description.
 */
using Kelvane.Models;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>The sauna: a group room of benches.</summary>
public class SaunaRoomView : GroupRoomView
{
    private List<SaunaBenchView> _benches = new();

    public IReadOnlyList<SaunaBenchView> Benches => _benches;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        _benches = new List<SaunaBenchView>();
        base.Initialize(itemModel, playerBuilding);
        var data = new SaunaWorkAreaData { Benchs = _benches };
        data.Paste(BaseGroupData!);
        workArea?.Initialize(data);
    }

    public override void InitializePerRoomItem(RoomEntityView entity)
    {
        if (entity is SaunaBenchView bench)
            _benches.Add(bench);
        // Runs for non-benches too: GroupRoomView registers each
        // OperationalCleanableRoomEntityView here as a seat, and unregistered seats get no
        // customer call.
        base.InitializePerRoomItem(entity);
    }
}
