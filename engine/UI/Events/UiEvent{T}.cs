/*
 * Keeps code-added and persistent callbacks in two arrays that are replaced on each change, and
 * passes a value to the persistent ones first, then the others, in the order added.
 */
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>A list of callbacks taking the control's new value (a slider's value, a toggle's state).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();
    private Action<T>[] _persistent = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Length + _persistent.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = Listeners.Add(_listeners, listener);
    }

    /// <summary>
    /// Drops only the latest equal registration; an unknown listener changes nothing, and
    /// persistent ones are not searched.
    /// </summary>
    public void RemoveListener(Action<T> listener) => _listeners = Listeners.Remove(_listeners, listener);

    /// <summary>Removes every listener added by code; persistent bindings stay.</summary>
    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void AddPersistentListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _persistent = Listeners.Add(_persistent, listener);
    }

    public void Invoke(T value)
    {
        // Local copies fix the set for this call: a listener added or removed by a callback takes
        // effect from the next Invoke.
        var persistent = _persistent;
        var listeners = _listeners;
        for (var i = 0; i < persistent.Length; i++)
            Run(persistent[i], value);
        for (var i = 0; i < listeners.Length; i++)
            Run(listeners[i], value);
    }

    private static void Run(Action<T> action, T value)
    {
        // Caught per listener, so one that throws is logged and the rest still get the value.
        try
        {
            action(value);
        }
        catch (Exception e)
        {
            Log.Exception(e, "UI event listener");
        }
    }
}
