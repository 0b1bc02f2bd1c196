using Kelvane.Base;

namespace Lumora.Controllers;

/// <summary>Stand-in customer character carried by signals.</summary>
public class CustomerController : BaseView
{
}
