using Kelvane.Utils;

namespace Lumora.Views;

/// <summary>The order pad's lines by dish type.</summary>
public class RestaurantOrderView : ListBackedDictionary<Const.ConsumableItemType, OrderView>
{
}
