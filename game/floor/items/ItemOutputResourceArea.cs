using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Injection;
using Engine.Scene;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Handlers;
using Lumora.Views;

namespace Lumora.Items;

/// <summary>
/// A grid of item slots: money bags beside a desk, products in a cabinet, tips beside a chair. Slots fill
/// lowest first along +X, then rows along -Z, then layers up; a full area shows extra items at its slots in
/// turn without storing them. A per-type counter follows the stored items and may be a saved record's array.
/// </summary>
public class ItemOutputResourceArea : BaseView
{
    public const float FallTimerDuration = 0.15f;
    public const float FallMoveDuration = 0.3f;

    public ObjectGizmoEditor? referenceGizmo;
    public bool isReversed;
    public int column = 2;
    public int row = 2;
    public float offsetX = 0.1f;
    public float offsetZ = 0.1f;
    public float offsetY = 0.1f;
    public bool isFall;

    [Inject]
    public ItemFactoryUtil ItemFactoryUtil { get; set; } = null!;

    /// <summary>Slot positions in the area's local space.</summary>
    public Vector3[] Positions = Array.Empty<Vector3>();

    /// <summary>The item stored in each slot, or null.</summary>
    public BaseItem?[] BaseItems = Array.Empty<BaseItem?>();

    protected float _fallTimerRemaining;
    protected bool _isFallPending;
    protected bool _isOnFallProcess;
    protected float _fallTimerDuration = FallTimerDuration;
    protected int[] _resources = new int[Const.ItemTypeSize];

    /// <summary>The type value of the item in each slot; 0 for an empty slot.</summary>
    protected int[] _items = Array.Empty<int>();

    protected int _emptyIndex;

    public int TargetCapacity => GetCapacity();

    /// <summary>The running per-type count of stored items.</summary>
    public int[] Resources => _resources;

    /// <summary>A compaction is waiting for its delay.</summary>
    public bool IsFallPending => _isFallPending;

    public void Initialize(int targetCapacity, int[]? resources)
    {
        if (targetCapacity < 0)
            throw new ArgumentOutOfRangeException(nameof(targetCapacity), targetCapacity, $"Item area '{Name}' needs a capacity of 0 or more.");
        _items = new int[targetCapacity];
        BaseItems = new BaseItem?[targetCapacity];
        Positions = new Vector3[targetCapacity];
        _resources = resources ?? new int[Const.ItemTypeSize];
        _emptyIndex = 0;
        InitPositions();
    }

    public virtual void Initialize(int targetCapacity) => Initialize(targetCapacity, null);

    public virtual int GetCapacity() => _items.Length;

    /// <summary>The slot's local position; zero outside the slots.</summary>
    public virtual Vector3 GetPosition(int index) => index < 0 || index >= Positions.Length ? Vector3.Zero : Positions[index];

    /// <summary>The position of the lowest empty slot, or null when full.</summary>
    public virtual Vector3? GetNextEmptyPosition()
    {
        var index = FetchEmptyIndex();
        return index < 0 ? null : GetPosition(index);
    }

    public int FetchEmptyIndex() => Array.IndexOf(_items, 0);

    public int FetchIndex(Const.ConsumableItemType itemType) => itemType == Const.ConsumableItemType.None ? -1 : Array.IndexOf(_items, (int)itemType);

    public virtual int GetCountByType(Const.ConsumableItemType itemType)
    {
        if (itemType == Const.ConsumableItemType.None)
            return 0;
        var count = 0;
        foreach (var t in _items)
        {
            if (t == (int)itemType)
                count++;
        }
        return count;
    }

    public virtual int GetTypeCount() => CountOccupied();

    /// <summary>The types of the occupied slots in slot order.</summary>
    public virtual List<Const.ConsumableItemType> GetTypes()
    {
        var types = new List<Const.ConsumableItemType>();
        foreach (var t in _items)
        {
            if (t != 0)
                types.Add((Const.ConsumableItemType)t);
        }
        return types;
    }

    /// <summary>A new per-type count of the occupied slots.</summary>
    public virtual int[] GetCountsByType()
    {
        var counts = new int[Const.ItemTypeSize];
        foreach (var t in _items)
        {
            if (t > 0 && t < counts.Length)
                counts[t]++;
        }
        return counts;
    }

