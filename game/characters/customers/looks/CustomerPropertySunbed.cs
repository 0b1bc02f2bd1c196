/*
 * Picks one hair, one dress and one pair of glasses for a sunbed customer and registers each piece
 * that transfers; one failing does not stop the others.
 */
using Engine.Rendering;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.Views;

/// <summary>The sunbed look: a hair, a dress and glasses drawn from the lists.</summary>
public class CustomerPropertySunbed : BaseCustomerProperty
{
    public List<SkinnedMeshRenderer> hairs = new();
    public List<SkinnedMeshRenderer> dresses = new();
    public List<SkinnedMeshRenderer> glasses = new();

    public override void Initialize(WorkType workType, PoolHandler.CustomerType customerType)
    {
        base.Initialize(workType, customerType);
        if (Transfer is null)
            return;
        AddTransferred(Pick(hairs));
        AddTransferred(Pick(dresses));
        AddTransferred(Pick(glasses));
    }

    private void AddTransferred(SkinnedMeshRenderer? item)
    {
        // The null-forgiving access below relies on TransferItem returning false for a null item.
        if (TransferItem(item))
            AddActivatedObject(item!.GameObject);
    }
}
