using System.Numerics;
using Engine.Async;
using Engine.Core;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.Tweens;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Models.Enum;
using Kelvane.Utils;

namespace Lumora.View;

/// <summary>
/// Shows earned currency of one type as a batch of pooled coins flying from where it was earned to the counter
/// icon, counting an optional label up as they land and reporting the landed amounts to its owner. Listens to
/// the currency signals while enabled, so every balance increase anywhere is animated.
/// </summary>
public class FlyingItem : BaseView
{
    public const float UpdateDelay = 0.25f;

    public Camera? camera;
    public Canvas? parent;
    public Transform? defaultSource;
    public RectTransform? target;
    public Label? amountText;

    /// <summary>The coin: a UI element with a canvas group, cloned into the pool.</summary>
    public Template? itemPrefab;

    public CurrencyType currencyType = CurrencyType.Currency1;
    public int maxPoolSize = 20;
    public float durationMin = 0.5f;
    public float durationMax = 1.5f;
    public float spawnRandomRange = 50f;

    private readonly Queue<Coin> _queue = new();
    private Action<long>? _onItemPartFlyingCompleted;

    /// <summary>The amount asked for and not yet reported to the owner: what is still waiting or in the air.</summary>
    public long PendingAmount { get; private set; }

    /// <summary>Coins not flying now.</summary>
    public int FreeCoins => _queue.Count;

    public int PoolSize { get; private set; }

