using Engine.Diagnostics;

namespace Engine.Scene;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. Override the life-cycle hooks you need; the loop
/// calls only the per-frame hooks a type overrides. Order: Awake, OnEnable, Start (before the first
/// update), FixedUpdate per physics step, Update, LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal int UpdateIndex = -1;
    internal int FixedUpdateIndex = -1;
    internal int LateUpdateIndex = -1;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;

    /// <summary>
    /// While set, the Update pass passes over this component; it keeps its place in the pass, so once cleared it
    /// runs in the same order as before. For components whose Update has nothing to do most frames.
    /// </summary>
    protected internal bool UpdateIdle
    {
        get => _updateIdle;
        protected set
        {
            if (_updateIdle == value)
                return;
            _updateIdle = value;
            if (UpdateIndex >= 0)
                Core.Runtime.Current.Objects.SetUpdateIdle(this, value);
        }
    }

    private bool _updateIdle;

    internal ComponentTypeInfo TypeInfo => ComponentTypeInfo.Of(GetType());

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? string.Empty;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>Enabled components get OnEnable and per-frame updates while their object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || this is Transform)
                return;
            _enabled = value;
            if (_gameObject is null || !_gameObject.ActiveInHierarchy || IsDestroyed)
                return;
            var objects = Core.Runtime.Current.Objects;
            if (value)
                objects.EnableComponent(this);
            else
                objects.DisableComponent(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is { ActiveInHierarchy: true } && !IsDestroyed;

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    internal bool IsAttached => _gameObject is not null;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    // Objects are built, started and destroyed during play (spawns, pooled items), so no hook makes a delegate.
    internal void InvokeAwake() { try { Awake(); } catch (Exception e) { Report(e, nameof(Awake)); } }
    internal void InvokeStart() { try { Start(); } catch (Exception e) { Report(e, nameof(Start)); } }
    internal void InvokeOnDestroy() { try { OnDestroy(); } catch (Exception e) { Report(e, nameof(OnDestroy)); } }
    internal void InvokeOnEnable() { try { OnEnable(); } catch (Exception e) { Report(e, nameof(OnEnable)); } }
    internal void InvokeOnDisable() { try { OnDisable(); } catch (Exception e) { Report(e, nameof(OnDisable)); } }
    internal void InvokeApplicationPause(bool paused) { try { OnApplicationPause(paused); } catch (Exception e) { Report(e, nameof(OnApplicationPause)); } }
    internal void InvokeApplicationFocus(bool focused) { try { OnApplicationFocus(focused); } catch (Exception e) { Report(e, nameof(OnApplicationFocus)); } }
    internal void InvokeApplicationQuit() { try { OnApplicationQuit(); } catch (Exception e) { Report(e, nameof(OnApplicationQuit)); } }

    // The per-frame calls stay free of delegates so the loop allocates nothing.
    internal void InvokeUpdate() { try { Update(); } catch (Exception e) { Report(e, nameof(Update)); } }
    internal void InvokeFixedUpdate() { try { FixedUpdate(); } catch (Exception e) { Report(e, nameof(FixedUpdate)); } }
    internal void InvokeLateUpdate() { try { LateUpdate(); } catch (Exception e) { Report(e, nameof(LateUpdate)); } }

    private void Report(Exception e, string hook) => Log.Exception(e, $"{GetType().Name}.{hook} on '{_gameObject?.Name}'");
}
