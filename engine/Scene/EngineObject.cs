using Engine.Core;

namespace Engine.Scene;

/// <summary>Base of game objects and components: a name, a stable instance id and destruction.</summary>
public abstract class EngineObject
{
    private string _name = string.Empty;

    protected EngineObject()
    {
        InstanceId = Runtime.Current.NextInstanceId();
    }

    /// <summary>Unique for the life of the runtime.</summary>
    public int InstanceId { get; }

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the object was destroyed (at the end of the frame <see cref="Destroy(EngineObject)"/> was called in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to <see cref="Destroy(EngineObject)"/> until the object is destroyed.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Destroys a game object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroying)
            return;
        obj.IsDestroying = true;
        Runtime.Current.Objects.QueueDestroy(obj);
    }

    /// <summary>Destroys after seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null)
            return;
        if (delaySeconds <= 0f)
        {
            Destroy(obj);
            return;
        }
        _ = DestroyAfter(obj, delaySeconds);
    }

    // The delay ends on the main thread, which then destroys.
    private static async Task DestroyAfter(EngineObject obj, float delaySeconds)
    {
        await Runtime.Current.Scheduler.Delay(delaySeconds, false, default);
        Destroy(obj);
    }

    /// <summary>Destroys now, running the disable and destroy callbacks before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        Runtime.Current.Objects.DestroyNow(obj);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
