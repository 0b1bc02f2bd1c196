using System.Numerics;
using Engine.Effects;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Kelvane.Utils;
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

    [Fact]
    public void Objects_appear_in_turn_on_every_enable_and_nothing_happens_without_a_list()
    {
        var holder = new GameObject("Sequence");
        holder.SetActive(false);
        var sequence = holder.AddComponent<EnableInSequence>();
        var objects = new[] { new GameObject("A"), new GameObject("B"), new GameObject("C") };
        sequence.ObjectsToEnable = objects;
        var shownAt = new double?[3];
        holder.SetActive(true);
        for (var frame = 0; frame < 60; frame++)
        {
            for (var i = 0; i < 3; i++)
                if (objects[i].ActiveSelf && shownAt[i] is null)
                    shownAt[i] = frame / 60.0;
            Step();
        }
        Assert.Equal(0.0, shownAt[0]!.Value, 2);
        Assert.Equal(0.25, shownAt[1]!.Value, 1);
        Assert.Equal(0.5, shownAt[2]!.Value, 1);

        // A new enable hides them all and starts again.
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.Equal([true, false, false], objects.Select(o => o.ActiveSelf));

        var empty = new GameObject("Empty").AddComponent<EnableInSequence>();
        empty.GameObject.SetActive(false);
        empty.GameObject.SetActive(true);
        Step();
    }

    [Fact]
    public void The_snap_position_brings_the_child_to_the_viewport_origin()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var root = UiFactory.CreateElement("List", canvas, new Vector2(400, 600));
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = UiFactory.CreateElement("Viewport", root, new Vector2(400, 600));
        scroll.Content = UiFactory.CreateElement("Content", scroll.Viewport, new Vector2(400, 1200));
        var child = UiFactory.CreateElement("Item", scroll.Content, new Vector2(100, 100));
        child.AnchoredPosition = new Vector2(0, -300);
        Assert.Equal(new Vector2(0, 300), scroll.GetSnapToPositionToBringChildIntoView(child));
    }

    [Fact]
    public void Running_particles_restarts_them()
    {
        var particles = new GameObject("Burst").AddComponent<ParticleSystem>();
        particles.Run();
        Assert.True(particles.IsPlaying);
    }
}
