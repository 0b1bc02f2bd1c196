/*
 * Turns scene files into live scenes for a runtime and takes them down again. LoadAsync and
 * UnloadAsync only queue work; Tick, hooked into the update phase by Attach, first runs the queued
 * unloads and then advances the oldest load. Load and Tick both build through Activate, which
 * creates the scene, gives it a container and raises SceneLoaded. SceneUnloaded is relayed from
 * the runtime's SceneRemoved event. Attach has to run first, since the other methods use the
 * runtime it stores.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Injection;

namespace Engine.SceneFiles;

/// <summary>
/// Loads and unloads scene files for one runtime. Pending loads advance one at a time in the update phase:
/// the frame after the call a load is at 0.9 and, when activation is allowed, is built and done.
/// Unloads requested before a frame are done in it.
/// </summary>
internal sealed class SceneLoader : IRuntimeModule
{
    /// <summary>
    /// Served in call order, and only the first entry is looked at: if A is queued before B and A
    /// disallows activation, B waits too.
    /// </summary>
    private readonly List<(SceneFile File, LoadSceneMode Mode, SceneOperation Operation)> _loads = new();
    private readonly List<(Scene.Scene Scene, SceneOperation Operation)> _unloads = new();
    private Runtime _runtime = null!;

    public event Action<Scene.Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene.Scene>? SceneUnloaded;

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Loop.AddHook(FramePhase.Update, Tick, -1000);
        runtime.Scenes.SceneRemoved += OnSceneRemoved;
    }

    public SceneOperation LoadAsync(string name, LoadSceneMode mode)
    {
        var file = SceneFile.LoadScene(name);
        var operation = new SceneOperation(name, isUnload: false);
        _loads.Add((file, mode, operation));
        return operation;
    }

    /// <summary>
    /// Bypasses the queue, so it builds ahead of pending loads, and a failure reaches the caller
    /// instead of an operation.
    /// </summary>
    public Scene.Scene Load(string name, LoadSceneMode mode) => Activate(SceneFile.LoadScene(name), mode);

    public SceneOperation? UnloadAsync(Scene.Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, _runtime.Scenes.Persistent) || !Contains(_runtime.Scenes.Loaded, scene))
            return null;
        // A repeated request for a scene still waiting gets the same operation, so the scene is
        // queued once.
        foreach (var pending in _unloads)
            if (ReferenceEquals(pending.Scene, scene))
                return pending.Operation;
        var operation = new SceneOperation(scene.Name, isUnload: true);
        _unloads.Add((scene, operation));
        return operation;
    }

    private void Tick()
    {
        if (_unloads.Count > 0)
        {
            // Copied and cleared first because Complete and Fail run handlers at once; an unload
            // they request joins the emptied list and waits for the next Tick.
            var unloads = _unloads.ToArray();
            _unloads.Clear();
            foreach (var (scene, operation) in unloads)
            {
                try
                {
                    _runtime.Scenes.Unload(scene);
                    operation.Complete(scene);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Unloading scene '{scene.Name}'");
                    operation.Fail(e);
                }
            }
        }

        if (_loads.Count == 0)
            return;
        var (file, mode, load) = _loads[0];
        load.Progress = 0.9f;
        if (!load.AllowSceneActivation)
            return;
        // Removed before building so that a load that throws is not tried again next frame.
        _loads.RemoveAt(0);
        try
        {
            load.Complete(Activate(file, mode));
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Loading scene '{file.Name}'");
            load.Fail(e);
        }
    }

    private Scene.Scene Activate(SceneFile file, LoadSceneMode mode)
    {
        var scenes = _runtime.Scenes;
        var scene = scenes.Create(file.Name);
        try
        {
            if (mode == LoadSceneMode.Single)
            {
                // Loops over a copy because Unload takes scenes out of the loaded list; the new
                // scene is already created, so it must be skipped.
                foreach (var other in scenes.Loaded.ToArray())
                    if (!ReferenceEquals(other, scene))
                        scenes.Unload(other);
                scenes.SetActive(scene);
                _runtime.MarkLevelLoaded();
            }

            var parent = ProjectContext.Container;
            if (file.ParentScene is { } parentName)
            {
                // Looked up after the Single mode unloads, so a parent that was among those scenes
                // is no longer found and the load fails.
                parent = SceneContext.Of(scenes.GetByName(parentName))?.Container
                         ?? throw new SceneFileException($"{file.Source}: its parent scene '{parentName}' is not loaded.");
            }
            var context = new SceneContext(scene, new DiContainer(parent) { DefaultScene = scene });
            scene.Context = context;
            // Hooked up before the build, so the container is also disposed when a failed build
            // unloads the scene below.
            scene.Unloading += _ => context.Container.Dispose();

            SceneBuilder.BuildScene(file, scene, context.Container);
        }
        catch
        {
            // Drops the partly built scene before passing the error on; scenes that Single mode
            // already unloaded do not come back.
            scenes.Unload(scene);
            throw;
        }

        try
        {
            // A throwing handler is logged and the load still succeeds, but handlers subscribed
            // after it are not called.
            SceneLoaded?.Invoke(scene, mode);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Scene loaded handler");
        }
        return scene;
    }

    private void OnSceneRemoved(Scene.Scene scene)
    {
        try
        {
            SceneUnloaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Scene unloaded handler");
        }
    }

    private static bool Contains(IReadOnlyList<Scene.Scene> scenes, Scene.Scene scene)
    {
        foreach (var s in scenes)
            if (ReferenceEquals(s, scene))
                return true;
        return false;
    }

    public void Dispose()
    {
        _runtime.Loop.RemoveHook(FramePhase.Update, Tick);
        _runtime.Scenes.SceneRemoved -= OnSceneRemoved;
        // Failing each pending load ends its task, so code awaiting it resumes with the exception.
        foreach (var (_, _, operation) in _loads)
            operation.Fail(new OperationCanceledException($"The runtime ended before scene '{operation.SceneName}' loaded."));
        _loads.Clear();
        _unloads.Clear();
    }
}
