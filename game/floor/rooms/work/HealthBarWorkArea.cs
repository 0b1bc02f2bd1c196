using System.Numerics;
using Engine.Injection;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Utils;
using Lumora.Handlers;
using Lumora.Items;

namespace Lumora.Room;

/// <summary>
/// The work area of a health-bar desk: when the drink is ready the one who made it turns to the holder on the desk,
/// and the drink appears there until the customer at the head of the queue takes it.
/// </summary>
public class HealthBarWorkArea : WorkAreaWithWorker
{
    public float lookAtDuration = 0.3f;

    /// <summary>The spot on the desk where the finished drink stands.</summary>
    public Transform? itemHolder;

    [Inject]
    public ItemFactoryUtil _itemFactoryUtil { get; set; } = null!;

    protected HealthBarWorkAreaData? _currentData;

    private ConsumableItem? _healthBarItem;

    public float LookAtDuration => lookAtDuration;

    /// <summary>The drink on display, or null.</summary>
    public ConsumableItem? HealthBarItem => _healthBarItem;

    public override void Initialize(WorkAreaData data)
    {
        base.Initialize(data);
        _currentData = data as HealthBarWorkAreaData;
        interactionTrigger?.SetLookAtDuration(lookAtDuration);
    }

    /// <summary>The maker turns to the holder about the vertical axis; then the drink appears and the work ends.</summary>
    private Action? _finishDrink;

    public override void OnWorkEnded()
    {
        Transform? maker = _isPlayerInteracted ? PlayerController.Transform : worker?.Transform;
        if (maker is null || itemHolder is null)
        {
            FinishDrink();
            return;
        }
        maker.TurnTo(itemHolder.Position, lookAtDuration, AxisConstraint.Y).SetEase(Ease.Linear).SetTarget(maker).OnComplete(_finishDrink ??= FinishDrink);
    }

    /// <summary>A new drink under the holder.</summary>
    public void ProduceProduct()
    {
        if (itemHolder is null)
            return;
        var drink = _itemFactoryUtil.CreateConsumableItem(Const.ConsumableItemType.HealthBar);
        drink.Transform.SetParent(itemHolder, false);
        drink.Transform.LocalPosition = Vector3.Zero;
        drink.Transform.LocalScale = Vector3.One;
        _healthBarItem = drink;
    }

    /// <summary>The drink on display goes back to its pool and a fresh one is handed out.</summary>
    public ConsumableItem? GetProduct()
    {
        _healthBarItem?.Dispose();
        _healthBarItem = null;
        return _itemFactoryUtil.CreateConsumableItem(Const.ConsumableItemType.HealthBar);
    }

    private void FinishDrink()
    {
        ProduceProduct();
        base.OnWorkEnded();
    }
}
