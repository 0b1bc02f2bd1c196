namespace Lumora.Views;

/// <summary>The belly-dance look: the base look.</summary>
public class CustomerPropertyBellyDance : BaseCustomerProperty
{
}
