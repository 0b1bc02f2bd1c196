/*
 * Moves the afro models and base hair onto the body's bones at the start, then swaps the base hair
 * for one random afro when work ends.
 */
using Engine.Rendering;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.Views;

/// <summary>The afro look: the base hair before, one of the afro hair models after.</summary>
public class CustomerPropertyAfro : BaseCustomerProperty
{
    public SkinnedMeshRenderer? baseHairModel;
    public List<SkinnedMeshRenderer> afroHairModels = new();

    public override void Initialize(WorkType workType, PoolHandler.CustomerType customerType)
    {
        base.Initialize(workType, customerType);
        // Also throws when base.Initialize found no body to build, since Transfer is then null.
        var transfer = Transfer ?? throw new InvalidOperationException($"Afro look '{Name}' needs a body model with a mesh-transfer component.");
        for (var i = 0; i < afroHairModels.Count; i++)
            transfer.Transfer(afroHairModels[i]);
        if (baseHairModel is not null)
            transfer.Transfer(baseHairModel);
        for (var i = 0; i < afroHairModels.Count; i++)
            afroHairModels[i].GameObject.SetActive(false);
    }

    public override void WorkEnd()
    {
        base.WorkEnd();
        Pick(afroHairModels)?.GameObject.SetActive(true);
        // The pool restores the hair's built active state when the look is returned.
        baseHairModel?.GameObject.SetActive(false);
    }
}
