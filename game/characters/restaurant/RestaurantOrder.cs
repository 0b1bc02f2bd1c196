using Kelvane.Utils;

namespace Lumora.Views;

/// <summary>The dishes still to serve for one seated customer, by dish type, in the order they were drawn.</summary>
public class RestaurantOrder : ListBackedDictionary<Const.ConsumableItemType, int>
{
}
