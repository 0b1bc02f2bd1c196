/*
 * Checks small visual helpers frame by frame: the frame rate sampler, the guide line, timed
 * appearance, scroll snapping, particles, the floating message and curved text. Each test builds
 * its own objects, advances the runtime with Step and compares the state with values worked out
 * from the time passed or from the geometry. Several tests also trigger an effect a second time,
 * because restarting must not carry over state from the earlier run.
 */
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
        // With no sample taken yet the average is 0, not a division by zero.
        Assert.Equal(0f, tracker.GetAverage());
        for (var i = 0; i < 3000; i++)
            Step(0.02f);
        // A frame of 0.02 seconds gives 1 / 0.02 = 50 frames per second.
        Assert.Equal(50f, tracker.LastSample);
        Assert.Equal(50f, tracker.GetAverage());
        Assert.True(Logs.Contains(global::Engine.Diagnostics.LogLevel.Log, "FPS: average 50"));
        // Reading the average emptied the window, so asking again at once gives 0.
        Assert.Equal(0f, tracker.GetAverage());

        // Two windows of different speeds average only their own samples.
        for (var i = 0; i < 60; i++)
            Step(0.01f);
        // 60 frames yield two samples of 1 / 0.01 = 100; any sample of 50 left from before would
        // pull the average down.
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
        // Kept to show that the end point does not move while one of the two ends is missing.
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
        // X and Z come from the end objects, while their heights of 5 and -1 are replaced by one
        // fixed height.
        Assert.Equal(new Vector3(1, LineTarget.Height, 2), line.GetPosition(0));
        Assert.Equal(new Vector3(-3, LineTarget.Height, 4), line.GetPosition(1));

        // Moving the object is enough: the line follows it on the next step without a new call.
        to.Position = new Vector3(7, 3, 7);
        Step();
        Assert.Equal(new Vector3(7, LineTarget.Height, 7), line.GetPosition(1));
    }

    [Fact]
    public void Objects_appear_in_turn_on_every_enable_and_nothing_happens_without_a_list()
    {
        var holder = new GameObject("Sequence");
        // The holder is inactive while the list is filled in, so the first enable already finds
        // the objects.
        holder.SetActive(false);
        var sequence = holder.AddComponent<EnableInSequence>();
        var objects = new[] { new GameObject("A"), new GameObject("B"), new GameObject("C") };
        sequence.ObjectsToEnable = objects;
        // Null means not yet seen; just the first frame in which an object is active is noted, as
        // seconds at 60 frames each.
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
        // Checked before any step: the first object shows at once, and the other two are hidden
        // again.
        Assert.Equal([true, false, false], objects.Select(o => o.ActiveSelf));

        // No list is assigned here, and enabling must pass without an exception.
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
        // The item lies 300 below the content's origin, so the content has to move up by 300 to
        // cancel that.
        Assert.Equal(new Vector2(0, 300), scroll.GetSnapToPositionToBringChildIntoView(child));
    }

    [Fact]
    public void Running_particles_restarts_them()
    {
        var particles = new GameObject("Burst").AddComponent<ParticleSystem>();
        particles.Run();
        Assert.True(particles.IsPlaying);
    }

    /// <summary>
    /// Builds a message label ready to play. The group is added and the layout brought up to date
    /// before ScrollingText joins the object, so the component finds both in place.
    /// </summary>
    private static (ScrollingText Text, Label Label, CanvasGroup Group) Message()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var label = UiFactory.CreateLabel("Message", canvas, "+10");
        var group = label.GameObject.AddComponent<CanvasGroup>();
        label.RectTransform.AnchoredPosition = new Vector2(0f, 100f);
        Canvas.ForceUpdateCanvases();
        var text = label.GameObject.AddComponent<ScrollingText>();
        return (text, label, group);
    }

    [Fact]
    public void The_message_fades_in_rising_then_fades_out_at_the_top_and_a_new_call_restarts_it()
    {
        var (text, label, group) = Message();
        var start = label.Transform.LocalPosition;
        // The message is invisible until Execute is called.
        Assert.Equal(0f, group.Alpha);

        text.Execute("+25");
        Assert.Equal("+25", label.Text);
        // (seconds after the call, opacity, rise so far) at the ends of the three stretches.
        var samples = new List<(float Alpha, float Rise)>();
        // 150 frames of 1/60 second make 2.5 seconds; the samples fall at 0.35, 1 and 2.5 seconds.
        for (var frame = 1; frame <= 150; frame++)
        {
            Step(1f / 60f);
            if (frame is 21 or 60 or 150)
                samples.Add((group.Alpha, label.Transform.LocalPosition.Y - start.Y));
        }
        Assert.InRange(samples[0].Alpha, 0.99f, 1f);
        Assert.InRange(samples[1].Rise, 49.9f, 50.01f);
        Assert.InRange(samples[1].Alpha, 0.99f, 1f);
        // At the end the text is transparent but still 50 above its start, so the position is not
        // reset until the next call.
        Assert.Equal((0f, 50f), (samples[2].Alpha, MathF.Round(samples[2].Rise, 3)));
        Assert.False(text.Sequence!.IsActive);

        text.Execute("+5");
        // 72 frames are 1.2 seconds, which leaves the message partway through its sequence when
        // the next call interrupts it.
        for (var frame = 0; frame < 72; frame++)
            Step(1f / 60f);
        // A null text keeps the one shown, yet still restarts the effect from zero opacity and the
        // starting position.
        text.Execute(null);
        Assert.Equal("+5", label.Text);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(start, label.Transform.LocalPosition);
        Step(1f / 60f);
        Assert.InRange(group.Alpha, 0.01f, 0.2f);
        Assert.InRange(label.Transform.LocalPosition.Y - start.Y, 0.1f, 5f);
    }

    [Fact]
    public void Curved_text_rises_in_two_arcs_turns_each_glyph_along_the_curve_and_bends_again_only_after_a_change()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        // Seventeen letters make the count odd, so glyph 8 is the exact middle with eight on each
        // side.
        var label = UiFactory.CreateLabel("Title", canvas, "ABCDEFGHIJKLMNOPQ");
        label.RectTransform.SizeDelta = new Vector2(900f, 120f);
        // Wrapping is off so that the letters stay on one line, which the positions below rely on.
        label.WordWrap = false;
        var curve = label.GameObject.AddComponent<TextCurve>();
        Assert.Equal(10f, curve.CurveScale);
        Step(1f / 60f);

        var glyphs = label.Layout.Glyphs.ToArray();
        var turns = label.GlyphTransforms.ToArray();
        Assert.Equal(glyphs.Length, turns.Length);
        var minX = glyphs.Min(g => g.X);
        // Width runs from the leftmost glyph to the furthest right edge, including that glyph's
        // advance.
        var width = glyphs.Max(g => g.X + g.Advance) - minX;
        for (var i = 0; i < glyphs.Length; i++)
        {
            // Turns the glyph's centre into a fraction of the text width, the position at which
            // the curve is read.
            var at = (glyphs[i].Centre.X - minX) / width;
            Assert.Equal(0f, turns[i].Offset.X);
            // The offset is the curve's value times the scale of 10, and it is purely vertical.
            Assert.Equal(curve.VertexCurve.Evaluate(at) * 10f, turns[i].Offset.Y, 3);
            Assert.InRange(turns[i].Angle, 0f, 360f);
        }
        // The middle glyph sits in the dip; each half peaks near 20 a quarter of the width from its ends.
        var n = glyphs.Length;
        Assert.InRange(turns[n / 2].Offset.Y, 0f, 1.5f);
        // Ranges 0 to 7 and 9 to 16 leave out the middle glyph, so each half is searched for its
        // own peak.
        foreach (var (from, to, at) in new[] { (0, n / 2, 0.25f), (n / 2 + 1, n, 0.75f) })
        {
            var peak = Enumerable.Range(from, to - from).MaxBy(i => turns[i].Offset.Y);
            Assert.InRange(turns[peak].Offset.Y, 18f, 20.01f);
            Assert.InRange((glyphs[peak].Centre.X - minX) / width, at - 0.05f, at + 0.05f);
        }
        // Rising glyphs turn up (counter-clockwise), falling ones down.
        Assert.InRange(turns[1].Angle, 1f, 89f);
        Assert.InRange(turns[glyphs.Length / 2 - 1].Angle, 271f, 359f);
        var centre = glyphs[1].Centre;
        // Turns a point 10 above the glyph's centre; a counter-clockwise turn must carry it to the
        // left.
        var top = turns[1].Apply(centre + new Vector2(0f, 10f), centre);
        Assert.True(top.X < centre.X);

        // A change of a key other than the second is not noticed; a new text, a new scale or the second key is.
        var version = label.LayoutVersion;
        var keys = curve.VertexCurve.Keys;
        keys[2] = keys[2] with { Value = 5f };
        curve.VertexCurve.Keys = keys;
        Step(0.1f);
        // The third key has changed, but the glyphs keep their old bend.
        Assert.Equal(turns, label.GlyphTransforms.ToArray());
        curve.CurveScale = 20f;
        Step(0.1f);
        // The new bend reads the whole curve again, the key changed before included.
        var quarter = (glyphs[n / 4].Centre.X - minX) / width;
        Assert.Equal(curve.VertexCurve.Evaluate(quarter) * 20f, label.GlyphTransforms[n / 4].Offset.Y, 3);
        // Index 1 is the second key, the one whose change is noticed, so the scale can stay at 20
        // here.
        keys[1] = keys[1] with { Value = 1f };
        curve.VertexCurve.Keys = keys;
        Step(0.1f);
        Assert.Equal(curve.VertexCurve.Evaluate(quarter) * 20f, label.GlyphTransforms[n / 4].Offset.Y, 3);
        label.Text = "AB";
        Step(0.1f);
        // The shorter text must leave two transforms, one per glyph, with none remaining from the
        // seventeen before.
        Assert.Equal(2, label.GlyphTransforms.Length);
        Assert.NotEqual(version, label.LayoutVersion);
    }
}
