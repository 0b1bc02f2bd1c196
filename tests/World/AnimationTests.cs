/*
 * Checks animation at three levels: the Animator with its state machine, the clip players that run
 * clips without one, and the MotionRig that turns a playing clip into poses of named child parts.
 * Tests set up objects, start a clip or set parameters, then advance the runtime by fixed steps.
 * The expected times follow from the number of steps and the clip lengths, so changing either
 * means working the sums out again.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Tests.Engine;

namespace Tests.World;

public class AnimationTests : RuntimeFixture
{
    /// <summary>
    /// Ten steps make one second. Clip lengths and fades are chosen against this.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>
    /// Records the states entered, in order. It also sets a parameter from inside the callback,
    /// which shows that the animator accepts changes while it is entering a state.
    /// </summary>
    private sealed class EnterLog : StateMachineBehaviour
    {
        public readonly List<string> Entered = new();

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            Entered.Add(stateInfo.IsName("Idle") ? "Idle" : stateInfo.IsName("Walk") ? "Walk" : stateInfo.IsName("Work") ? "Work" : "?");
            animator.SetInteger("idleRandom", 2);
        }
    }

    private readonly AnimationClip _idle = new("Idle", 2f, true, ClipMotion.Idle);
    private readonly AnimationClip _walk = new("Walk", 1f, true, ClipMotion.Walk);
    private readonly AnimationClip _work = new("Work", 1.5f, false, ClipMotion.Work);
    /// <summary>
    /// One log is shared by Idle and Work. Walk has no behaviour, so entering it leaves no entry.
    /// </summary>
    private readonly EnterLog _log = new();

    /// <summary>
    /// Builds the state machine for the Animator tests. Idle is added first and is where the base
    /// layer starts. Only the change from Idle to Walk takes time, 0.2 seconds; the others are cuts
    /// that finish in the frame they start.
    /// </summary>
    private AnimatorController Controller()
    {
        var controller = new AnimatorController("Character");
        controller.AddParameter("speed", AnimatorControllerParameterType.Float);
        controller.AddParameter("work", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("carry", AnimatorControllerParameterType.Bool);
        controller.AddParameter("idleRandom", AnimatorControllerParameterType.Int);
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle", _idle);
        var walk = layer.AddState("Walk", _walk);
        var work = layer.AddState("Work", _work);
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.Greater, 0.1f, "speed").Duration = 0.2f;
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, 0.1f, "speed").Duration = 0f;
        // An any-state transition, so the trigger starts Work from Walk as well as from Idle.
        layer.AddAnyStateTransition(work).AddCondition(AnimatorConditionMode.If, 0f, "work").Duration = 0f;
        // This way back has no condition. It waits for exit time 1, the full 1.5 seconds of the
        // clip.
        var back = work.AddTransition(idle);
        back.HasExitTime = true;
        back.ExitTime = 1f;
        back.Duration = 0f;
        idle.AddBehaviour(_log);
        work.AddBehaviour(_log);
        var upper = controller.AddLayer("Upper");
        // The layer runs its state from the start but has no influence until a test raises the
        // weight.
        upper.DefaultWeight = 0f;
        upper.AddState("Carry", new AnimationClip("Carry", 1f, true, ClipMotion.Carry));
        return controller;
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Runtime.Step(Frame);
    }

    /// <summary>
    /// The object's name matters: the test for unknown names looks for it in the log.
    /// </summary>
    private Animator Body() => new GameObject("Body").AddComponent<Animator>();

    [Fact]
    public void Transitions_follow_parameters_triggers_and_exit_times()
    {
        var animator = Body();
        animator.Controller = Controller();
        Frames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(["Idle"], _log.Entered);
        Assert.Equal(2, animator.GetInteger("idleRandom"));

        // The hash and the plain name reach the same parameter; the test uses both.
        animator.SetFloat(Animator.StringToHash("speed"), 1f);
        // One step covers 0.1 of the 0.2 second blend, so both states are still involved.
        Frames(1);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Walk"));
        Frames(2);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));

        animator.SetTrigger("work");
        Frames(1);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // A state also answers to its name with the layer in front.
        Assert.True(info.IsName("Base.Work"));
        Assert.Equal(1.5f, info.Length, 4);
        // The trigger was used up by the transition.
        Frames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Work"));

        // With speed at 0, Idle cannot pass straight on to Walk once Work has ended.
        animator.SetFloat("speed", 0f);
        // Together with the two steps since the trigger this makes 1.6 seconds, just past the 1.5
        // of the clip.
        Frames(14);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // A single Work entry also shows that the trigger did not start the state again.
        Assert.Equal(["Idle", "Work", "Idle"], _log.Entered);
    }

    [Fact]
    public void Play_at_a_normalised_time_layers_and_overrides()
    {
        var controller = Controller();
        var animator = Body();
        var swapped = new AnimationClip("Massage idle", 4f, true, ClipMotion.Work);
        // The state keeps its name and transitions but plays the swapped clip, so its length
        // becomes 4 instead of 2.
        var overrides = new AnimatorOverrideController(controller) { ["Idle"] = swapped };
        animator.Controller = overrides;
        Frames(1);
        Assert.Same(swapped, animator.GetCurrentClip(0));
        Assert.Equal(4f, animator.GetCurrentAnimatorStateInfo(0).Length, 4);

        animator.Play("Work", 0, 0.5f);
        // The new time can be read at once, before any step.
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        // Three steps are 0.3 seconds, or 0.2 of a 1.5 second clip: 0.5 + 0.2 = 0.7.
        Frames(3);
        Assert.Equal(0.7f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);

        var upper = animator.GetLayerIndex("Upper");
        Assert.Equal(0f, animator.GetLayerWeight(upper));
        animator.SetLayerWeight(upper, 0.5f);
        Assert.Equal(0.5f, animator.GetLayerWeight(upper));
        Assert.True(animator.GetCurrentAnimatorStateInfo(upper).IsName("Carry"));
        Assert.Equal(1f, animator.GetLayerWeight(0));
    }

    [Fact]
    public void Unknown_parameters_and_states_are_reported_not_thrown()
    {
        var animator = Body();
        animator.Controller = Controller();
        animator.SetTrigger("nope");
        animator.SetTrigger("nope");
        animator.Play("Missing");
        // Three bad calls leave two lines, as the repeated parameter name is reported just once.
        Assert.Equal(2, Logs.Lines.Count(l => l.Message.Contains("Animator on 'Body'")));
    }

    [Fact]
    public void A_looping_clip_ends_once_per_loop_and_a_plain_one_once_then_holds()
    {
        var player = new GameObject("Chair").AddComponent<ClipPlayer>();
        var loops = 0;
        // Play returns the clip's state, and the callback is attached to that afterwards.
        player.Play(_walk).Events.OnEnd = () => loops++;
        // 3.5 seconds pass the end of the one-second loop three times.
        Frames(35);
        Assert.Equal(3, loops);

        var ends = 0;
        var state = player.Play(_work, 0.2f);
        state.Events.OnEnd = () => ends++;
        // Three seconds are twice the clip's length, yet the end is raised once and the time stays
        // at 1.5.
        Frames(30);
        Assert.Equal(1, ends);
        Assert.Equal(1.5f, state.Time, 4);
        Assert.Equal(1f, state.Weight, 4);
        // Fading in and out at the fade's rate: the walk went quiet and stopped.
        Assert.False(player.IsPlaying(_walk));
        // The walk was half a second from its fourth end, but the fade of 0.2 seconds stopped it
        // first.
        Assert.Equal(3, loops);
    }

    [Fact]
    public void Negative_speed_plays_backwards_to_the_start_and_ends_there()
    {
        var player = new GameObject("Chair").AddComponent<ClipPlayer>();
        var dirty = new AnimationClip("Dirty", 1f, false, ClipMotion.Squash);
        var state = player.Play(dirty);
        Frames(12);
        Assert.Equal(1f, state.NormalizedTime, 4);

        var ends = 0;
        // Playing a clip that is held at its end does not rewind it. The state keeps its time,
        // which gives the negative speed something to run back through.
        state = player.Play(dirty, 0.1f);
        state.Speed = -1f;
        state.Events.OnEnd = () => ends++;
        Frames(5);
        Assert.Equal(0.5f, state.NormalizedTime, 3);
        Assert.Equal(0, ends);
        // Eleven steps back are 1.1 seconds on a one-second clip, so the time must stop at 0 and
        // not go below it.
        Frames(6);
        Assert.Equal(0f, state.NormalizedTime, 4);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Playing_again_clears_the_last_end_callback()
    {
        var player = new GameObject("Worker").AddComponent<ClipPlayer>();
        var first = 0;
        var second = 0;
        player.Play(_walk, 0.2f).Events.OnEnd = () => first++;
        Frames(3);
        // Play on a running clip drops the earlier callback, so a caller has to attach its own
        // after every Play.
        player.Play(_walk, 0.2f).Events.OnEnd = () => second++;
        // Ten steps are one whole loop, so the end is passed once wherever the clip stood.
        Frames(10);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void The_plain_player_plays_its_default_clip_and_clips_by_name()
    {
        var go = new GameObject("Door");
        var player = go.AddComponent<AnimationPlayer>();
        var open = new AnimationClip("Open", 0.5f, false, ClipMotion.Open);
        player.AddClip(new AnimationClip("Idle", 1f, true));
        player.AddClip(open);
        // Nothing has called Play yet, so the clip that runs here is the default, the one added
        // first.
        Frames(1);
        Assert.True(player.IsPlaying("Idle"));
        Assert.True(player.Play("Open"));
        // A failed Play returns false and leaves the running clip alone, as Open still reaches its
        // end below.
        Assert.False(player.Play("Missing"));
        Frames(10);
        Assert.Equal(0.5f, player["Open"]!.Time, 4);
        Assert.False(player.IsPlaying("Idle"));
    }

    [Fact]
    public void The_motion_rig_swings_the_body_parts_of_a_walker_and_rests_them_when_off()
    {
        var root = new GameObject("Customer");
        // The rig finds the parts it moves by their object names.
        var legL = new GameObject("LegL");
        legL.Transform.SetParent(root.Transform, false);
        var player = root.AddComponent<ClipPlayer>();
        var rig = root.AddComponent<MotionRig>();
        player.Play(_walk);
        // A quarter of the one-second walk, where the leg is swung to 30 degrees.
        Runtime.Step(0.25f);
        Assert.Equal(30f, legL.Transform.LocalEulerAngles.X, 1);
        rig.Enabled = false;
        // No step comes between, so switching the rig off must restore the pose at once.
        Assert.Equal(0f, legL.Transform.LocalEulerAngles.X, 3);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 30f)]
    public void A_run_that_draws_nothing_poses_only_the_rigs_whose_parts_collide(bool legCollides, float legAngle)
    {
        // With this off, a rig is posed only if one of its parts has a collider, since physics
        // would still notice where that part is.
        Runtime.GetModule<AnimationSystem>().PosesShown = false;
        var root = new GameObject("Customer");
        var legL = new GameObject("LegL");
        legL.Transform.SetParent(root.Transform, false);
        if (legCollides)
            legL.AddComponent<BoxCollider>();
        var player = root.AddComponent<ClipPlayer>();
        root.AddComponent<MotionRig>();
        player.Play(_walk);
        Runtime.Step(0.25f);
        Assert.Equal(legAngle, legL.Transform.LocalEulerAngles.X, 1);
        // The clip runs on either way.
        Assert.Equal(0.25f, player.GetState(_walk)!.Time, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lying_figure_lies_on_its_back_in_place_head_forward_and_its_worn_parts_stay_on_it(bool wornParts)
    {
        // A body turned in its look, as a look holds it, with hair beside it and a cap of its own.
        var look = new GameObject("Look");
        look.Transform.Position = new Vector3(3f, 0f, 2f);
        var root = new GameObject("Customer");
        root.Transform.SetParent(look.Transform, false);
        root.Transform.LocalPosition = new Vector3(1f, 0.35f, 0f);
        // The turn makes the root's axes differ from the world's, so a pose worked out in the
        // wrong space would fail the checks below.
        root.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        // Places a part by world position, after parenting it. Hair can thus hang under the look
        // while its place is given in the root's space.
        Transform Part(string name, Transform parent, Vector3 at)
        {
            var part = new GameObject(name);
            part.Transform.SetParent(parent, false);
            part.Transform.Position = at;
            return part.Transform;
        }
        var body = Part("Body", root.Transform, root.Transform.TransformPoint(new Vector3(0f, 0.9f, 0f)));
        var head = Part("Head", root.Transform, root.Transform.TransformPoint(new Vector3(0f, 1.62f, 0f)));
        var legL = Part("LegL", root.Transform, root.Transform.TransformPoint(new Vector3(-0.14f, 0.52f, 0f)));
        var hair = Part("Hair", look.Transform, root.Transform.TransformPoint(new Vector3(0f, 1.8f, -0.03f)));
        hair.GameObject.AddComponent<ShapeRenderer>();
        var cap = Part("Cap", root.Transform, root.Transform.TransformPoint(new Vector3(0f, 1.86f, 0f)));
        cap.GameObject.AddComponent<ShapeRenderer>();
        // Taken before the first step, while the figure still stands.
        var hairAt = hair.Position;
        var player = root.AddComponent<ClipPlayer>();
        var rig = root.AddComponent<MotionRig>();
        rig.WornParts = wornParts;
        player.Play(new AnimationClip("Lie", 2f, true, ClipMotion.Lie));
        Frames(3);

        // Measures in the root's space, where the figure lies along Z with its head on the
        // positive side, whatever the root's own place and turn.
        Vector3 Local(Transform t) => root.Transform.InverseTransformPoint(t.Position);
        Assert.Equal(0f, body.Up.Y, 2);
        Assert.True(Local(body).Length() < 0.2f, $"the body lies at {Local(body)}, not over its spot");
        Assert.True(Local(head).Z > 0.6f && MathF.Abs(Local(head).Y - Local(body).Y) < 0.05f, $"the head lies at {Local(head)}");
        Assert.True(Local(legL).Z < -0.3f, $"the legs lie at {Local(legL)}");
        // Standing, the hair is about 0.18 from the head (1.8 - 1.62) and the cap 0.24 (1.86 -
        // 1.62). Lying down must keep those distances. Without worn parts the hair, which is not
        // under the root, stays exactly where it was.
        if (wornParts)
        {
            // Hair and cap ride the head: as far from it as standing, beyond it where the head points.
            Assert.Equal(0.18f, Vector3.Distance(hair.Position, head.Position), 2);
            Assert.True(Local(hair).Z > Local(head).Z + 0.1f, $"the hair stays at {Local(hair)}");
            Assert.Equal(0.24f, Vector3.Distance(cap.Position, head.Position), 2);
        }
        else
            Assert.Equal(hairAt, hair.Position);

        // Switching off puts both the rig's own parts and the worn ones back where they stood,
        // without a step.
        rig.Enabled = false;
        Assert.True(Vector3.Distance(hairAt, hair.Position) < 1e-4f);
        Assert.True(Vector3.Distance(root.Transform.TransformPoint(new Vector3(0f, 1.62f, 0f)), head.Position) < 1e-4f);
    }
}