    public virtual int GetTotalCount() => CountOccupied();

    public virtual bool IsAtMaxCapacity() => FetchEmptyIndex() < 0;

    /// <summary>
    /// Stores the item in the lowest empty slot and counts it; a full area only shows it at its next overflow
    /// slot (neither stored nor counted). Either way the item moves under the area onto the slot.
    /// </summary>
    public virtual void Add(BaseItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var k = FetchEmptyIndex();
        if (k >= 0)
        {
            StoreAt(item, k);
        }
        else
        {
            k = _emptyIndex >= _items.Length ? 0 : _emptyIndex;
            item.PosIndex = k;
            _emptyIndex = k + 1;
        }
        PlaceAtSlot(item, k);
    }

    /// <summary>Stores and counts the item in one empty slot; false when the slot is outside the area or taken.</summary>
    public bool StoreAt(BaseItem item, int index)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (index < 0 || index >= _items.Length || _items[index] != 0)
            return false;
        item.BoundResourceArea = this;
        item.PosIndex = index;
        _items[index] = item.ItemType;
        if (item.ItemType >= 0 && item.ItemType < _resources.Length)
            _resources[item.ItemType]++;
        BaseItems[index] = item;
        return true;
    }

    /// <summary>Removes the lowest slot of the type, if any.</summary>
    public virtual void RemoveItemByType(Const.ConsumableItemType itemType, bool dispose)
    {
        var index = FetchIndex(itemType);
        if (index >= 0)
            RemoveItem(index, dispose);
    }

    public virtual BaseItem? GetLast(Const.ConsumableItemType itemType)
    {
        if (itemType == Const.ConsumableItemType.None)
            return null;
        var index = Array.LastIndexOf(_items, (int)itemType);
        return index < 0 ? null : BaseItems[index];
    }

    public virtual BaseItem? GetFirst(Const.ConsumableItemType itemType)
    {
        var index = FetchIndex(itemType);
        return index < 0 ? null : BaseItems[index];
    }

    /// <summary>The item stored in the slot; null outside the slots.</summary>
    public BaseItem? GetItemByPosition(int index) => index < 0 || index >= BaseItems.Length ? null : BaseItems[index];

    /// <summary>
    /// Clears the slot and uncounts its item (disposed when asked); the item keeps its own slot index and
    /// binding. An area that compacts restarts its delay.
    /// </summary>
    public virtual void RemoveItem(int position, bool dispose)
    {
        if (position < 0 || position >= _items.Length || _items[position] == 0)
            return;
        var item = BaseItems[position];
        var type = _items[position];
        BaseItems[position] = null;
        _items[position] = 0;
        if (type < _resources.Length)
            _resources[type]--;
        if (dispose)
            item?.Dispose();
        if (isFall)
            RestartFallTimer();
    }

    /// <summary>Removes every slot, highest first.</summary>
    public virtual void RemoveAllItems(bool dispose)
    {
        for (var i = _items.Length - 1; i >= 0; i--)
            RemoveItem(i, dispose);
    }

    /// <summary>Resizes the slots; items in dropped slots are disposed and uncounted.</summary>
    public virtual void ChangeCapacity(int newCapacity)
    {
        if (newCapacity < 0)
            throw new ArgumentOutOfRangeException(nameof(newCapacity), newCapacity, $"Item area '{Name}' needs a capacity of 0 or more.");
        if (newCapacity == _items.Length)
            return;
        for (var i = newCapacity; i < _items.Length; i++)
        {
            var type = _items[i];
            if (type == 0)
                continue;
            if (type < _resources.Length)
                _resources[type]--;
            var item = BaseItems[i];
            BaseItems[i] = null;
            _items[i] = 0;
            item?.Dispose();
        }
        Array.Resize(ref _items, newCapacity);
        Array.Resize(ref BaseItems, newCapacity);
        Array.Resize(ref Positions, newCapacity);
        InitPositions();
    }

    /// <summary>The item in the highest occupied slot, or null.</summary>
    public virtual BaseItem? GetLastOne()
    {
        for (var i = _items.Length - 1; i >= 0; i--)
        {
            if (_items[i] != 0)
                return BaseItems[i];
        }
        return null;
    }

    /// <summary>Computes the slot positions from the gizmo's mesh, ratio, rotation and the gaps.</summary>
    public virtual void InitPositions()
    {
        if (Positions.Length == 0)
            return;
        var gizmo = referenceGizmo;
        var mesh = gizmo?.GetMesh();
        if (gizmo is null || mesh is null)
        {
            Engine.Diagnostics.Log.Warning(MissingMeshLine());
            return;
        }
        var size = mesh.Bounds.Size * gizmo.scaleRatio;
        var euler = gizmo.Transform.LocalEulerAngles;
        bool turnedX = IsQuarter(euler.X), turnedY = IsQuarter(euler.Y), turnedZ = IsQuarter(euler.Z);
        var w = turnedY ? size.Z : turnedZ ? size.Y : size.X;
        var d = turnedY ? size.X : turnedX ? size.Y : size.Z;
        var h = turnedZ ? size.X : turnedX ? size.Z : size.Y;
        var origin = gizmo.Transform.LocalPosition;
        var columns = Math.Max(1, column);
        var layerSize = Math.Max(1, row) * columns;
        for (var k = 0; k < Positions.Length; k++)
        {
            var layer = k / layerSize;
            var r = k % layerSize / columns;
            var c = k % columns;
            Positions[k] = new Vector3(origin.X + (c * (w + offsetX)), origin.Y + (layer * (h + offsetY)), origin.Z - (r * (d + offsetZ)));
        }
        if (isReversed)
            Array.Reverse(Positions);
    }

    /// <summary>Switches the renderer of every stored item.</summary>
    public void SetVisibilityItems(bool isVisible)
    {
        foreach (var item in BaseItems)
            item?.SetEnableRenderer(isVisible);
    }

    protected void PlaceAtSlot(BaseItem item, int k)
    {
        var t = item.Transform;
        t.SetParent(Transform, false);
        t.LocalScale = new Vector3(referenceGizmo?.scaleRatio ?? 1f);
        t.LocalPosition = GetPosition(k);
        t.LocalRotation = referenceGizmo?.Transform.LocalRotation ?? Quaternion.Identity;
    }

    protected void RestartFallTimer()
    {
        _fallTimerRemaining = _fallTimerDuration;
        _isFallPending = true;
        UpdateIdle = false;
    }

    // Only a pending fall has anything to do in Update.
    public ItemOutputResourceArea() => UpdateIdle = true;

    protected override void Update()
    {
        if (!_isFallPending)
            return;
        _fallTimerRemaining -= Time.DeltaTime;
        if (_fallTimerRemaining > 0f)
            return;
        _isFallPending = false;
        UpdateIdle = true;
        if (!_isOnFallProcess)
            Fall();
    }

    /// <summary>Moves items down into empty slots below them, keeping their order; each moved item glides once to its new slot in 0.3 s.</summary>
    protected void Fall()
    {
        _isOnFallProcess = true;
        try
        {
            var write = 0;
            for (var read = 0; read < _items.Length; read++)
            {
                if (_items[read] == 0)
                    continue;
                if (read != write)
                {
                    var item = BaseItems[read];
                    _items[write] = _items[read];
                    BaseItems[write] = item;
                    _items[read] = 0;
                    BaseItems[read] = null;
                    if (item is not null)
                    {
                        item.PosIndex = write;
                        item.MoveLocalOver(GetPosition(write), FallMoveDuration);
                    }
                }
                write++;
            }
        }
        finally
        {
            _isOnFallProcess = false;
        }
    }

    private int CountOccupied()
    {
        var count = 0;
        foreach (var t in _items)
        {
            if (t != 0)
                count++;
        }
        return count;
    }

    private static bool IsQuarter(float angle)
    {
        var a = ((angle % 360f) + 360f) % 360f;
        return MathF.Abs(MathF.Abs(a) - 90f) < 1f;
    }

    private string MissingMeshLine()
    {
        var line = new StringBuilder("T");
        Transform? t = Transform;
        for (var i = 0; i < 5 && t is not null; i++, t = t.Parent)
            line.Append(' ').Append(t.GameObject.Name).Append(' ');
        return line.ToString();
    }
}
