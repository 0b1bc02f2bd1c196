using System.Numerics;
using Engine.Injection;
using Engine.Rendering;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Handlers;
using Lumora.Views;

namespace Lumora.Items;

/// <summary>Makes the money bag that flies from the player into a pay-to-build pad.</summary>
public class PlayerOutputResourceArea : BaseView
{
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>Extra size of a new bag, in percent.</summary>
    public float scaleRatio;

    [Inject]
    public ItemFactoryUtil _itemFactory { get; set; } = null!;

    /// <summary>The bag material when no map settings are reachable.</summary>
    public Material? fallbackBagMaterial;

    private readonly Vector3 _latestPos = Vector3.Zero;

    /// <summary>A new bag on the player, at this object's origin, scaled up by <see cref="scaleRatio"/> percent.</summary>
    public TicketView CreateEmpty()
    {
        var factory = _itemFactory;
        var bag = (TicketView)factory.CreateItem(Const.ConsumableItemType.Ticket);
        MoneyBagMaterial.Apply(bag, MoneyBagMaterial.Of(ServiceUtil) ?? fallbackBagMaterial);
        var t = bag.Transform;
        t.SetParent(Transform, false);
        t.LocalPosition = _latestPos;
        t.LocalRotation = rotation;
        t.LocalScale *= 1f + (scaleRatio / 100f);
        return bag;
    }
}
