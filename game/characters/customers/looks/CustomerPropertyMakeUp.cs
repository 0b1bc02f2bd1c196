namespace Lumora.Views;

/// <summary>The make-up look: the face changes after the service.</summary>
public class CustomerPropertyMakeUp : BaseCustomerProperty
{
    public const string ChangeProperty = "_Change";

    public override void WorkEnd()
    {
        base.WorkEnd();
        SetShaderFloat(ChangeProperty, 1f);
    }
}
