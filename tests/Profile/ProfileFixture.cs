/*
 * Wires the profile, map, item, config and analytics services together for the tests. Build binds
 * them, subscribes to the recorded signals and fills the config and map repositories; a test then
 * calls Start or StartAndAllowSaving and works through the properties. These resolve from the
 * current Container on each access, so they follow a Restart. The settings objects, the content
 * texts and the saved files belong to the fixture and are kept across it.
 */
using Engine.Injection;
using Engine.Signals;
using Kelvane.Analytics.Events;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.LocalSdk;
using Kelvane.Migrations.Ver130106;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Repository;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Migrations.Ver130106;
using Lumora.Models;
using Lumora.Repository;
using Lumora.Services;
using Tests.Engine;
using MapInstallerSettings = Kelvane.Installers.MapInstallerSettings;

namespace Tests.Profile;

/// <summary>
/// The profile's services in a container of their own, over catalogues filled by hand. <see cref="Restart"/>
/// throws the container away and builds a new one over the same data folder, as a new start would.
/// </summary>
public class ProfileFixture : RuntimeFixture
{
    public const string SignupBonusJson = "{\"Currency1\":5,\"Currency2\":25,\"Currency3\":0,\"Currency4\":0,\"Currency5\":0,\"Currency6\":7}";

    /// <summary>
    /// Each instance gets a content folder with a new Guid in its name, so tests that run side by
    /// side do not overwrite each other's map texts. Entering the runtime and registering the
    /// message types come before Build, which already resolves services.
    /// </summary>
    public ProfileFixture()
        : base(Path.Combine(Path.GetTempPath(), "lumora-tests", "content-" + Guid.NewGuid().ToString("N")))
    {
        Runtime.Enter();
        Const.RegisterProtoTypes();
        Container = Build();
    }

    /// <summary>
    /// Restart replaces the container, so a service, profile or map record fetched earlier belongs
    /// to the old one; fetch it again after a restart.
    /// </summary>
    public DiContainer Container { get; private set; }

    public string ContentDir => Runtime.Options.ContentDirectory!;

    /// <summary>Every signal fired, by name, in order.</summary>
    public List<string> Signals { get; } = new();

    /// <summary>
    /// The payloads of the signals, each at the same index as its name in Signals. Record adds to
    /// both lists and Restart clears both, which keeps them in step.
    /// </summary>
    public List<object> SignalValues { get; } = new();

    public string SaveFolder => Path.Combine(DataDir, "Data");

    /// <summary>
    /// The name contains the full name of the message type and must equal what the repository
    /// writes; otherwise a File.Exists check would report a missing save.
    /// </summary>
    public string ProfileFile => Path.Combine(SaveFolder, "pss_Vosk.Net.Protobuf.ProtoPlayer.data");

    /// <summary>
    /// There is one file for each map id, so saves of different maps can be checked apart.
    /// </summary>
    public string MapFile(int mapId) => Path.Combine(SaveFolder, $"pmlr_Lumora.Models.PlayerMapModel_{mapId}.data");

    public string IndexFile => Path.Combine(SaveFolder, "pmlr_Lumora.Models.PlayerMapModel_indexes.data");

    /// <summary>
    /// Property initialisers run before the constructor body, so the object is there when Build
    /// binds it. The same object is bound again after a restart, which keeps the maps that
    /// SetMapText has listed.
    /// </summary>
    public MapInstallerSettings.MapSettings MapSettings { get; } = new();

    public BootstrapInstallerSettings.ApplicationSettings Application { get; } = new();

    public ServiceUtil Services => Container.Resolve<ServiceUtil>();

    public QVPlayerService Player => Services.GetService<QVPlayerService>();

    public PlayerMapService Maps => Services.GetService<PlayerMapService>();

    public AnalyticsService Analytics => Services.GetService<AnalyticsService>();

    public PlayerModel Profile => Container.Resolve<PlayerModel>();

    public PlayerData Data => Profile.GetData<PlayerData>()!;

    /// <summary>What reached the analytics SDK stand-in, in order.</summary>
    public IReadOnlyList<SdkRecord> AnalyticsRecords => ((LocalAnalyticsSdk)Analytics.Sdk).Product.Records;

