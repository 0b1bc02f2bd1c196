/*
 * Ties a transform, a list of components and a scene together and keeps the effective active state
 * in step with the hierarchy. SetActive and parent changes both end in UpdateActiveInHierarchy,
 * which switches the components through the runtime's object registry and then walks down the
 * children. Adding a component is split into attaching and activating, so that work can be done on
 * it before its Awake. Lookups read the component list in the order of adding and go up or down
 * through the transforms, while the static searches start from the roots of the loaded scenes.
 */
using Engine.Core;

namespace Engine.Scene;

/// <summary>
/// An object in a scene: a name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// New objects are roots of the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(2);
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>
    /// Needs a current runtime with an active scene, since the object joins both here. The
    /// transform is attached by hand because AddComponent refuses transforms, and it goes in first,
    /// so it stays ahead of later components in lookups. Registration comes last, when name,
    /// transform, active flag and scene are already set.
    /// </summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        // The transform does not pass through ActivateAttached, so its awake and start stages are
        // marked as done here.
        Transform.Awoken = true;
        Transform.Started = true;
        ActiveInHierarchy = true;
        var runtime = Runtime.Current;
        Scene = runtime.Scenes.Active;
        Scene.AddRoot(this);
        runtime.Objects.Register(this);
    }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null once destroyed.</summary>
    public Scene? Scene { get; private set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer index 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layer must be 0..31.");
            // Setting the same layer again returns before the transform is notified.
            if (_layer == value)
                return;
            _layer = value;
            Transform.SweepCollidersChanged();
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Changes only this object's own flag. Under an inactive parent the effective state stays
    /// false and no component is switched, but the flag is kept and takes effect once the parent
    /// becomes active.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        _activeSelf = active;
        UpdateActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor already made the only one; abstract types
        // cannot be instantiated.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component built elsewhere (a factory or a scene loader).</summary>
    public Component AddComponent(Component component)
    {
        // Attach before activating: a component reaches its game object through the attachment,
        // and its Awake may ask for it.
        AttachDeferred(component);
        ActivateAttached(component);
        return component;
    }

    /// <summary>Attaches without awaking, so an injector can fill the component before its Awake.</summary>
    internal void AttachDeferred(Component component)
    {
        // All checks run before anything is changed, so a refused component leaves both it and
        // this object as they were.
        ArgumentNullException.ThrowIfNull(component);
        if (component is Transform)
            throw new ArgumentException("A game object has exactly one transform.", nameof(component));
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        if (component.IsAttached)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Name}'.");
        component.Attach(this);
        _components.Add(component);
        ComponentsChanged();
    }

    /// <summary>Runs the awake and enable of a component attached with <see cref="AttachDeferred"/> when the object is active.</summary>
    internal void ActivateAttached(Component component)
    {
        // On an inactive object nothing runs now; UpdateActiveInHierarchy activates the whole
        // component list when the object becomes active.
        if (ActiveInHierarchy && !component.IsDestroyed)
            Runtime.Current.Objects.ActivateComponent(component);
    }

    /// <summary>
    /// Returns the first match in list order. T may be an interface or a base class, and destroyed
    /// components still in the list are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed)
                return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        return null;
    }

    /// <summary>
    /// On false the out value is null although its type is not marked nullable, so test the result
    /// before using it.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Appends matching components to a caller's list (no allocation when the list has room).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed)
                results.Add(match);
    }

    /// <summary>
    /// The search starts at this object itself. An inactive object is skipped but the climb goes
    /// on, since an ancestor may still be active.
    /// </summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy)
                continue;
            var c = go.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    /// <summary>
    /// Depth-first, own components before those of children. Stopping at an inactive object drops
    /// its whole subtree, which loses nothing because nothing below it can be active in the
    /// hierarchy.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Components of this object and its descendants in hierarchy (depth-first) order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing, which lets the recursion and FindObjectsOfType gather everything
    /// in one list.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// An active object by name, or by path from a root when the name holds '/' ("a/b/c"; a leading '/'
    /// means the path starts at a root). Searches every loaded scene.
    /// </summary>
    public static GameObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        foreach (var scene in Runtime.Current.Scenes.AllLoaded)
        {
            var found = scene.Find(nameOrPath);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Returns the first active match, taking scenes in loaded order and each tree depth-first, a
    /// parent before its children. Tags compare by ordinal, so "Player" and "player" differ.
    /// </summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var scene in Runtime.Current.Scenes.AllLoaded)
            foreach (var root in scene.RootObjects)
            {
                var found = FindTagged(root, tag);
                if (found is not null)
                    return found;
            }
        return null;
    }

    private static GameObject? FindTagged(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy)
            return null;
        if (go.CompareTag(tag))
            return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var found = FindTagged(go.Transform.GetChild(i).GameObject, tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of a type across the loaded scenes, in scene and hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Runtime.Current.Scenes.AllLoaded)
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Runtime.Current.Scenes.AllLoaded)
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                    return found;
            }
        return null;
    }

    /// <summary>Moves a root object into the scene that survives scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        // The whole tree moves, even when a child is passed, because only roots are listed in a
        // scene.
        var root = go.Transform.Root.GameObject;
        root.MoveToScene(Runtime.Current.Scenes.Persistent);
    }

    /// <summary>
    /// Moves this object and its descendants. Only a root enters or leaves the scenes' root lists;
    /// a child just has its Scene replaced.
    /// </summary>
    internal void MoveToScene(Scene? scene)
    {
        if (ReferenceEquals(Scene, scene))
            return;
        var isRoot = Transform.Parent is null;
        if (isRoot)
            Scene?.RemoveRoot(this);
        Scene = scene;
        if (isRoot)
            scene?.AddRoot(this);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.MoveToScene(scene);
    }

    /// <summary>
    /// Clears the scene of this object alone; unlike MoveToScene it does not visit the children.
    /// </summary>
    internal void DetachFromScene()
    {
        if (Transform.Parent is null)
            Scene?.RemoveRoot(this);
        Scene = null;
    }

    internal List<Component> ComponentList => _components;

    /// <summary>Bumped when a component joins or leaves, so caches of what the object holds can tell.</summary>
    internal int ComponentsVersion;

    internal void ComponentsChanged()
    {
        ComponentsVersion++;
        Transform.SweepCollidersChanged();
    }

    /// <summary>
    /// Takes the effective state from before the parent changed and does nothing if the new parent
    /// gives the same result. Moving an active object under an inactive parent switches it off,
    /// though its own flag stays true.
    /// </summary>
    internal void OnParentChanged(bool wasActive)
    {
        if (wasActive != ComputeActiveInHierarchy())
            UpdateActiveInHierarchy();
    }

    /// <summary>
    /// Reads the parent's stored state and not the whole chain, so a parent has to be updated
    /// before its children.
    /// </summary>
    private bool ComputeActiveInHierarchy()
        => _activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);

    private void UpdateActiveInHierarchy()
    {
        var now = ComputeActiveInHierarchy();
        if (now == ActiveInHierarchy)
            return;
        var objects = Runtime.Current.Objects;
        if (now)
        {
            // Set before the components are activated, so hooks that run then already see the
            // object as active.
            ActiveInHierarchy = true;
            for (var i = 0; i < _components.Count; i++)
                objects.ActivateComponent(_components[i]);
        }
        else
        {
            for (var i = 0; i < _components.Count; i++)
                objects.DeactivateComponent(_components[i]);
            // Cleared only after the components are deactivated, so hooks that run during that
            // step still see the object as active.
            ActiveInHierarchy = false;
        }
        // Children come last because they read this object's new state. A child whose own flag is
        // false gets false both before and after, so it returns early and its subtree is left
        // alone.
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.UpdateActiveInHierarchy();
    }
}
