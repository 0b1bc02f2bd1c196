using System.Reflection;
using System.Text;
using Engine.Diagnostics;
using Engine.Scene;

namespace Engine.Injection;

/// <summary>
/// The injection container. Bindings map a contract type (with an optional id) to how its object is made:
/// a concrete class (constructor and [Inject] member injection), an instance or a method; transient or
/// single (created on first use). A container falls back to its parent for what it does not bind itself,
/// so a scene's container sees the main one's bindings. <see cref="Initialize"/> starts the
/// <see cref="IInitializable"/> bindings once, in binding order; <see cref="Dispose"/> disposes the created
/// objects bound as <see cref="IDisposable"/>, in reverse order, after the child containers.
/// Main thread only.
/// </summary>
public sealed class DiContainer : IDisposable
{
    // Bindings whose objects are being made, innermost last: the cycle check and the path in messages.
    [ThreadStatic] private static List<Binding>? _creating;

    private readonly Dictionary<Type, List<Binding>> _byContract = new();
    private readonly List<Binding> _bindings = new();
    private readonly List<DiContainer> _children = new();
    private Scene.Scene? _scene;
    private int _nextOrder;

    public DiContainer(DiContainer? parent = null)
    {
        if (parent is not null)
        {
            parent.ThrowIfDisposed();
            parent._children.Add(this);
        }
        Parent = parent;
    }

    /// <summary>Where unresolved contracts are looked up next; null for a root container.</summary>
    public DiContainer? Parent { get; }

    /// <summary>
    /// Leaves members and parameters it cannot resolve at their defaults instead of throwing: for tools that build
    /// templates only to read their fields, without the services the objects use in play.
    /// </summary>
    public bool LeavesUnboundMembersEmpty { get; init; }

    /// <summary>The scene that objects made by this container go to (pool holders); the parent's when unset, else the active scene.</summary>
    public Scene.Scene? DefaultScene
    {
        get => _scene ?? Parent?.DefaultScene;
        set => _scene = value;
    }

