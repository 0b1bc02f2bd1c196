using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Extension;
using Lumora.Items;
using Lumora.Views;

namespace Lumora.Controllers;

/// <summary>
/// A restaurant table's order: draws the dishes a seated customer wants, shows them on the pad, and while the
/// player stands in the pad's trigger serves one matching carried dish per pause until the order is complete.
/// </summary>
public class OrderPadController : BaseView, ITriggerStayHandler, ITriggerExitHandler
{
    public OrderPadView? view;

    public RestaurantOrder? order;

    /// <summary>Seconds between two served dishes.</summary>
    public float checkNextServeItemDuration = 0.2f;

    private bool _serveCompleted;
    private int _minItemCount;
    private int _maxItemCount;
    private int _maxTypeCount;
    private Action<BaseItem, bool>? _onServeCompleted;
    private Action? _onOrderGenerated;
    private List<Const.ConsumableItemType> _itemList = new();
    private bool _isTriggerStaying;
    private bool _shortMenuLogged;
    private readonly List<Const.ConsumableItemType> _drawList = new();

    // Game time at which the pause after a serve ends; a leave clears the pause at once.
    private double _pauseEndsAt;

    public RestaurantOrder? Order => order;

    /// <summary>Whether the last serve completed the order.</summary>
    public bool ServeCompleted => _serveCompleted;

    public void Initialize(List<Const.ConsumableItemType> itemList, int minItemCount, int maxItemCount, int maxTypeCount,
        Action<BaseItem, bool>? onServeCompleted, Action? onOrderGenerated)
    {
        ArgumentNullException.ThrowIfNull(itemList);
        _itemList = itemList;
        _minItemCount = minItemCount;
        _maxItemCount = maxItemCount;
        _maxTypeCount = maxTypeCount;
        _onServeCompleted = onServeCompleted;
        _onOrderGenerated = onOrderGenerated;
    }

    /// <summary>
    /// A new order of 1 to the most dish types (never more than the menu offers), each type once, each with a count
    /// from the quantity range; shown on the pad.
    /// </summary>
    public void GenerateOrder()
    {
        order = new RestaurantOrder();
        var types = Math.Min(_maxTypeCount, _itemList.Count);
        if (types < _maxTypeCount && !_shortMenuLogged)
        {
            _shortMenuLogged = true;
            Log.Warning($"OrderPadController '{Name}': up to {_maxTypeCount} dish types asked from a menu of {_itemList.Count}; orders take at most {_itemList.Count}.");
        }
        var n = types < 1 ? 0 : EngineRandom.Range(1, types + 1);
        _drawList.Clear();
        _drawList.AddRange(_itemList);
        for (var i = 0; i < n; i++)
        {
            var index = ExtensionHelper.GetRandomIndex(_drawList.Count);
            var type = _drawList[index];
            order[type] = EngineRandom.Range(_minItemCount, _maxItemCount + 1);
            _drawList.RemoveAt(index);
        }
        view?.Show(order);
        _onOrderGenerated?.Invoke();
    }

    /// <summary>Serves one dish from the carried stack: the order's first type the stack holds, taken out without being disposed.</summary>
    public void ServeItem(CharacterItemOutputResourceArea resourceArea)
    {
        ArgumentNullException.ThrowIfNull(resourceArea);
        if (order is not { } current)
            return;
        var type = Const.ConsumableItemType.None;
        foreach (var (candidate, _) in current)
        {
            if (resourceArea.GetCountByType(candidate) > 0)
            {
                type = candidate;
                break;
            }
        }
        if (type == Const.ConsumableItemType.None || resourceArea.GetFirst(type) is not { } dish)
            return;
        var count = current[type];
        var isLast = current.Count == 1 && count == 1;
        resourceArea.RemoveItemByType(type, false);
        count--;
        view?.UpdateUI(type, count);
        if (count <= 0)
            current.Remove(type);
        else
            current[type] = count;
        if (isLast)
            view?.Hide();
        _serveCompleted = isLast;
        _onServeCompleted?.Invoke(dish, isLast);
    }

    public void OnTriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_isTriggerStaying && Time.NowAsDouble < _pauseEndsAt)
            return;
        if (other.GetComponent<PlayerController>() is not { } player)
            return;
        _isTriggerStaying = true;
        _pauseEndsAt = Time.NowAsDouble + checkNextServeItemDuration;
        if (player.ItemResourceArea is { } stack)
            ServeItem(stack);
    }

    public void OnTriggerExit(Collider other) => _isTriggerStaying = false;
}
