using Engine.Rendering;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.Views;

/// <summary>The washing look: a dirt blob on the body until the wash.</summary>
public class CustomerPropertyWash : BaseCustomerProperty
{
    public SkinnedMeshRenderer? dirtyBlob;

    public override void Initialize(WorkType workType, PoolHandler.CustomerType customerType)
    {
        base.Initialize(workType, customerType);
        // The item shows before the service also on a body that cannot take it onto its bones.
        TransferItem(dirtyBlob);
        if (dirtyBlob is not null)
            AddActivatedObject(dirtyBlob.GameObject);
    }
}
