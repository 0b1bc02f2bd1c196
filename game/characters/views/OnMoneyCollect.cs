/*
 * Runs each money bag through a timed chain: Burst spawns bags at intervals, SpawnOne tweens one
 * to a random hover point, Release detaches it, SuckIn waits and sends it to the collect point,
 * and Return disposes of it. From SpawnOne on, a step starts when the one before completes.
 * BagsInFlight goes up in SpawnOne and down in Return, so the two must stay paired for the count
 * to hold.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Core;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.Tweens;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Handlers;
using Lumora.Items;

namespace Lumora.Views;

/// <summary>
/// A burst of money bags that fly out around the collect point, hover and are sucked back into it. It only shows
/// a reward already booked; no cash is credited here.
/// </summary>
public class OnMoneyCollect : BaseView
{
    [Inject]
    public ItemFactoryUtil _itemFactory { get; set; } = null!;

    /// <summary>
    /// Bounds of the random hover point, in this object's local space.
    /// </summary>
    public float minX = -1f, maxX = 1.5f;
    public float minY = 1.35f, maxY = 2f;
    public float minZ = -0.7f, maxZ = 1.2f;

    /// <summary>Milliseconds between two bags.</summary>
    public int moneyCreateInterval = 50;

    /// <summary>Milliseconds a bag hovers before it is sucked in.</summary>
    public int moneyWaitOnMaxPosition = 100;

    public float moneyShakeDuration = 0.5f;
    public float moneyShakeStrength = 2f;
    public float maxUpScale = 1.5f;
    public float smoothFactor = 20f;
    public Ease moneySpawnEase = Ease.OutQuad;
    public Transform? ticketCollectPoint;
    public float scaleRatio = 2f;

    /// <summary>Bags of running bursts still out of their pool.</summary>
    public int BagsInFlight { get; private set; }

    /// <summary>Starts a burst of <paramref name="itemCount"/> bags; scene effects bind their play event to it.</summary>
    [BindableOperation]
    public void AnimateAndDisposeAll(int itemCount) => Burst(itemCount).Forget(nameof(OnMoneyCollect) + " burst");

    /// <summary>A fresh hidden money bag under this object at <paramref name="spawnPos"/> (world).</summary>
    public TicketView CreateEmpty(Vector3 spawnPos)
    {
        var factory = _itemFactory;
        var bag = (TicketView)factory.CreateItem(Const.ConsumableItemType.Ticket);
        var t = bag.Transform;
        t.LocalScale = new Vector3(1.4f);
        t.SetParent(Transform, true);
        t.Position = spawnPos;
        t.LocalRotation = Quaternion.Identity;
        if (bag.meshRenderer is { } renderer && NamedMaterials.BagMaterial(ServiceUtil.TryGetService<Lumora.Services.QVPlayerService>()?.GetMapSettings()) is { } material)
            renderer.SharedMaterial = material;
        bag.GameObject.SetActive(false);
        return bag;
    }

    /// <summary>
    /// The first bag comes at once and a wait follows each: at 50 ms, 20 bags take about a second.
    /// The object can be destroyed during a wait, hence the test before each bag. A count of zero
    /// or less spawns none.
    /// </summary>
    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask Burst(int itemCount)
    {
        try
        {
            for (var i = 0; i < itemCount; i++)
            {
                if (IsDestroyed)
                    return;
                SpawnOne();
                await Async.DelayMs(moneyCreateInterval);
            }
        }
        catch (Exception e)
        {
            Engine.Diagnostics.Log.Exception(e, $"OnMoneyCollect '{Name}' burst");
        }
    }

    private void SpawnOne()
    {
        var hover = new Vector3(Random(minX, maxX), Random(minY, maxY), Random(minZ, maxZ));
        var bag = CreateEmpty(Vector3.Zero);
        BagsInFlight++;
        bag.IsCollectible = false;
        var t = bag.Transform;
        // Replaces the world origin given to CreateEmpty while the bag is still hidden, so it does
        // not show there.
        t.LocalPosition = ticketCollectPoint?.LocalPosition ?? Vector3.Zero;
        bag.GameObject.SetActive(true);
        var spin = new Vector3(Random(-270f, 270f), Random(-270f, 270f), Random(-270f, 270f));
        // Move and spin run together, then the shake for half of moneyShakeDuration. By default
        // that is 0.35 to 0.75 s plus 0.25 s, so Release comes after 0.6 to 1 s.
        Tween.Sequence()
            .Append(t.MoveLocalTo(hover, Random(0.35f, 0.75f)).SetEase(moneySpawnEase))
            .Join(t.RotateLocalTo(spin, Random(0.25f, 0.5f), RotateMode.FastBeyond360).SetEase(Ease.OutSine))
            .Append(t.ShakeRotation(moneyShakeDuration * 0.5f, new Vector3(moneyShakeStrength), 10, 90f, false))
            .SetTarget(t)
            .OnComplete(() => Release(bag));
    }

    private void Release(TicketView bag)
    {
        var t = bag.Transform;
        // Detached with its world place kept, so later moves of this object do not drag the bag
        // along.
        t.SetParent(null, true);
        var spin = new Vector3(Random(-270f, 270f), Random(-270f, 270f), Random(-270f, 270f));
        t.RotateLocalTo(spin, Random(0.25f, 0.5f), RotateMode.FastBeyond360).SetEase(Ease.OutSine).SetTarget(t);
        SuckIn(bag).Forget(nameof(OnMoneyCollect) + " suck in");
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask SuckIn(TicketView bag)
    {
        try
        {
            await Async.DelayMs(moneyWaitOnMaxPosition);
            // Read after the wait, so the point's latest position counts; a missing or destroyed
            // point gives way to this object's own.
            var target = ticketCollectPoint is { IsDestroyed: false } point ? point.Position : Transform.Position;
            // Detached, so its local space is the world.
            bag.LerpTo(target, smoothFactor, () => Return(bag));
        }
        catch (Exception e)
        {
            Engine.Diagnostics.Log.Exception(e, $"OnMoneyCollect '{Name}' bag");
            Return(bag);
        }
    }

    private void Return(TicketView bag)
    {
        // The spin from Release can last 0.5 s and outlive the flight, so it is stopped before the
        // bag is given up.
        bag.Transform.KillTweens();
        BagsInFlight--;
        bag.Dispose();
    }

    private static float Random(float min, float max) => EngineRandom.Range(min, max);
}
