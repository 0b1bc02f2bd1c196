using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Room;

namespace Lumora.Buildings;

/// <summary>Customer → the theme room that served it, for the customers a reception has announced and not yet paid.</summary>
public class WaitItemDictionary : ListBackedDictionary<CustomerController, ThemeRoomView>
{
}
