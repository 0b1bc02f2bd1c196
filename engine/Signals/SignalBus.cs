namespace Engine.Signals;

/// <summary>
/// Synchronous signals between components that do not know each other. A signal is any type (small structs
/// in practice) declared once; subscribers of that type receive every fire, in subscription order, before
/// Fire returns. A failing subscriber is logged and the rest still run. Firing or subscribing to a signal
/// that was not declared is an error, so a missing declaration shows at once. An id splits one signal type
/// into channels: a fire with an id reaches only the subscribers with that id; a null or empty id is the
/// ordinary channel. Main thread only.
/// </summary>
public sealed class SignalBus
{
    private readonly Dictionary<Type, SignalDeclaration> _declarations = new();
    private readonly List<Type> _declared = new();

    /// <summary>Signal types in declaration order.</summary>
    public IReadOnlyList<Type> DeclaredSignals => _declared;

    public int DeclaredSignalCount => _declared.Count;

    /// <summary>Declares a signal type; a second declaration of the same type is an error.</summary>
    public void DeclareSignal<T>() => Declare(typeof(T), new SignalDeclaration<T>());

    /// <summary>Declares a signal type given at run time (a list of signal types); as <see cref="DeclareSignal{T}"/>.</summary>
    public void DeclareSignal(Type signalType)
    {
        ArgumentNullException.ThrowIfNull(signalType);
        if (signalType.ContainsGenericParameters)
            throw new ArgumentException($"Signal type {signalType.Name} is an open generic type.", nameof(signalType));
        var declaration = (SignalDeclaration)Activator.CreateInstance(typeof(SignalDeclaration<>).MakeGenericType(signalType))!;
        Declare(signalType, declaration);
    }

    /// <summary>Declares every signal type of the list, in order.</summary>
    public void DeclareSignals(IEnumerable<Type> signalTypes)
    {
        ArgumentNullException.ThrowIfNull(signalTypes);
        foreach (var type in signalTypes)
            DeclareSignal(type);
    }

    private void Declare(Type type, SignalDeclaration declaration)
    {
        if (_declarations.ContainsKey(type))
            throw new InvalidOperationException($"Signal {type.Name} is declared already.");
        _declarations[type] = declaration;
        _declared.Add(type);
    }

    public bool IsDeclared<T>() => _declarations.ContainsKey(typeof(T));

    public bool IsDeclared(Type signalType) => _declarations.ContainsKey(signalType);

    /// <summary>Subscribers of a signal type over all ids.</summary>
    public int SubscriberCount<T>() => Get<T>().SubscriberCount;

    public void Subscribe<T>(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Get<T>().Subscribe(handler, null, null);
    }

    /// <summary>Subscribes a handler that does not read the signal's value.</summary>
    public void Subscribe<T>(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Get<T>().Subscribe(null, handler, null);
    }

    public void SubscribeId<T>(object id, Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Get<T>().Subscribe(handler, null, NormalizeId(id));
    }

    /// <summary>Removes a handler; nothing happens when it is not subscribed.</summary>
    public void Unsubscribe<T>(Action<T> handler) => TryUnsubscribe(handler);

    public void Unsubscribe<T>(Action handler) => TryUnsubscribe<T>(handler);

    public void UnsubscribeId<T>(object id, Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Get<T>().Unsubscribe(handler, NormalizeId(id));
    }

    /// <summary>Removes a handler; false when it was not subscribed.</summary>
    public bool TryUnsubscribe<T>(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Get<T>().Unsubscribe(handler, null);
    }

    public bool TryUnsubscribe<T>(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Get<T>().Unsubscribe(handler, null);
    }

    public void Fire<T>(T signal) => Get<T>().Fire(signal, null);

    /// <summary>Fires the default value of a signal without fields.</summary>
    public void Fire<T>() where T : struct => Get<T>().Fire(default, null);

    public void FireId<T>(object? id, T signal) => Get<T>().Fire(signal, NormalizeId(id));

    /// <summary>Fires a value as a signal of its run-time type (for queued values of any declared type).</summary>
    public void Fire(object signal) => FireId(null, signal);

    public void FireId(object? id, object signal)
    {
        ArgumentNullException.ThrowIfNull(signal);
        var type = signal.GetType();
        if (!_declarations.TryGetValue(type, out var declaration))
            throw NotDeclared(type);
        declaration.FireBoxed(signal, NormalizeId(id));
    }

    private SignalDeclaration<T> Get<T>()
        => _declarations.TryGetValue(typeof(T), out var declaration)
            ? (SignalDeclaration<T>)declaration
            : throw NotDeclared(typeof(T));

    private static object? NormalizeId(object? id) => id is string { Length: 0 } ? null : id;

    private static InvalidOperationException NotDeclared(Type type)
        => new($"Signal {(type.DeclaringType is null ? type.Name : type.DeclaringType.Name + "." + type.Name)} is not declared on the signal bus; declare it in an installer.");
}
