using Engine.SceneFiles;
using Kelvane.Base;
using Kelvane.Components;

namespace Kelvane.Services;

/// <summary>The boot service that loads map scenes beside the main scene.</summary>
public class SceneService : BaseService
{
    public SceneService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    public override Task Init() => Task.CompletedTask;

    public Task LoadScene(string loadLevel, Action<float>? onProgress, Action? onLoadCompleted)
        => SceneLoader.LoadSceneAsync(loadLevel, onProgress, onLoadCompleted);

    public async Task ChangeScene(string unloadLevel, string loadLevel, Action<float>? onProgress, Action? onLoadCompleted)
    {
        await SceneLoader.UnloadScene(unloadLevel, null);
        await LoadScene(loadLevel, onProgress, onLoadCompleted);
    }

    public Task UnloadScene(string unloadLevel) => SceneLoader.UnloadScene(unloadLevel, null);

    /// <summary>Loads the first scene of the build in place of everything.</summary>
    public void Reload() => SceneManager.LoadScene(FirstScene, LoadSceneMode.Single);

    /// <summary>The scene the application opens with.</summary>
    public const string FirstScene = Splash.SceneName;

    /// <summary>The scene the splash opens: the composition root and the boot.</summary>
    public const string MainScene = "Main";
}
