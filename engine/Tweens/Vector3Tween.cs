using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Moves a Vector3 along the straight line between start and end, since one eased factor drives all
/// three components.
/// </summary>
internal sealed class Vector3Tween : ValueTween<Vector3>
{
    public Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>
    /// Straight-line length, not a per-axis sum: (0, 0, 0) to (1, 2, 2) gives 3.
    /// </summary>
    protected override float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}
