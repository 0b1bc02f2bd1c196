using Engine.Core;
using Engine.Scene;

namespace Kelvane.Utils;

/// <summary>
/// A scene component with one instance per type. The instance is kept per runtime, so a fresh runtime
/// (a test, a restart) starts without one.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private sealed class Slot : IRuntimeModule
    {
        public T? Instance;
        public bool ShuttingDown;

        public void Attach(Runtime runtime)
        {
        }

        public void Dispose() => Instance = null;
    }

    /// <summary>Set in the scene: the object survives scene loads, and a second live instance destroys itself.</summary>
    public bool isPersistant;

    /// <summary>The live instance; null when there is none or once the application has begun quitting.</summary>
    public static T? Instance
    {
        get
        {
            if (!Runtime.HasCurrent || !Runtime.Current.TryGetModule<Slot>(out var slot) || slot.ShuttingDown)
                return null;
            return slot.Instance is { IsDestroyed: false } instance ? instance : null;
        }
    }

    private static Slot CurrentSlot => Runtime.Current.GetModule<Slot>();

    protected override void Awake()
    {
        var slot = CurrentSlot;
        if (isPersistant)
        {
            if (slot.Instance is { IsDestroyed: false, IsDestroying: false } existing && !ReferenceEquals(existing, this))
            {
                Destroy(GameObject);
                return;
            }
            slot.Instance = (T)this;
            GameObject.DontDestroyOnLoad(GameObject);
            return;
        }
        slot.Instance = (T)this;
    }

    protected override void OnApplicationQuit() => CurrentSlot.ShuttingDown = true;
}
