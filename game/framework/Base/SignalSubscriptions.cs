using Engine.Signals;

namespace Kelvane.Base;

/// <summary>
/// The signal handlers an owner has subscribed, so that one call unsubscribes them all. Subscribing a handler
/// that is already listening to the same signal does nothing, so an owner may subscribe on every start.
/// </summary>
public sealed class SignalSubscriptions
{
    private readonly List<(Type Signal, Delegate Handler, Action Undo)> _entries = new();

    /// <summary>How many handlers are subscribed.</summary>
    public int Count => _entries.Count;

    public void Listen<T>(SignalBus bus, Action<T> handler)
    {
        if (IsListening(typeof(T), handler))
            return;
        bus.Subscribe(handler);
        _entries.Add((typeof(T), handler, () => bus.TryUnsubscribe(handler)));
    }

    public void Listen<T>(SignalBus bus, Action handler)
    {
        if (IsListening(typeof(T), handler))
            return;
        bus.Subscribe<T>(handler);
        _entries.Add((typeof(T), handler, () => bus.TryUnsubscribe<T>(handler)));
    }

    /// <summary>Unsubscribes one handler; false when it was not listening.</summary>
    public bool StopListening<T>(Action<T> handler)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Signal != typeof(T) || !_entries[i].Handler.Equals(handler))
                continue;
            _entries[i].Undo();
            _entries.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>Unsubscribes every handler, latest first.</summary>
    public void Clear()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
            _entries[i].Undo();
        _entries.Clear();
    }

    private bool IsListening(Type signal, Delegate handler)
    {
        foreach (var entry in _entries)
            if (entry.Signal == signal && entry.Handler.Equals(handler))
                return true;
        return false;
    }
}
