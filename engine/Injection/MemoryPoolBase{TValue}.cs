using System.Globalization;
using Engine.Core;
using Engine.Scene;

namespace Engine.Injection;

/// <summary>
/// Keeps made items for reuse. Spawning takes the most recently returned item, or makes one more when none
/// is left (the pool grows by one). Items that are components have their game object activated on spawn,
/// and deactivated and put back under the holder on despawn. Subclasses add spawn hooks by overriding.
/// </summary>
public abstract class MemoryPoolBase<TValue> : IMemoryPool, IDisposable
    where TValue : class
{
    private readonly Stack<TValue> _inactive = new();
    private readonly HashSet<TValue> _active = new(ReferenceEqualityComparer.Instance);
    private DiContainer? _container;
    private MemoryPoolSettings<TValue> _settings = new();
    private int _created;

    public int NumTotal => _active.Count + _inactive.Count;

    public int NumActive => _active.Count;

    public int NumInactive => _inactive.Count;

    public Type ItemType => typeof(TValue);

    /// <summary>The object the items are kept under, when the binding named one.</summary>
    public Transform? Holder { get; private set; }

    /// <summary>Returns a spawned item; a second despawn of the same item is an error.</summary>
    public void Despawn(TValue item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!_active.Remove(item))
            throw new InvalidOperationException($"{Describe(item)} is not spawned from this {DiContainer.TypeName(GetType())}: it was despawned already or came from elsewhere.");
        NotifyItemDespawned(item);
        OnDespawned(item);
        if (item is Component { IsDestroyed: false } component)
        {
            var go = component.GameObject;
            go.SetActive(false);
            // Back under the holder, or to the root when the pool has none.
            var home = Holder is { IsDestroyed: false } holder ? holder : null;
            if (!ReferenceEquals(go.Transform.Parent, home))
                go.Transform.SetParent(home, false);
        }
        _inactive.Push(item);
    }

    void IMemoryPool.Despawn(object item)
    {
        if (item is not TValue value)
            throw new ArgumentException($"{Describe(item)} is not a {DiContainer.TypeName(typeof(TValue))}.", nameof(item));
        Despawn(value);
    }

    /// <summary>Makes items ahead until the pool holds at least <paramref name="total"/>, spawned or waiting.</summary>
    public void Reserve(int total)
    {
        while (NumTotal < total)
            _inactive.Push(CreateItem());
    }

    /// <summary>Destroys the items waiting in the pool; spawned ones stay with their users.</summary>
    public void Clear()
    {
        while (_inactive.Count > 0)
        {
            var item = _inactive.Pop();
            OnDestroyed(item);
            if (item is Component component)
                EngineObject.Destroy(component.GameObject);
        }
    }

    public void Dispose()
    {
        Clear();
        GC.SuppressFinalize(this);
    }

    /// <summary>Called once for every item the pool makes, after it was named and deactivated.</summary>
    protected virtual void OnCreated(TValue item)
    {
    }

    /// <summary>Called on despawn, after the item's own hook and before it is deactivated.</summary>
    protected virtual void OnDespawned(TValue item)
    {
    }

    protected virtual void OnDestroyed(TValue item)
    {
    }

    private protected virtual void NotifyItemDespawned(TValue item)
    {
    }

    /// <summary>An item for a spawn: a waiting one, else a new one; activated when it is a component.</summary>
    private protected TValue TakeItem()
    {
        TValue? item = null;
        while (_inactive.Count > 0 && item is null)
        {
            var next = _inactive.Pop();
            // An item destroyed with its scene while it waited is dropped.
            if (next is Component { IsDestroyed: true })
                continue;
            item = next;
        }
        item ??= CreateItem();
        _active.Add(item);
        if (item is Component component)
            component.GameObject.SetActive(true);
        return item;
    }

    internal void Configure(DiContainer container, MemoryPoolSettings<TValue> settings)
    {
        _container = container;
        _settings = settings;
        if (settings.HolderPath is not null)
            Holder = FindOrCreateHolder(container, settings.HolderPath);
        for (var i = 0; i < settings.InitialSize; i++)
            _inactive.Push(CreateItem());
    }

    private TValue CreateItem()
    {
        var container = _container ?? throw new InvalidOperationException($"{DiContainer.TypeName(GetType())} was not made by a BindMemoryPool binding.");
        var item = _settings.Create is { } create ? create(container, Holder) : CreateNew(container);
        if (item is null)
            throw new InjectionException($"The item method of {DiContainer.TypeName(GetType())} returned null.");
        if (item is Component component)
        {
            var go = component.GameObject;
            var name = _settings.GameObjectName ?? go.Name;
            go.Name = _settings.NumberedNames ? name + _created.ToString(CultureInfo.InvariantCulture) : name;
            if (Holder is not null && !ReferenceEquals(go.Transform.Parent, Holder))
                go.Transform.SetParent(Holder, false);
            go.SetActive(false);
        }
        _created++;
        OnCreated(item);
        return item;
    }

    private TValue CreateNew(DiContainer container)
    {
        if (!typeof(Component).IsAssignableFrom(typeof(TValue)))
            return container.Instantiate<TValue>();
        var go = container.NewGameObject(_settings.GameObjectName ?? typeof(TValue).Name, Holder);
        return (TValue)(object)container.InstantiateComponent(typeof(TValue), go);
    }

    private static Transform FindOrCreateHolder(DiContainer container, string path)
    {
        var scene = container.DefaultScene is { IsLoaded: true } own ? own : Runtime.Current.Scenes.Active;
        Transform? current = null;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            if (current is null)
            {
                foreach (var root in scene.RootObjects)
                    if (root.Name == part && !root.IsDestroying)
                    {
                        next = root.Transform;
                        break;
                    }
            }
            else
            {
                next = current.Find(part);
            }
            current = next ?? container.NewGameObject(part, current).Transform;
        }
        return current ?? throw new ArgumentException($"'{path}' is not a holder path.", nameof(path));
    }

    private static string Describe(object item) => item is Component c ? $"'{c.Name}' ({c.GetType().Name})" : item.GetType().Name;
}
