using Engine.Async;
using Engine.Injection;
using Engine.Scene;
using Kelvane.Base;

namespace Lumora.Controllers;

/// <summary>Runs queued pans one after another, in arrival order; when the queue runs dry the active camera is released and movement returns.</summary>
public class CameraPan : BaseView
{
    /// <summary>One queued pan.</summary>
    public class PanAction
    {
        public Transform? Target;
        public float InnerDuration;
        public float OuterDuration;
        public Func<Task>? CallBack;
        public bool ReleaseCamera = true;
        public float Distance = 8f;
        public CameraController? CameraController;
    }

    [Inject]
    public CameraController _cameraController { get; set; } = null!;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    private readonly Queue<PanAction> _actionQueue = new();
    private CancellationTokenSource? _cancellationToken = new();
    private bool _isRunning;

    public bool IsRunning => _isRunning;

    public int QueuedCount => _actionQueue.Count;

    /// <summary>Queues a pan from the next frame; the caller does not wait for it.</summary>
    public void AddAction(PanAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _ = Enqueue(action);
    }

    private async Task Enqueue(PanAction action)
    {
        await Async.NextFrame();
        if (IsDestroyed)
            return;
        action.CameraController = _cameraController;
        _actionQueue.Enqueue(action);
        if (!_isRunning)
            await ProcessQueue();
    }

    private async Task ProcessQueue()
    {
        while (true)
        {
            if (!_actionQueue.TryDequeue(out var action) || _cameraController is not { IsDestroyed: false } cameras)
            {
                _isRunning = false;
                if (_cameraController is { IsDestroyed: false } c)
                    ReleaseLastCamera(c);
                _playerController.EnableMovement();
                return;
            }
            _isRunning = true;
            await cameras.Pan(action.Target, action.InnerDuration, action.OuterDuration, action.CallBack, action.ReleaseCamera, action.Distance);
        }
    }

    // The pans' own focus camera when it is still shown: a camera switched on meanwhile by someone else (a tutorial
    // step's) moves the active type off it and is its owner's to hide. Otherwise the active one, as before.
    private static void ReleaseLastCamera(CameraController cameras)
    {
        if (cameras.GetCamera(cameras.CurrentFocusCamera) is { IsDestroyed: false, GameObject.ActiveSelf: true })
            cameras.ChangeCamera(cameras.CurrentFocusCamera, false);
        else if (cameras.ActiveCommonCameraType != CommonCameraType.Main)
            cameras.ChangeCamera(cameras.ActiveCommonCameraType, false);
    }

    public override void Dispose()
    {
        _actionQueue.Clear();
        _isRunning = false;
        _cancellationToken?.Cancel();
        _cancellationToken?.Dispose();
        _cancellationToken = null;
        base.Dispose();
    }
}
