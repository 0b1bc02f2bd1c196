namespace Kelvane.Utils;

/// <summary>A plain-class singleton, created by its default constructor on first use.</summary>
public abstract class Singleton<T> where T : class, new()
{
    static Singleton()
    {
        CreateInstance();
    }

    public static T? Instance { get; private set; }

    /// <summary>The instance, created when there is none.</summary>
    public static T CreateInstance() => Instance ??= new T();

    /// <summary>Replaces the instance; null is ignored.</summary>
    public static void InjectInstance(T? instance)
    {
        if (instance is not null)
            Instance = instance;
    }
}
