using System.Numerics;
using Engine.Core;
using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;

namespace Lumora.Items;

/// <summary>
/// What lies on the floor, sits in a slot or is carried: pooled (spawned with its item type), glides in its
/// parent's space towards a target, and may be collectible. The slot areas bind and unbind it.
/// </summary>
public class BaseItem : Component, IDisposable, IPoolable<int>
{
    /// <summary>How close counts as arrived.</summary>
    public const float ArrivalDistance = 0.001f;

    /// <summary>Glide speed in scene units per second; kept across pool uses.</summary>
    public float _smoothFactor = 8f;

    private Action? _onLerpEnd;
    private int _posIndex = -1;

    /// <summary>A glide is under way.</summary>
    public bool isOnLerpProcess;

    // Only a gliding item has anything to do in Update.
    public BaseItem() => UpdateIdle = true;

    private void SetGliding(bool gliding)
    {
        isOnLerpProcess = gliding;
        UpdateIdle = !gliding;
    }

    private Vector3 _lerpToPosition;
    private Vector3 _localeScale = Vector3.One;
    private IMemoryPool? _pool;
    private ItemOutputResourceArea? _boundResourceArea;

    /// <summary>The slot index in the area that holds the item; -1 when it lies in no slot.</summary>
    public int PosIndex
    {
        get => _posIndex;
        set => _posIndex = value;
    }

    /// <summary>The area whose slot the item occupies, or null.</summary>
    public ItemOutputResourceArea? BoundResourceArea
    {
        get => _boundResourceArea;
        set => _boundResourceArea = value;
    }

    /// <summary>The type value the pool passed at spawn.</summary>
    public int ItemType { get; private set; }

    /// <summary>Whether a collector may take the item now.</summary>
    public bool IsCollectible { get; set; } = true;

    /// <summary>The pool that spawned the item, or null.</summary>
    public IMemoryPool? Pool => _pool;

    /// <summary>The glide target in the parent's space.</summary>
    public Vector3 LerpTarget => _lerpToPosition;

    /// <summary>Whether the glide under way runs <paramref name="callback"/> when it arrives.</summary>
    public bool GlidesTowards(Action callback) => isOnLerpProcess && ReferenceEquals(_onLerpEnd, callback);

    /// <summary>Glides to a local position at <paramref name="smoothFactor"/> units a second; a new call replaces target, speed and callback.</summary>
    public void LerpTo(Vector3 position, float smoothFactor, Action? onLerpEnding)
    {
        _onLerpEnd = onLerpEnding;
        _lerpToPosition = position;
        _smoothFactor = smoothFactor;
        SetGliding(true);
    }

    /// <summary>
    /// Moves to a local position in <paramref name="duration"/> seconds along the glide, without a tween; a glide
    /// in progress is redirected and keeps its callback.
    /// </summary>
    public void MoveLocalOver(Vector3 position, float duration)
    {
        var distance = Vector3.Distance(Transform.LocalPosition, position);
        _lerpToPosition = position;
        _smoothFactor = duration > 0f ? MathF.Max(distance / duration, ArrivalDistance) : float.MaxValue;
        SetGliding(true);
    }

    /// <summary>Stops a glide; its callback never runs.</summary>
    public void StopLerp()
    {
        SetGliding(false);
        _onLerpEnd = null;
    }

    /// <summary>Leaves the slot of the bound area (without disposing) and clears the binding.</summary>
    public virtual void RemoveSelf()
    {
        var area = _boundResourceArea;
        if (area is not null && _posIndex >= 0 && _posIndex < area.GetCapacity())
            area.RemoveItem(_posIndex, false);
        _boundResourceArea = null;
        _posIndex = -1;
    }

    /// <summary>Switches the renderer of the first child (where the visible mesh sits).</summary>
    /// <summary><see cref="SetEnableRenderer"/> with false, as a callback made once per item.</summary>
    public Action HideRenderer => _hideRenderer ??= () => SetEnableRenderer(false);

    private Action? _hideRenderer;

    public void SetEnableRenderer(bool isActive)
    {
        if (Transform.ChildCount == 0)
            return;
        if (Transform.GetChild(0).GetComponent<Renderer>() is { } renderer)
            renderer.Enabled = isActive;
    }

    /// <summary>Back to the pool; an item no pool spawned stays as it is.</summary>
    public virtual void Dispose()
    {
        if (_pool is { } pool)
            pool.Despawn(this);
        GC.SuppressFinalize(this);
    }

    /// <summary>Records the pool, the type and the scale the item has now.</summary>
    public virtual void OnSpawned(int itemType, IMemoryPool pool)
    {
        _pool = pool;
        ItemType = itemType;
        _localeScale = Transform.LocalScale;
    }

    /// <summary>
    /// Forgets the pool, restores the spawn scale and makes the item collectible. A glide in progress stops, so
    /// the callback of an earlier user never runs on the item's next use.
    /// </summary>
    public virtual void OnDespawned()
    {
        _pool = null;
        StopLerp();
        Transform.LocalScale = _localeScale;
        IsCollectible = true;
    }

    /// <summary>Nothing in the base.</summary>
    public virtual void Reinitialize()
    {
    }

    protected override void Update()
    {
        if (isOnLerpProcess)
            Glide(Time.DeltaTime);
    }

    /// <summary>One glide step: arrival is checked before the move, so the callback comes the frame after the step that reached the target.</summary>
    internal void Glide(float deltaTime)
    {
        var transform = Transform;
        var position = transform.LocalPosition;
        if (Vector3.DistanceSquared(position, _lerpToPosition) <= ArrivalDistance * ArrivalDistance)
        {
            SetGliding(false);
            var callback = _onLerpEnd;
            _onLerpEnd = null;
            callback?.Invoke();
            if (IsDestroyed)
                return;
        }
        transform.LocalPosition = MoveTowards(position, _lerpToPosition, deltaTime * _smoothFactor);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + (delta / distance * maxStep);
    }
}
