/*
 * Checks how a CameraBrain picks among virtual cameras and moves the real camera to the chosen
 * one. The constructor makes the player, the output camera and the brain; each test adds rigs,
 * switches them on or off, and steps the runtime so that the brain can react. Most rigs look
 * straight down at a player at the origin, so the camera's height equals its distance and a blend
 * can be read from Y alone.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.Scene;
using Tests.Engine;

namespace Tests.World;

public class CameraTests : RuntimeFixture
{
    private const float Frame = 0.1f;

    private readonly Transform _player;
    private readonly CameraBrain _brain;
    /// <summary>
    /// Holds one entry per activation, the new camera before the arrow and the previous one after
    /// it.
    /// </summary>
    private readonly List<string> _activations = new();

    public CameraTests()
    {
        _player = new GameObject("Player").Transform;
        var output = new GameObject("Main Camera");
        output.AddComponent<Camera>();
        _brain = output.AddComponent<CameraBrain>();
        // One second is ten steps, on which the frame counts in the tests depend.
        _brain.DefaultBlend = 1f;
        _brain.CameraActivated += (current, previous) => _activations.Add($"{current.Name}<-{previous?.Name ?? "none"}");
    }

    /// <summary>
    /// An inactive rig is switched off here before any step has run, so the brain does not choose
    /// it until a test switches it on.
    /// </summary>
    private VirtualCamera Rig(string name, int priority, Vector3 euler, float distance, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.EulerAngles = euler;
        var rig = go.AddComponent<VirtualCamera>();
        rig.Priority = priority;
        rig.Follow = _player;
        rig.Body = new FramingBody { CameraDistance = distance };
        go.SetActive(active);
        return rig;
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Runtime.Step(Frame);
    }

    [Fact]
    public void The_framing_body_keeps_the_target_at_its_distance_ahead_of_the_camera()
    {
        var main = Rig("Main", 10, new Vector3(45f, 0f, 0f), 10f);
        _player.Position = new Vector3(3f, 0f, 2f);
        Frames(1);
        var forward = main.Transform.Forward;
        // The camera stands 10 units back from the player along its own view direction.
        Assert.True(Vector3.Distance(_player.Position - forward * 10f, _brain.Transform.Position) < 1e-3f);
        Assert.Equal(["Main<-none"], _activations);
        // The first camera has nothing to blend from, so it is a cut.
        Assert.False(_brain.IsBlending);
        // The player sits in the middle of the rendered view.
        var viewport = _brain.OutputCamera.WorldToViewportPoint(_player.Position);
        Assert.Equal(0.5f, viewport.X, 3);
        Assert.Equal(0.5f, viewport.Y, 3);
    }

    [Fact]
    public void Switching_blends_over_the_blend_time_in_game_time()
    {
        Rig("Main", 10, new Vector3(90f, 0f, 0f), 10f);
        var focus = Rig("Focus", 20, new Vector3(90f, 0f, 0f), 4f, active: false);
        Frames(2);
        Assert.Equal(10f, _brain.Transform.Position.Y, 3);

        focus.GameObject.SetActive(true);
        // Half of the one-second blend. The new camera already counts as active here, although the
        // picture is still between the two.
        Frames(5);
        Assert.True(_brain.IsBlending);
        Assert.Same(focus, _brain.ActiveVirtualCamera);
        // Half way with a smooth step: exactly between the two heights.
        Assert.Equal(7f, _brain.Transform.Position.Y, 2);

        // The blend runs on scaled time, so twenty steps at scale 0 must leave it where it is.
        Time.TimeScale = 0f;
        Frames(20);
        Assert.True(_brain.IsBlending);
        Assert.Equal(7f, _brain.Transform.Position.Y, 2);
        Time.TimeScale = 1f;

        Frames(5);
        Assert.False(_brain.IsBlending);
        Assert.Equal(4f, _brain.Transform.Position.Y, 3);
        Assert.Equal(["Main<-none", "Focus<-Main"], _activations);
    }

    [Fact]
    public void Hiding_the_live_camera_blends_back_and_the_latest_of_equal_priority_wins()
    {
        var main = Rig("Main", 10, new Vector3(90f, 0f, 0f), 10f);
        var zone = Rig("Zone", 10, new Vector3(90f, 0f, 0f), 6f, active: false);
        Frames(1);
        // Both rigs have priority 10, so being switched on later decides.
        zone.GameObject.SetActive(true);
        // One step more than the blend needs, because the old camera must no longer be live.
        Frames(11);
        Assert.Same(zone, _brain.ActiveVirtualCamera);
        Assert.True(zone.IsLive);
        Assert.False(main.IsLive);

        zone.GameObject.SetActive(false);
        Frames(1);
        Assert.True(_brain.IsBlending);
        Assert.Same(main, _brain.ActiveVirtualCamera);
        Frames(10);
        Assert.Equal(10f, _brain.Transform.Position.Y, 3);
        Assert.Equal(["Main<-none", "Zone<-Main", "Main<-Zone"], _activations);
    }

    [Fact]
    public void Waiting_for_the_blend_ends_with_the_first_frame_without_one()
    {
        Rig("Main", 10, new Vector3(90f, 0f, 0f), 10f);
        var focus = Rig("Focus", 20, new Vector3(90f, 0f, 0f), 4f, active: false);
        Frames(1);
        focus.GameObject.SetActive(true);
        Frames(1);
        var wait = Start(() => _brain.WaitForBlendAsync());
        var frames = 0;
        while (!wait.IsCompleted && frames < 100)
        {
            // The limit of 100 keeps a wait that never completes from hanging the test run.
            Frames(1);
            frames++;
        }
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.False(_brain.IsBlending);
        // One step of the blend had passed before the wait began, so nine of the ten remain.
        Assert.Equal(9, frames);
    }

    [Fact]
    public void The_culling_mask_of_the_output_camera_can_follow_the_live_camera()
    {
        Rig("Main", 10, new Vector3(90f, 0f, 0f), 10f);
        var focus = Rig("Focus", 20, new Vector3(90f, 0f, 0f), 4f, active: false);
        // A mask of 1 shows layer 0 alone, and -1 has every bit set. The handler is added before
        // the first step so that it also hears Main's activation.
        _brain.CameraActivated += (current, _) => _brain.OutputCamera.CullingMask = current == focus ? 1 : -1;
        Frames(1);
        focus.GameObject.SetActive(true);
        Frames(1);
        // Only one step has passed, so the mask changes when the blend starts and not when it
        // ends.
        Assert.Equal(1, _brain.OutputCamera.CullingMask);
        Assert.False(_brain.OutputCamera.IsLayerVisible(5));
    }
}
