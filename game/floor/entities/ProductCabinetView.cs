using System.Numerics;
using Lumora.Items;

namespace Lumora.Room;

/// <summary>A stocked product cabinet: an arriving product hops in its slot.</summary>
public class ProductCabinetView : ConsumableRoomEntityView
{
    public override void PlayItemProduceAnimation(BaseItem lastItem, Vector3 initialPosition) => StockHop.Play(lastItem);
}
