using Engine.Rendering;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.Views;

/// <summary>The sauna look: a towel.</summary>
public class CustomerPropertySauna : BaseCustomerProperty
{
    public SkinnedMeshRenderer? towel;

    public override void Initialize(WorkType workType, PoolHandler.CustomerType customerType)
    {
        base.Initialize(workType, customerType);
        // The item shows before the service also on a body that cannot take it onto its bones.
        TransferItem(towel);
        if (towel is not null)
            AddActivatedObject(towel.GameObject);
    }
}
