namespace Engine.Scene;

/// <summary>
/// The runtime's loaded scenes: the active one (where new objects go), the others loaded additively,
/// and the persistent scene that holds objects marked to survive scene loads.
/// File loading and asynchronous operations are built on top of this.
/// </summary>
public sealed class SceneList
{
    private readonly List<Scene> _loaded = new();
    private readonly List<Scene> _all = new();
    private readonly ObjectRegistry _objects;
    private int _nextHandle = 1;

    internal SceneList(ObjectRegistry objects)
    {
        _objects = objects;
        Persistent = new Scene("DontDestroyOnLoad", 0);
        Active = Create("Untitled");
        RebuildAll();
    }

    /// <summary>Where new objects are created.</summary>
    public Scene Active { get; private set; }

    public Scene Persistent { get; }

    /// <summary>Loaded scenes in load order (the persistent scene not included).</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>Loaded scenes followed by the persistent scene; the search order of finds.</summary>
    public IReadOnlyList<Scene> AllLoaded => _all;

    /// <summary>Raised after a scene was added to the list.</summary>
    public event Action<Scene>? SceneAdded;

    /// <summary>Raised after a scene's objects were destroyed and it left the list.</summary>
    public event Action<Scene>? SceneRemoved;

    public Scene Create(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var scene = new Scene(name, _nextHandle++);
        _loaded.Add(scene);
        RebuildAll();
        SceneAdded?.Invoke(scene);
        return scene;
    }

    public Scene? GetByName(string name)
    {
        foreach (var scene in _loaded)
            if (scene.Name == name)
                return scene;
        return null;
    }

    public bool IsLoaded(string name) => GetByName(name) is not null;

    public void SetActive(Scene scene)
    {
        if (!_loaded.Contains(scene))
            throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        Active = scene;
    }

    /// <summary>Destroys every object of the scene now and removes it. The last loaded scene gives way to an empty one.</summary>
    public void Unload(Scene scene)
    {
        if (!_loaded.Contains(scene))
            return;
        scene.RaiseUnloading();
        foreach (var root in scene.GetRootGameObjects())
            _objects.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(Active, scene))
            Active = _loaded.Count > 0 ? _loaded[0] : Create("Untitled");
        RebuildAll();
        SceneRemoved?.Invoke(scene);
    }

    private void RebuildAll()
    {
        _all.Clear();
        _all.AddRange(_loaded);
        _all.Add(Persistent);
    }
}
