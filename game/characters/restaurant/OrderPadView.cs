using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Base;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Installers;
using Lumora.Items;

namespace Lumora.Views;

/// <summary>The pad over a restaurant table: one line per ordered dish with its icon and the count still wanted.</summary>
public class OrderPadView : BaseView
{
    /// <summary>How long an emptied line stays before it goes.</summary>
    public const float EmptyLineDelay = 0.1f;

    /// <summary>Parent of the order lines.</summary>
    public Transform? container;

    [Inject]
    public QVInstallerSettings.InGamePrefabs _inGamePrefabs { get; set; } = null!;

    [Inject]
    public ConsumableItemViewSetting _consumableItemViewSetting { get; set; } = null!;

    public RestaurantOrder? order;

    public RestaurantOrderView orderViews = new();

    /// <summary>Keeps the order and shows a line for each of its dish types, in order.</summary>
    public void Show(RestaurantOrder restaurantOrder)
    {
        ArgumentNullException.ThrowIfNull(restaurantOrder);
        order = restaurantOrder;
        orderViews = new RestaurantOrderView();
        var template = _inGamePrefabs.orderViewPrefab;
        foreach (var (type, count) in restaurantOrder)
        {
            var line = template is null ? NewLine() : Templates.Instantiate(template, container ?? Transform, Container).GetComponent<OrderView>()
                ?? throw new InvalidOperationException($"OrderPadView '{Name}': the order line template has no OrderView.");
            line.Initialize(_consumableItemViewSetting.GetData(type)?.Sprite, count);
            orderViews[type] = line;
        }
        GameObject.SetActive(true);
    }

    /// <summary>
    /// On the next frame the dish's line shows <paramref name="count"/>; an emptied line goes
    /// <see cref="EmptyLineDelay"/> seconds later.
    /// </summary>
    public void UpdateUI(Const.ConsumableItemType itemType, int count)
    {
        var views = orderViews;
        if (ServiceUtil.TryGetService<TaskService>() is { } tasks)
            tasks.RunAction(done => UpdateLine(views, itemType, count, done).Forget(nameof(OrderPadView) + "." + nameof(UpdateUI)));
        else
            UpdateLine(views, itemType, count, null).Forget(nameof(OrderPadView) + "." + nameof(UpdateUI));
    }

    /// <summary>Forgets the order and hides the pad; emptied lines still go by their own update.</summary>
    public void Hide()
    {
        order = null;
        GameObject.SetActive(false);
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private static async ValueTask UpdateLine(RestaurantOrderView views, Const.ConsumableItemType itemType, int count, TaskCompleteCallback? done)
    {
        if (views.TryGetValue(itemType, out var line))
        {
            line.UpdateCount(count);
            if (count <= 0)
            {
                await Async.Delay(EmptyLineDelay);
                views.Remove(itemType);
                if (!line.IsDestroyed)
                    Destroy(line.GameObject);
            }
        }
        done?.Invoke(0f);
    }

    private OrderView NewLine()
    {
        var go = new GameObject("OrderView");
        go.Transform.SetParent(container ?? Transform, false);
        return go.AddComponent<OrderView>();
    }
}
