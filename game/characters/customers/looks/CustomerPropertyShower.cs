/*
 * Dresses a shower customer by transferring either the towel alone or one picked hair and one
 * picked dress, registering only what transfers.
 */
using Engine.Core;
using Engine.Rendering;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.Views;

/// <summary>The shower look: a towel alone about half of the time, else a hair and a dress.</summary>
public class CustomerPropertyShower : BaseCustomerProperty
{
    public List<SkinnedMeshRenderer> hairs = new();
    public List<SkinnedMeshRenderer> dresses = new();
    public SkinnedMeshRenderer? towel;

    public override void Initialize(WorkType workType, PoolHandler.CustomerType customerType)
    {
        base.Initialize(workType, customerType);
        if (Transfer is null)
            return;
        // The draw gives 0 or 1, and 0 picks the towel. With no hairs the draw is skipped and the
        // towel is not used, even if assigned.
        if (towel is not null && hairs.Count > 0 && EngineRandom.Range(0, 2) == 0)
        {
            AddTransferred(towel);
            return;
        }
        AddTransferred(Pick(hairs));
        AddTransferred(Pick(dresses));
    }

    private void AddTransferred(SkinnedMeshRenderer? item)
    {
        if (TransferItem(item))
            AddActivatedObject(item!.GameObject);
    }
}
