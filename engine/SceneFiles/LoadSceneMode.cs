namespace Engine.SceneFiles;

/// <summary>Whether a loaded scene replaces the loaded ones or joins them.</summary>
public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (not the persistent one) and becomes the active scene.</summary>
    Single,

    /// <summary>Loads beside the loaded scenes; the active scene stays.</summary>
    Additive,
}
