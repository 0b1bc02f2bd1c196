using System.Reflection;
using Engine.Scene;
using Engine.UI;

namespace Lumora.View;

/// <summary>
/// Binds the click of the button on this object to a method of a component in the scene, the way the scene
/// data names it: the target object, the component's type name and the method, which takes nothing or one bool.
/// </summary>
public class ClickBinding : Component
{
    public GameObject? target;
    public string component = string.Empty;
    public string method = string.Empty;

    /// <summary>The value passed to a method that takes one bool.</summary>
    public bool argument;

    public bool IsBound { get; private set; }

    protected override void Awake()
    {
        var button = GetComponent<Button>()
            ?? throw new InvalidOperationException($"ClickBinding on '{Name}' needs a Button on its object.");
        button.OnClick.AddPersistentListener(Resolve());
        IsBound = true;
    }

    private Action Resolve()
    {
        var owner = target ?? GameObject;
        Component? found = null;
        foreach (var candidate in owner.Components)
        {
            if (string.Equals(candidate.GetType().Name, component, StringComparison.Ordinal))
            {
                found = candidate;
                break;
            }
        }
        if (found is null)
            throw new InvalidOperationException($"ClickBinding on '{Name}': '{owner.Name}' has no component '{component}'.");
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        if (found.GetType().GetMethod(method, flags, Type.EmptyTypes) is { } plain)
            return plain.CreateDelegate<Action>(found);
        if (found.GetType().GetMethod(method, flags, [typeof(bool)]) is { } withFlag)
        {
            var call = withFlag.CreateDelegate<Action<bool>>(found);
            var value = argument;
            return () => call(value);
        }
        throw new InvalidOperationException($"ClickBinding on '{Name}': {component} has no public method '{method}' taking nothing or one bool.");
    }
}
