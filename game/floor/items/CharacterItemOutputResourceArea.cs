using System.Numerics;
using Engine.Tweens;
using Kelvane.Utils;
using Lumora.Events;

namespace Lumora.Items;

/// <summary>
/// The stack a character carries on its back: the slot grid of its base, or, for a negative capacity, a
/// counting bag that keeps per-type counts and makes an item only when one is handed out. The player's stack
/// tells the HUD what it carries.
/// </summary>
public class CharacterItemOutputResourceArea : ItemOutputResourceArea, ICarryStack
{
    public const float VisibleTweenDuration = 0.5f;
    public const float ShiftDuration = 0.3f;

    /// <summary>The stack is the player's; only then are the carry signals fired.</summary>
    public bool isPlayer;

    /// <summary>The per-type counts of the counting bag.</summary>
    public int[] infiniteBag = new int[Const.ItemTypeSize];

    protected Vector3 _defaultScale = Vector3.One;

    private bool _hasInfiniteCapacity;

    public bool HasInfiniteCapacity => _hasInfiniteCapacity;

    public int TotalCount => GetTotalCount();

    /// <summary>A negative capacity makes the stack a counting bag (for as long as the scene lives), with no slots.</summary>
    public override void Initialize(int targetCapacity)
    {
        if (targetCapacity < 0)
            _hasInfiniteCapacity = true;
        Initialize(_hasInfiniteCapacity ? 0 : targetCapacity, null);
    }

