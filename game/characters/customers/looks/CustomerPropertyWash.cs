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
        if (TransferItem(dirtyBlob) && dirtyBlob is not null)
            AddActivatedObject(dirtyBlob.GameObject);
    }
}
