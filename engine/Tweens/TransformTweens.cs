using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>Tweens of a transform; their target is the transform, so <see cref="KillTweens"/> stops them.</summary>
public static class TransformTweens
{
    public static MoveTween MoveTo(this Transform transform, Vector3 end, float duration)
        => new(transform, end, duration, false);

    /// <summary>
    /// <see cref="MoveTo(Transform, Vector3, float)"/> on a move the caller keeps in <paramref name="kept"/>,
    /// started again in place (its run in progress, if any, stops without its callbacks); after the first call
    /// none allocates.
    /// </summary>
    public static MoveTween MoveTo(this Transform transform, ref MoveTween? kept, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (kept is { } move && move.Moves(transform, false) && ReferenceEquals(move.Runner, Runtime.Current.GetModule<TweenRunner>()))
            return move.Restart(end, duration);
        return kept = new MoveTween(transform, end, duration, false);
    }

    public static MoveTween MoveLocalTo(this Transform transform, Vector3 end, float duration)
        => new(transform, end, duration, true);

    /// <summary>Moves the local position by <paramref name="offset"/> from where it stands when the tween starts.</summary>
    public static MoveTween MoveLocalBy(this Transform transform, Vector3 offset, float duration)
        => new(transform, offset, duration, true, relative: true);

    public static RotateTween RotateTo(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
        => new(transform, endEuler, duration, false, mode);

    public static RotateTween RotateTo(this Transform transform, Quaternion end, float duration)
        => new(transform, MathUtil.ToEulerDegrees(end), duration, false, RotateMode.Fast);

    public static RotateTween RotateLocalTo(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
        => new(transform, endEuler, duration, true, mode);

    /// <summary>Turns to face a world point; with <paramref name="axes"/> only about those axes (Y: turn on the spot).</summary>
    public static LookAtTween LookAtTo(this Transform transform, Vector3 point, float duration, AxisConstraint axes = AxisConstraint.None, Vector3? up = null)
        => new(transform, point, duration, axes, up ?? Vector3.UnitY);

    /// <summary>
    /// <see cref="LookAtTo"/> on the transform's one kept turn, started again each call: a turn started while the
    /// last one runs replaces it, and after the first call none allocates.
    /// </summary>
    public static LookAtTween TurnTo(this Transform transform, Vector3 point, float duration, AxisConstraint axes = AxisConstraint.None)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (Turns.TryGetValue(transform, out var kept) && ReferenceEquals(kept.Runner, Runtime.Current.GetModule<TweenRunner>()))
            return kept.Restart(point, duration, axes);
        var turn = new LookAtTween(transform, point, duration, axes, Vector3.UnitY);
        Turns.AddOrUpdate(transform, turn);
        return turn;
    }

    private static readonly ConditionalWeakTable<Transform, LookAtTween> Turns = new();

    public static ScaleTween ScaleTo(this Transform transform, Vector3 end, float duration) => new(transform, end, duration);

    public static ScaleTween ScaleTo(this Transform transform, float end, float duration) => new(transform, new Vector3(end), duration);

    /// <summary><see cref="ScaleTo(Transform, Vector3, float)"/> on a scale the caller keeps, started again in place as <see cref="MoveTo(Transform, ref MoveTween?, Vector3, float)"/> is.</summary>
    public static ScaleTween ScaleTo(this Transform transform, ref ScaleTween? kept, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (kept is { } scale && scale.Scales(transform) && ReferenceEquals(scale.Runner, Runtime.Current.GetModule<TweenRunner>()))
            return scale.Restart(end, duration);
        return kept = new ScaleTween(transform, end, duration);
    }

    /// <summary>Hops to a world point: <paramref name="hops"/> arcs of height <paramref name="power"/>.</summary>
    public static JumpTween JumpTo(this Transform transform, Vector3 end, float power, int hops, float duration)
        => new(transform, end, power, hops, duration, false);

    /// <summary>
    /// <see cref="JumpTo(Transform, Vector3, float, int, float)"/> on the transform's one kept jump, started again each call as <see cref="TurnTo"/> is:
    /// a jump started while the last one runs replaces it, and after the first call none allocates.
    /// </summary>
    public static JumpTween HopTo(this Transform transform, Vector3 end, float power, int hops, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (Hops.TryGetValue(transform, out var kept) && ReferenceEquals(kept.Runner, Runtime.Current.GetModule<TweenRunner>()))
            return kept.Restart(end, power, hops, duration);
        var jump = new JumpTween(transform, end, power, hops, duration, false);
        Hops.AddOrUpdate(transform, jump);
        return jump;
    }

    private static readonly ConditionalWeakTable<Transform, JumpTween> Hops = new();

    public static JumpTween JumpLocalTo(this Transform transform, Vector3 end, float power, int hops, float duration)
        => new(transform, end, power, hops, duration, true);

    /// <summary><see cref="JumpTo(Transform, Vector3, float, int, float)"/> on a jump the caller keeps, started again in place as <see cref="MoveTo(Transform, ref MoveTween?, Vector3, float)"/> is.</summary>
    public static JumpTween JumpTo(this Transform transform, ref JumpTween? kept, Vector3 end, float power, int hops, float duration)
        => Jump(transform, ref kept, end, power, hops, duration, false);

    /// <summary><see cref="JumpLocalTo(Transform, Vector3, float, int, float)"/> on a jump the caller keeps, started again in place.</summary>
    public static JumpTween JumpLocalTo(this Transform transform, ref JumpTween? kept, Vector3 end, float power, int hops, float duration)
        => Jump(transform, ref kept, end, power, hops, duration, true);

    private static JumpTween Jump(Transform transform, ref JumpTween? kept, Vector3 end, float power, int hops, float duration, bool local)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (kept is { } jump && jump.Jumps(transform, local) && ReferenceEquals(jump.Runner, Runtime.Current.GetModule<TweenRunner>()))
            return jump.Restart(end, power, hops, duration);
        return kept = new JumpTween(transform, end, power, hops, duration, local);
    }