    public bool IsInitialized { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Number of binding statements made on this container (not its parents).</summary>
    public int BindingCount => _bindings.Count;

    public DiContainer CreateSubContainer() => new(this);

    /// <summary>
    /// The object of each of this container's own bindings (not its parents'), in binding order, made when it
    /// does not exist yet: a check that the whole composition resolves.
    /// </summary>
    public List<object> ResolveEachBinding()
    {
        ThrowIfDisposed();
        var objects = new List<object>(_bindings.Count);
        foreach (var binding in _bindings.ToArray())
            objects.Add(GetInstance(binding));
        return objects;
    }

    /// <summary>Binds a contract; by default to itself as a concrete class, transient.</summary>
    public BindingBuilder<TContract> Bind<TContract>()
        => new(AddBinding(new[] { typeof(TContract) }, typeof(TContract)));

    /// <summary>Binds several contracts known at run time to one binding (give it To, FromInstance or FromMethod).</summary>
    public BindingBuilder<object> Bind(params Type[] contracts)
    {
        ArgumentNullException.ThrowIfNull(contracts);
        if (contracts.Length == 0)
            throw new ArgumentException("Name at least one contract type.", nameof(contracts));
        return new BindingBuilder<object>(AddBinding((Type[])contracts.Clone(), contracts[0]));
    }

    /// <summary>Binds a class under itself and every interface it implements, sharing one binding (and one single object).</summary>
    public BindingBuilder<TConcrete> BindInterfacesAndSelfTo<TConcrete>()
    {
        var interfaces = typeof(TConcrete).GetInterfaces();
        var contracts = new Type[interfaces.Length + 1];
        contracts[0] = typeof(TConcrete);
        interfaces.CopyTo(contracts, 1);
        return new BindingBuilder<TConcrete>(AddBinding(contracts, typeof(TConcrete)));
    }

    /// <summary>Binds a class under every interface it implements (not under itself).</summary>
    public BindingBuilder<TConcrete> BindInterfacesTo<TConcrete>()
    {
        var interfaces = typeof(TConcrete).GetInterfaces();
        if (interfaces.Length == 0)
            throw new InjectionException($"{TypeName(typeof(TConcrete))} implements no interface to bind.");
        return new BindingBuilder<TConcrete>(AddBinding(interfaces, typeof(TConcrete)));
    }

    /// <summary>Binds an object under its static type T.</summary>
    public BindingBuilder<T> BindInstance<T>(T instance) => Bind<T>().FromInstance(instance);

    /// <summary>
    /// Binds a factory class (a <see cref="PlaceholderFactory{TParam1,TValue}"/>) as a single under itself and
    /// <see cref="IFactory{TParam1,TValue}"/>; the builder says how it makes its objects.
    /// </summary>
    public FactoryBindingBuilder<TParam1, TValue, TFactory> BindFactory<TParam1, TValue, TFactory>()
        where TValue : class
        where TFactory : PlaceholderFactory<TParam1, TValue>
    {
        var binding = AddBinding(new[] { typeof(TFactory), typeof(IFactory<TParam1, TValue>) }, typeof(TFactory));
        binding.Lifetime = BindingLifetime.Single;
        var builder = new FactoryBindingBuilder<TParam1, TValue, TFactory>(binding);
        binding.Method = builder.Build;
        return builder;
    }

    public FactoryBindingBuilder<TParam1, TParam2, TValue, TFactory> BindFactory<TParam1, TParam2, TValue, TFactory>()
        where TFactory : PlaceholderFactory<TParam1, TParam2, TValue>
    {
        var binding = AddBinding(new[] { typeof(TFactory), typeof(IFactory<TParam1, TParam2, TValue>) }, typeof(TFactory));
        binding.Lifetime = BindingLifetime.Single;
        var builder = new FactoryBindingBuilder<TParam1, TParam2, TValue, TFactory>(binding);
        binding.Method = builder.Build;
        return builder;
    }

    /// <summary>Binds a memory pool class as a single, created (and filled to its initial size) on first use.</summary>
    public MemoryPoolBindingBuilder<TValue, TPool> BindMemoryPool<TValue, TPool>()
        where TValue : class
        where TPool : MemoryPoolBase<TValue>
    {
        var binding = AddBinding(new[] { typeof(TPool) }, typeof(TPool));
        binding.Lifetime = BindingLifetime.Single;
        var builder = new MemoryPoolBindingBuilder<TValue, TPool>(binding);
        binding.Method = builder.Build;
        return builder;
    }

    public MemoryPoolBindingBuilder<TValue, MemoryPool<TValue>> BindMemoryPool<TValue>()
        where TValue : class
        => BindMemoryPool<TValue, MemoryPool<TValue>>();

    /// <summary>True when this container or a parent binds the contract (with this id).</summary>
    public bool HasBinding<TContract>(object? id = null) => HasBinding(typeof(TContract), id);

    public bool HasBinding(Type contract, object? id = null)
    {
        ArgumentNullException.ThrowIfNull(contract);
        if (contract == typeof(DiContainer) && id is null)
            return true;
        for (var c = this; c is not null; c = c.Parent)
        {
            if (!c._byContract.TryGetValue(contract, out var list))
                continue;
            foreach (var b in list)
                if (Equals(b.Id, id))
                    return true;
        }
        return false;
    }

    /// <summary>The object bound to the contract (and id); an <see cref="InjectionException"/> when none or several are bound.</summary>
    public TContract Resolve<TContract>(object? id = null) => (TContract)Resolve(typeof(TContract), id);

    public object Resolve(Type contract, object? id = null)
    {
        ArgumentNullException.ThrowIfNull(contract);
        ThrowIfDisposed();
        if (TryResolveCore(contract, id, out var value))
            return value!;
        throw NotBound(contract, id, null);
    }

    /// <summary>The bound object, or null when nothing is bound for the contract (and id).</summary>
    public TContract? TryResolve<TContract>(object? id = null) where TContract : class
    {
        ThrowIfDisposed();
        return TryResolveCore(typeof(TContract), id, out var value) ? (TContract)value! : null;
    }

    /// <summary>The objects of every binding of the contract, whatever their id: the parents' first, each in binding order.</summary>
    public List<TContract> ResolveAll<TContract>()
    {
        ThrowIfDisposed();
        var chain = new List<DiContainer>();
        for (var c = this; c is not null; c = c.Parent)
            chain.Add(c);
        var results = new List<TContract>();
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var c = chain[i];
            if (!c._byContract.TryGetValue(typeof(TContract), out var list))
                continue;
            foreach (var b in list.ToArray())
                results.Add((TContract)c.GetInstance(b));
        }
        return results;
    }

    /// <summary>A new object of a class, its constructor and [Inject] members filled from the arguments, then the container.</summary>
    public T Instantiate<T>(params object[] extraArgs) => (T)Instantiate(typeof(T), extraArgs);

