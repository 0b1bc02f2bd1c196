/*
 * Holds the ordered roots of one scene and finds active objects at or below them. Only the root
 * list is kept here; deeper objects are reached through their transforms, and Transform.SetParent
 * updates the list when an object gains or loses a parent. On unload, SceneList raises Unloading,
 * destroys the roots and then clears IsLoaded.
 */
namespace Engine.Scene;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    public int RootCount => _roots.Count;

    /// <summary>Free slot for the scene's owner (a scene container, a loader's state).</summary>
    public object? Context { get; set; }

    /// <summary>Raised once before the scene's objects are destroyed.</summary>
    public event Action<Scene>? Unloading;

    /// <summary>
    /// Returns a copy, so that callers such as SceneList.Unload can destroy roots while looping;
    /// RootObjects is a live view of the list.
    /// </summary>
    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    /// <summary>An active object by name anywhere in the scene, or by '/' path from a root.</summary>
    public GameObject? Find(string nameOrPath)
    {
        // Any slash makes the text a path: "/Door" matches only a root, while "Door" is searched
        // at every depth.
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var root in _roots)
            {
                if (root.Name != rootName || !root.ActiveInHierarchy)
                    continue;
                if (slash < 0)
                    return root;
                // Roots can share a name, so a miss here goes on to the next one.
                var found = FindActivePath(root.Transform, trimmed[(slash + 1)..]);
                if (found is not null)
                    return found;
            }
            return null;
        }
        foreach (var root in _roots)
        {
            var found = FindActiveByName(root, nameOrPath);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static GameObject? FindActivePath(Transform from, string path)
    {
        var current = from;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "Root/" gives the root itself.
            if (part.Length == 0)
                continue;
            Transform? next = null;
            for (var i = 0; i < current.ChildCount; i++)
            {
                var child = current.GetChild(i);
                // The first active match is final: if it lacks the next part, a sibling of the
                // same name isn't tried.
                if (child.GameObject.Name == part && child.GameObject.ActiveInHierarchy)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current.GameObject;
    }

    private static GameObject? FindActiveByName(GameObject go, string name)
    {
        // An inactive object ends the search of its whole subtree. Otherwise the object is tested
        // before its children, depth first.
        if (!go.ActiveInHierarchy)
            return null;
        if (go.Name == name)
            return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var found = FindActiveByName(go.Transform.GetChild(i).GameObject, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!_roots.Remove(go))
            return;
        // The index counts positions after the removal: moving A to 2 in A, B, C gives B, C, A.
        // Clamping lets int.MaxValue mean last.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void RaiseUnloading() => Unloading?.Invoke(this);

    public override string ToString() => Name;
}
