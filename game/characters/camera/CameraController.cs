using Engine.Async;
using Engine.Cameras;
using Engine.Injection;
using Engine.Scene;
using Kelvane.Base;
using Kelvane.Utils;

namespace Lumora.Controllers;

/// <summary>
/// The floor's virtual cameras: the table of common cameras and work cameras, switching them, and the pan that
/// flies a focus camera to a target, holds and returns. All waits are in game time.
/// </summary>
public class CameraController : BaseView, IInitializable
{
    public VirtualCamera? defaultVirtualCamera;
    public CameraBrain? brain;
    public CommonCameraDictionary cameras = new();
    public WorkCameraDirectionDictionary workingCameras = new();
    public CameraPan? _cameraPan;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    private readonly List<VirtualCamera> _workingCamerasList = new();
    public CommonCameraType _defaultCommonCameraType = CommonCameraType.Main;
    private CommonCameraType _activeCommonCameraType = CommonCameraType.Main;
    private CommonCameraType _currentFocusCamera = CommonCameraType.Focus1;
    private bool _initialized;

    public CameraBrain? Brain => brain;

    public CameraPan? CameraPan => _cameraPan;

    public CommonCameraType ActiveCommonCameraType => _activeCommonCameraType;

    /// <summary>The focus camera of the last pan.</summary>
    public CommonCameraType CurrentFocusCamera => _currentFocusCamera;

    /// <summary>The transform of the camera that renders; the player steers relative to it.</summary>
    public Transform ActiveTransform => brain is { IsDestroyed: false } b ? b.Transform : Transform;

    /// <summary>Every camera follows and looks at the player and is hidden; then the default camera is shown.</summary>
    public void Initialize()
    {
        if (_initialized)
            return;
        _initialized = true;
        if (cameras.keyData.Count > 0)
            cameras.OnAfterDeserialize();
        if (workingCameras.keyData.Count > 0)
            workingCameras.OnAfterDeserialize();
        var player = _playerController is { IsDestroyed: false } p ? p.Transform : null;
        foreach (var camera in cameras.Values)
            Prepare(camera, player);
        _workingCamerasList.Clear();
        foreach (var camera in workingCameras.Values)
        {
            Prepare(camera, player);
            _workingCamerasList.Add(camera);
        }
        defaultVirtualCamera?.GameObject.SetActive(true);
    }

    private static void Prepare(VirtualCamera? camera, Transform? player)
    {
        if (camera is not { IsDestroyed: false })
            return;
        camera.Follow = player;
        camera.LookAt = player;
        camera.GameObject.SetActive(false);
    }

    /// <summary>Shows or hides the camera of a type; null (nothing changed) when the table has none or its object is gone.</summary>
    public VirtualCamera? ChangeCamera(CommonCameraType type, bool isActive)
    {
        if (!cameras.TryGetValue(type, out var camera) || camera is not { IsDestroyed: false })
            return null;
        camera.GameObject.SetActive(isActive);
        _activeCommonCameraType = isActive ? type : _defaultCommonCameraType;
        return camera;
    }

    public VirtualCamera? GetCamera(CommonCameraType type) => cameras.TryGetValue(type, out var camera) ? camera : null;

    public VirtualCamera? GetActiveCamera() => GetCamera(_activeCommonCameraType);

    public CommonCameraType GetActiveCameraType() => _activeCommonCameraType;

    public void ReleaseActiveCamera()
    {
        if (_activeCommonCameraType != CommonCameraType.Main)
            ChangeCamera(_activeCommonCameraType, false);
    }

    public void EnableWorkCamera(WorkCameraDirectionType direction)
    {
        DisableWorkCamera();
        if (workingCameras.TryGetValue(direction, out var camera) && camera is { IsDestroyed: false })
            camera.GameObject.SetActive(true);
    }

    /// <summary>True for one of the work cameras of the table.</summary>
    public bool IsWorkCamera(VirtualCamera? camera) => camera is not null && _workingCamerasList.Contains(camera);

    public void DisableWorkCamera()
    {
        foreach (var camera in _workingCamerasList)
            if (camera is { IsDestroyed: false })
                camera.GameObject.SetActive(false);
    }

    public void ChangeCullingMask(int mask)
    {
        if (brain is { IsDestroyed: false } b)
            b.OutputCamera.CullingMask = mask;
    }

    /// <summary>The camera's framing body, or null when its body is another kind.</summary>
    public FramingBody? GetFramingTransposer(VirtualCamera? virtualCamera) => virtualCamera?.FramingBody;

    /// <summary>Completes at the end of the first frame that ends with no blend running.</summary>
    public Task WaitForBlend()
        => brain is { IsDestroyed: false } b ? b.WaitForBlendAsync() : Async.EndOfFrame().AsTask();

    /// <summary>
    /// Flies the other focus camera to <paramref name="target"/>, waits <paramref name="innerDuration"/>, runs the
    /// callback, waits <paramref name="outerDuration"/>, releases the camera when asked and gives movement back.
    /// A throwing callback is logged and the pan still ends as after a release.
    /// </summary>
    public async Task Pan(Transform? target, float innerDuration, float outerDuration, Func<Task>? callBack, bool releaseCamera = true, float distance = 8f)
    {
        _playerController.DisableMovement(false);
        ChangeCamera(_currentFocusCamera, false);
        _currentFocusCamera = _currentFocusCamera == CommonCameraType.Focus1 ? CommonCameraType.Focus2 : CommonCameraType.Focus1;
        if (ChangeCamera(_currentFocusCamera, true) is { } focus)
        {
            focus.Follow = target;
            if (GetFramingTransposer(focus) is { } framing)
                framing.CameraDistance = distance;
        }
        var release = releaseCamera;
        try
        {
            await WaitForBlend();
            await Async.Delay(innerDuration);
            if (callBack is not null)
                await callBack();
            await Async.Delay(outerDuration);
        }
        catch (Exception e)
        {
            Engine.Diagnostics.Log.Error($"Camera pan to '{target?.Name}' failed: {e.Message}");
            Engine.Diagnostics.Log.Exception(e, "CameraController.Pan");
            release = true;
        }
        if (release)
            ChangeCamera(_currentFocusCamera, false);
        await WaitForBlend();
        _playerController.EnableMovement();
    }
}
