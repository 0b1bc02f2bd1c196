/*
 * Checks that tweens reach their end values on the expected frame, count their loops and
 * callbacks, and can be restarted or replayed without allocating. A test starts tweens on a fresh
 * transform, advances Runtime through Frames, and compares the result, for vectors mostly with
 * Near. The allocation tests first let the tween run so that its object exists, then measure the
 * bytes the current thread allocates over ten more rounds. Delegates and lists used in those
 * rounds are made beforehand, so they are not counted.
 */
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

    /// <summary>
    /// The scale ends after 5 frames and the move after 10. OutBack overshoots on the way, so
    /// standing at (5, 2, 0) shows that the end value itself is applied. The three extra frames
    /// show that OnComplete is not raised again.
    /// </summary>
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

    /// <summary>
    /// Four frames make 0.4 s, still inside the delay. After ten, the move has run 0.5 s from 6
    /// towards 10, hence 8; a start value read at creation would give 5.
    /// </summary>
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
        // For 3 loops this is 25 frames, or 2.5 s: two loops done and half of the third. A Yoyo of
        // 2 loops ends at 0 because its second loop runs back.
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
        // At 1.5 s the tween is halfway back and at 2.5 s halfway out again, both at y = 1. After
        // 10 s it has done ten loops, and an even count leaves it at its start.
        Frames(15);
        Near(new Vector3(0f, 1f, 0f), t.Position);
        Frames(10);
        Near(new Vector3(0f, 1f, 0f), t.Position);
        Frames(75);
        Assert.True(tween.IsPlaying);
        Assert.Equal(10, tween.CompletedLoops);
        Near(Vector3.Zero, t.Position);
    }

    /// <summary>
    /// b's first tween ends on frame one, and its callback restarts kept, which comes later in the
    /// same pass, and makes a new tween. Neither may advance in that frame, so both scales are
    /// still 1. A frame later each is halfway from 1 to 3.
    /// </summary>
    [Fact]
    public void Kill_by_target_stops_that_targets_tweens_only_and_can_complete_them()
    {
        var a = Thing("A");
        var b = Thing("B");
        ScaleTween? kept = null;
        ScaleTween? made = null;
        b.ScaleTo(1f, 0.1f).OnComplete(() =>
        {
            kept!.Restart(new Vector3(3f), 0.2f).SetEase(Ease.Linear);
            made = b.ScaleTo(3f, 0.2f).SetEase(Ease.Linear);
        });
        // After b's tween in the runner's list, still running when b's ends.
        kept = a.ScaleTo(2f, 1f).SetEase(Ease.Linear);
        Frames(1);
        Near(Vector3.One, a.LocalScale);
        Near(Vector3.One, b.LocalScale);
        Frames(1);
        Near(new Vector3(2f), a.LocalScale);
        Near(new Vector3(2f), b.LocalScale);
        Assert.True(made!.IsActive && kept.IsActive);
    }

    [Fact]
    public void A_tween_in_a_sequence_cannot_restart_on_its_own()
    {
        var scale = Thing().ScaleTo(2f, 0.2f);
        // Once appended, the tween runs on the sequence's time, so a restart of its own is refused
        // with an exception.
        Tween.Sequence().Append(scale);
        Assert.Throws<InvalidOperationException>(() => scale.Restart(Vector3.One, 0.2f));
    }

    /// <summary>
    /// A second TurnTo on the same transform takes over its running tween, while another transform
    /// gets its own. The turn that was redirected midway must end where a plain LookAtTo the same
    /// point ends.
    /// </summary>
    [Fact]
    public void A_turn_replaces_the_transforms_last_turn_and_after_the_first_allocates_nothing()
    {
        var t = Thing();
        var first = t.TurnTo(new Vector3(5f, 0f, 0f), 0.4f, AxisConstraint.Y);
        Frames(1);
        var second = t.TurnTo(new Vector3(-5f, 0f, 0f), 0.2f, AxisConstraint.Y);
        Assert.Same(first, second);
        Assert.NotSame(second, Thing("Other").TurnTo(Vector3.One, 0.2f));
        Frames(3);
        var reference = Thing("Reference");
        reference.LookAtTo(new Vector3(-5f, 0f, 0f), 0.2f, AxisConstraint.Y);
        Frames(3);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(Math.Abs(Quaternion.Dot(reference.Rotation, t.Rotation)) > 0.9999f, $"{reference.Rotation} against {t.Rotation}");

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 10; round++)
        {
            t.TurnTo(new Vector3(round, 0f, 3f), 0.2f, AxisConstraint.Y).SetTarget(t);
            Frames(3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The caller's variable holds the tween, and a second MoveTo through it reuses that object.
    /// The first run is cut off halfway, so its callback must not fire, not even when the second
    /// run ends.
    /// </summary>
    [Fact]
    public void A_kept_move_restarts_from_where_the_transform_stands_drops_the_last_runs_callbacks_and_then_allocates_nothing()
    {
        var t = Thing();
        MoveTween? kept = null;
        var log = new List<string>();
        var first = t.MoveTo(ref kept, new Vector3(4f, 0f, 0f), 0.4f).SetEase(Ease.Linear).OnComplete(() => log.Add("first"));
        Frames(2);
        var halfway = t.Position;
        Assert.InRange(halfway.X, 0.5f, 3.5f);
        var second = t.MoveTo(ref kept, new Vector3(halfway.X, 0f, 2f), 0.2f).SetEase(Ease.Linear).OnComplete(() => log.Add("second"));
        Assert.Same(first, second);
        Assert.NotSame(second, Thing("Other").MoveTo(ref kept, Vector3.One, 0.2f));
        // The call for the other transform was given the same variable by reference, so t's tween
        // is put back before the measured rounds.
        kept = second;
        Frames(6);
        Near(new Vector3(halfway.X, 0f, 2f), t.Position);
        Assert.Equal(["second"], log);

        var arrivals = 0;
        Action arrived = () => arrivals++;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 10; round++)
        {
            // Speed based, 3 means units per second. The longest way is the first, from about (2,
            // 0, 2) to the origin: 2.83 units take 0.94 s, which fits into 12 frames.
            t.MoveTo(ref kept, new Vector3(round, 0f, 0f), 3f).SetSpeedBased().SetEase(Ease.Linear).SetTarget(t).OnComplete(arrived);
            Frames(12);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(10, arrivals);
        Near(new Vector3(9f, 0f, 0f), t.Position);
    }

    public static TheoryData<string> KeptKinds => new() { "hop", "local hop", "jump", "local jump", "punch", "scale" };

    // The kept hops (one a transform, world or local), and the kept jumps, punch and scale (one a caller): each restart reuses the
    // tween, ends where a new tween would, drops the last run's callbacks, and allocates nothing once made.
    [Theory]
    [MemberData(nameof(KeptKinds))]
    public void A_kept_hop_punch_or_scale_restarts_in_place_and_then_allocates_nothing(string kind)
    {
        var t = Thing();
        t.LocalScale = Vector3.One;
        var local = kind.StartsWith("local", StringComparison.Ordinal);
        // Under a moved parent, a local end is not the world point of the same numbers.
        if (local)
        {
            var parent = Thing("Parent");
            parent.Position = new Vector3(0f, 0f, 3f);
            t.SetParent(parent, false);
        }
        PunchTween? punch = null;
        ScaleTween? scale = null;
        JumpTween? jump = null;
        // Run starts or restarts the chosen kind, Expected gives its end and Reached reads the
        // property it drives. Punch and scale use x + 1, so round 0 still has a punch of some size
        // and a scale above zero.
        Tween Run(float x) => kind switch
        {
            "hop" => t.HopTo(new Vector3(x, 0f, 0f), 1f, 1, 0.4f),
            "local hop" => t.HopLocalTo(new Vector3(x, 0f, 0f), 1f, 1, 0.4f),
            "jump" => t.JumpTo(ref jump, new Vector3(x, 0f, 0f), 1f, 1, 0.4f),
            "local jump" => t.JumpLocalTo(ref jump, new Vector3(x, 0f, 0f), 1f, 1, 0.4f),
            "punch" => t.PunchScale(ref punch, new Vector3(0.1f * (x + 1f)), 0.4f, 2, 0f),
            _ => t.ScaleTo(ref scale, new Vector3(x + 1f), 0.4f),
        };
        Vector3 Expected(float x) => kind switch
        {
            "hop" or "local hop" or "jump" or "local jump" => new Vector3(x, 0f, 0f),
            "punch" => Vector3.One,
            _ => new Vector3(x + 1f),
        };
        Vector3 Reached() => local ? t.LocalPosition : kind is "hop" or "jump" ? t.Position : t.LocalScale;

        var log = new List<string>();
        var first = Run(4f).OnComplete(() => log.Add("first"));
        Frames(2);
        var second = Run(2f).OnComplete(() => log.Add("second"));
        Assert.Same(first, second);
        Frames(8);
        Near(Expected(2f), Reached());
        Assert.Equal(["second"], log);

        var done = 0;
        Action arrived = () => done++;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 10; round++)
        {
            Run(round).OnComplete(arrived);
            Frames(8);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(10, done);
        Near(Expected(9f), Reached());
    }

    // A machine's shake is built once and replayed: each replay shakes as a new shake would, in a pattern of its own.
    [Fact]
    public void A_replayed_shake_takes_a_pattern_of_its_own()
    {
        var t = Thing();
        t.LocalScale = Vector3.One;
        var shake = Tween.Sequence().Append(t.ShakeScale(0.4f, 0.1f, 5, 90f, true));
        var seen = new List<Vector3>();
        for (var run = 0; run < 3; run++)
        {
            // The first run starts by itself, and Replay needs a finished sequence. Each run gets
            // 5 frames for a shake of 0.4 s, so the scale is back at 1 before the next.
            if (run > 0)
                shake.Replay();
            Frames(1);
            seen.Add(t.LocalScale);
            Frames(4);
            Near(Vector3.One, t.LocalScale);
        }
        Assert.Equal(3, seen.Distinct().Count());
    }

    [Fact]
    public void A_replayed_sequence_plays_its_tweens_and_callbacks_again_from_the_start_and_allocates_nothing()
    {
        var t = Thing();
        // Room for 32 entries is set aside because the callbacks add to the list during the
        // measured rounds, where growing it would count as an allocation.
        var calls = new List<string>(32);
        var sequence = Tween.Sequence()
            .Append(t.MoveTo(new Vector3(2f, 0f, 0f), 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => calls.Add("middle"))
            .Append(t.MoveTo(Vector3.Zero, 0.2f).SetEase(Ease.Linear))
            .AppendInterval(0.1f);
        sequence.OnComplete(() => calls.Add("done"));
        // The sequence has not finished yet, so Replay refuses.
        Assert.Throws<InvalidOperationException>(() => sequence.Replay());
        Frames(8);
        Assert.Equal(["middle", "done"], calls);
        Near(Vector3.Zero, t.Position);

        t.Position = new Vector3(0f, 0f, 5f);
        sequence.Replay();
        Frames(1);
        // The first move starts again from where the transform stands now.
        Near(new Vector3(1f, 0f, 2.5f), t.Position);
        Frames(7);
        // Replay keeps the callback appended to the timeline but not the one set by OnComplete, so
        // "middle" comes again and "done" does not. Ten more rounds then bring the count from 3 to
        // 13.
        Assert.Equal(["middle", "done", "middle"], calls);
        Near(Vector3.Zero, t.Position);
        Assert.False(sequence.IsActive);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 10; round++)
        {
            sequence.Replay();
            // The sequence lasts 0.2 + 0.2 + 0.1 = 0.5 s, so six frames finish it before the next
            // Replay.
            Frames(6);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(13, calls.Count);
    }
}
