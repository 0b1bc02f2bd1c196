using System.Runtime.CompilerServices;

namespace Engine.SceneFiles;

/// <summary>
/// A scene load or unload in progress, completed over frames by the loop. Awaitable; a failed load
/// completes with its exception. While <see cref="AllowSceneActivation"/> is false a load waits at progress 0.9.
/// </summary>
public sealed class SceneOperation
{
    private readonly TaskCompletionSource<Scene.Scene?> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal SceneOperation(string sceneName, bool isUnload)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
    }

    public string SceneName { get; }

    public bool IsUnload { get; }

    /// <summary>0 when started, 0.9 once read and waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>While false, a read scene is held at 0.9 and not activated.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; private set; }

    /// <summary>The loaded (or unloaded) scene once done; null before or on failure.</summary>
    public Scene.Scene? Scene { get; private set; }

    public Exception? Error { get; private set; }

    public Task<Scene.Scene?> Task => _completion.Task;

    /// <summary>Raised once when the operation is done (also on failure).</summary>
    public event Action<SceneOperation>? Completed;

    public TaskAwaiter<Scene.Scene?> GetAwaiter() => _completion.Task.GetAwaiter();

    internal void Complete(Scene.Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        _completion.TrySetResult(scene);
        RaiseCompleted();
    }

    internal void Fail(Exception error)
    {
        Error = error;
        IsDone = true;
        _completion.TrySetException(error);
        RaiseCompleted();
    }

    private void RaiseCompleted()
    {
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, $"Completion handler of scene operation '{SceneName}'");
        }
    }
}