    public override void Add(BaseItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_hasInfiniteCapacity)
        {
            if (item.ItemType > 0 && item.ItemType < infiniteBag.Length)
                infiniteBag[item.ItemType]++;
        }
        else
        {
            base.Add(item);
        }
        if (referenceGizmo is not null)
            item.Transform.Rotation = referenceGizmo.Transform.Rotation;
        if (!isPlayer)
            return;
        SignalBus.Fire(new QVEvents.PlayerCarryingItemType { IsCarrying = true, ConsumableItemType = ProductType(item) });
        SignalBus.Fire(new QVEvents.MaxCarryCapacity { IsAtMax = IsAtMaxCapacity() });
        SignalBus.Fire(new QVEvents.PlayerCarryCountChanged { Count = GetTotalCount() });
    }

    /// <summary>In a counting bag <paramref name="position"/> is an item type whose count falls by one (not below 0).</summary>
    public override void RemoveItem(int position, bool dispose)
    {
        if (_hasInfiniteCapacity)
        {
            if (position > 0 && position < infiniteBag.Length && infiniteBag[position] > 0)
                infiniteBag[position]--;
            return;
        }
        if (IsAtMaxCapacity() && isPlayer)
            SignalBus.Fire(new QVEvents.MaxCarryCapacity { IsAtMax = false });
        base.RemoveItem(position, dispose);
        if (isPlayer)
            SignalBus.Fire(new QVEvents.PlayerCarryCountChanged { Count = GetTotalCount() });
    }

    public override void RemoveItemByType(Const.ConsumableItemType itemType, bool dispose)
    {
        if (_hasInfiniteCapacity)
        {
            RemoveItem((int)itemType, dispose);
            return;
        }
        var index = FetchIndex(itemType);
        if (index >= 0)
            RemoveItem(index, dispose);
    }

    public override Vector3 GetPosition(int index) => _hasInfiniteCapacity ? Transform.LocalPosition : base.GetPosition(index);

    public override int GetCapacity() => _hasInfiniteCapacity ? ConsumableItemUtil.ItemCount(infiniteBag) : base.GetCapacity();

    public override int GetTotalCount() => _hasInfiniteCapacity ? ConsumableItemUtil.ItemCount(infiniteBag) : base.GetTotalCount();

    public override bool IsAtMaxCapacity() => !_hasInfiniteCapacity && base.IsAtMaxCapacity();

    public override int GetCountByType(Const.ConsumableItemType itemType)
        => _hasInfiniteCapacity ? ConsumableItemUtil.ItemCountByType((int)itemType, infiniteBag) : base.GetCountByType(itemType);

    public override int[] GetCountsByType() => _hasInfiniteCapacity ? ConsumableItemUtil.CopyItems(infiniteBag) : base.GetCountsByType();

    /// <summary>In a counting bag, a new item of the type while its count is at least 1 (the count stays).</summary>
    public override BaseItem? GetLast(Const.ConsumableItemType itemType)
    {
        if (!_hasInfiniteCapacity)
            return base.GetLast(itemType);
        return GetCountByType(itemType) >= 1 ? CreateItemAndGet(itemType) : null;
    }

    /// <summary>In a counting bag, a new item of the lowest type with a positive count.</summary>
    public override BaseItem? GetLastOne()
    {
        if (_hasInfiniteCapacity)
        {
            for (var t = 1; t < infiniteBag.Length; t++)
            {
                if (infiniteBag[t] > 0)
                    return CreateItemAndGet((Const.ConsumableItemType)t);
            }
        }
        return base.GetLastOne();
    }

    /// <summary>
    /// A new item of the type at the stack's place, not collectible, its slot index set to the type. Bags and
    /// cars come from the factory's create-by-type; products, which that does not make, from its product maker.
    /// </summary>
    public BaseItem CreateItemAndGet(Const.ConsumableItemType itemType)
    {
        var factory = ItemFactoryUtil;
        BaseItem item = itemType is Const.ConsumableItemType.Ticket or Const.ConsumableItemType.Car
            ? factory.CreateItem(itemType)
            : factory.CreateConsumableItem(itemType);
        item.PosIndex = (int)itemType;
        item.IsCollectible = false;
        item.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        return item;
    }

    public override void RemoveAllItems(bool dispose)
    {
        if (_hasInfiniteCapacity)
            ConsumableItemUtil.Clear(infiniteBag);
        base.RemoveAllItems(dispose);
    }

    /// <summary>A negative capacity turns the stack into a counting bag holding what its slots held.</summary>
    public override void ChangeCapacity(int newCapacity)
    {
        if (newCapacity >= 0)
        {
            if (!_hasInfiniteCapacity)
                base.ChangeCapacity(newCapacity);
            return;
        }
        if (_hasInfiniteCapacity)
            return;
        var counts = base.GetCountsByType();
        for (var t = 1; t < counts.Length; t++)
            infiniteBag[t] += counts[t];
        base.RemoveAllItems(true);
        base.ChangeCapacity(0);
        _hasInfiniteCapacity = true;
    }

    /// <summary>Adds to a counting bag's count of the type; nothing for a slot stack.</summary>
    public void AddToInfinityBag(Const.ConsumableItemType itemType, int amount)
    {
        if (_hasInfiniteCapacity && (int)itemType > 0 && (int)itemType < infiniteBag.Length)
            infiniteBag[(int)itemType] += amount;
    }

    public override void InitPositions()
    {
        if (!_hasInfiniteCapacity)
            base.InitPositions();
    }

    /// <summary>The grid again; the flags are kept for callers that pass them.</summary>
    public void InitPositionsList(bool resetRotation, bool reInit)
    {
        _ = resetRotation;
        _ = reInit;
        InitPositions();
    }

    /// <summary>Shows or hides the whole stack with a 0.5 s scale tween to its recorded scale or to zero.</summary>
    public void SetVisible(bool isVisible)
    {
        var go = GameObject;
        go.SetActive(isVisible);
        Transform.KillTweens();
        Transform.ScaleTo(isVisible ? _defaultScale : Vector3.Zero, VisibleTweenDuration)
            .SetEase(Ease.OutBack)
            .SetTarget(Transform)
            .OnStart(() => go.SetActive(true))
            .OnComplete(() => go.SetActive(isVisible));
    }

    /// <summary>Every stored item moves back to its slot over 0.3 s.</summary>
    public void ShiftAllPositions()
    {
        for (var i = 0; i < BaseItems.Length; i++)
        {
            if (BaseItems[i] is { } item)
                item.Transform.MoveLocalTo(GetPosition(i), ShiftDuration).SetTarget(item.Transform);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _defaultScale = Transform.LocalScale;
    }

    private static Const.ConsumableItemType ProductType(BaseItem item)
        => item is ConsumableItem product ? product.ConsumableItemType : (Const.ConsumableItemType)item.ItemType;
}
