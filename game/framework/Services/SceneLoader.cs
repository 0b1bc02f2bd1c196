using Engine.Async;
using Engine.Diagnostics;
using Engine.SceneFiles;

namespace Kelvane.Services;

/// <summary>
/// Loads a scene asynchronously (skipping one that is already loaded), holding its activation until the load
/// reaches 0.9 and reporting progress every frame; unloads a scene by name.
/// </summary>
public static class SceneLoader
{
    private const float ActivationThreshold = 0.9f;

    /// <summary>An additive load.</summary>
    public static Task LoadSceneAsync(string name, Action<float>? onProgress, Action? onLoad)
        => LoadSceneAsync(name, LoadSceneMode.Additive, onProgress, onLoad);

    /// <summary>
    /// Loads the scene; <paramref name="onCompleted"/> runs once, when it is done. A scene that cannot be
    /// loaded is logged and the task still completes normally, without the callback.
    /// </summary>
    public static async Task LoadSceneAsync(string name, LoadSceneMode mode, Action<float>? onProgress, Action? onCompleted)
    {
        if (SceneManager.IsLoaded(name))
            return;
        try
        {
            var operation = SceneManager.LoadSceneAsync(name, mode);
            operation.AllowSceneActivation = false;
            while (true)
            {
                if (operation.IsDone)
                {
                    // The engine has logged a failed activation already.
                    if (operation.Error is null)
                        onCompleted?.Invoke();
                    return;
                }
                onProgress?.Invoke(operation.Progress);
                if (operation.Progress >= ActivationThreshold)
                    operation.AllowSceneActivation = true;
                await Async.NextFrame();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Loading scene '{name}'");
        }
    }

    /// <summary>Unloads the scene and then calls <paramref name="onCompleted"/>; a scene that is not loaded completes at once without it.</summary>
    public static async Task UnloadScene(string name, Action? onCompleted)
    {
        var operation = SceneManager.UnloadSceneAsync(name);
        if (operation is null)
            return;
        await operation;
        onCompleted?.Invoke();
    }
}
