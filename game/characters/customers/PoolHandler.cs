using Engine.Injection;
using Kelvane.Base;
using Lumora.Controllers;
using Lumora.Models;

namespace Lumora.Handlers;

/// <summary>The map's one way to call a customer: genders alternate across every caller.</summary>
public class PoolHandler : BaseView
{
    /// <summary>A customer's gender for looks; the names are used in look paths.</summary>
    public enum CustomerType
    {
        Male = -1,
        Female = 1,
    }

    /// <summary>The gender handed out last.</summary>
    public CustomerType customerType = CustomerType.Male;

    [Inject]
    public CustomerFactory _customerFactory { get; set; } = null!;

    /// <summary>Flips the gender, then spawns a customer dressed for the work type at the next spawn point.</summary>
    public CustomerController GetRandomCustomerFromPool(WorkType workType)
    {
        customerType = customerType switch
        {
            CustomerType.Male => CustomerType.Female,
            CustomerType.Female => CustomerType.Male,
            _ => customerType,
        };
        return _customerFactory.CreateCustomer(customerType, workType);
    }
}
