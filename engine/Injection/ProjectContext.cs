using Engine.Core;

namespace Engine.Injection;

/// <summary>
/// The root container of the current runtime: parent of every scene container that names no other.
/// Disposed, with every container below it, when the runtime ends.
/// </summary>
public static class ProjectContext
{
    private sealed class Holder : IRuntimeModule
    {
        private DiContainer? _container;
        private Runtime? _runtime;

        // Objects the root container makes (pool holders) survive scene loads.
        public DiContainer Container => _container ??= new DiContainer { DefaultScene = _runtime?.Scenes.Persistent };

        public void Attach(Runtime runtime) => _runtime = runtime;

        public void Dispose() => _container?.Dispose();
    }

    public static DiContainer Container => Runtime.Current.GetModule<Holder>().Container;
}
