namespace Engine.Animation;

/// <summary>A controller that plays other clips in place of some of its base controller's, matched by clip name.</summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<string, AnimationClip> _overrides = new(StringComparer.Ordinal);

    public AnimatorOverrideController(RuntimeAnimatorController controller, string? name = null)
    {
        RuntimeAnimatorController = controller ?? throw new ArgumentNullException(nameof(controller));
        Name = name ?? controller.Name + " (Override)";
    }

    public override string Name { get; }

    /// <summary>The controller whose clips are replaced.</summary>
    public RuntimeAnimatorController RuntimeAnimatorController { get; }

    public override AnimatorController BaseController => RuntimeAnimatorController.BaseController;

    public int OverridesCount => _overrides.Count;

    /// <summary>The clip played in place of the base clip of that name; null removes the override.</summary>
    public AnimationClip? this[string originalClipName]
    {
        get => _overrides.GetValueOrDefault(originalClipName);
        set
        {
            if (value is null)
                _overrides.Remove(originalClipName);
            else
                _overrides[originalClipName] = value;
        }
    }

    public AnimationClip? this[AnimationClip original]
    {
        get => this[original.Name];
        set => this[original.Name] = value;
    }

    public override AnimationClip? ResolveClip(AnimationClip? original)
    {
        var clip = RuntimeAnimatorController.ResolveClip(original);
        return clip is not null && _overrides.TryGetValue(clip.Name, out var replacement) ? replacement : clip;
    }
}
