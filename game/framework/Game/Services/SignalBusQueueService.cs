using Engine.Injection;
using Engine.Signals;

namespace Lumora.Services;

/// <summary>
/// Holds signals posted before the first map scene has loaded and fires them, in arrival order, when the
/// level start flushes the queue; once loaded, a posted signal is fired at once.
/// </summary>
public class SignalBusQueueService
{
    private readonly Queue<object> _list = new();

    [Inject]
    protected QVBootstrap _qvBootstrap { get; set; } = null!;

    [Inject]
    protected SignalBus SignalBus { get; set; } = null!;

    /// <summary>Signals waiting to be fired.</summary>
    public int Count => _list.Count;

    public void Add(object signal)
    {
        ArgumentNullException.ThrowIfNull(signal);
        _list.Enqueue(signal);
        if (_qvBootstrap.IsLoaded)
            InvokeAll();
    }

    /// <summary>Fires every waiting signal, oldest first, as a signal of its own run-time type.</summary>
    public void InvokeAll()
    {
        while (_list.Count > 0)
            SignalBus.Fire(_list.Dequeue());
    }
}
