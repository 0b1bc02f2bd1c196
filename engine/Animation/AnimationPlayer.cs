namespace Engine.Animation;

/// <summary>
/// A plain player of named clips for furniture and machines: a default clip played when the object starts
/// (<see cref="PlayAutomatically"/>), and clips played or cross-faded by name.
/// </summary>
public sealed class AnimationPlayer : ClipPlayer
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    /// <summary>The default clip.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    public int ClipCount => _clips.Count;

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
        Clip ??= clip;
    }

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>The state of a named clip, or null when the player has no such clip.</summary>
    public ClipState? this[string name] => _clips.TryGetValue(name, out var clip) ? StateOf(clip) : null;

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        if (Clip is null)
            return false;
        Play(Clip);
        return true;
    }

    /// <summary>Plays a named clip from its start; false when the player has no such clip.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
            return false;
        Play(clip, 0f, FadeMode.FromStart);
        return true;
    }

    public bool CrossFade(string name, float fadeDuration = 0.3f)
    {
        if (!_clips.TryGetValue(name, out var clip))
            return false;
        Play(clip, fadeDuration);
        return true;
    }

    public bool IsPlaying(string name) => _clips.TryGetValue(name, out var clip) && IsPlaying(clip);

    protected override void Start()
    {
        if (PlayAutomatically && Clip is not null)
            Play(Clip);
    }
}
