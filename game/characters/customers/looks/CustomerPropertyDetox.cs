/*
 * Drives one shader float on a material copy: 0 at the start, 1 once work ends.
 */
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.Views;

/// <summary>The detox look: the skin turns healthy after the service.</summary>
public class CustomerPropertyDetox : BaseCustomerProperty
{
    public const string HealthyProperty = "_IsHealthy";

    public override void Initialize(WorkType workType, PoolHandler.CustomerType customerType)
    {
        base.Initialize(workType, customerType);
        // Follows the base call, which builds the body whose skinned mesh is searched for.
        SetShaderFloat(HealthyProperty, 0f);
    }

    public override void WorkEnd()
    {
        base.WorkEnd();
        SetShaderFloat(HealthyProperty, 1f);
    }
}
