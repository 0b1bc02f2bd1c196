using Engine.Core;

namespace Engine.SceneFiles;

/// <summary>
/// Scenes of the current runtime by name: loading "scenes/&lt;name&gt;.json" single or additive (at once or
/// over frames), unloading (the scene's objects are destroyed and its container disposed), the active scene.
/// </summary>
public static class SceneManager
{
    private static SceneLoader Loader => Runtime.Current.GetModule<SceneLoader>();

    /// <summary>Raised after a scene was built, injected and woken.</summary>
    public static event Action<Scene.Scene, LoadSceneMode>? SceneLoaded
    {
        add => Loader.SceneLoaded += value;
        remove => Loader.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene's objects were destroyed and it left the loaded scenes.</summary>
    public static event Action<Scene.Scene>? SceneUnloaded
    {
        add => Loader.SceneUnloaded += value;
        remove => Loader.SceneUnloaded -= value;
    }

    /// <summary>
    /// Starts loading a scene; it is read now (an unknown or malformed file throws here) and built on a later
    /// frame once activation is allowed.
    /// </summary>
    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Loader.LoadAsync(name, mode);

    /// <summary>Loads a scene now and returns it.</summary>
    public static Scene.Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Loader.Load(name, mode);

    /// <summary>Starts unloading a loaded scene; null when no scene of that name is loaded.</summary>
    public static SceneOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        return scene is null ? null : Loader.UnloadAsync(scene);
    }

    public static SceneOperation? UnloadSceneAsync(Scene.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Loader.UnloadAsync(scene);
    }

    public static Scene.Scene GetActiveScene() => Runtime.Current.Scenes.Active;

    /// <summary>Makes a loaded scene the one new objects go to; false when it is not loaded.</summary>
    public static bool SetActiveScene(Scene.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var scenes = Runtime.Current.Scenes;
        if (!scene.IsLoaded || ReferenceEquals(scene, scenes.Persistent))
            return false;
        scenes.SetActive(scene);
        return true;
    }

    /// <summary>The first loaded scene of that name, or null.</summary>
    public static Scene.Scene? GetSceneByName(string name) => Runtime.Current.Scenes.GetByName(name);

    public static bool IsLoaded(string name) => Runtime.Current.Scenes.IsLoaded(name);

    public static int SceneCount => Runtime.Current.Scenes.Loaded.Count;

    public static Scene.Scene GetSceneAt(int index) => Runtime.Current.Scenes.Loaded[index];
}
