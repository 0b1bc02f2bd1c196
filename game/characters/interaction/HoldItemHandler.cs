using System.Numerics;
using Engine.Scene;
using Kelvane.Base;
using Lumora.Items;

namespace Lumora.Controllers;

/// <summary>The point in a customer's hand that holds one product.</summary>
public class HoldItemHandler : BaseView
{
    public Transform? holdProductPoint;
    private BaseItem? _holdingHealthBarItem;
    public bool isHoldingItem;

    public BaseItem? HoldingItem => _holdingHealthBarItem;

    /// <summary>Holds the item in the hand; an item already held goes back to its pool first.</summary>
    public void HoldHealthBarItem(BaseItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_holdingHealthBarItem is { } held && !ReferenceEquals(held, item))
            held.Dispose();
        _holdingHealthBarItem = item;
        item.Transform.SetParent(holdProductPoint ?? Transform, false);
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalScale = Vector3.One;
        isHoldingItem = true;
    }

    public override void Dispose()
    {
        if (_holdingHealthBarItem is { } held)
        {
            held.Dispose();
            _holdingHealthBarItem = null;
            isHoldingItem = false;
        }
        base.Dispose();
    }
}
