using System.Numerics;

namespace Engine.Scene;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with ordered children.
/// Left-handed, Y up: +X right, +Y up, +Z forward. Euler angles are degrees, applied Z, then X, then Y.
/// World values are cached and recomputed lazily after a change up the chain.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    /// <summary>Set on a UI element's transform: its changes count for the UI layout (<see cref="LayoutChanges"/>).</summary>
    internal bool LayoutTracked;

    /// <summary>The enabled canvas on this object, told of layout changes at or below it.</summary>
    internal Engine.UI.Canvas? LayoutCanvas;

    private Engine.UI.RectTransform? _cachedRect;
    private int _cachedRectVersion = -1;

    /// <summary>The object's rect transform, looked up again only after its components changed.</summary>
    internal Engine.UI.RectTransform? CachedRect
    {
        get
        {
            var go = GameObject;
            if (_cachedRectVersion != go.ComponentsVersion)
            {
                _cachedRect = go.GetComponent<Engine.UI.RectTransform>();
                _cachedRectVersion = go.ComponentsVersion;
            }
            return _cachedRect;
        }
    }

    /// <summary>Bumped on every change of this transform or one above it; lets caches tell when to refresh.</summary>
    public int Version
    {
        get
        {
            // Read: the next change must bump it again, here and for everything above that stayed quiet.
            for (var t = this; t is not null && t._quiet; t = t._parent)
                t._quiet = false;
            return _version;
        }
    }

    private int _version;

    // Marked dirty with its whole subtree and no version below it read since: a change again finds nothing to
    // tell (every transform below is dirty and bumped since anyone looked), so it stops here.
    private bool _quiet;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // The same value again changes nothing: no cache below it needs refreshing.
            if (value == _localPosition)
                return;
            _localPosition = value;
            MarkDirty();
            MarkMoved();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (rotation == _localRotation)
                return;
            _localRotation = rotation;
            MarkDirty();
            MarkMoved();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale)
                return;
            _localScale = value;
            MarkDirty();
            MarkMoved();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(_parent.LocalToWorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>World scale, ignoring the skew that rotated, non-uniformly scaled parents introduce.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes (or the world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = MathUtil.FromEulerDegrees(eulerDegrees);
        Rotation = worldSpace ? delta * Rotation : Rotation * delta;
    }

    /// <summary>Turns the forward axis toward a world point.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        Rotation = MathUtil.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public int GetSiblingIndex() => _parent is null ? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        MarkLayout();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by name path ("a/b/c"), active or not; null when absent.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
                continue;
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other))
                return true;
        return false;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent))
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent.GameObject.Name}'.");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        var wasActive = GameObject.ActiveInHierarchy;
        // The canvas it leaves changes as well as the one it joins.
        MarkLayout();
        Engine.UI.UiLayout.NestingChanged();
        if (_parent is not null)
            _parent._children.Remove(this);
        else
            GameObject.Scene?.RemoveRoot(GameObject);

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            for (var t = parent; t is not null && t._quiet; t = t._parent)
                t._quiet = false;
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene?.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            MarkDirty();
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                SafeDivide(scale.X, parentScale.X),
                SafeDivide(scale.Y, parentScale.Y),
                SafeDivide(scale.Z, parentScale.Z));
        }
        else
        {
            MarkDirty();
        }

        MarkLayout();
        // The body a collider belongs to is looked up through its parents and cached: a new parent may bring another.
        Engine.Core.Runtime.Current.GetModule<Engine.Physics.PhysicsWorld>().BodiesChanged();
        GameObject.OnParentChanged(wasActive);
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkLayout()
    {
        if (LayoutTracked)
            LayoutChanges.Mark(this);
    }

    private void MarkMoved()
    {
        if (LayoutTracked)
            LayoutChanges.Moved(this);
    }

    // The colliders on this object registered with the physics world, told when the transform changes.
    private List<Engine.Physics.Collider>? _sweepColliders;

    internal void AddSweepCollider(Engine.Physics.Collider collider) => (_sweepColliders ??= new()).Add(collider);

    internal void RemoveSweepCollider(Engine.Physics.Collider collider) => _sweepColliders?.Remove(collider);

    /// <summary>Tells the physics world that this object's colliders are to be read again (components or layer changed).</summary>
    internal void SweepCollidersChanged()
    {
        if (_sweepColliders is not { Count: > 0 } colliders)
            return;
        for (var i = 0; i < colliders.Count; i++)
            colliders[i].World?.SweepChanged(colliders[i]);
    }

    private void MarkDirty()
    {
        if (_worldDirty && _quiet)
            return;
        _version++;
        _worldDirty = true;
        if (_sweepColliders is { Count: > 0 })
            SweepCollidersChanged();
        for (var i = 0; i < _children.Count; i++)
            _children[i].MarkDirty();
        _quiet = true;
    }

    private void Refresh()
    {
        if (!_worldDirty)
            return;
        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _lossyScale = _parent.LossyScale * _localScale;
        }
        _worldDirty = false;
    }
}
