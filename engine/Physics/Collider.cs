using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// A volume of an object for triggers, collisions and queries. A trigger reports objects that enter, stay in
/// and leave it (to components implementing <see cref="ITriggerEnterHandler"/> and its siblings); a solid
/// collider blocks character bodies and reports collisions with moving bodies. Switching a collider off (or its
/// object) drops its contacts without exit callbacks.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private int _settingsVersion;
    private int _cachedTransformVersion = -1;
    private int _cachedSettingsVersion = -1;
    private WorldShape _shape;
    private Rigidbody? _body;
    private int _bodyVersion = -1;
    private ContactListeners _listeners;
    private int _listenersVersion = -1;

    internal int WorldIndex = -1;
    // In the physics step's sweep order (kept between steps).
    internal bool InSweep;

    // The sweep's record of the collider: its place this step, whether it changed since it was last read (its
    // transform, settings, components or layer), the step it last changed, and whether it sits with the still
    // colliders whose touching pairs are kept from step to step instead of tested again.
    internal PhysicsWorld? World;
    internal Transform? SweepTransform;
    internal int SweepIndex;
    internal bool SweepChanged;
    internal int ChangedAt;
    internal bool Still;
    // The still colliders ahead of this one in the sweep that it touched when the still pairs were last tested.
    internal List<Collider>? StillPartners;

    /// <summary>Bumped on every registration and removal so stale contacts are recognised.</summary>
    internal int Generation;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            SettingsChanged();
        }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            SettingsChanged();
        }
    }

    /// <summary>The world box around the volume.</summary>
    public Bounds Bounds
    {
        get
        {
            ref readonly var shape = ref Shape;
            return Bounds.FromMinMax(shape.Min, shape.Max);
        }
    }

    /// <summary>The moving body this collider belongs to (on its object or a parent), or null for static colliders.</summary>
    public Rigidbody? AttachedRigidbody => BodyFor(Runtime.Current.GetModule<PhysicsWorld>().BodyVersion);

    internal Rigidbody? BodyFor(int bodyVersion)
    {
        if (_bodyVersion != bodyVersion)
        {
            _body = GetComponentInParent<Rigidbody>(true);
            _bodyVersion = bodyVersion;
        }
        return _body is { IsActiveAndEnabled: true } ? _body : null;
    }

    /// <summary>Which contact messages the collider's object has handlers for (any component, enabled or not).</summary>
    internal ContactListeners Listeners
    {
        get
        {
            var go = GameObject;
            if (_listenersVersion != go.ComponentsVersion)
            {
                var found = ContactListeners.None;
                var components = go.ComponentList;
                var stays = 0;
                for (var i = 0; i < components.Count; i++)
                {
                    var c = components[i];
                    if (c is ITriggerEnterHandler or ITriggerStayHandler or ITriggerExitHandler)
                        found |= ContactListeners.Triggers;
                    if (c is ITriggerStayHandler stay)
                    {
                        found |= ContactListeners.TriggerStay;
                        if (_stayHandlers.Length == stays)
                            Array.Resize(ref _stayHandlers, Math.Max(2, stays * 2));
                        _stayHandlers[stays] = (stay, i);
                        stays++;
                    }
                    if (c is ICollisionEnterHandler or ICollisionExitHandler)
                        found |= ContactListeners.Collisions;
                }
                Array.Clear(_stayHandlers, stays, _stayHandlers.Length - stays);
                _stayCount = stays;
                _listeners = found;
                _listenersVersion = go.ComponentsVersion;
            }
            return _listeners;
        }
    }

    // The object's stay handlers with their places among its components, as of the listeners' version.
    private (ITriggerStayHandler Handler, int Index)[] _stayHandlers = [];
    private int _stayCount;

    /// <summary>The object's stay handlers in component order, each with its index among the components (read with <see cref="Listeners"/>'s version).</summary>
    internal ReadOnlySpan<(ITriggerStayHandler Handler, int Index)> StayHandlers
    {
        get
        {
            _ = Listeners;
            return _stayHandlers.AsSpan(0, _stayCount);
        }
    }

    /// <summary>Registered with the physics world (enabled on an active object).</summary>
    public bool IsRegistered => WorldIndex >= 0;

    internal ref readonly WorldShape Shape
    {
        get
        {
            var version = Transform.Version;
            if (version != _cachedTransformVersion || _settingsVersion != _cachedSettingsVersion)
            {
                _shape = BuildShape(Transform);
                _cachedTransformVersion = version;
                _cachedSettingsVersion = _settingsVersion;
            }
            return ref _shape;
        }
    }

    /// <summary>The point of the volume nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => ShapeMath.ClosestPoint(Shape, point);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        if (ShapeMath.Raycast(Shape, ray.Origin, ray.Direction, maxDistance, out var distance, out var normal))
        {
            hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
            return true;
        }
        hit = default;
        return false;
    }

    internal abstract WorldShape BuildShape(Transform transform);

    protected void SettingsChanged()
    {
        _settingsVersion++;
        World?.SweepChanged(this);
    }

    protected override void OnEnable() => Runtime.Current.GetModule<PhysicsWorld>().Register(this);

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent)
            Runtime.Current.GetModule<PhysicsWorld>().Unregister(this);
    }
}
