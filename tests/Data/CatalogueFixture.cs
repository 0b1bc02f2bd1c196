using Engine.Injection;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.Repository;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Repository;
using Lumora.Services;
using Tests.Engine;

namespace Tests.Data;

/// <summary>
/// A runtime with the catalogue services bound as the composition root binds them (under IService by
/// class name, with their SeqNum and log flag), their repositories as singles, and the settings the test
/// chooses. The shipped remote-configuration settings are read from the content folder.
/// </summary>
public class CatalogueFixture : RuntimeFixture
{
    /// <summary>(class, SeqNum, logged) in binding order: framework services, then game services.</summary>
    public static readonly (Type Type, int SeqNum, bool Logged)[] Services =
    {
        (typeof(FirebaseRemoteConfigService), 4, true),
        (typeof(ConfigService), 10, true),
        (typeof(ItemService), 20, false),
        (typeof(QuestService), 60, false),
        (typeof(EventActionService), 65, false),
        (typeof(ActivationService), 66, false),
        (typeof(QVConfigService), 115, false),
        (typeof(QVLevelService), 130, false),
        (typeof(QVMapService), 140, false),
        (typeof(QVDailyQuestService), 145, false),
        (typeof(QVFortuneWheelPrizeService), 160, false),
        (typeof(QVFortuneWheelSpinService), 165, false),
    };

    public CatalogueFixture()
    {
        Const.RegisterProtoTypes();
        var shipped = JsonHelper.DeserializeObject<BootstrapInstallerSettings>(Tools.ReadFromResource("Settings/BootstrapInstallerSettings"))
                      ?? throw new InvalidOperationException("The shipped bootstrap settings are missing.");
        RemoteConfig = shipped.remoteConfig;
    }

    public BootstrapInstallerSettings.ApplicationSettings Application { get; } = new();

    public BootstrapInstallerSettings.RemoteConfigSettings RemoteConfig { get; set; }

    /// <summary>A client to bind in place of the local client; null leaves the service's default.</summary>
    public IRemoteConfigClient? Client { get; set; }

    /// <summary>The local client's override folder.</summary>
    public string OverrideFolder => Path.Combine(DataDir, FirebaseRemoteConfigService.LocalFolderName);

    /// <summary>A fresh container, as at a new start of the application.</summary>
    public ServiceUtil Bind()
    {
        var container = new DiContainer();
        SignalBusInstaller.Install(container);
        container.Bind<ServiceUtil>().AsSingle();
        container.Bind<BootstrapInstallerSettings.ApplicationSettings>().FromInstance(Application);
        container.Bind<BootstrapInstallerSettings.RemoteConfigSettings>().FromInstance(RemoteConfig);
        if (Client is not null)
            container.Bind<IRemoteConfigClient>().FromInstance(Client);
        container.Bind<ConfigRepository>().AsSingle();
        container.Bind<ItemRepository>().AsSingle();
        container.Bind<QuestRepository>().AsSingle();
        container.Bind<EventActionRepository>().AsSingle();
        container.Bind<ActivationRepository>().AsSingle();
        container.Bind<MapRepository>().AsSingle();
        container.Bind<LevelRepository>().AsSingle();
        container.Bind<DailyQuestRepository>().AsSingle();
        container.Bind<FortuneWheelPrizeRepository>().AsSingle();
        container.Bind<FortuneWheelSpinRepository>().AsSingle();
        foreach (var (type, seqNum, logged) in Services)
            container.Bind(typeof(IService)).WithId(type.Name).To(type).AsSingle().WithArguments(seqNum, logged);
        return container.Resolve<ServiceUtil>();
    }

    /// <summary>Binds afresh and starts every service in boot order; returns the locator.</summary>
    public ServiceUtil Start()
    {
        var util = Bind();
        InitAll(util);
        return util;
    }

    /// <summary>Awaits each service's Init in the locator's order on the loop's context; the first failure escapes.</summary>
    public void InitAll(ServiceUtil util, List<string>? order = null)
    {
        RunToEnd(async () =>
        {
            foreach (var service in util.GetAllServices())
            {
                order?.Add(service.GetType().Name);
                await service.Init();
            }
        });
    }

    /// <summary>Runs the work on the loop's context, stepping frames until it ends; its failure escapes.</summary>
    public void RunToEnd(Func<Task> work)
    {
        var run = Start(work);
        for (var frame = 0; frame < 10 && !run.IsCompleted; frame++)
            Step();
        if (!run.IsCompleted)
            throw new TimeoutException("The work did not end within ten frames.");
        run.GetAwaiter().GetResult();
    }

    /// <summary>Writes an override document for a remote key.</summary>
    public void WriteOverride(string remoteKey, string text)
    {
        Directory.CreateDirectory(OverrideFolder);
        File.WriteAllText(Path.Combine(OverrideFolder, remoteKey + ".json"), text);
    }

    /// <summary>Marks the table keys for remote reading, as a server-fed build would.</summary>
    public void IncludeRemote(params string[] keys)
    {
        foreach (var key in keys)
            (RemoteConfig.GetDefaultData(key) ?? throw new ArgumentException($"No settings entry for {key}.", nameof(keys))).includeRemote = true;
    }
}
