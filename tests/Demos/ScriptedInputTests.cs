/*
 * Checks that the keys and mouse moves a script writes wait in its ScriptedInput until Feed passes
 * them to the engine's input state, where the next Step makes them readable. Each test therefore
 * writes, feeds, steps and only then reads State.
 */
using System.Numerics;
using Engine.Input;
using Lumora.Demos;
using Tests.Engine;

namespace Tests.Demos;

public class ScriptedInputTests : RuntimeFixture
{
    private static InputState State => global::Engine.Input.Input.State;

    [Fact]
    public void A_script_reaches_the_input_state_only_when_the_host_feeds_it()
    {
        var input = new ScriptedInput();
        input.SetKey(Key.W, true);
        Step();
        Assert.False(State.GetKey(Key.W));

        input.Feed(State);
        Step();
        Assert.True(State.GetKeyDown(Key.W));

        // What was fed stays until the script writes again.
        input.Feed(State);
        Step();
        Assert.True(State.GetKey(Key.W));
        Assert.False(State.GetKeyDown(Key.W));
    }

    [Fact]
    public void Writes_of_one_frame_are_fed_in_order_so_a_tap_within_it_still_counts()
    {
        var input = new ScriptedInput();
        input.SetMousePosition(new Vector2(10f, 20f));
        input.SetMouseButton(0, true);
        input.SetMousePosition(new Vector2(30f, 40f));
        input.SetMouseButton(0, false);
        input.Feed(State);
        Step();

        Assert.True(State.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(30f, 40f), State.MousePosition);

        // The script writes nothing more, yet the release shows now, one frame after the press, so
        // a reader can see both edges of the tap.
        input.Feed(State);
        Step();
        Assert.True(State.GetMouseButtonUp(0));
    }
}
