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
        var drop = DropOf(baseItem, onDropEnd);
        t.JumpTo(ref drop.Jump, target.Position, jumpPower, 1, jumpDuration).SetEase(ease).SetTarget(t).OnComplete(drop.Done);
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
        var drop = DropOf(item, onDropEnd);
        t.JumpLocalTo(ref drop.Jump, resourceArea.GetPosition(item.PosIndex), jumpPower, 1, jumpDuration).SetEase(ease).SetTarget(t).OnComplete(drop.Done);
        return item;
    }

    // Each item's throw, with its jump and landing kept (items are pooled); a new throw of an item in the air
    // takes its jump over.
    private Drop DropOf(BaseItem item, Action? onDropEnd)
    {
        if (!_drops.TryGetValue(item, out var drop))
            _drops[item] = drop = new Drop(this, item);
        drop.OnDropEnd = onDropEnd;
        return drop;
    }

    private readonly Dictionary<BaseItem, Drop> _drops = new();

    private sealed class Drop
    {
        public readonly Action Done;
        public JumpTween? Jump;
        public Action? OnDropEnd;

        public Drop(OnItemDrop owner, BaseItem item) => Done = () =>
        {
            var end = OnDropEnd;
            OnDropEnd = null;
            owner.Landed(item, end);
        };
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