    /// <summary>The "ResourceChange" events logged so far, read back from the records.</summary>
    public List<AnalyticsResourceChange> ResourceChanges => AnalyticsRecords
        .Where(r => r.Name == "ResourceChange")
        .Select(r => new AnalyticsResourceChange
        {
            Parent = (string?)r["parent"],
            ResourceName = (string?)r["resource_name"],
            ChangeAmount = (long)r["change_amount"]!,
            Balance = (long)r["balance"]!,
            Context = (string?)r["context"],
        })
        .ToList();

    /// <summary>The user properties set so far, the latest value of each, as text.</summary>
    public Dictionary<string, string?> UserProperties
    {
        get
        {
            // Records are walked in the order they were logged, so a later value overwrites an
            // earlier one. The invariant culture makes numbers read the same on any machine.
            var properties = new Dictionary<string, string?>(StringComparer.Ordinal);
            foreach (var record in AnalyticsRecords.Where(r => r.Name == "user_properties"))
                foreach (var (key, value) in record.Parameters)
                    properties[key] = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture);
            return properties;
        }
    }

    /// <summary>Starts the profile and map services, as the boot sequence does.</summary>
    public void Start()
    {
        Run(Services.GetService<VersionService>().Init());
        Run(Player.Init());
        Run(Maps.Init());
    }

    /// <summary>Starts, then allows saving as the level controller does once the level is built.</summary>
    public void StartAndAllowSaving()
    {
        Start();
        Player.IsInitialized = true;
    }

    /// <summary>
    /// Item templates added with AddItem are gone afterwards, because the repositories are new; add
    /// them again before Start. The signal lists are emptied first, so what they hold later comes
    /// from the new container.
    /// </summary>
    public void Restart()
    {
        Signals.Clear();
        SignalValues.Clear();
        Container = Build();
    }

    /// <summary>
    /// Puts a template straight into the item repository of the current container. With the
    /// defaults the item has no quantity cap and does not expire.
    /// </summary>
    public ItemModel AddItem(string shortCode, int maxQuantity = 0, int lifeTime = 0, string type = "")
    {
        var item = new ItemModel { ShortCode = shortCode, MaxQuantity = maxQuantity, LifeTime = lifeTime, Type = type };
        Services.GetService<ItemService>().Repository.Add(item);
        return item;
    }

    /// <summary>Writes a content text and lists map <paramref name="mapId"/> in the map settings with it.</summary>
    public void SetMapText(int mapId, string field, string json)
    {
        var name = $"Maps/Map{mapId}.{field}";
        Directory.CreateDirectory(Path.Combine(ContentDir, "Maps"));
        File.WriteAllText(Path.Combine(ContentDir, name + ".json"), json);
        // The rescan has to follow the write, so that the new file can be found by its name. The
        // map settings hold that name without the .json ending.
        global::Engine.Platform.Resources.Rescan();
        var map = MapSettings.GetMap(mapId);
        // The assignment inside Add lists the new map and also keeps it for the switch below. A
        // map already listed is reused, so several texts can be set on one map by separate calls.
        if (map is null)
            MapSettings.list.Add(map = new MapInstallerSettings.Map { mapId = mapId });
        switch (field)
        {
            case "pass": map.passFile = name; break;
            case "items": map.itemFile = name; break;
            case "actions": map.mapFile = name; break;
            case "migration": map.mapMigrationFile = name; break;
            default: throw new ArgumentOutOfRangeException(nameof(field), field, "Not a map text.");
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        try
        {
            // A folder that cannot be deleted, for example because a file is still open, is left
            // behind: a failed clean-up should not fail the test.
            if (Directory.Exists(ContentDir))
                Directory.Delete(ContentDir, true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Requires a task that has already finished, so a pending step fails the test instead of
    /// blocking it. GetResult then rethrows the step's own exception, not wrapped in an
    /// AggregateException.
    /// </summary>
    public static void Run(Task task)
    {
        Assert.True(task.IsCompleted, "The start-up step was expected to finish at once.");
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The item, quest, event action, pass, map item and migration repositories are bound only at
    /// the end, after BindMore. Nothing earlier in this method may resolve a service that needs one
    /// of them.
    /// </summary>
    private DiContainer Build()
    {
        var container = new DiContainer();
        SignalBusInstaller.Install(container);
        container.Bind<ServiceUtil>().AsSingle();
        container.Bind<PlayerModel>().AsSingle();
        container.Bind<PlayerRepository>().AsSingle();
        container.Bind<PlayerMapRepository>().AsSingle();
        container.Bind<ConfigRepository>().AsSingle();
        container.Bind<MapRepository>().AsSingle();
        LocalSdkInstaller.Install(container);
        container.BindInstance(MapSettings);
        container.BindInstance(Application);
        container.BindInstance(new BootstrapInstallerSettings.RemoteConfigSettings());
        container.BindInstance(new AnalyticsInstallerSettings.AnalyticsSettings());
        BootstrapInstaller.BindService<AnalyticsService>(container, 1, false);
        BootstrapInstaller.BindService<FirebaseService>(container, 2, true);
        BootstrapInstaller.BindService<FirebaseRemoteConfigService>(container, 4, true);
        BootstrapInstaller.BindService<ConfigService>(container, 10, true);
        BootstrapInstaller.BindService<VersionService>(container, 15, false);
        BootstrapInstaller.BindService<ItemService>(container, 20, false);
        BootstrapInstaller.BindService<QuestService>(container, 60, false);
        BootstrapInstaller.BindService<EventActionService>(container, 65, false);
        BootstrapInstaller.BindService<QVPlayerService>(container, 120, true);
        BootstrapInstaller.BindService<PlayerMapService>(container, 135, false);
        BootstrapInstaller.BindService<QVMapService>(container, 140, false);
        BootstrapInstaller.BindService<QVMapPassService>(container, 145, false);
        BootstrapInstaller.BindService<MapEventActionService>(container, 150, false);
        BootstrapInstaller.BindService<MapItemService>(container, 155, false);
        BootstrapInstaller.BindService<MigrationMapEventActionService>(container, 171, false);

        var bus = container.Resolve<SignalBus>();
        // Only these signal types are recorded, so a check on Signals says nothing about others.
        Record<CoreEvents.CurrencyUpdated>(bus);
        Record<CoreEvents.CurrencyEarned>(bus);
        Record<CoreEvents.CurrencySpent>(bus);
        Record<CoreEvents.ItemPurchased>(bus);

        var services = container.Resolve<ServiceUtil>();
        var config = services.GetService<ConfigService>().Repository;
        config.Add(new ConfigModel { ShortCode = "SignupBonus", MetaValue = SignupBonusJson });
        config.Add(new ConfigModel { ShortCode = "ForceVersion", MetaValue = "{\"Android\": 1}" });
        var maps = services.GetService<QVMapService>().Repository;
        // The cash bonus is the map id times 1000, so map 2 gives 2000 and an amount shows which
        // map it came from.
        for (var id = 1; id <= 3; id++)
            maps.Add(new MapModel { MapId = id, ShortCode = $"Map0{id}", SignupBonusCash = new Currency(CurrencyType.Currency1, id * 1000) });
        // The first call happens inside this class's constructor, before the body of a derived
        // constructor has run. An override can rely on its field initialisers but not on values
        // set in its own constructor.
        BindMore(container);
        // The other repositories, unless the derived fixture bound its own.
        BindIfMissing<ItemRepository>(container);
        BindIfMissing<QuestRepository>(container);
        BindIfMissing<EventActionRepository>(container);
        BindIfMissing<MapPassRepository>(container);
        BindIfMissing<MapEventActionRepository>(container);
        BindIfMissing<MapItemRepository>(container);
        BindIfMissing<MigrationMapEventActionRepository>(container);
        return container;
    }

    private static void BindIfMissing<T>(DiContainer container)
    {
        if (!container.HasBinding<T>())
            container.Bind<T>().AsSingle();
    }

    /// <summary>Further bindings of a derived fixture, made on every build of the container.</summary>
    protected virtual void BindMore(DiContainer container)
    {
    }

    private void Record<T>(SignalBus bus)
    {
        bus.DeclareSignal<T>();
        bus.Subscribe<T>(signal =>
        {
            // The short type name leaves out the outer class, so CoreEvents.ItemPurchased is
            // recorded as "ItemPurchased".
            Signals.Add(typeof(T).Name);
            SignalValues.Add(signal!);
        });
    }
}
