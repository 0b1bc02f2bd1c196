using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.Views;

/// <summary>The haircut look: the body model's dirty hair until the cut.</summary>
public class CustomerPropertyHair : BaseCustomerProperty
{
    public override void Initialize(WorkType workType, PoolHandler.CustomerType customerType)
    {
        base.Initialize(workType, customerType);
        if (MainCharacter?.GetComponentInChildren<HairCutDirtyHairRef>(true)?.GetDirtyHairRef() is { } dirtyHair)
            AddActivatedObject(dirtyHair);
    }
}
