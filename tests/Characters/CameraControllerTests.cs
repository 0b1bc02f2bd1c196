/*
 * Drives the camera controller, the pan queue and the zone triggers on a CameraRig, in fixed
 * frames of game time. Frames is the one place that advances the clock; it also notes in _steps
 * when the player's movement switch changes, and pan callbacks write to the same list, so order
 * can be checked across both. The pan tests start a pan directly or queue actions, step a known
 * time and look at which camera is live. The remaining tests call the controller or a trigger
 * directly and often need no frame at all.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Scene;
using Lumora.Controllers;
using Tests.Engine;

namespace Tests.Characters;

public class CameraControllerTests : RuntimeFixture
{
    /// <summary>
    /// Seconds per step, so one second is 20 frames and a wait can end up to a frame later than its
    /// nominal time.
    /// </summary>
    private const float Frame = 0.05f;
    private readonly CameraRig _rig;
    /// <summary>
    /// One time line for two sources: movement changes seen by Frames, and callbacks as
    /// "name@time".
    /// </summary>
    private readonly List<string> _steps = new();

    public CameraControllerTests()
    {
        // Two frames let the rig start up before a test touches it.
        _rig = new CameraRig();
        Frames(2);
    }

    /// <summary>Steps frames, noting each change of the player's movement switch.</summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Compares the switch just before and just after a step, so a change made between
            // calls to Frames, or one undone within the same step, is not noted.
            var before = _rig.Player.IsMovementEnabled;
            Step(Frame);
            if (_rig.Player.IsMovementEnabled != before)
                _steps.Add(before ? "DisableMovement" : "EnableMovement");
        }
    }

    /// <summary>
    /// Rounds and does not truncate, because a float division may fall just short of a whole
    /// number: 0.3 s must give 6 frames, not 5.
    /// </summary>
    private void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>
    /// Returns a completed task, so the callback itself adds no time to the pan.
    /// </summary>
    private Func<Task> Callback(string name) => () =>
    {
        _steps.Add($"{name}@{Time.Now:0.00}");
        return Task.CompletedTask;
    };

    [Fact]
    public void At_start_every_camera_follows_the_player_and_only_the_default_is_shown()
    {
        // Hidden cameras follow the player too, so whichever one is switched on already has its
        // subject.
        Assert.All(_rig.Controller.cameras.Values, c => Assert.Same(_rig.Player.Transform, c.Follow));
        Assert.All(_rig.Controller.workingCameras.Values, c => Assert.Same(_rig.Player.Transform, c.LookAt));
        Assert.True(_rig.Main.GameObject.ActiveSelf);
        Assert.False(_rig.Camera(CommonCameraType.Focus1).GameObject.ActiveSelf);
        Assert.Same(_rig.Main, _rig.Brain.ActiveVirtualCamera);
        Assert.Equal(CommonCameraType.Main, _rig.Controller.ActiveCommonCameraType);
    }

    [Fact]
    public async Task A_pan_runs_its_steps_in_order_and_holds_in_game_time()
    {
        var target = new GameObject("Target").Transform;
        var start = Time.Now;
        var pan = Start(() => _rig.Controller.Pan(target, 1f, 1.5f, Callback("callback"), true, 9f));
        Assert.False(_rig.Player.IsMovementEnabled);
        // Pan switched movement off as it started, before any call to Frames, so the entry is
        // added by hand to complete the time line.
        _steps.Add("DisableMovement");

        Frames(1);
        Assert.Equal(["DisableMovement"], _steps);
        Assert.False(_rig.Player.IsMovementEnabled);
        // The first pan of a scene uses Focus2, framed on the target at the asked distance.
        var focus = _rig.Camera(CommonCameraType.Focus2);
        Assert.True(focus.GameObject.ActiveSelf);
        Assert.Same(target, focus.Follow);
        Assert.Equal(9f, focus.FramingBody!.CameraDistance);
        Assert.Equal(CommonCameraType.Focus2, _rig.Controller.ActiveCommonCameraType);

        // Blend 0.5 s, then the inner second, then the callback.
        Seconds(1.4f);
        // The clock stands at 1.45 s after the start, just short of the 1.5 s at which the
        // callback is due, and the 0.3 s that follow go past it.
        Assert.Single(_steps);
        Seconds(0.3f);
        Assert.Equal(2, _steps.Count);
        // Takes the time after the "@" and subtracts the start; the range allows up to three
        // frames of delay over 1.5 s.
        var calledAt = float.Parse(_steps[1].Split('@')[1], System.Globalization.CultureInfo.InvariantCulture) - start;
        Assert.InRange(calledAt, 1.5f, 1.65f);

        // The outer wait holds while the time scale is 0.
        Time.TimeScale = 0f;
        // Five seconds of frames is far longer than the 1.5 s outer wait, so a wait that ignored
        // the time scale would have ended here.
        Seconds(5f);
        Assert.True(focus.GameObject.ActiveSelf);
        Time.TimeScale = 1f;
        // Game time stood at 1.75 s before the pause. Adding 1.1 gives 2.85 s, before the earliest
        // end of the outer wait at 1.5 + 1.5 = 3 s; the next 0.5 gives 3.35 s, past its latest end
        // at 3.15 s.
        Seconds(1.1f);
        Assert.True(focus.GameObject.ActiveSelf);
        Seconds(0.5f);
        Assert.False(focus.GameObject.ActiveSelf);
        Assert.Equal(CommonCameraType.Main, _rig.Controller.ActiveCommonCameraType);
        // Movement returns only once the blend back has ended.
        Assert.False(_rig.Player.IsMovementEnabled);
        Seconds(0.6f);
        Assert.True(pan.IsCompletedSuccessfully);
        Assert.Equal("EnableMovement", _steps[^1]);
        Assert.False(_rig.Brain.IsBlending);
        Assert.Same(_rig.Main, _rig.Brain.ActiveVirtualCamera);
        await pan;
    }

    [Fact]
    public void Queued_pans_run_in_order_alternating_focus_cameras_with_movement_back_after_the_last()
    {
        var targets = new[] { new GameObject("A").Transform, new GameObject("B").Transform, new GameObject("C").Transform };
        var seen = new List<string>();
        foreach (var t in targets)
        {
            var target = t;
            // No action releases its own camera, so the return to Main checked at the end has to
            // come from the queue running dry.
            _rig.Pan.AddAction(new CameraPan.PanAction
            {
                Target = target,
                InnerDuration = 0.2f,
                OuterDuration = 0.2f,
                ReleaseCamera = false,
                CallBack = () =>
                {
                    var focus = _rig.Controller.CurrentFocusCamera;
                    // Captures the state at the moment of the callback: the target, the focus
                    // camera in use, what that camera follows and whether movement is on.
                    seen.Add($"{target.Name}:{focus}:{_rig.Camera(focus).Follow!.Name}:{_rig.Player.IsMovementEnabled}");
                    return Task.CompletedTask;
                },
            });
        }
        Frames(1);
        Assert.True(_rig.Pan.IsRunning);
        Seconds(6f);
        // Movement is off during each pan; the queue's end releases the focus camera and turns movement on.
        Assert.Equal(["A:Focus2:A:False", "B:Focus1:B:False", "C:Focus2:C:False"], seen);
        Assert.False(_rig.Pan.IsRunning);
        // Just one pair for three pans: movement does not come back between them.
        Assert.Equal(["DisableMovement", "EnableMovement"], _steps);
        Assert.True(_rig.Player.IsMovementEnabled);
        Assert.Equal(CommonCameraType.Main, _rig.Controller.ActiveCommonCameraType);
        Assert.False(_rig.Camera(CommonCameraType.Focus2).GameObject.ActiveSelf);
    }

    // Another user of a focus camera (a tutorial step showing a pad) switches it on while a pan is live, and off
    // again before or after the pan queue runs dry.
    [Theory]
    [InlineData(0.6f)]
    [InlineData(4f)]
    public void A_pan_left_live_is_released_when_another_focus_camera_came_and_went_meanwhile(float otherOffAt)
    {
        _rig.Pan.AddAction(new CameraPan.PanAction { InnerDuration = 1f, ReleaseCamera = false, CallBack = () => Task.CompletedTask });
        Seconds(0.3f);
        Assert.Equal(CommonCameraType.Focus2, _rig.Controller.CurrentFocusCamera);
        // Makes Focus1 the latest camera while the pan still holds Focus2, so a release that
        // looked only at the latest one would leave Focus2 on.
        _rig.Controller.ChangeCamera(CommonCameraType.Focus1, true);
        // The parameter counts from the moment the pan was queued, so the 0.3 s already stepped
        // are taken off. The value 0.6 leaves 6 frames and falls within the pan's one-second inner
        // wait; 4 leaves 74 frames.
        Seconds(otherOffAt - 0.3f);
        _rig.Controller.ChangeCamera(CommonCameraType.Focus1, false);
        Seconds(6f);

        Assert.False(_rig.Pan.IsRunning);
        Assert.False(_rig.Camera(CommonCameraType.Focus1).GameObject.ActiveSelf);
        Assert.False(_rig.Camera(CommonCameraType.Focus2).GameObject.ActiveSelf);
        Assert.Same(_rig.Main, _rig.Brain.ActiveVirtualCamera);
        Assert.Equal(CommonCameraType.Main, _rig.Controller.ActiveCommonCameraType);
    }

    [Fact]
    public void An_action_added_while_a_pan_runs_joins_the_same_queue()
    {
        var order = new List<string>();
        _rig.Pan.AddAction(new CameraPan.PanAction { InnerDuration = 1f, CallBack = () => { order.Add("first"); return Task.CompletedTask; } });
        Seconds(0.5f);
        // Added half a second into the first pan. It must wait its turn and not cut the running
        // pan short.
        _rig.Pan.AddAction(new CameraPan.PanAction { InnerDuration = 0.1f, CallBack = () => { order.Add("second"); return Task.CompletedTask; } });
        Seconds(1f);
        Assert.Equal(["first"], order);
        // The action in progress is not counted; the one left is the second.
        Assert.Equal(1, _rig.Pan.QueuedCount);
        Seconds(3f);
        Assert.Equal(["first", "second"], order);
        Assert.False(_rig.Pan.IsRunning);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_queue_goes_on_with_the_camera_released()
    {
        var ran = new List<string>();
        // Asks for the camera to be kept, and throws before returning a task.
        _rig.Pan.AddAction(new CameraPan.PanAction { ReleaseCamera = false, CallBack = () => throw new InvalidOperationException("broken step") });
        _rig.Pan.AddAction(new CameraPan.PanAction { ReleaseCamera = true, CallBack = () => { ran.Add("next"); return Task.CompletedTask; } });
        Frames(2);
        Seconds(1f);
        Assert.True(Logs.Contains(global::Engine.Diagnostics.LogLevel.Error, "broken step"));
        // The failed pan's camera is switched off in spite of ReleaseCamera being false.
        Assert.False(_rig.Camera(CommonCameraType.Focus2).GameObject.ActiveSelf);
        Seconds(4f);
        Assert.Equal(["next"], ran);
        Assert.False(_rig.Pan.IsRunning);
        // Movement comes back as well, so a broken step cannot leave the player stuck.
        Assert.True(_rig.Player.IsMovementEnabled);
    }

    [Fact]
    public void A_work_camera_replaces_the_one_before_and_disabling_hides_them_all()
    {
        _rig.Controller.EnableWorkCamera(WorkCameraDirectionType.WorkLeft);
        _rig.Controller.EnableWorkCamera(WorkCameraDirectionType.WorkRight);
        // The objects switch within the call, while the brain picks its new active camera only as
        // the next frame runs.
        Assert.False(_rig.Work(WorkCameraDirectionType.WorkLeft).GameObject.ActiveSelf);
        Assert.True(_rig.Work(WorkCameraDirectionType.WorkRight).GameObject.ActiveSelf);
        Frames(1);
        Assert.Same(_rig.Work(WorkCameraDirectionType.WorkRight), _rig.Brain.ActiveVirtualCamera);
        _rig.Controller.DisableWorkCamera();
        Assert.False(_rig.Work(WorkCameraDirectionType.WorkRight).GameObject.ActiveSelf);
    }

    [Fact]
    public void Changing_a_camera_whose_object_is_gone_changes_nothing()
    {
        _rig.Controller.ChangeCamera(CommonCameraType.CorridorLeft, true);
        Assert.Equal(CommonCameraType.CorridorLeft, _rig.Controller.ActiveCommonCameraType);
        var focus = _rig.Camera(CommonCameraType.Focus1);
        EngineObject.Destroy(focus.GameObject);
        // Destroy takes effect with the frame, so the camera is really gone when it is asked for
        // below.
        Frames(1);
        // Null tells the caller that nothing was switched, and the active type must stay
        // CorridorLeft and not move to a camera that cannot be shown.
        Assert.Null(_rig.Controller.ChangeCamera(CommonCameraType.Focus1, true));
        Assert.Equal(CommonCameraType.CorridorLeft, _rig.Controller.ActiveCommonCameraType);
        // Gives null as well, although the test has not destroyed this one.
        Assert.Null(_rig.Controller.ChangeCamera(CommonCameraType.DepotTop, true));
        _rig.Controller.ReleaseActiveCamera();
        Assert.Equal(CommonCameraType.Main, _rig.Controller.ActiveCommonCameraType);
    }

    /// <summary>
    /// Only the "Player" tag counts; an untagged collider is treated like a customer.
    /// </summary>
    public static TheoryData<string, bool> Colliders => new() { { "Player", true }, { "Customer", false }, { "Untagged", false } };

    [Theory]
    [MemberData(nameof(Colliders))]
    public void Zones_switch_only_for_the_player_and_leaving_hands_the_player_back_to_main(string tag, bool switches)
    {
        var zone = new GameObject("Zone").AddComponent<CameraTriggerAction>();
        zone.commonCameraType = CommonCameraType.CorridorLeft;
        // The references are set by hand and the trigger methods called directly, so no physics
        // step is involved.
        zone._cameraController = _rig.Controller;
        zone._playerController = _rig.Player;
        var visitor = new GameObject("Visitor") { Tag = tag }.AddComponent<SphereCollider>();
        var corridor = _rig.Camera(CommonCameraType.CorridorLeft);
        // Main follows the player from the start, so it is cleared here; otherwise the last check
        // could not tell whether leaving the zone had set it.
        _rig.Main.Follow = null;

        zone.OnTriggerEnter(visitor);
        Assert.Equal(switches, corridor.GameObject.ActiveSelf);
        Assert.Equal(switches ? CommonCameraType.CorridorLeft : CommonCameraType.Main, _rig.Controller.ActiveCommonCameraType);

        // Another zone camera still live does not keep Main from getting the player back.
        _rig.Controller.ChangeCamera(CommonCameraType.Focus1, true);
        zone.OnTriggerExit(visitor);
        Assert.False(corridor.GameObject.ActiveSelf);
        // For other visitors the cleared value stays null, which shows that their exit is ignored
        // just like their entry.
        Assert.Equal(switches ? _rig.Player.Transform : null, _rig.Main.Follow);
    }

    [Fact]
    public void A_culling_mask_follows_the_camera_that_goes_live()
    {
        var focus = _rig.Camera(CommonCameraType.Focus1);
        var mask = focus.GameObject.AddComponent<CameraCullingMask>();
        mask._cameraController = _rig.Controller;
        // Binary 101 is 5, the layers 0 and 2. It is set while Focus1 is still hidden and must
        // reach the output camera only through that camera going live.
        mask.Mask = 0b101;
        Frames(1);
        _rig.Controller.ChangeCamera(CommonCameraType.Focus1, true);
        Frames(1);
        Assert.Equal(0b101, _rig.Brain.OutputCamera.CullingMask);
    }
}
