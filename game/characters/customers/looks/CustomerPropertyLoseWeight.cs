/*
 * Hands a fat and a fit body mesh to TransferItem and registers each that transfers, the fat one
 * as activated and the fit one as deactivated.
 */
using Engine.Rendering;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.Views;

/// <summary>The weight-loss look: a fat body before, a fit one after.</summary>
public class CustomerPropertyLoseWeight : BaseCustomerProperty
{
    public SkinnedMeshRenderer? fatBody;
    public SkinnedMeshRenderer? fitBody;

    public override void Initialize(WorkType workType, PoolHandler.CustomerType customerType)
    {
        base.Initialize(workType, customerType);
        // Without a Transfer after the base setup, neither mesh is registered.
        if (Transfer is null)
            return;
        if (TransferItem(fatBody) && fatBody is not null)
            AddActivatedObject(fatBody.GameObject);
        if (TransferItem(fitBody) && fitBody is not null)
            AddDeActivatedObject(fitBody.GameObject);
    }
}
