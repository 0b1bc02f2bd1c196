/*
 * Picks one hair and one dress for a yoga customer once the base setup has provided a Transfer,
 * and registers each piece that transfers.
 */
using Engine.Rendering;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.Views;

/// <summary>The yoga look: a hair and a dress drawn from the lists.</summary>
public class CustomerPropertyYoga : BaseCustomerProperty
{
    public List<SkinnedMeshRenderer> hairs = new();
    public List<SkinnedMeshRenderer> dresses = new();

    public override void Initialize(WorkType workType, PoolHandler.CustomerType customerType)
    {
        base.Initialize(workType, customerType);
        if (Transfer is null)
            return;
        AddTransferred(Pick(hairs));
        AddTransferred(Pick(dresses));
    }

    private void AddTransferred(SkinnedMeshRenderer? item)
    {
        // A piece that fails to transfer is left unregistered; a null item must fail here, since
        // it is dereferenced next.
        if (TransferItem(item))
            AddActivatedObject(item!.GameObject);
    }
}
