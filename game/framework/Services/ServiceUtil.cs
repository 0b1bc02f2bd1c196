using Engine.Injection;
using Kelvane.Base;

namespace Kelvane.Services;

/// <summary>
/// The service locator: typed access to the services bound in the main container, and the ordered
/// list of all of them that the boot sequence runs.
/// </summary>
public class ServiceUtil
{
    [Inject]
    protected DiContainer Container { get; set; } = null!;

    /// <summary>The service bound under <paramref name="id"/>, or under T's class name when no id is given.</summary>
    public T GetService<T>(string? id = null) where T : class
    {
        var service = Container.Resolve<IService>(id ?? typeof(T).Name);
        return service as T
               ?? throw new InvalidCastException($"The service bound under '{id ?? typeof(T).Name}' is a {service.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>Every bound service in ascending SeqNum; equal numbers keep their binding order.</summary>
    public List<IService> GetAllServices()
    {
        var services = new List<IService>(Container.ResolveAll<IService>());
        // List.Sort is not stable; order by (SeqNum, binding index).
        var indexed = new List<(IService Service, int Index)>(services.Count);
        for (var i = 0; i < services.Count; i++)
            indexed.Add((services[i], i));
        indexed.Sort((a, b) =>
        {
            var bySeq = a.Service.SeqNum().CompareTo(b.Service.SeqNum());
            return bySeq != 0 ? bySeq : a.Index.CompareTo(b.Index);
        });
        for (var i = 0; i < indexed.Count; i++)
            services[i] = indexed[i].Service;
        return services;
    }

    public int GetServiceCount() => GetAllServices().Count;
}
