using System.Numerics;
using Engine.Animation;
using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;

namespace Lumora.Views;

/// <summary>
/// Keeps the customers' looks and body models between spawns. An object given back is put back as it was built
/// (its objects shown or hidden, placed and ordered as built, its renderers' materials and bones, its rigs
/// unbound from the customer) and parked under this object; the next take of the same template gets it instead
/// of a new build. One whose objects or components changed in number is destroyed instead.
/// </summary>
public class CustomerBodyPool : Component
{
    private readonly Dictionary<Template, Stack<GameObject>> _parked = new();
    private readonly Dictionary<GameObject, BuiltState> _built = new(ReferenceEqualityComparer.Instance);

    /// <summary>Looks and bodies waiting for a customer.</summary>
    public int ParkedCount
    {
        get
        {
            var count = 0;
            foreach (var stack in _parked.Values)
                count += stack.Count;
            return count;
        }
    }

    /// <summary>A build of the template under <paramref name="parent"/>: a parked one, else a new build injected by <paramref name="container"/>.</summary>
    public GameObject Take(Template body, Transform parent, DiContainer? container)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(parent);
        if (_parked.TryGetValue(body, out var stack))
        {
            while (stack.Count > 0)
            {
                var parked = stack.Pop();
                if (parked.IsDestroyed || !_built.TryGetValue(parked, out var state))
                {
                    _built.Remove(parked);
                    continue;
                }
                parked.Transform.SetParent(parent, false);
                state.PlaceRoot();
                // Enabled under its new customer: the rig finds that customer's animator.
                parked.SetActive(state.RootActive);
                return parked;
            }
        }
        var made = container is not null ? container.InstantiateTemplate(body, parent) : Templates.Instantiate(body, parent);
        _built[made] = new BuiltState(body, made);
        return made;
    }

    /// <summary>Parks a build this pool made; any other, or one that cannot be put back as built, is destroyed.</summary>
    public void Return(GameObject body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.IsDestroyed)
        {
            _built.Remove(body);
            return;
        }
        if (IsDestroyed || !_built.TryGetValue(body, out var state))
        {
            EngineObject.Destroy(body);
            return;
        }
        body.SetActive(false);
        if (!state.Restore())
        {
            _built.Remove(body);
            EngineObject.Destroy(body);
            return;
        }
        body.Transform.SetParent(Transform, false);
        if (!_parked.TryGetValue(state.Template, out var stack))
            _parked[state.Template] = stack = new Stack<GameObject>();
        stack.Push(body);
    }

    // What a body was when its build finished: every object below its root in walk order, and what a customer
    // changes on it (shown objects, poses, materials, bones, the rigs' animator).
    private sealed class BuiltState
    {
        private readonly ObjectState[] _objects;
        private readonly List<(Renderer Renderer, bool Enabled, (Material, Material?) Materials)> _renderers = new();
        private readonly List<(SkinnedMeshRenderer Renderer, Transform?[] Bones, Transform? Root)> _skinned = new();
        private readonly List<(MotionRig Rig, Animator? Animator, ClipPlayer? Player)> _rigs = new();

        public BuiltState(Template template, GameObject root)
        {
            Template = template;
            RootActive = root.ActiveSelf;
            var objects = new List<ObjectState>();
            Record(root.Transform, objects);
            _objects = objects.ToArray();
        }

        public Template Template { get; }

        public bool RootActive { get; }

        /// <summary>The root's pose under its new parent, as built.</summary>
        public void PlaceRoot() => _objects[0].Place();

        /// <summary>Puts the inactive body back as built; false when objects or components were added or destroyed.</summary>
        public bool Restore()
        {
            foreach (var o in _objects)
                if (!o.Alive())
                    return false;
            // Objects worn elsewhere (a look's items on its body's bones) come home before the children are counted.
            for (var i = 1; i < _objects.Length; i++)
                _objects[i].Reattach();
            foreach (var o in _objects)
                if (!o.Unchanged())
                    return false;
            foreach (var o in _objects)
                o.Place();
            for (var i = 1; i < _objects.Length; i++)
                _objects[i].Object.SetActive(_objects[i].Active);
            foreach (var (renderer, enabled, materials) in _renderers)
            {
                renderer.Enabled = enabled;
                renderer.RestoreMaterials(materials);
            }
            foreach (var (renderer, bones, root) in _skinned)
            {
                renderer.SetBones(bones);
                renderer.RootBone = root;
            }
            foreach (var (rig, animator, player) in _rigs)
            {
                rig.Animator = animator;
                rig.Player = player;
            }
            return true;
        }

        private void Record(Transform transform, List<ObjectState> objects)
        {
            var go = transform.GameObject;
            objects.Add(new ObjectState(go));
            foreach (var component in go.Components)
            {
                if (component is Renderer renderer)
                    _renderers.Add((renderer, renderer.Enabled, renderer.Materials));
                if (component is SkinnedMeshRenderer skinned)
                    _skinned.Add((skinned, skinned.Bones, skinned.RootBone));
                // An animator or player outside the body is the customer's, found when the rig was enabled.
                if (component is MotionRig rig)
                    _rigs.Add((rig, Inside(rig.Animator, go), Inside(rig.Player, go)));
            }
            for (var i = 0; i < transform.ChildCount; i++)
                Record(transform.GetChild(i), objects);
        }

        private static T? Inside<T>(T? component, GameObject rigObject) where T : Component
        {
            if (component is null)
                return null;
            for (var t = component.Transform; t is not null; t = t.Parent)
                if (ReferenceEquals(t, rigObject.Transform))
                    return component;
            return null;
        }
    }

    private sealed class ObjectState
    {
        private readonly Transform? _parent;
        private readonly int _siblingIndex;
        private readonly int _components;
        private readonly int _children;
        private readonly Vector3 _position;
        private readonly Quaternion _rotation;
        private readonly Vector3 _scale;

        public ObjectState(GameObject go)
        {
            Object = go;
            Active = go.ActiveSelf;
            var transform = go.Transform;
            _parent = transform.Parent;
            _siblingIndex = transform.GetSiblingIndex();
            _components = go.Components.Count;
            _children = transform.ChildCount;
            _position = transform.LocalPosition;
            _rotation = transform.LocalRotation;
            _scale = transform.LocalScale;
        }

        public GameObject Object { get; }

        public bool Active { get; }

        public bool Alive() => !Object.IsDestroyed && Object.Components.Count == _components;

        public bool Unchanged() => Alive() && Object.Transform.ChildCount == _children;

        public void Reattach()
        {
            var transform = Object.Transform;
            if (!ReferenceEquals(transform.Parent, _parent))
                transform.SetParent(_parent, false);
            if (transform.GetSiblingIndex() != _siblingIndex)
                transform.SetSiblingIndex(_siblingIndex);
        }

        public void Place()
        {
            var transform = Object.Transform;
            transform.LocalPosition = _position;
            transform.LocalRotation = _rotation;
            transform.LocalScale = _scale;
        }
    }
}
