namespace Lumora.Views;

/// <summary>The Turkish-bath look: the base look.</summary>
public class CustomerPropertyTurkishBath : BaseCustomerProperty
{
}
