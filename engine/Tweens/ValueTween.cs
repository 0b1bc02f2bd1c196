namespace Engine.Tweens;

/// <summary>A tween of a value read and written through a getter and a setter.</summary>
public abstract class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _start = default!;

    protected ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        EndValue = endValue;
    }

    public T StartValue => _start;

    public T EndValue { get; private set; }

    /// <summary>Runs again to <paramref name="endValue"/> from the getter's value then, as a new tween would; the target stays.</summary>
    public ValueTween<T> Restart(T endValue, float duration)
    {
        Restart(duration);
        EndValue = endValue;
        return this;
    }

    protected override void OnStartup() => _start = _getter();

    protected override float SpeedBasedDistance() => Distance(_start, EndValue);

    protected override void Evaluate(float linear) => _setter(Lerp(_start, EndValue, Eased(linear)));

    /// <summary>Unclamped interpolation (eases may overshoot).</summary>
    protected abstract T Lerp(T a, T b, float t);

    protected abstract float Distance(T a, T b);
}
