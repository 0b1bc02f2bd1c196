using Engine.Injection;
using Lumora.Controllers;
using Lumora.Models;

namespace Lumora.Handlers;

/// <summary>Takes customers out of the map's customer pool and dresses them.</summary>
public class CustomerFactory
{
    [Inject]
    public CustomerController.Pool _pool { get; set; } = null!;

    public CustomerController CreateCustomer(PoolHandler.CustomerType customerType, WorkType workType)
    {
        var customer = _pool.Spawn();
        customer.LateInitialize(customerType, workType);
        return customer;
    }
}
