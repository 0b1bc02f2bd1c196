/*
 * Checks that a ClickBinding connects a UI control to a method found by name on a component of
 * another object. The constructor sets up one probe and one canvas for each test, Bind attaches a
 * configured binding to a control, and the test then works the control and reads the calls the
 * probe recorded. Targets are given either as an object or as a path within the binding's scene,
 * and a binding that cannot be made must report why in the log.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Lumora.View;
using Tests.Engine;

namespace Tests.UI;

/// <summary>The component a binding calls; it records each call with its argument.</summary>
public sealed class BindingProbe : Component
{
    /// <summary>
    /// Holds the calls in order, so a comparison with one expected entry also fails when a method
    /// is called twice.
    /// </summary>
    public List<string> Calls { get; } = new();

    public void Plain() => Calls.Add("plain");

    public void Flag(bool value) => Calls.Add("flag " + value);

    public void Number(int value) => Calls.Add("number " + value);

    /// <summary>
    /// The invariant culture keeps the decimal point, so "amount 0.5" reads the same on any
    /// machine.
    /// </summary>
    public void Amount(float value) => Calls.Add("amount " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

public class ClickBindingTests : RuntimeFixture
{
    private readonly BindingProbe _probe;
    private readonly RectTransform _canvas;

    public ClickBindingTests()
    {
        _probe = new GameObject("Target").AddComponent<BindingProbe>();
        _canvas = UiFactory.CreateCanvas("Canvas").RectTransform;
    }

    private void Bind(Component control, string method, bool argument = false, int number = 0)
    {
        // Awake runs when the binding is added, so the fields go in while the object is inactive.
        control.GameObject.SetActive(false);
        var binding = control.GameObject.AddComponent<ClickBinding>();
        binding.target = _probe.GameObject;
        binding.component = nameof(BindingProbe);
        binding.method = method;
        binding.argument = argument;
        binding.number = number;
        control.GameObject.SetActive(true);
    }

    /// <summary>
    /// Columns are the control, the method to bind and the call expected. Plain appears with a
    /// toggle as well, since a method without parameters may ignore the control's value.
    /// </summary>
    public static TheoryData<string, string, string> Controls => new()
    {
        { "button", "Plain", "plain" },
        { "button", "Flag", "flag True" },
        { "button", "Number", "number 3" },
        { "toggle", "Flag", "flag True" },
        { "toggle", "Plain", "plain" },
        { "switch", "Flag", "flag True" },
        { "slider", "Amount", "amount 0.5" },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_control_calls_its_method_with_the_fixed_argument_or_its_new_value(string control, string method, string expected)
    {
        switch (control)
        {
            case "button":
                var button = UiFactory.CreateButton("Button", _canvas, "Go", new Vector2(100f, 100f));
                // Both fixed arguments are set at once; the parameter type of the method decides
                // which is passed: true for Flag, 3 for Number, neither for Plain.
                Bind(button, method, argument: true, number: 3);
                button.OnClick.Invoke();
                break;
            case "toggle":
                var toggle = UiFactory.CreateToggle("Toggle", _canvas, "On", new Vector2(200f, 60f));
                // Bind leaves the fixed argument false here, so "flag True" can only come from the
                // toggle's new state.
                Bind(toggle, method);
                toggle.IsOn = true;
                break;
            case "switch":
                var onOff = UiFactory.CreateSwitch("Switch", _canvas, new Vector2(160f, 70f));
                Bind(onOff, method);
                onOff.IsOn = true;
                break;
            default:
                var slider = UiFactory.CreateSlider("Slider", _canvas, new Vector2(300f, 40f));
                Bind(slider, method);
                // The slider passes its new value as a float, which fits Amount.
                slider.Value = 0.5f;
                break;
        }
        Assert.Equal(new[] { expected }, _probe.Calls);
    }

    [Fact]
    public void A_method_the_control_cannot_call_is_named_in_the_error()
    {
        var slider = UiFactory.CreateSlider("Slider", _canvas, new Vector2(300f, 40f));
        // Number takes an int, while a slider offers a float, so the binding finds no method to
        // call and stays unbound.
        Bind(slider, "Number");
        Assert.False(slider.GetComponent<ClickBinding>()!.IsBound);
        // Single is the .NET type name of float, as the message prints it.
        Assert.Contains(Logs.Lines, l => l.Message.Contains("no public method 'Number' taking nothing or one Single", StringComparison.Ordinal));
    }

    // "Controllers" root here, "Rig/Inner" an inactive child; a second scene holds an object of the same name.
    public static TheoryData<string, bool> ScenePaths => new()
    {
        { "Controllers", true },
        { "/Rig/Inner", true },
        { "Rig/Missing", false },
    };

    [Theory]
    [MemberData(nameof(ScenePaths))]
    public void A_scene_path_names_a_target_of_the_binding_s_own_scene(string path, bool found)
    {
        // The test's own scene is kept so that it can be made active again after the stranger has
        // been created.
        var own = Runtime.Scenes.Active;
        var other = Runtime.Scenes.Create("Other");
        // New objects go into the active scene, so the stranger of the same name lands in the
        // other one.
        Runtime.Scenes.SetActive(other);
        var stranger = new GameObject("Controllers").AddComponent<BindingProbe>();
        Runtime.Scenes.SetActive(own);
        var controllers = new GameObject("Controllers");
        // Inactive targets must be found too, both at the root and below a parent.
        controllers.SetActive(false);
        var atRoot = controllers.AddComponent<BindingProbe>();
        var inner = new GameObject("Inner");
        inner.Transform.SetParent(new GameObject("Rig").Transform, false);
        inner.SetActive(false);
        var nested = inner.AddComponent<BindingProbe>();

        var button = UiFactory.CreateButton("Button", _canvas, "Go", new Vector2(100f, 100f));
        // The binding reads its fields when it awakes, so the button stays inactive until path,
        // component and method are set.
        button.GameObject.SetActive(false);
        var binding = button.GameObject.AddComponent<ClickBinding>();
        binding.targetPath = path;
        binding.component = nameof(BindingProbe);
        binding.method = "Plain";
        button.GameObject.SetActive(true);
        button.OnClick.Invoke();

        Assert.Equal(found, binding.IsBound);
        // For the missing path this picks the root probe, which must then have received no call.
        var expected = path.Contains("Inner", StringComparison.Ordinal) ? nested : atRoot;
        Assert.Equal(found ? ["plain"] : Array.Empty<string>(), expected.Calls);
        // The object of the same name in the other scene must stay untouched whichever path is
        // used.
        Assert.Empty(stranger.Calls);
        if (!found)
            Assert.Contains(Logs.Lines, l => l.Message.Contains("no object at 'Rig/Missing' in its scene", StringComparison.Ordinal));
    }
}
