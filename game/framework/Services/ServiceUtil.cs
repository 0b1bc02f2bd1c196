using Engine.Injection;
using Kelvane.Base;
using Lumora.Models;
using Lumora.Services;

namespace Kelvane.Services;

/// <summary>
/// The service locator: typed access to the services bound in the main container, and the ordered
/// list of all of them that the boot sequence runs.
/// </summary>
public class ServiceUtil
{
    [Inject]
    protected DiContainer Container { get; set; } = null!;

    public ScreenServiceV2 ScreenServiceV2 => GetService<ScreenServiceV2>();

    public QVSceneService SceneService => GetService<QVSceneService>();

    public TaskService TaskService => GetService<TaskService>();

    public PopupService PopupService => GetService<PopupService>();

    public FirebaseService FirebaseService => GetService<FirebaseService>();

    public FirebaseRemoteConfigService FirebaseRemoteConfigService => GetService<FirebaseRemoteConfigService>();

    public ConfigService ConfigService => GetService<ConfigService>();

    public ItemService ItemService => GetService<ItemService>();

    public AnalyticsService AnalyticsService => GetService<AnalyticsService>();

    public QuestService QuestService => GetService<QuestService>();

    public EventActionService EventActionService => GetService<EventActionService>();

    public QVPlayerService PlayerService => GetService<QVPlayerService>();

    public AudioClipService AudioClipService => GetService<AudioClipService>();

    public AdUnitService AdUnitService => GetService<AdUnitService>();

    public QVHapticService HapticService => GetService<QVHapticService>();

    public QVLevelService LevelService => GetService<QVLevelService>();

    public QVMapPassService MapPassService => GetService<QVMapPassService>();

    public PlayerMapService PlayerMapService => GetService<PlayerMapService>();

    public QVAddressableService AddressableService => GetService<QVAddressableService>();

    public QVFortuneWheelPrizeService FortuneWheelPrizeService => GetService<QVFortuneWheelPrizeService>();

    public QVFortuneWheelSpinService FortuneWheelSpinService => GetService<QVFortuneWheelSpinService>();

    /// <summary>The current map's progress record.</summary>
    public PlayerMapModel PlayerMap => PlayerService.PlayerMap();

    /// <summary>The service bound under <paramref name="id"/>, or under T's class name when no id is given.</summary>
    public T GetService<T>(string? id = null) where T : class
    {
        var service = Container.Resolve<IService>(id ?? typeof(T).Name);
        return service as T
               ?? throw new InvalidCastException($"The service bound under '{id ?? typeof(T).Name}' is a {service.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>The service bound under T's class name, or null when none is bound (a bare scene, a test).</summary>
    public T? TryGetService<T>() where T : class
        => Container.HasBinding<IService>(typeof(T).Name) ? Container.Resolve<IService>(typeof(T).Name) as T : null;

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
