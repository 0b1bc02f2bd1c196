using Engine.Injection;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Utils;
using Lumora.Handlers;

namespace Lumora.Items;

/// <summary>Throws items in one jump: an existing item onto a point (a bin), or a new product from a point into an area's next slot (a store filling a stack).</summary>
public class OnItemDrop : Component
{
    [Inject]
    public ItemFactoryUtil _itemFactoryUtil { get; set; } = null!;

    public Ease ease = Ease.OutSine;
    public Transform? SourcePoint;
    public Transform? TargetPoint;
    public float jumpPower = 1f;
    public float jumpDuration = 0.4f;

    /// <summary>The thrown item goes back to its pool when it lands.</summary>
    public bool disposeOnDrop = true;

    /// <summary>Throws the item in world space onto <paramref name="targetPoint"/> (or <see cref="TargetPoint"/>).</summary>
    public void DropItem(BaseItem baseItem, Transform? targetPoint, Action? onDropStart, Action? onDropEnd)
    {
        ArgumentNullException.ThrowIfNull(baseItem);
        var target = targetPoint ?? TargetPoint ?? throw new InvalidOperationException($"OnItemDrop on '{Name}' has no target point.");
        onDropStart?.Invoke();
        var t = baseItem.Transform;
        t.JumpTo(target.Position, jumpPower, 1, jumpDuration).SetEase(ease).SetTarget(t)
            .OnComplete(() => Landed(baseItem, onDropEnd));
    }

    /// <summary>Makes a product into the area's next slot and throws it there from <paramref name="sourcePoint"/> (or <see cref="SourcePoint"/>).</summary>
    public ConsumableItem DropItem(Const.ConsumableItemType consumableItemType, ItemOutputResourceArea resourceArea, Transform? sourcePoint, Action? onDropStart, Action? onDropEnd)
    {
        ArgumentNullException.ThrowIfNull(resourceArea);
        var factory = _itemFactoryUtil;
        var source = sourcePoint ?? SourcePoint ?? Transform;
        onDropStart?.Invoke();
        var item = factory.CreateConsumableItem(consumableItemType, resourceArea);
        var t = item.Transform;
        t.Position = source.Position;
        t.JumpLocalTo(resourceArea.GetPosition(item.PosIndex), jumpPower, 1, jumpDuration).SetEase(ease).SetTarget(t)
            .OnComplete(() => Landed(item, onDropEnd));
        return item;
    }

    private void Landed(BaseItem item, Action? onDropEnd)
    {
        if (disposeOnDrop)
        {
            // An area must not keep a returned item, so a disposed item leaves its slot first.
            item.RemoveSelf();
            item.Dispose();
        }
        onDropEnd?.Invoke();
    }
}
