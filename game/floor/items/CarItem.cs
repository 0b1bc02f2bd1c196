using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Injection;
using Engine.Scene;
using Engine.Tweens;

namespace Lumora.Items;

/// <summary>A car of the car park: pooled like every item; each use shows one of its models at random and drives to a target.</summary>
public class CarItem : BaseItem
{
    /// <summary>The looks; one is shown while the car is out of its pool.</summary>
    public List<GameObject> CarModels = new();

    /// <summary>Played while the car drives.</summary>
    public List<ParticleSystem> particles = new();

    /// <summary>Where the car's money bags rise from.</summary>
    public OnDropMoney? onDropMoney;

    /// <summary>Units per second.</summary>
    public float carSpeed = 5f;

    private Tween? _moveTween;
    private MoveTween? _keptMove;
    private Action? _onArrived;
    private Action<CarItem>? _onCarArrived;
    private Action? _playParticles;
    private Action? _onDriveComplete;

    /// <summary>The model shown now, or -1.</summary>
    public int ModelIndex { get; private set; } = -1;

    public CarState State { get; private set; }

    public override void OnSpawned(int itemType, IMemoryPool pool)
    {
        base.OnSpawned(itemType, pool);
        ShowRandomModel();
    }

    public override void Reinitialize()
    {
        base.Reinitialize();
        ShowRandomModel();
    }

    public override void OnDespawned()
    {
        // A drive still under way must not call its arrival for a car that is back in the pool.
        _moveTween?.Kill();
        _moveTween = null;
        base.OnDespawned();
        foreach (var model in CarModels)
            model.SetActive(false);
        ModelIndex = -1;
        State = CarState.None;
    }

    /// <summary>
    /// Drives to the target's position at <see cref="carSpeed"/> after <paramref name="delay"/> seconds; a drive in
    /// progress is dropped with its callback. <paramref name="onStart"/> is accepted for callers and not used.
    /// </summary>
    public void Move(Transform target, Action? onCompleted, Action? onStart = null, float delay = 0f, Ease easeT = Ease.InOutSine)
    {
        _ = onStart;
        Drive(target, delay, easeT);
        _onArrived = onCompleted;
    }

    /// <summary>As <see cref="Move(Transform, Action?, Action?, float, Ease)"/>, handing the car to <paramref name="onArrived"/>: a caller's one callback serves every car.</summary>
    public void Move(Transform target, Action<CarItem> onArrived, float delay = 0f, Ease easeT = Ease.InOutSine)
    {
        ArgumentNullException.ThrowIfNull(onArrived);
        Drive(target, delay, easeT);
        _onCarArrived = onArrived;
    }

    // The drive's move is kept and started again for each drive.
    private void Drive(Transform target, float delay, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(target);
        State = CarState.OnMove;
        _moveTween?.Kill();
        Transform.KillTweens();
        _onArrived = null;
        _onCarArrived = null;
        var end = target.Position;
        var distance = Vector3.Distance(Transform.Position, end);
        var duration = carSpeed > 0f ? distance / carSpeed : 0f;
        _moveTween = Transform.MoveTo(ref _keptMove, end, duration)
            .SetEase(ease)
            .SetDelay(delay)
            .OnStart(_playParticles ??= PlayParticles)
            .OnComplete(_onDriveComplete ??= OnDriveComplete);
    }

    private void OnDriveComplete()
    {
        _moveTween = null;
        State = CarState.OnParkingSlot;
        StopParticles();
        var arrived = _onArrived;
        var carArrived = _onCarArrived;
        _onArrived = null;
        _onCarArrived = null;
        arrived?.Invoke();
        carArrived?.Invoke(this);
    }

    private void ShowRandomModel()
    {
        ModelIndex = CarModels.Count == 0 ? -1 : EngineRandom.Range(0, CarModels.Count);
        for (var i = 0; i < CarModels.Count; i++)
            CarModels[i].SetActive(i == ModelIndex);
    }

    private void PlayParticles()
    {
        for (var i = 0; i < particles.Count; i++)
            particles[i].Play();
    }

    private void StopParticles()
    {
        for (var i = 0; i < particles.Count; i++)
            particles[i].Stop(true, ParticleSystemStopBehavior.StopEmitting);
    }

    /// <summary>Makes pooled cars; the argument is the item type.</summary>
    public class Factory : PlaceholderFactory<int, CarItem>
    {
    }
}
