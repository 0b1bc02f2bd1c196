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
                if (_cameraController is { IsDestroyed: false } c && c.ActiveCommonCameraType != CommonCameraType.Main)
                    c.ChangeCamera(c.ActiveCommonCameraType, false);
                _playerController.EnableMovement();
                return;
            }
            _isRunning = true;
            await cameras.Pan(action.Target, action.InnerDuration, action.OuterDuration, action.CallBack, action.ReleaseCamera, action.Distance);
        }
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
