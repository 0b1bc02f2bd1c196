namespace Engine.Animation;

/// <summary>The playback of one clip on a <see cref="ClipPlayer"/>: time, speed, weight and end callback.</summary>
public sealed class ClipState
{
    internal ClipState(AnimationClip clip)
    {
        Clip = clip;
    }

    public AnimationClip Clip { get; }

    public ClipEvents Events { get; } = new();

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    /// <summary>Multiplier of the clip's playback; negative plays it backwards.</summary>
    public float Speed { get; set; } = 1f;

    public float Weight { get; internal set; }

    internal float TargetWeight { get; set; }

    internal float FadeSpeed { get; set; }

    /// <summary>Advancing (it may still be fading out).</summary>
    public bool IsPlaying { get; internal set; }

    internal bool EndReported { get; set; }

    public float Length => Clip.Length;

    public bool IsLooping => Clip.IsLooping;

    public float NormalizedTime
    {
        get => Clip.Length <= 0f ? 1f : Time / Clip.Length;
        set => Time = value * Clip.Length;
    }

    public override string ToString() => $"{Clip.Name} t={Time:0.###} w={Weight:0.##} x{Speed:0.##}";
}
