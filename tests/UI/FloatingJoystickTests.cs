/*
 * Drives a floating joystick through simulated mouse and key input and reads back where its base
 * and knob end up. The constructor builds the stick under a stretched area, lays it out once and
 * leaves it at rest. Each test then changes the input, steps a frame so the component reacts, and
 * compares the result with the resting position or with a multiple of KnobTravel.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Tests.UI;

public class FloatingJoystickTests : UiFixture
{
    private readonly FloatingJoystick _joystick;
    private readonly RectTransform _knob;

    public FloatingJoystickTests()
    {
        var canvas = UiFactory.CreateCanvas("Hud");
        var area = UiFactory.CreateStretched("Area", canvas);
        var stick = UiFactory.CreateImage("Joystick", area, new Vector2(240f, 240f), "Circle");
        stick.RectTransform.AnchoredPosition = new Vector2(0f, -600f);
        _knob = UiFactory.CreateImage("Knob", stick, new Vector2(110f, 110f), "Circle").RectTransform;
        _joystick = stick.GameObject.AddComponent<FloatingJoystick>();
        _joystick.Knob = _knob;
        // Fixes the drag length that counts as full deflection, so the stick values expected below
        // follow from pixel distances.
        VirtualJoysticks.Registry.DragRadius = 100f;
        Layout();
    }

    private Vector2 BaseOnScreen => new(_joystick.Transform.Position.X, _joystick.Transform.Position.Y);

    [Fact]
    public void The_base_sits_where_the_drag_started_and_the_knob_leans_with_the_stick()
    {
        var resting = BaseOnScreen;
        Press(new Vector2(300f, 500f));
        Mouse.SetMousePosition(new Vector2(350f, 470f));
        Step();
        Layout();

        Assert.Equal(new Vector2(300f, 500f), BaseOnScreen);
        // The pointer went 50 right and 30 down from the press; divided by the drag radius of 100
        // that is (0.5, -0.3).
        Assert.Equal(new Vector2(0.5f, -0.3f) * _joystick.KnobTravel, _knob.AnchoredPosition);

        // This is 400 above the press, four times the radius, so the stick is held to length 1 and
        // the knob stops at KnobTravel.
        Mouse.SetMousePosition(new Vector2(300f, 900f));
        Step();
        Assert.Equal(new Vector2(0f, _joystick.KnobTravel), _knob.AnchoredPosition);

        Release(new Vector2(300f, 900f));
        Step();
        Assert.Equal(Vector2.Zero, _knob.AnchoredPosition);
        Assert.NotEqual(resting, BaseOnScreen);
    }

    [Fact]
    public void Keys_lean_the_knob_without_moving_the_base()
    {
        var resting = BaseOnScreen;
        Mouse.SetKey(Key.D, true);
        Step();
        Assert.Equal(new Vector2(_joystick.KnobTravel, 0f), _knob.AnchoredPosition);
        Assert.Equal(resting, BaseOnScreen);
        Mouse.SetKey(Key.D, false);
        Step();
        Assert.Equal(Vector2.Zero, _knob.AnchoredPosition);
    }
}
