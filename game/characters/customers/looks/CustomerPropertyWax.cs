using Engine.Rendering;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.Views;

/// <summary>The waxing look: body dirt until the wax.</summary>
public class CustomerPropertyWax : BaseCustomerProperty
{
    public SkinnedMeshRenderer? bodyDirt;

    public override void Initialize(WorkType workType, PoolHandler.CustomerType customerType)
    {
        base.Initialize(workType, customerType);
        // The item shows before the service also on a body that cannot take it onto its bones.
        TransferItem(bodyDirt);
        if (bodyDirt is not null)
            AddActivatedObject(bodyDirt.GameObject);
    }
}
