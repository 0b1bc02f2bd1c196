using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// A list of callbacks a control raises (a button's click). Listeners added with
/// <see cref="AddPersistentListener"/> stand for bindings made with the screen's data and survive
/// <see cref="RemoveAllListeners"/>. Invoking runs every listener even when one throws, and allocates nothing.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = Array.Empty<Action>();
    private Action[] _persistent = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length + _persistent.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = Listeners.Add(_listeners, listener);
    }

    public void RemoveListener(Action listener) => _listeners = Listeners.Remove(_listeners, listener);

    /// <summary>Removes every listener added by code; persistent bindings stay.</summary>
    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void AddPersistentListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _persistent = Listeners.Add(_persistent, listener);
    }

    public void Invoke()
    {
        // The arrays are replaced, never changed, so listeners may add or remove listeners meanwhile.
        var persistent = _persistent;
        var listeners = _listeners;
        for (var i = 0; i < persistent.Length; i++)
            Run(persistent[i]);
        for (var i = 0; i < listeners.Length; i++)
            Run(listeners[i]);
    }

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "UI event listener");
        }
    }
}