    public object Instantiate(Type type, params object[] extraArgs)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDisposed();
        return Create(type, extraArgs ?? Array.Empty<object>(), null);
    }

    /// <summary>Fills the [Inject] fields, properties and methods of an existing object.</summary>
    public void Inject(object target, params object[] extraArgs)
    {
        ArgumentNullException.ThrowIfNull(target);
        ThrowIfDisposed();
        extraArgs ??= Array.Empty<object>();
        var used = extraArgs.Length == 0 ? null : new bool[extraArgs.Length];
        InjectMembers(target, InjectionInfo.Of(target.GetType()), extraArgs, used);
        CheckAllUsed(target.GetType(), extraArgs, used);
    }

    /// <summary>
    /// Injects every component of an object and its descendants (inactive ones included) in hierarchy order.
    /// Each component is offered the arguments; none has to take them.
    /// </summary>
    public void InjectGameObject(GameObject gameObject, params object[] extraArgs)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        ThrowIfDisposed();
        var components = new List<Component>();
        gameObject.GetComponentsInChildren(components, includeInactive: true);
        foreach (var component in components)
            InjectComponent(component, extraArgs ?? Array.Empty<object>());
    }

    internal void InjectComponent(Component component, object[] extraArgs)
    {
        if (component is Transform)
            return;
        var info = InjectionInfo.Of(component.GetType());
        if (info.IsEmpty)
            return;
        InjectMembers(component, info, extraArgs, extraArgs.Length == 0 ? null : new bool[extraArgs.Length]);
    }

    /// <summary>Adds a new component, injected before its Awake.</summary>
    public T InstantiateComponent<T>(GameObject gameObject, params object[] extraArgs) where T : Component
        => (T)InstantiateComponent(typeof(T), gameObject, extraArgs);

    public Component InstantiateComponent(Type type, GameObject gameObject, params object[] extraArgs)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        ThrowIfDisposed();
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new InjectionException($"{TypeName(type)} is not a component type that can be added.");
        var component = (Component)Activator.CreateInstance(type)!;
        gameObject.AttachDeferred(component);
        Inject(component, extraArgs);
        gameObject.ActivateAttached(component);
        return component;
    }

    /// <summary>A new object (in this container's scene, or under a parent) with one injected component.</summary>
    public T InstantiateComponentOnNewGameObject<T>(string? name = null, Transform? parent = null, params object[] extraArgs) where T : Component
    {
        var go = NewGameObject(name ?? typeof(T).Name, parent);
        return InstantiateComponent<T>(go, extraArgs);
    }

    /// <summary>Creates an installer with injection and runs its bindings on this container.</summary>
    public void Install<TInstaller>() where TInstaller : IInstaller
    {
        if (typeof(Component).IsAssignableFrom(typeof(TInstaller)))
            throw new InjectionException($"{TypeName(typeof(TInstaller))} is a component installer; place it in a scene.");
        Instantiate<TInstaller>().InstallBindings();
    }

    /// <summary>Injects an installer and runs its bindings on this container.</summary>
    public void Install(IInstaller installer)
    {
        ArgumentNullException.ThrowIfNull(installer);
        Inject(installer);
        installer.InstallBindings();
    }

    /// <summary>
    /// Once all installers ran: creates the non-lazy singles, then calls <see cref="IInitializable.Initialize"/>
    /// on every binding made as <see cref="IInitializable"/>, in binding order. A failing Initialize is logged
    /// and the next one still runs; a failure to create an object is thrown.
    /// </summary>
    public void Initialize()
    {
        ThrowIfDisposed();
        if (IsInitialized)
            throw new InvalidOperationException("The container was initialized already.");
        IsInitialized = true;
        var snapshot = _bindings.ToArray();
        foreach (var b in snapshot)
            if (b.NonLazy)
                GetInstance(b);
        foreach (var b in snapshot)
        {
            if (!b.HasContract(typeof(IInitializable)))
                continue;
            var target = (IInitializable)GetInstance(b);
            try
            {
                target.Initialize();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{TypeName(target.GetType())}.Initialize");
            }
        }
    }

    /// <summary>
    /// Ends the container: disposes its child containers (last made first), then every created object bound
    /// under <see cref="IDisposable"/> in reverse binding order. Failures are logged; the rest still run.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        for (var i = _children.Count - 1; i >= 0; i--)
            if (i < _children.Count)
                _children[i].Dispose();
        _children.Clear();

        var disposed = new HashSet<object>(ReferenceEqualityComparer.Instance);
        for (var i = _bindings.Count - 1; i >= 0; i--)
        {
            var b = _bindings[i];
            if (!b.HasContract(typeof(IDisposable)) || b.Instance is not IDisposable disposable || !disposed.Add(disposable))
                continue;
            try
            {
                disposable.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{TypeName(disposable.GetType())}.Dispose");
            }
        }
        Parent?._children.Remove(this);
    }

    internal Binding AddBinding(Type[] contracts, Type concrete)
    {
        ThrowIfDisposed();
        var binding = new Binding(this, _nextOrder++, contracts, concrete);
        _bindings.Add(binding);
        foreach (var contract in contracts)
        {
            if (!_byContract.TryGetValue(contract, out var list))
                _byContract[contract] = list = new List<Binding>();
            if (!list.Contains(binding))
                list.Add(binding);
        }
        return binding;
    }

    /// <summary>Binds an existing object under several contracts at once (scene components marked for binding).</summary>
    internal void BindInstanceUnder(Type[] contracts, object instance, object? id)
    {
        foreach (var contract in contracts)
            if (!contract.IsInstanceOfType(instance))
                throw new InjectionException($"Cannot bind {TypeName(instance.GetType())} under {TypeName(contract)}.");
        var binding = AddBinding(contracts, instance.GetType());
        binding.Instance = instance;
        binding.Lifetime = BindingLifetime.Single;
        binding.Id = id;
    }

    /// <summary>A new object named <paramref name="name"/> under a parent, else a root of <see cref="DefaultScene"/>.</summary>
    internal GameObject NewGameObject(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        else if (DefaultScene is { IsLoaded: true } scene)
            go.MoveToScene(scene);
        return go;
    }

    private bool TryResolveCore(Type contract, object? id, out object? value)
    {
        if (contract == typeof(DiContainer) && id is null)
        {
            value = this;
            return true;
        }
        for (var c = this; c is not null; c = c.Parent)
        {
            var binding = c.FindLocal(contract, id);
            if (binding is not null)
            {
                value = c.GetInstance(binding);
                return true;
            }
        }
        value = null;
        return false;
    }

    private Binding? FindLocal(Type contract, object? id)
    {
        if (!_byContract.TryGetValue(contract, out var list))
            return null;
        Binding? match = null;
        foreach (var b in list)
        {
            if (!Equals(b.Id, id))
                continue;
            if (match is not null)
                throw new InjectionException(
                    $"{Describe(contract, id)} is bound more than once ({TypeName(match.ConcreteType)} and {TypeName(b.ConcreteType)}); give the bindings ids or resolve them all.{PathSuffix()}");
            match = b;
        }
        return match;
    }

    private object GetInstance(Binding binding)
    {
        if (binding.Instance is not null)
            return binding.Instance;
        var creating = _creating ??= new List<Binding>();
        if (creating.Contains(binding))
            throw new InjectionException("Circular dependency: " + CyclePath(creating, binding) + ".");
        creating.Add(binding);
        try
        {
            var single = binding.Lifetime == BindingLifetime.Single ? binding : null;
            object instance;
            if (binding.Method is not null)
            {
                instance = binding.Method(this);
            }
            else
            {
                if (binding.ConcreteType.IsAbstract || binding.ConcreteType.IsInterface)
                    throw new InjectionException($"{binding.Describe()} has no concrete class; bind it To<a class>(), FromInstance or FromMethod.{PathSuffix()}");
                instance = Create(binding.ConcreteType, binding.Arguments, single);
            }
            if (single is not null)
                single.Instance = instance;
            return instance;
        }
        finally
        {
            creating.RemoveAt(creating.Count - 1);
        }
    }

    private object Create(Type type, object[] args, Binding? single)
    {
        if (typeof(Component).IsAssignableFrom(type))
            throw new InjectionException($"{TypeName(type)} is a component; add it with InstantiateComponent or make it from a template.{PathSuffix()}");
        var info = InjectionInfo.Of(type);
        var ctor = info.Constructor;
        var parameters = ctor.GetParameters();
        var used = args.Length == 0 ? null : new bool[args.Length];
        var values = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
            values[i] = ResolveParameter(parameters[i], args, used, $"constructor parameter '{parameters[i].Name}' of {TypeName(type)}");

        object instance;
        try
        {
            instance = ctor.Invoke(values);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new InjectionException($"The constructor of {TypeName(type)} failed: {e.InnerException.Message}", e.InnerException);
        }

        // Cached before member injection, so members may refer back to this single.
        if (single is not null)
            single.Instance = instance;
        try
        {
            InjectMembers(instance, info, args, used);
            CheckAllUsed(type, args, used);
        }
        catch
        {
            if (single is not null)
                single.Instance = null;
            throw;
        }
        return instance;
    }

    private void InjectMembers(object target, InjectionInfo info, object[] args, bool[]? used)
    {
        foreach (var member in info.Members)
        {
            if (TryTakeArgument(member.Type, args, used, out var argument))
            {
                member.Set(target, argument);
                continue;
            }
            if (TryResolveCore(member.Type, member.Id, out var value))
                member.Set(target, value);
            else if (!member.Optional && !LeavesUnboundMembersEmpty)
                throw NotBound(member.Type, member.Id, $"{TypeName(info.Type)}.{member.Name}");
        }
        foreach (var method in info.Methods)
        {
            var parameters = method.GetParameters();
            var values = new object?[parameters.Length];
            for (var i = 0; i < parameters.Length; i++)
                values[i] = ResolveParameter(parameters[i], args, used, $"parameter '{parameters[i].Name}' of {TypeName(info.Type)}.{method.Name}");
            try
            {
                method.Invoke(target, values);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                throw new InjectionException($"Injection method {TypeName(info.Type)}.{method.Name} failed: {e.InnerException.Message}", e.InnerException);
            }
        }
    }

    private object? ResolveParameter(ParameterInfo parameter, object[] args, bool[]? used, string neededBy)
    {
        var type = parameter.ParameterType;
        if (TryTakeArgument(type, args, used, out var argument))
            return argument;
        var attr = parameter.GetCustomAttribute<InjectAttribute>();
        if (TryResolveCore(type, attr?.Id, out var value))
            return value;
        if (parameter.HasDefaultValue)
            return parameter.DefaultValue;
        if (attr is { Optional: true } || InjectionInfo.IsNullable(parameter) || LeavesUnboundMembersEmpty)
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        throw NotBound(type, attr?.Id, neededBy);
    }

    private static bool TryTakeArgument(Type type, object[] args, bool[]? used, out object? value)
    {
        if (used is not null)
        {
            for (var i = 0; i < args.Length; i++)
            {
                if (used[i] || args[i] is null || !type.IsInstanceOfType(args[i]))
                    continue;
                used[i] = true;
                value = args[i];
                return true;
            }
        }
        value = null;
        return false;
    }

    private static void CheckAllUsed(Type type, object[] args, bool[]? used)
    {
        if (used is null)
            return;
        for (var i = 0; i < args.Length; i++)
            if (!used[i])
                throw new InjectionException($"Argument {i} ({(args[i] is null ? "null" : TypeName(args[i].GetType()))}) given for {TypeName(type)} matches no constructor parameter or [Inject] member.");
    }

    private void ThrowIfDisposed()
    {
        if (IsDisposed)
            throw new ObjectDisposedException(nameof(DiContainer), "The container was disposed (its scene or context ended).");
    }

    private static InjectionException NotBound(Type contract, object? id, string? neededBy)
    {
        var text = new StringBuilder("No binding for ").Append(Describe(contract, id));
        if (neededBy is not null)
            text.Append(", needed by ").Append(neededBy);
        text.Append('.').Append(PathSuffix());
        return new InjectionException(text.ToString());
    }

    private static string PathSuffix()
    {
        var creating = _creating;
        if (creating is null || creating.Count == 0)
            return string.Empty;
        var text = new StringBuilder(" While resolving ");
        for (var i = 0; i < creating.Count; i++)
        {
            if (i > 0)
                text.Append(" -> ");
            text.Append(creating[i].Describe());
        }
        return text.Append('.').ToString();
    }

    private static string CyclePath(List<Binding> creating, Binding again)
    {
        var text = new StringBuilder();
        for (var i = creating.IndexOf(again); i < creating.Count; i++)
            text.Append(creating[i].Describe()).Append(" -> ");
        return text.Append(again.Describe()).ToString();
    }

    private static string Describe(Type contract, object? id)
        => id is null ? TypeName(contract) : $"{TypeName(contract)} with id '{id}'";

    /// <summary>A readable type name for messages: nested types with dots, generics with their arguments.</summary>
    internal static string TypeName(Type type)
    {
        var name = type.IsNested && type.DeclaringType is not null && !type.IsGenericParameter
            ? TypeName(type.DeclaringType) + "." + type.Name
            : type.Name;
        if (!type.IsGenericType)
            return name;
        var tick = name.IndexOf('`');
        if (tick >= 0)
            name = name[..tick];
        var args = type.GetGenericArguments();
        var parts = new string[args.Length];
        for (var i = 0; i < args.Length; i++)
            parts[i] = TypeName(args[i]);
        return name + "<" + string.Join(", ", parts) + ">";
    }
}