    /// <summary><see cref="JumpLocalTo(Transform, Vector3, float, int, float)"/> on the transform's one kept local jump, started again each call as <see cref="HopTo"/> is.</summary>
    public static JumpTween HopLocalTo(this Transform transform, Vector3 end, float power, int hops, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (LocalHops.TryGetValue(transform, out var kept) && ReferenceEquals(kept.Runner, Runtime.Current.GetModule<TweenRunner>()))
            return kept.Restart(end, power, hops, duration);
        var jump = new JumpTween(transform, end, power, hops, duration, true);
        LocalHops.AddOrUpdate(transform, jump);
        return jump;
    }

    private static readonly ConditionalWeakTable<Transform, JumpTween> LocalHops = new();

    public static PunchTween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new(transform, ShakeKind.Scale, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler degrees.</summary>
    /// <summary><see cref="PunchScale(Transform, Vector3, float, int, float)"/> on a punch the caller keeps, started again in place.</summary>
    public static PunchTween PunchScale(this Transform transform, ref PunchTween? kept, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (kept is { } held && held.Offsets(transform, ShakeKind.Scale) && ReferenceEquals(held.Runner, Runtime.Current.GetModule<TweenRunner>()))
            return held.Restart(punch, duration, vibrato, elasticity);
        return kept = transform.PunchScale(punch, duration, vibrato, elasticity);
    }

    public static PunchTween PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new(transform, ShakeKind.Rotation, punch, duration, vibrato, elasticity);

    public static PunchTween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new(transform, ShakeKind.Position, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees on every axis.</summary>
    public static ShakeTween ShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => new(transform, ShakeKind.Rotation, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static ShakeTween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => new(transform, ShakeKind.Rotation, duration, strength, vibrato, randomness, fadeOut);

    public static ShakeTween ShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => new(transform, ShakeKind.Scale, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static ShakeTween ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => new(transform, ShakeKind.Scale, duration, strength, vibrato, randomness, fadeOut);

    public static ShakeTween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => new(transform, ShakeKind.Position, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Follows a path from the current position through the waypoints (world space).</summary>
    public static PathTween PathTo(this Transform transform, Vector3[] waypoints, float duration, PathType type = PathType.Linear)
        => new(transform, waypoints, duration, type, false);

    public static PathTween PathLocalTo(this Transform transform, Vector3[] waypoints, float duration, PathType type = PathType.Linear)
        => new(transform, waypoints, duration, type, true);

    /// <summary>Kills the tweens whose target is this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.Kill(transform, complete);
}
