namespace Lumora.Views;

/// <summary>The spinning look: the base look.</summary>
public class CustomerPropertySpinning : BaseCustomerProperty
{
}
