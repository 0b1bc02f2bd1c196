using Kelvane.Base;
using Lumora.Models;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>
/// Stand-in for the jump onto a treatment seat: seats the customer at once and runs the punch callback. The seat
/// and chair animation work replaces it with the real jump and squash.
/// </summary>
public class ChairAnimationHandler : BaseView
{
    public CustomerController? HoldingCustomer { get; private set; }

    public WorkType WorkType { get; private set; }

    public bool IsCustomerSat { get; private set; }

    public void Initialize(WorkType workType, CustomerController? customer)
    {
        WorkType = workType;
        HoldingCustomer = customer;
    }

    public void SitAnim(Action? onPunchCompleted)
    {
        StandInCallLog.Add("ChairAnimationHandler.SitAnim");
        IsCustomerSat = true;
        onPunchCompleted?.Invoke();
    }

    public void Reset()
    {
        HoldingCustomer = null;
        IsCustomerSat = false;
    }
}