    protected override void Awake()
    {
        camera ??= Camera.Main;
        parent ??= GetComponentInParent<Canvas>();
        if (itemPrefab is null || parent is null)
            return;
        for (var i = 0; i < maxPoolSize; i++)
        {
            var go = Templates.Instantiate(itemPrefab, parent.Transform);
            var coin = new Coin(
                go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"Coin template '{itemPrefab.Name}' needs a RectTransform."),
                go.GetComponent<CanvasGroup>() ?? throw new InvalidOperationException($"Coin template '{itemPrefab.Name}' needs a CanvasGroup."));
            coin.Group.Alpha = 0f;
            _queue.Enqueue(coin);
        }
        PoolSize = maxPoolSize;
    }

    protected override void OnEnable()
    {
        Listen<CoreEvents.CurrencyUpdated>(OnCurrencyUpdated);
        Listen<CoreEvents.CurrencyFly>(OnCurrencyFly);
    }

    protected override void OnDisable()
    {
        StopListening<CoreEvents.CurrencyUpdated>(OnCurrencyUpdated);
        StopListening<CoreEvents.CurrencyFly>(OnCurrencyFly);
    }

    public void SetCamera(Camera? value) => camera = value;

    public void OnCurrencyUpdated(CoreEvents.CurrencyUpdated signal)
    {
        if (signal.CurrencyType == currencyType && !signal.Silent)
            Fly(currencyType, signal.PickupPoint, signal.Amount, signal.IsAdditive, UpdateDelay);
    }

    /// <summary>Coins without a balance change; nothing in the game asks for it.</summary>
    public void OnCurrencyFly(CoreEvents.CurrencyFly signal)
    {
        if (signal.Currency is { } currency && currency.CurrencyType == currencyType)
            Fly(currencyType, signal.PickupPoint, signal.Amount, true, 0f);
    }

    /// <summary>The owner's callback: it receives the landed amounts of every batch, summing to each batch's whole amount.</summary>
    public void SetOnItemPartFlyingCompletedAction(Action<long>? action) => _onItemPartFlyingCompleted = action;

    /// <summary>Starts a batch for an increase of this instance's currency; it runs on without being awaited.</summary>
    public void Fly(CurrencyType type, Transform? pickupPoint, double amount, bool isAdditive, float delay)
    {
        _ = FlyAsync(type, pickupPoint, amount, isAdditive, delay);
    }

    /// <summary>The batch as a task, completed once the whole amount is reported; null when the request is ignored.</summary>
    public Task? FlyAsync(CurrencyType type, Transform? pickupPoint, double amount, bool isAdditive, float delay)
    {
        if (amount == 0 || !isAdditive || type != currencyType)
            return null;
        var source = pickupPoint ?? defaultSource;
        if (source is null || source.IsDestroyed)
            return null;
        var start = source.GetComponent<RectTransform>() is not null
            ? GetStartingPositionFromCanvas(source.Position)
            : GetStartingPositionFrom3D(source.Position);
        var whole = (long)Math.Truncate(amount);
        if (whole < 1)
            return null;
        PendingAmount += whole;
        return RunBatch(whole, start, delay);
    }

    /// <summary>A UI element's position as an anchored position of a coin centred on the canvas.</summary>
    public Vector2 GetStartingPositionFromCanvas(Vector3 world)
    {
        if (parent is null)
            return Vector2.Zero;
        var local = parent.Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y) - parent.RectTransform.Rect.Center;
    }

    /// <summary>A world point projected to the screen, in canvas units around the canvas centre.</summary>
    public Vector2 GetStartingPositionFrom3D(Vector3 world)
    {
        if (parent is null || camera is null)
            return Vector2.Zero;
        var viewport = camera.WorldToViewportPoint(world);
        var rect = parent.RectTransform;
        float w = rect.Width, h = rect.Height;
        return new Vector2(viewport.X * w - w * 0.5f, viewport.Y * h - h * 0.5f);
    }

    private async Task RunBatch(long whole, Vector2 start, float delay)
    {
        if (delay > 0f)
            await Async.Delay(delay);
        else
            await Async.NextFrame();
        var count = _queue.Count;
        if (count == 0)
        {
            // Every coin is in the air: the amount is reported at once, so owners that count through the
            // callback (the star bar) never miss it.
            Report(whole);
            return;
        }
        if (whole < count)
            count = (int)whole;
        var perCoin = whole / count;
        var batch = new Batch(this, count, perCoin);
        var sequence = Tween.Sequence().SetTarget(this);
        var targetPosition = target?.Position ?? Transform.Position;
        var targetSize = target is null ? Vector2.Zero : new Vector2(target.Width, target.Height);
        for (var i = 0; i < count; i++)
        {
            var coin = _queue.Dequeue();
            coin.Rect.AnchoredPosition = start;
            var scale = coin.Rect.Transform.LocalScale;
            var offsetX = EngineRandom.Range(-spawnRandomRange, spawnRandomRange);
            var offsetY = EngineRandom.Range(-spawnRandomRange, spawnRandomRange);
            coin.Rect.Transform.LocalPosition += new Vector3(offsetX, offsetY, 0f);
            var flight = EngineRandom.Range(durationMin, durationMax);
            var pause = EngineRandom.Range(0.1f, 0.3f);
            var fade = EngineRandom.Range(0.3f, 0.7f);
            var coinSequence = Tween.Sequence()
                .AppendInterval(pause)
                .Append(coin.Group.FadeTo(1f, fade).SetEase(Ease.InOutSine))
                .Append(coin.Rect.Transform.MoveTo(targetPosition, flight).SetEase(Ease.InOutSine))
                .Join(coin.Rect.SizeTo(targetSize, flight).SetEase(Ease.InOutSine));
            coinSequence.OnComplete(batch.Landed(coin, scale));
            sequence.Insert(0f, coinSequence);
        }
        sequence.OnComplete(batch.AllLanded);
        await Async.WaitUntil(batch.IsDone);
        var remainder = whole - perCoin * count;
        if (remainder >= 1)
            Report(remainder);
    }

    private void Report(long amount)
    {
        AddToLabel(amount);
        Reached(amount);
    }

    private void Reached(long amount)
    {
        PendingAmount -= amount;
        _onItemPartFlyingCompleted?.Invoke(amount);
    }

    // The label is read and written back in place; a label holding no whole number is left as it is.
    private void AddToLabel(long amount)
    {
        if (amountText is null)
            return;
        if (!long.TryParse(amountText.VisibleText, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var shown))
            return;
        TMP_IntegerText.SetText(amountText, shown + amount);
    }

    private void Return(Coin coin, Vector3 scale)
    {
        coin.Group.Alpha = 0f;
        coin.Rect.Transform.LocalScale = scale;
        _queue.Enqueue(coin);
    }

    private readonly record struct Coin(RectTransform Rect, CanvasGroup Group);

    /// <summary>One request in flight: its coins, what each carries and how many have landed.</summary>
    private sealed class Batch
    {
        private readonly FlyingItem _owner;
        private readonly int _count;
        private readonly long _perCoin;
        private int _landed;

        public Batch(FlyingItem owner, int count, long perCoin)
        {
            _owner = owner;
            _count = count;
            _perCoin = perCoin;
            IsDone = () => _landed >= _count;
        }

        public Func<bool> IsDone { get; }

        public Action Landed(Coin coin, Vector3 scale) => () =>
        {
            _owner.Return(coin, scale);
            _owner.AddToLabel(_perCoin);
            _landed++;
        };

        public void AllLanded() => _owner.Reached(_count * _perCoin);
    }
}
