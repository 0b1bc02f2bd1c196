/*
 * Sorts the benches out of the furniture during the base set-up and passes them, with the group's
 * work description, to the work area.
 */
using Kelvane.Models;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>The Turkish bath: a group room of benches.</summary>
public class TurkishBathRoomView : GroupRoomView
{
    private List<TurkishBathBenchView> _benches = new();

    public IReadOnlyList<TurkishBathBenchView> Benches => _benches;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        _benches = new List<TurkishBathBenchView>();
        base.Initialize(itemModel, playerBuilding);
        var data = new TurkishBathWorkAreaData { Benchs = _benches };
        // BaseGroupData is null until the first base Initialize has run, so this paste cannot move
        // above that call.
        data.Paste(BaseGroupData!);
        workArea?.Initialize(data);
    }

    public override void InitializePerRoomItem(RoomEntityView entity)
    {
        if (entity is TurkishBathBenchView bench)
            _benches.Add(bench);
        base.InitializePerRoomItem(entity);
    }
}
