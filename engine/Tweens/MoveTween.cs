using System.Numerics;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>
/// Moves a transform's position (or local position) to an end point, or by an offset from wherever the
/// transform stands when the tween starts (so a move of the transform before its first frame moves the whole run).
/// </summary>
public sealed class MoveTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3? _offset;
    private Vector3 _start;

    internal MoveTween(Transform transform, Vector3 end, float duration, bool local, bool relative = false)
        : base(duration)
    {
        _transform = transform;
        _local = local;
        _offset = relative ? end : null;
        End = end;
        Target = transform;
    }

    /// <summary>Moves to <paramref name="end"/> again from wherever the transform stands then, as a new tween would.</summary>
    public MoveTween Restart(Vector3 end, float duration)
    {
        if (_offset is not null)
            throw new InvalidOperationException("A move by an offset cannot restart to an end point.");
        Restart(duration);
        End = end;
        Target = _transform;
        return this;
    }

    internal bool Moves(Transform transform, bool local) => ReferenceEquals(_transform, transform) && _local == local && _offset is null;

    /// <summary>The end point; for a move by an offset, known once the tween has started.</summary>
    public Vector3 End { get; private set; }

    protected override void OnStartup()
    {
        _start = _local ? _transform.LocalPosition : _transform.Position;
        if (_offset is { } offset)
            End = _start + offset;
    }

    protected override float SpeedBasedDistance() => Vector3.Distance(_start, End);

    protected override void Evaluate(float linear)
    {
        var p = Vector3.Lerp(_start, End, Eased(linear));
        if (_local)
            _transform.LocalPosition = p;
        else
            _transform.Position = p;
    }
}
