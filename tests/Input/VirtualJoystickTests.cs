/*
 * Feeds raw keys and mouse input to the movement stick and checks its direction and touched flag
 * after a frame. Input written to Raw reaches the stick only through Step, whereas Stick.Set takes
 * effect at once. Key steering, left-button dragging and values set by code share the one stick,
 * so the tests also cover how one gives way to another.
 */
using System.Numerics;
using Engine.Input;
using Tests.Engine;

namespace Tests.Input;

public class VirtualJoystickTests : RuntimeFixture
{
    private static InputState Raw => global::Engine.Input.Input.State;

    private static VirtualJoystick Stick => VirtualJoysticks.Get(VirtualJoysticks.MouseMovement);

    private static void AssertStick(float horizontal, float vertical, bool touched)
    {
        Assert.Equal(horizontal, Stick.Horizontal, 3);
        Assert.Equal(vertical, Stick.Vertical, 3);
        Assert.Equal(touched, Stick.IsTouched);
    }

    /// <summary>
    /// Opposite keys cancel to an untouched stick, two keys for one direction do not add up, and a
    /// diagonal is cut to length 1: (1, 1) / √2 is about (0.7071, 0.7071).
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f, true)]
    [InlineData(new[] { Key.S }, 0f, -1f, true)]
    [InlineData(new[] { Key.A }, -1f, 0f, true)]
    [InlineData(new[] { Key.Right }, 1f, 0f, true)]
    [InlineData(new[] { Key.D, Key.Up }, 0.7071f, 0.7071f, true)]
    [InlineData(new[] { Key.W, Key.Up }, 0f, 1f, true)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f, false)]
    [InlineData(new[] { Key.Space }, 0f, 0f, false)]
    public void Keys_steer_the_movement_stick(Key[] keys, float horizontal, float vertical, bool touched)
    {
        _ = Stick;
        foreach (var key in keys)
            Raw.SetKey(key, true);
        Step();
        AssertStick(horizontal, vertical, touched);

        foreach (var key in keys)
            Raw.SetKey(key, false);
        Step();
        AssertStick(0f, 0f, false);
    }

    [Fact]
    public void A_left_drag_gives_the_offset_from_the_press_point_clamped_to_the_radius()
    {
        VirtualJoysticks.Registry.DragRadius = 100f;
        // The pointer is in place a frame before the press, so the press point becomes the origin
        // and the offset starts at zero.
        Raw.SetMousePosition(new Vector2(300f, 200f));
        Step();
        Raw.SetMouseButton(0, true);
        Step();
        AssertStick(0f, 0f, true);
        Assert.Equal(new Vector2(300f, 200f), Stick.Origin);

        // (350 - 300) / 100 = 0.5 and (170 - 200) / 100 = -0.3.
        Raw.SetMousePosition(new Vector2(350f, 170f));
        Step();
        AssertStick(0.5f, -0.3f, true);

        // The offset of 400 is four radii, so it is clamped to 1.
        Raw.SetMousePosition(new Vector2(300f, 600f));
        Step();
        AssertStick(0f, 1f, true);

        Raw.SetMouseButton(0, false);
        Step();
        AssertStick(0f, 0f, false);
        Assert.False(VirtualJoysticks.Registry.IsDragging);
    }

    [Fact]
    public void Moving_the_mouse_without_the_button_or_with_the_right_button_does_not_steer()
    {
        _ = Stick;
        Raw.SetMousePosition(new Vector2(10f, 10f));
        Step();
        Raw.SetMousePosition(new Vector2(200f, 10f));
        Raw.SetMouseButton(1, true);
        Step();
        AssertStick(0f, 0f, false);
    }

    [Fact]
    public void A_press_the_drag_filter_refuses_does_not_start_a_drag()
    {
        VirtualJoysticks.Registry.DragFilter = position => position.X > 100f;
        Raw.SetMousePosition(new Vector2(50f, 50f));
        Raw.SetMouseButton(0, true);
        Step();
        // The filter would accept X = 150, but it is asked about the press point, so a held button
        // does not start a drag later.
        Raw.SetMousePosition(new Vector2(150f, 50f));
        Step();
        AssertStick(0f, 0f, false);
    }

    [Fact]
    public void A_value_set_from_outside_stays_until_input_takes_over()
    {
        // (3, 4) has length 5, so the stick holds (3 / 5, 4 / 5).
        Stick.Set(3f, 4f, true);
        AssertStick(0.6f, 0.8f, true);
        Step();
        AssertStick(0.6f, 0.8f, true);

        Raw.SetKey(Key.A, true);
        Step();
        AssertStick(-1f, 0f, true);
        // Once a key has taken over, its release centres the stick instead of bringing the set
        // value back.
        Raw.SetKey(Key.A, false);
        Step();
        AssertStick(0f, 0f, false);
    }

    [Fact]
    public void Sticks_are_one_per_name()
    {
        Assert.Same(VirtualJoysticks.Get("Camera"), VirtualJoysticks.Get("Camera"));
        Assert.NotSame(VirtualJoysticks.Get("Camera"), Stick);
    }
}
