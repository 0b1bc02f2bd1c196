namespace Engine.Tweens;

/// <summary>Axes a look-at may turn about (<see cref="None"/>: all of them), or axes a path tween keeps fixed.</summary>
[Flags]
public enum AxisConstraint
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
}
