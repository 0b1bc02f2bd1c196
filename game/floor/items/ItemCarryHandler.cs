using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Injection;
using Engine.Tweens;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Misc;
using Lumora.Models;

namespace Lumora.Items;

/// <summary>
/// A character's errands with products: walk to a piece of furniture and take products from it one per
/// "CarryItemInterval", or hand it the carried ones. One errand at a time; a new one replaces the callback.
/// </summary>
public class ItemCarryHandler : BaseView
{
    public const string CarryItemIntervalKey = "CarryItemInterval";
    public const float TurnDuration = 0.5f;

    public ICarryingCharacter? character;

    public CharacterItemOutputResourceArea? itemOutputResourceArea;

    public int carryCapacity = 1;

    [Inject]
    public LevelController _levelController { get; set; } = null!;

    /// <summary>Seconds between two products when the configuration is not reachable.</summary>
    public double carryItemInterval = 0.2;

    private Action? _takeProductCompleted;
    private Action? _giveProductCompleted;

    public bool IsCarryingItem => itemOutputResourceArea is { } stack && stack.GetTotalCount() > 0;

    public void Initialize() => itemOutputResourceArea?.Initialize(carryCapacity);

    /// <summary>Walks to the furniture, takes <paramref name="count"/> products one per interval, then runs the callback.</summary>
    public void GoAndTakeProduct(IConsumableItemSource target, int count, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(target);
        _takeProductCompleted = callback;
        _count = count;
        WalkTo(target, _take ??= () => TakeProducts(_target!, _count).Forget(nameof(ItemCarryHandler) + " take"));
    }

    /// <summary>Walks to the furniture and starts its production from the carried stack; the callback runs when it has finished.</summary>
    public void GoAndGiveProduct(IConsumableItemSource target, int count, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(target);
        _ = count;
        _giveProductCompleted = callback;
        WalkTo(target, _give ??= Give);
    }

    protected override void Start() => Initialize();

    // The errand's target, count and next step; each errand sets them, and its callbacks are made once.
    private IConsumableItemSource? _target;
    private int _count;
    private Action? _then;
    private Action? _take;
    private Action? _give;
    private Action? _given;
    private Action? _walked;

    private void Give()
    {
        var stack = itemOutputResourceArea ?? throw new InvalidOperationException($"ItemCarryHandler on '{Name}' has no carry stack.");
        var target = _target!;
        target.Produce(stack);
        target.OnProduceFinished = _given ??= () =>
        {
            character?.AnimationController?.PlayRandomIdle(WorkType.None);
            _giveProductCompleted?.Invoke();
        };
    }

    private void WalkTo(IConsumableItemSource target, Action then)
    {
        var walker = character ?? throw new InvalidOperationException($"ItemCarryHandler on '{Name}' has no character.");
        target.ClearPlayerLeftCallback();
        _target = target;
        _then = then;
        walker.Move(target.InteractionPosition, _walked ??= Walked);
    }

    private void Walked()
    {
        var walker = character!;
        walker.Transform.TurnTo(_target!.LookAtPoint, TurnDuration).SetTarget(walker.Transform).OnComplete(_then!);
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask TakeProducts(IConsumableItemSource target, int count)
    {
        try
        {
            character?.AnimationController?.PlayAnimationByAnimType(AnimType.IdleCarry);
            var interval = CarryInterval();
            for (var i = 0; i < count; i++)
            {
                if (target.Consume() is { } product)
                    itemOutputResourceArea?.Add(product);
                await Async.Delay(interval);
                if (IsDestroyed || _levelController.CancellationToken is { IsCancellationRequested: true })
                    return;
            }
            DebugLogger.Log("c : " + count, this);
            _takeProductCompleted?.Invoke();
        }
        catch (Exception e)
        {
            Engine.Diagnostics.Log.Exception(e, $"ItemCarryHandler on '{Name}'");
        }
    }

    private float CarryInterval()
        => (float)(ServiceUtil.ConfigService.GetByShortCode(CarryItemIntervalKey)?.DoubleValue ?? carryItemInterval);
}
