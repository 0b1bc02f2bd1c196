/*
 * Forms a node of a layer's graph, made through AnimatorControllerLayer.AddState, which checks the
 * name and supplies the layer's own. Both hashes are fixed at construction, while clip, speed,
 * transitions and behaviours can change afterwards.
 */
namespace Engine.Animation;

/// <summary>A state of a controller layer: a clip, a speed, its outgoing transitions and behaviours.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly List<StateMachineBehaviour> _behaviours = new();

    internal AnimatorState(string name, string layerName, AnimationClip? clip)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        // State "Run" in layer "Base" hashes "Base.Run" here; the layer's FindState accepts either
        // this or NameHash.
        FullPathHash = Animator.StringToHash(layerName + "." + name);
        Clip = clip;
    }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash { get; }

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        // Starts without conditions; the caller adds them and the timing on the returned object.
        var transition = new AnimatorStateTransition(destination);
        _transitions.Add(transition);
        return transition;
    }

    /// <summary>
    /// Hands back the same instance as its own type T, so the caller can go on configuring it
    /// without a cast.
    /// </summary>
    public T AddBehaviour<T>(T behaviour) where T : StateMachineBehaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviours.Add(behaviour);
        return behaviour;
    }
}
