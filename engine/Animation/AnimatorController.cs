/*
 * Builds the asset from the top down: AddParameter and AddLayer create an object, store it and
 * hand it back for the caller to fill in. It also ends a chain of override controllers, returning
 * itself as BaseController and every clip unchanged from ResolveClip.
 */
namespace Engine.Animation;

/// <summary>A state machine asset: parameters and layers of states joined by transitions.</summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorControllerLayer> _layers = new();

    public AnimatorController(string name = "Controller")
    {
        Name = name;
    }

    public override string Name { get; }

    public override AnimatorController BaseController => this;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        var parameter = new AnimatorControllerParameter(name, type);
        // Compares hashes rather than names, so a different name with the same hash is refused
        // too; throwing before the add leaves the list as it was.
        foreach (var p in _parameters)
            if (p.NameHash == parameter.NameHash)
                throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        _parameters.Add(parameter);
        return parameter;
    }

    public AnimatorControllerLayer AddLayer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var layer = new AnimatorControllerLayer(name);
        _layers.Add(layer);
        return layer;
    }

    public override AnimationClip? ResolveClip(AnimationClip? original) => original;
}
