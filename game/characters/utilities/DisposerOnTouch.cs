using Engine.Physics;
using Engine.Scene;
using Lumora.Items;

namespace Lumora.Views;

/// <summary>Returns the items of "Customer" colliders that enter its trigger to their pool; colliders without an item are ignored.</summary>
public class DisposerOnTouch : Component, ITriggerEnterHandler
{
    public const string CustomerTag = "Customer";

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CustomerTag))
            return;
        other.GetComponent<BaseItem>()?.Dispose();
    }
}
