using System.Reflection;
using Engine.Scene;
using Engine.UI;

namespace Lumora.View;

/// <summary>
/// Binds the control on this object to a method of a component in the scene, the way the scene data names it:
/// the target object, the component's type name and the method. A button's click calls a method that takes
/// nothing, one bool (<see cref="argument"/>) or one int (<see cref="number"/>); a toggle, switch or slider
/// calls it with its new value (a bool or a float), or with nothing. A target outside the file (a template's
/// control calling the scene's controllers) is named by <see cref="targetPath"/> instead.
/// </summary>
public class ClickBinding : Component
{
    public GameObject? target;

    /// <summary>A '/' path from a root of this object's scene, inactive objects included; looked up at Awake when <see cref="target"/> is unset.</summary>
    public string targetPath = string.Empty;

    public string component = string.Empty;
    public string method = string.Empty;

    /// <summary>The value passed to a method that takes one bool.</summary>
    public bool argument;

    /// <summary>The value passed to a method that takes one int.</summary>
    public int number;

    public bool IsBound { get; private set; }

    protected override void Awake()
    {
        var found = FindTarget();
        if (GetComponent<Button>() is { } button)
            button.OnClick.AddPersistentListener(ForClick(found));
        else if (GetComponent<Toggle>() is { } toggle)
            toggle.OnValueChanged.AddPersistentListener(ForValue<bool>(found));
        else if (GetComponent<OnOffSwitch>() is { } onOff)
            onOff.OnValueChanged.AddPersistentListener(ForValue<bool>(found));
        else if (GetComponent<Slider>() is { } slider)
            slider.OnValueChanged.AddPersistentListener(ForValue<float>(found));
        else
            throw new InvalidOperationException($"ClickBinding on '{Name}' needs a Button, Toggle, OnOffSwitch or Slider on its object.");
        IsBound = true;
    }

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public;

    private Component FindTarget()
    {
        var owner = target ?? (targetPath.Length > 0 ? FindInScene(targetPath) : GameObject);
        foreach (var candidate in owner.Components)
        {
            if (string.Equals(candidate.GetType().Name, component, StringComparison.Ordinal))
                return candidate;
        }
        throw new InvalidOperationException($"ClickBinding on '{Name}': '{owner.Name}' has no component '{component}'.");
    }

    private GameObject FindInScene(string path)
    {
        var trimmed = path.Trim('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        if (Transform.Root.GameObject.Scene is { } scene)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Name != rootName)
                    continue;
                if (slash < 0)
                    return root;
                if (root.Transform.Find(trimmed[(slash + 1)..]) is { } found)
                    return found.GameObject;
            }
        }
        throw new InvalidOperationException($"ClickBinding on '{Name}': no object at '{path}' in its scene.");
    }

    private Action ForClick(Component found)
    {
        var type = found.GetType();
        if (type.GetMethod(method, Flags, Type.EmptyTypes) is { } plain)
            return plain.CreateDelegate<Action>(found);
        if (type.GetMethod(method, Flags, [typeof(bool)]) is { } withFlag)
        {
            var call = withFlag.CreateDelegate<Action<bool>>(found);
            var value = argument;
            return () => call(value);
        }
        if (type.GetMethod(method, Flags, [typeof(int)]) is { } withNumber)
        {
            var call = withNumber.CreateDelegate<Action<int>>(found);
            var value = number;
            return () => call(value);
        }
        throw new InvalidOperationException($"ClickBinding on '{Name}': {component} has no public method '{method}' taking nothing, one bool or one int.");
    }

    private Action<T> ForValue<T>(Component found)
    {
        var type = found.GetType();
        if (type.GetMethod(method, Flags, [typeof(T)]) is { } withValue)
            return withValue.CreateDelegate<Action<T>>(found);
        if (type.GetMethod(method, Flags, Type.EmptyTypes) is { } plain)
        {
            var call = plain.CreateDelegate<Action>(found);
            return _ => call();
        }
        throw new InvalidOperationException($"ClickBinding on '{Name}': {component} has no public method '{method}' taking nothing or one {typeof(T).Name}.");
    }
}
