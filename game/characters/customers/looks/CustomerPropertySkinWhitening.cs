namespace Lumora.Views;

/// <summary>The skin-whitening look: the skin changes after the service.</summary>
public class CustomerPropertySkinWhitening : BaseCustomerProperty
{
    public const string ChangeProperty = "_Change";

    public override void WorkEnd()
    {
        base.WorkEnd();
        SetShaderFloat(ChangeProperty, 1f);
    }
}
