namespace Engine.Tweens;

/// <summary>How a rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way (at most 180 degrees).</summary>
    Fast,

    /// <summary>The whole difference of the Euler angles, so 720 degrees turns twice.</summary>
    FastBeyond360,
}
