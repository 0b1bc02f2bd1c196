namespace Engine.Animation;

/// <summary>What an <see cref="Animator"/> runs: a controller, or a controller with some clips replaced.</summary>
public abstract class RuntimeAnimatorController
{
    public abstract string Name { get; }

    /// <summary>The state machines and parameters.</summary>
    public abstract AnimatorController BaseController { get; }

    /// <summary>The clip a state plays under this controller.</summary>
    public abstract AnimationClip? ResolveClip(AnimationClip? original);
}
