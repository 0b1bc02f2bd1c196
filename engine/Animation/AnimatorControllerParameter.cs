/*
 * Pairs an identity fixed at construction with defaults that stay settable; the name is hashed
 * once here, and AnimatorController.AddParameter compares that hash to refuse duplicates.
 */
namespace Engine.Animation;

/// <summary>A named parameter of a controller, with its default value.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException("A parameter needs a name.", nameof(name));
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorControllerParameterType Type { get; }

    /// <summary>
    /// Kept apart from the other defaults: setting one converts nothing, whatever Type is.
    /// </summary>
    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }
}
