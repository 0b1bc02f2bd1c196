using System.Numerics;
using Lumora.Items;

namespace Lumora.Room;

/// <summary>A stocked desk: an arriving product hops in its slot.</summary>
public class DeskView : ConsumableRoomEntityView
{
    public override void PlayItemProduceAnimation(BaseItem lastItem, Vector3 initialPosition) => StockHop.Play(lastItem);
}
