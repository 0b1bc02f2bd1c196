/*
 * Replays scripted key writes frame by frame and checks what the input state reports after each
 * step. SetKey makes the raw writes, Step turns them into that frame's reading, and the getters
 * are folded into one word per frame.
 */
using Engine.Input;
using Tests.Engine;

namespace Tests.Input;

public class KeyStateTests : RuntimeFixture
{
    private static InputState State => global::Engine.Input.Input.State;

    // Frames are split by commas, each with the raw writes made before it; each frame then reads pressed, held,
    // released or none.
    [Theory]
    [InlineData("down", "pressed")]
    [InlineData("down,", "pressed held")]
    [InlineData("down,up", "pressed released")]
    [InlineData("down up", "pressed")]
    [InlineData("down up,,", "pressed released none")]
    [InlineData("down up,down up", "pressed held")]
    [InlineData("down,up down", "pressed held")]
    [InlineData(",,down up,", "none none pressed released")]
    public void A_key_reads_by_frame_and_a_tap_within_a_frame_counts_for_that_frame_alone(string writes, string expected)
    {
        var seen = new List<string>();
        foreach (var frame in writes.Split(','))
        {
            // Dropping empty entries lets a frame have no writes: "down," yields "down" and "", so
            // the second frame only steps and reads held.
            foreach (var write in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                State.SetKey(Key.Space, write == "down");
            Step();
            // A combination outside the four named ones becomes its tuple text, so the failed
            // comparison shows the flags.
            seen.Add((State.GetKey(Key.Space), State.GetKeyDown(Key.Space), State.GetKeyUp(Key.Space)) switch
            {
                (true, true, false) => "pressed",
                (true, false, false) => "held",
                (false, false, true) => "released",
                (false, false, false) => "none",
                var other => other.ToString(),
            });
            // The tapped key alone reads down.
            Assert.False(State.GetKey(Key.Enter));
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }
}
