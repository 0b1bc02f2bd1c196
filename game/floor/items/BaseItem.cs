using System.Numerics;
using Engine.Core;
using Engine.Injection;
using Engine.Scene;

namespace Lumora.Items;

/// <summary>
/// What lies on the floor, sits in a slot or is carried: pooled (spawned with its item type), glides in its
/// parent's space towards a target, and may be collectible. The slot areas bind and unbind it.
/// </summary>
public class BaseItem : Component, IDisposable, IPoolable<int>
{
    private const float ArrivalDistance = 0.001f;

    public float _smoothFactor = 8f;
    private Action? _onLerpEnd;
    private int _posIndex = -1;
    public bool isOnLerpProcess;
    private Vector3 _lerpToPosition;
    private Vector3 _localeScale = Vector3.One;
    private IMemoryPool? _pool;

    /// <summary>The slot index in the area that holds the item; -1 when it lies in no slot.</summary>
    public int PosIndex
    {
        get => _posIndex;
        set => _posIndex = value;
    }

    /// <summary>The type value the pool passed at spawn.</summary>
    public int ItemType { get; private set; }

    /// <summary>Whether a collector may take the item now.</summary>
    public bool IsCollectible { get; set; } = true;

    /// <summary>The pool that spawned the item, or null.</summary>
    public IMemoryPool? Pool => _pool;

    /// <summary>Glides to a local position at <paramref name="smoothFactor"/> units a second; a new call replaces target and callback.</summary>
    public void LerpTo(Vector3 position, float smoothFactor, Action? onLerpEnding)
    {
        _onLerpEnd = onLerpEnding;
        _lerpToPosition = position;
        _smoothFactor = smoothFactor;
        isOnLerpProcess = true;
    }

    /// <summary>Stops a glide without running its callback.</summary>
    public void StopLerp()
    {
        isOnLerpProcess = false;
        _onLerpEnd = null;
    }

    /// <summary>Leaves the slot the item occupies; the area keeps no reference afterwards.</summary>
    public virtual void RemoveSelf() => _posIndex = -1;

    /// <summary>Switches the renderer of the first child (where the visible mesh sits).</summary>
    public void SetEnableRenderer(bool isActive)
    {
        if (Transform.ChildCount == 0)
            return;
        if (Transform.GetChild(0).GetComponent<Engine.Rendering.Renderer>() is { } renderer)
            renderer.Enabled = isActive;
    }

    /// <summary>Back to the pool; an item no pool spawned stays as it is.</summary>
    public virtual void Dispose()
    {
        if (_pool is { } pool)
            pool.Despawn(this);
    }

    public virtual void OnSpawned(int itemType, IMemoryPool pool)
    {
        _pool = pool;
        ItemType = itemType;
        _localeScale = Transform.LocalScale;
    }

    public virtual void OnDespawned()
    {
        _pool = null;
        StopLerp();
        Transform.LocalScale = _localeScale;
        IsCollectible = true;
    }

    public virtual void Reinitialize()
    {
    }

    protected override void Update()
    {
        if (!isOnLerpProcess)
            return;
        var position = Transform.LocalPosition;
        if (Vector3.Distance(position, _lerpToPosition) <= ArrivalDistance)
        {
            isOnLerpProcess = false;
            var callback = _onLerpEnd;
            _onLerpEnd = null;
            callback?.Invoke();
            if (IsDestroyed)
                return;
        }
        Transform.LocalPosition = MoveTowards(position, _lerpToPosition, Time.DeltaTime * _smoothFactor);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }
}
