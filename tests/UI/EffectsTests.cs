using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Lumora.Controllers;
using Lumora.Views;
using Tests.Engine;

namespace Tests.UI;

public class EffectsTests : RuntimeFixture
{
    [Fact]
    public void The_frame_rate_sampler_takes_every_30th_frame_and_each_average_starts_a_new_window()
    {
        var tracker = new GameObject("Fps").AddComponent<FpsTracker>();
        Assert.Equal(0f, tracker.GetAverage());
        for (var i = 0; i < 3000; i++)
            Step(0.02f);
        Assert.Equal(50f, tracker.LastSample);
        Assert.Equal(50f, tracker.GetAverage());
        Assert.True(Logs.Contains(global::Engine.Diagnostics.LogLevel.Log, "FPS: average 50"));
        Assert.Equal(0f, tracker.GetAverage());

        // Two windows of different speeds average only their own samples.
        for (var i = 0; i < 60; i++)
            Step(0.01f);
        Assert.Equal(100f, tracker.GetAverage());
    }

    [Fact]
    public void The_guide_line_lies_flat_between_its_ends_and_keeps_its_last_points_while_an_end_is_unset()
    {
        var go = new GameObject("Line");
        var line = go.AddComponent<LineRenderer>();
        var target = go.AddComponent<LineTarget>();
        Step();
        Assert.Equal(2, line.PositionCount);
        var before = line.GetPosition(1);

        var from = new GameObject("From").Transform;
        var to = new GameObject("To").Transform;
        from.Position = new Vector3(1, 5, 2);
        to.Position = new Vector3(-3, -1, 4);
        target.SetFromToPoints(from, null!);
        Step();
        Assert.Equal(before, line.GetPosition(1));

        target.SetFromToPoints(from, to);
        Step();
        Assert.Equal(new Vector3(1, LineTarget.Height, 2), line.GetPosition(0));
        Assert.Equal(new Vector3(-3, LineTarget.Height, 4), line.GetPosition(1));

        to.Position = new Vector3(7, 3, 7);
        Step();
        Assert.Equal(new Vector3(7, LineTarget.Height, 7), line.GetPosition(1));
    }
}
