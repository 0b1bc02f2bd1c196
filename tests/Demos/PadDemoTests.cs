using System.Globalization;

namespace Tests.Demos;

/// <summary>
/// The first map's second section pad paid by the player standing on it, without a window: the demo logs each
/// chunk, the section's build and, started again on the same folder, the sections as they load.
/// <c>PadWindowTests</c> checks the same runs' last frames.
/// </summary>
public sealed class PadDemoTests
{
    private const int Frames = 900;
    private const string Prefix = "Pad demo: ";

    [Fact]
    public void Standing_on_the_pad_pays_it_in_shrinking_chunks_and_the_section_stays_built_after_a_restart_with_the_next_pad_locked()
    {
        using (var mid = HeadlessDemo.Run("pad-pay-mid", Frames, Prefix))
        {
            Assert.Contains(mid.Lines, l => l.EndsWith("chunk 1 of 25, paid 25 of 300, pad shows 275.", StringComparison.Ordinal));
            Assert.Contains(mid.Lines, l => l.EndsWith("chunk 10 of 20, paid 245 of 300, pad shows 55.", StringComparison.Ordinal));
        }

        using var run = HeadlessDemo.Run("pad-pay", Frames, Prefix);
        var chunks = run.Starting("chunk ")
            .Select(l => int.Parse(l.Split(" of ")[1].Split(',')[0], CultureInfo.InvariantCulture))
            .ToArray();
        Assert.Equal([.. Enumerable.Repeat(25, 9), 20, 20, 5, 5, 5, 5, .. Enumerable.Repeat(1, 15)], chunks);
        Assert.Contains(run.Lines, l => l.EndsWith("map expanded by Level02 after 30 chunks; cash left 100; boundary shown False.", StringComparison.Ordinal));
        Assert.Contains(run.Lines, l => l.Contains("shown True, locked True, panel shown True, panel level 5, star text 5.", StringComparison.Ordinal));

        using var again = HeadlessDemo.Run("pad-pay", 700, Prefix, run.Folder);
        Assert.Contains(again.Lines, l => l.EndsWith("at start Level02 is Active, Level03 is Locked, cash 100, star level 3.", StringComparison.Ordinal));
    }
}
