using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Tests.Engine;

namespace Tests.World;

public class TweenTests : RuntimeFixture
{
    // A tenth of a second per frame: tween times in these tests land on whole frames.
    private const float Frame = 0.1f;

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Runtime.Step(Frame);
    }

    private static Transform Thing(string name = "Thing") => new GameObject(name).Transform;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Transform_tweens_land_exactly_on_their_end_values_and_then_stop()
    {
        var t = Thing();
        t.Position = new Vector3(1f, 0f, 0f);
        var move = t.MoveTo(new Vector3(5f, 2f, 0f), 1f).SetEase(Ease.OutBack);
        var scale = t.ScaleTo(3f, 0.5f);
        var completed = 0;
        move.OnComplete(() => completed++);

        Frames(5);
        Near(new Vector3(3f), t.LocalScale);
        Assert.False(move.IsComplete);
        Frames(5);
        Near(new Vector3(5f, 2f, 0f), t.Position);
        Assert.True(move.IsComplete);
        Assert.False(move.IsActive);
        Frames(3);
        Assert.Equal(1, completed);
        Assert.False(scale.IsActive);
    }

    [Fact]
    public void Start_values_are_read_after_the_delay()
    {
        var t = Thing();
        var move = t.MoveLocalTo(new Vector3(10f, 0f, 0f), 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        var started = 0;
        move.OnStart(() => started++);
        Frames(2);
        t.LocalPosition = new Vector3(6f, 0f, 0f);
        Frames(2);
        Assert.Equal(0, started);
        Frames(6);
        // Started at 6, halfway to 10.
        Assert.Equal(1, started);
        Near(new Vector3(8f, 0f, 0f), t.LocalPosition);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 0.5f)]
    [InlineData(LoopType.Yoyo, 3, 0.5f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Restart, 2, 0.5f)]
    public void Loops_count_and_end_where_their_type_says(LoopType type, int loops, float expectedEnd)
    {
        var value = 0f;
        var steps = 0;
        var tween = Tween.To(() => value, v => value = v, 0.5f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => steps++);
        Frames(10 * loops - 5);
        Assert.True(tween.IsActive);
        Assert.Equal(loops - 1, tween.CompletedLoops);
        // Halfway through the last loop, whichever way it runs.
        Assert.Equal(0.25f, value, 3);
        Frames(5);
        Assert.Equal(expectedEnd, value, 4);
        Assert.Equal(loops, steps);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Infinite_yoyo_keeps_going_and_bounces()
    {
        var t = Thing();
        var tween = t.MoveTo(new Vector3(0f, 2f, 0f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Frames(15);
        Near(new Vector3(0f, 1f, 0f), t.Position);
        Frames(10);
        Near(new Vector3(0f, 1f, 0f), t.Position);
        Frames(75);
        Assert.True(tween.IsPlaying);
        Assert.Equal(10, tween.CompletedLoops);
        Near(Vector3.Zero, t.Position);
    }

    [Fact]
    public void Kill_by_target_stops_that_targets_tweens_only_and_can_complete_them()
    {
        var a = Thing("A");
        var b = Thing("B");
        var completed = new List<string>();
        a.MoveTo(new Vector3(4f, 0f, 0f), 1f).OnComplete(() => completed.Add("move"));
        a.ScaleTo(2f, 1f).OnComplete(() => completed.Add("scale"));
        var other = b.MoveTo(new Vector3(0f, 4f, 0f), 1f);
        Frames(3);

        Assert.Equal(2, a.KillTweens());
        Frames(10);
        Assert.Empty(completed);
        Assert.True(a.Position.X is > 0f and < 4f);
        Near(new Vector3(0f, 4f, 0f), b.Position);

        var c = Thing("C");
        c.MoveTo(new Vector3(9f, 0f, 0f), 5f).OnComplete(() => completed.Add("c"));
        Frames(1);
        Assert.Equal(1, Tween.Kill(c, complete: true));
        Near(new Vector3(9f, 0f, 0f), c.Position);
        Assert.Equal(["c"], completed);
        Assert.False(Tween.IsTweening(c));
        Assert.False(other.IsActive);
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        Frames(3);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        Frames(5);
        Assert.Equal(0.3f, value, 4);
        tween.Play();
        Frames(7);
        Assert.Equal(1f, value, 4);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_tweens_but_not_real_time_ones()
    {
        var game = 0f;
        var real = 0f;
        Tween.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime();
        Frames(2);
        Time.TimeScale = 0f;
        Frames(5);
        Assert.Equal(0.2f, game, 4);
        Assert.Equal(0.7f, real, 4);
        Time.TimeScale = 1f;
        Frames(3);
        Assert.Equal(0.5f, game, 4);
        Assert.Equal(1f, real, 4);
    }

    [Fact]
    public void Sequence_places_appends_joins_inserts_intervals_and_callbacks_on_one_timeline()
    {
        var t = Thing();
        var log = new List<string>();
        var sequence = Tween.Sequence()
            .Append(t.MoveTo(new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => log.Add($"move@{Time.Now:0.0}")))
            .Join(t.ScaleTo(2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add($"scale@{Time.Now:0.0}")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"callback@{Time.Now:0.0}"))
            .Append(t.MoveTo(new Vector3(1f, 1f, 0f), 1f).SetEase(Ease.Linear))
            .Insert(0.2f, t.RotateTo(new Vector3(0f, 90f, 0f), 0.3f).SetEase(Ease.Linear));
        sequence.OnComplete(() => log.Add($"done@{Time.Now:0.0}"));

        Assert.Equal(2.5f, sequence.Duration, 4);
        Frames(5);
        Near(new Vector3(0.5f, 0f, 0f), t.Position);
        Near(new Vector3(2f), t.LocalScale);
        Assert.Equal(90f, t.EulerAngles.Y, 2);
        Frames(10);
        Near(new Vector3(1f, 0f, 0f), t.Position);
        Frames(5);
        Near(new Vector3(1f, 0.5f, 0f), t.Position);
        Frames(10);
        Near(new Vector3(1f, 1f, 0f), t.Position);
        Assert.Equal(["scale@0.5", "move@1.0", "callback@1.5", "done@2.5"], log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Yoyo_sequence_plays_its_children_backwards()
    {
        var t = Thing();
        var sequence = Tween.Sequence()
            .Append(t.MoveTo(new Vector3(2f, 0f, 0f), 1f).SetEase(Ease.Linear))
            .Append(t.MoveTo(new Vector3(2f, 2f, 0f), 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        Frames(20);
        Near(new Vector3(2f, 2f, 0f), t.Position);
        Frames(5);
        Near(new Vector3(2f, 1f, 0f), t.Position);
        Frames(10);
        Near(new Vector3(1f, 0f, 0f), t.Position);
        Frames(5);
        Near(Vector3.Zero, t.Position);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void A_sequence_cannot_change_after_it_started_nor_take_a_running_tween()
    {
        var t = Thing();
        var running = t.MoveTo(Vector3.One, 1f);
        var sequence = Tween.Sequence().Append(t.ScaleTo(2f, 1f));
        Frames(1);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(running));
    }

    [Fact]
    public void Destroyed_targets_end_their_tweens_without_callbacks()
    {
        var t = Thing();
        var called = false;
        var tween = t.MoveTo(Vector3.One, 1f).OnComplete(() => called = true);
        Frames(1);
        EngineObject.Destroy(t.GameObject);
        Frames(20);
        Assert.False(tween.IsActive);
        Assert.False(called);
    }

    [Fact]
    public void Speed_based_moves_take_distance_over_speed()
    {
        var t = Thing();
        var tween = t.MoveTo(new Vector3(6f, 0f, 0f), 3f).SetSpeedBased().SetEase(Ease.Linear);
        Frames(10);
        Near(new Vector3(3f, 0f, 0f), t.Position);
        Assert.Equal(2f, tween.Duration, 4);
        Frames(10);
        Near(new Vector3(6f, 0f, 0f), t.Position);
    }

    [Fact]
    public void Jump_arcs_through_its_hops_and_lands_on_the_end()
    {
        var t = Thing();
        t.JumpTo(new Vector3(4f, 0f, 0f), 1f, 2, 1f).SetEase(Ease.Linear);
        Frames(2);
        Near(new Vector3(0.8f, 0.96f, 0f), t.Position);
        Frames(3);
        Near(new Vector3(2f, 0f, 0f), t.Position);
        Frames(5);
        Near(new Vector3(4f, 0f, 0f), t.Position);
    }

    [Fact]
    public void Punches_and_shakes_return_to_the_start_pose()
    {
        var t = Thing();
        t.LocalScale = new Vector3(2f);
        t.EulerAngles = new Vector3(0f, 30f, 0f);
        var seenScale = new List<float>();
        t.PunchScale(new Vector3(-0.5f), 1f, 1, 0f).OnUpdate(() => seenScale.Add(t.LocalScale.X));
        t.ShakeRotation(1f, 30f, 10, 30f);
        Frames(5);
        Assert.NotEqual(30f, t.EulerAngles.Y, 1);
        Frames(6);
        Near(new Vector3(2f), t.LocalScale);
        Assert.Equal(30f, t.EulerAngles.Y, 2);
        Assert.Equal(1.5f, seenScale.Min(), 2);
        Assert.True(seenScale.Max() <= 2f + 1e-4f, "elasticity 0 never overshoots the start");
    }

    [Fact]
    public void Rotation_beyond_360_travels_the_whole_angle_and_a_curve_eases_it()
    {
        var t = Thing();
        t.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var turned = new List<float>();
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        t.RotateLocalTo(new Vector3(0f, 0f, 2 * 360f + 45f), 1f, RotateMode.FastBeyond360).SetEase(curve)
            .OnUpdate(() => turned.Add(t.LocalEulerAngles.Z));
        Frames(10);
        Assert.Equal(45f, t.LocalEulerAngles.Z, 2);
        // 675 degrees in ten steps: each frame turns 67.5 degrees forward.
        Assert.Equal(157.5f, turned[0], 2);
        Assert.Equal(225f, turned[1], 2);
    }

    [Fact]
    public void Look_at_about_y_only_keeps_the_tilt()
    {
        var t = Thing();
        t.EulerAngles = new Vector3(10f, 0f, 0f);
        t.LookAtTo(new Vector3(5f, 5f, 0f), 0.5f, AxisConstraint.Y);
        Frames(5);
        Assert.Equal(10f, t.EulerAngles.X, 2);
        Assert.Equal(90f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void Path_runs_through_its_waypoints_at_even_speed_and_reports_each_one()
    {
        var t = Thing();
        var reached = new List<int>();
        t.PathTo([new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 2f), new Vector3(0f, 0f, 2f)], 3f)
            .SetEase(Ease.Linear)
            .SetLookAt(0.01f, AxisConstraint.X)
            .OnWaypointChange(reached.Add);
        Frames(15);
        Near(new Vector3(2f, 0f, 1f), t.Position, 0.01f);
        Assert.Equal(0f, t.EulerAngles.Y, 1);
        Assert.Equal([0, 1], reached);
        Frames(15);
        Near(new Vector3(0f, 0f, 2f), t.Position);
        Assert.Equal([0, 1, 2, 3], reached);
    }

    [Fact]
    public void Catmull_rom_path_passes_through_every_waypoint()
    {
        var t = Thing();
        var points = new[] { new Vector3(2f, 0f, 0f), new Vector3(4f, 0f, 2f), new Vector3(6f, 0f, 0f) };
        var positions = new List<Vector3>();
        t.PathTo(points, 1f, PathType.CatmullRom).SetEase(Ease.Linear).OnUpdate(() => positions.Add(t.Position));
        for (var i = 0; i < 100; i++)
            Runtime.Step(0.01f);
        foreach (var p in points)
            Assert.Contains(positions, q => Vector3.Distance(p, q) < 0.1f);
        Near(points[^1], t.Position);
    }

    [Fact]
    public void Colour_and_float_tweens_drive_renderers_and_plain_values()
    {
        var sprite = new GameObject("Mark").AddComponent<SpriteRenderer>();
        sprite.ColorTo(new Color(0f, 1f, 0f), 0.5f).SetEase(Ease.Linear);
        var material = new Material();
        material.FadeTo(0.25f, 1f).SetEase(Ease.Linear);
        var weight = 0f;
        Tween.Float(1f, 0f, 0.5f, v => weight = v).SetEase(Ease.Linear);
        Frames(5);
        Assert.Equal(new Color(0f, 1f, 0f), sprite.Color);
        Assert.Equal(0.625f, material.Color.A, 3);
        Assert.Equal(0f, weight, 4);
        Assert.Equal(1, Tween.Kill(material));
    }

    [Fact]
    public void Ui_values_tween_too_and_a_real_time_fade_runs_while_the_game_is_paused()
    {
        var canvas = UiFactory.CreateCanvas("HUD");
        var panel = UiFactory.CreatePanel("Panel", canvas, new Vector2(100f, 100f));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var rect = panel.RectTransform;
        rect.LocalRotationZ = 90f;
        Time.TimeScale = 0f;
        group.FadeTo(1f, 1f).SetRealTime().SetEase(Ease.Linear);
        rect.SizeTo(new Vector2(300f, 50f), 1f).SetRealTime().SetEase(Ease.Linear);
        var spun = new List<float>();
        rect.RotateZTo(720f + 45f, 1f).SetEase(Ease.Linear).OnUpdate(() => spun.Add(rect.LocalRotationZ));
        Frames(5);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(new Vector2(200f, 75f), rect.SizeDelta);
        Assert.Equal(90f, rect.LocalRotationZ, 3);
        Time.TimeScale = 1f;
        Frames(10);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(45f, rect.LocalRotationZ, 2);
        // 675 degrees forward over ten frames, never the short way round.
        Assert.Equal([157.5f, 225f], spun.SkipWhile(z => z == 90f).Take(2).Select(z => MathF.Round(z, 1)));
    }
}
