using Engine.Injection;

namespace Engine.SceneFiles;

/// <summary>The injection context of a loaded scene: its container, whose parent is the named parent scene's or the project's.</summary>
public sealed class SceneContext
{
    internal SceneContext(Scene.Scene scene, DiContainer container)
    {
        Scene = scene;
        Container = container;
    }

    public Scene.Scene Scene { get; }

    public DiContainer Container { get; }

    /// <summary>The context of a scene loaded from a file, or null.</summary>
    public static SceneContext? Of(Scene.Scene? scene) => scene?.Context as SceneContext;

    /// <summary>The container objects placed in a scene are injected from: the scene's own, else the project's.</summary>
    public static DiContainer ContainerFor(Scene.Scene? scene) => Of(scene)?.Container ?? ProjectContext.Container;
}
