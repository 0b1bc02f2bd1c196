/*
 * Lets a caller follow one load by polling, through Completed or by awaiting Task. The loader
 * updates the byte counts, then calls Succeed or Fail, which store the outcome and Status first,
 * complete Task and last run the handlers through Raise.
 */
namespace Engine.Addressables;

/// <summary>A load of one addressable asset: its status, download progress and result once done.</summary>
public sealed class AssetHandle<T> where T : class
{
    private readonly TaskCompletionSource<T?> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<AssetHandle<T>>? _completed;

    internal AssetHandle(string key) => Key = key;

    public string Key { get; }

    public AsyncOperationStatus Status { get; private set; }

    public bool IsDone => Status != AsyncOperationStatus.None;

    public T? Result { get; private set; }

    public Exception? OperationException { get; private set; }

    public Task<T?> Task => _completion.Task;

    internal long DownloadedBytes { get; set; }

    internal long TotalBytes { get; set; }

    /// <summary>Runs once the load has finished, at once when it has already.</summary>
    public event Action<AssetHandle<T>> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    public DownloadStatus GetDownloadStatus() => new(DownloadedBytes, TotalBytes);

    internal void Succeed(T result)
    {
        Result = result;
        Status = AsyncOperationStatus.Succeeded;
        _completion.TrySetResult(result);
        Raise();
    }

    internal void Fail(Exception error)
    {
        OperationException = error;
        Status = AsyncOperationStatus.Failed;
        // Awaiting a failed load yields null instead of throwing, so callers must check the
        // result, Status or OperationException.
        _completion.TrySetResult(null);
        Raise();
    }

    private void Raise()
    {
        var handlers = _completed;
        // Emptied before the call so that the handlers run once; one added from inside a handler
        // runs at once, as IsDone is already true.
        _completed = null;
        try
        {
            handlers?.Invoke(this);
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, $"Completion handler of addressable '{Key}'");
        }
    }
}
