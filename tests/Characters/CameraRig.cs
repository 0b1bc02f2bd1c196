/*
 * Builds in code the camera setup that tests need, without loading a scene. The constructor
 * creates the player, the brain's output object, the camera controller and the pan, links them by
 * field, and fills the controller's two camera dictionaries. Tests then act on the exposed parts
 * and fetch single cameras by type through the two lookup methods.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Rendering;
using Engine.Scene;
using Lumora.Controllers;

namespace Tests.Characters;

/// <summary>A camera rig as the map scene holds it: brain, Main, two focus cameras and two work cameras around a player.</summary>
public sealed class CameraRig
{
    public CameraRig(float blend = 0.5f)
    {
        Player = new GameObject("Player").AddComponent<PlayerController>();
        Player.Tag = "Player";
        var output = new GameObject("Brain");
        output.AddComponent<Camera>();
        Brain = output.AddComponent<CameraBrain>();
        Brain.DefaultBlend = blend;
        Controller = new GameObject("Cameras").AddComponent<CameraController>();
        Controller.brain = Brain;
        Controller._playerController = Player;
        Main = Rig("Main", 10);
        Controller.cameras[CommonCameraType.Main] = Main;
        Controller.cameras[CommonCameraType.Focus1] = Rig("Focus1", 20);
        Controller.cameras[CommonCameraType.Focus2] = Rig("Focus2", 20);
        Controller.cameras[CommonCameraType.CorridorLeft] = Rig("CorridorLeft", 15);
        Controller.workingCameras[WorkCameraDirectionType.WorkLeft] = Rig("WorkLeft", 30);
        Controller.workingCameras[WorkCameraDirectionType.WorkRight] = Rig("WorkRight", 30);
        Controller.defaultVirtualCamera = Main;
        Pan = new GameObject("Pan").AddComponent<CameraPan>();
        Pan._cameraController = Controller;
        Pan._playerController = Player;
        Controller._cameraPan = Pan;
        // Runs last, because the brain, player, cameras, default camera and pan must already be
        // assigned when the controller sets itself up.
        Controller.Initialize();
    }

    public PlayerController Player { get; }
    public CameraBrain Brain { get; }
    public CameraController Controller { get; }
    public CameraPan Pan { get; }
    public VirtualCamera Main { get; }

    public VirtualCamera Camera(CommonCameraType type) => Controller.cameras[type];

    public VirtualCamera Work(WorkCameraDirectionType type) => Controller.workingCameras[type];

    /// <summary>
    /// The cameras share the 45 degree X angle and a distance of 10, so they differ only in name
    /// and priority: 10 for Main, 15 for the corridor, 20 for focus and 30 for work.
    /// </summary>
    private static VirtualCamera Rig(string name, int priority)
    {
        var go = new GameObject(name);
        go.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
        var rig = go.AddComponent<VirtualCamera>();
        rig.Priority = priority;
        rig.Body = new FramingBody { CameraDistance = 10f };
        return rig;
    }
}
