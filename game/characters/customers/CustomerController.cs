using Kelvane.Base;

namespace Lumora.Controllers;

/// <summary>Stand-in customer carried by signals; the customer controller replaces it.</summary>
public class CustomerController : BaseView
{
}
