namespace Engine.Cameras;

/// <summary>A running blend of a <see cref="CameraBrain"/>.</summary>
public sealed class CameraBlend
{
    internal CameraBlend(VirtualCamera? from, CameraState fromState, VirtualCamera to, float duration)
    {
        From = from;
        FromState = fromState;
        To = to;
        Duration = duration;
    }

    /// <summary>The camera blended from; null when the blend starts from a frozen pose (a blend cut short).</summary>
    public VirtualCamera? From { get; }

    internal CameraState FromState { get; set; }

    public VirtualCamera To { get; }

    public float Duration { get; }

    public float Elapsed { get; internal set; }

    /// <summary>Share of the blend done, before easing.</summary>
    public float Progress => Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);
}
