using Engine.Injection;
using Engine.Signals;
using Google.Protobuf.Collections;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.Models;
using Kelvane.Repository;
using Kelvane.Services;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.Repository;
using Lumora.Services;
using Tests.Profile;
using Vosk.Net.Protobuf;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Scripting;

/// <summary>
/// The three event-action handlers over the real profile and map services, with catalogues of test steps.
/// <see cref="StartLevel"/> starts them as the level does; <see cref="Reboot"/> throws the container away and
/// starts again over the files and preferences the last run left.
/// </summary>
public class ScriptingFixture : ProfileFixture
{
    public const string EmptyList = "{\"list\":[]}";

    public ScriptingFixture()
    {
        for (var id = 1; id <= 3; id++)
        {
            SetMapText(id, "actions", EmptyList);
            SetMapText(id, "migration", EmptyList);
        }
    }

    /// <summary>The global table "EventActions".</summary>
    public List<ProtoEventAction> GlobalRows { get; } = new();

    /// <summary>The current map's event-action text.</summary>
    public List<ProtoEventAction> MapRows { get; } = new();

    public List<ProtoEventAction> ActivationRows { get; } = new();

    public EventActionHandler Global => Container.Resolve<EventActionHandler>();

    public MapEventActionHandler MapRunner => Container.Resolve<MapEventActionHandler>();

    public ActivationHandler Activations => Container.Resolve<ActivationHandler>();

    public SignalBus Bus => Container.Resolve<SignalBus>();

    public ScriptProbe Probe => ScriptProbe.Current;

    public double Gems => Profile.Currency2.Amount;

    /// <summary>Starts the services and allows saving, then the three handlers in the level's order.</summary>
    /// <param name="prepare">Runs on the current map's record once the services have started, before the handlers.</param>
    public void StartLevel(int mapId = 1, Action<PlayerMapModel>? prepare = null)
    {
        Fill(Services.EventActionService.Repository, GlobalRows);
        Fill(Services.GetService<ActivationService>().Repository, ActivationRows);
        Services.GetService<MapEventActionService>().Repository = new FixedRows(MapRows);
        StartAndAllowSaving();
        Data.CurrentMapId = mapId;
        prepare?.Invoke(Player.PlayerMap());
        Global.Initialize(null);
        MapRunner.Initialize(null);
        Activations.Initialize();
    }

    /// <summary>A new start over what is stored: nothing is saved on the way out.</summary>
    public void Reboot(int mapId = 1)
    {
        Probe.Reset();
        Restart();
        StartLevel(mapId);
    }

    public void Frames(int count = 3)
    {
        for (var i = 0; i < count; i++)
            Step();
    }

    public void Fire<T>(T signal) => Bus.Fire(signal);

    /// <summary>The stored profile and map record, as a new start would read them.</summary>
    public PlayerModel SavedProfile => new PlayerRepository().Get() ?? throw new InvalidOperationException("No profile file.");

    public PlayerMapModel SavedMap(int mapId = 1)
    {
        var repository = new PlayerMapRepository();
        repository.LoadAll();
        return repository.DataList.Find(m => m.MapId == mapId) ?? throw new InvalidOperationException($"No file of map {mapId}.");
    }

    public static ProtoEventAction Row(string id, string eventType, Google.Protobuf.IMessage? data, params string[] steps)
    {
        var row = new ProtoEventAction { Id = id, Parent = "Map01", EventType = eventType, Data = data is null ? null : Any.Pack(data) };
        foreach (var step in steps)
            row.Actions.Add(ScriptTestStep.Of(step));
        return row;
    }

    public static ProtoEventAction Built(string id, string shortCode, params string[] steps) => Row(id, "RoomBuilt", new QV.EActionShortCode { ShortCode = shortCode }, steps);

    public static QVEvents.RoomBuilt RoomBuilt(string shortCode) => new() { PlayerBuilding = new PlayerBuilding { ShortCode = shortCode } };

    protected override void BindMore(DiContainer container)
    {
        BootstrapInstaller.BindService<TaskService>(container, 40, false);
        BootstrapInstaller.BindService<ActivationService>(container, 66, false);
        container.Bind<ActivationRepository>().AsSingle();
        container.Bind<IGameContext>().To<QVGameContext>().AsSingle();
        container.Bind<EventActionHandler>().AsSingle();
        container.Bind<MapEventActionHandler>().AsSingle();
        container.Bind<ActivationHandler>().AsSingle();
        var bus = container.Resolve<SignalBus>();
        Declare<CoreEvents.GameReady>(bus);
        Declare<CoreEvents.TutorialStepCompleted>(bus);
        Declare<QVEvents.RoomBuilt>(bus);
        Declare<QVEvents.MapExpanded>(bus);
        Declare<QVEvents.RoomUpgraded>(bus);
        Declare<QVEvents.WorkerHired>(bus);
        Declare<QVEvents.CleanerHired>(bus);
        Declare<QVEvents.ReceptionistHired>(bus);
        Declare<QVEvents.RoomNeedProduct>(bus);
        Declare<QVEvents.NextStarLevel>(bus);
    }

    private static void Declare<T>(SignalBus bus)
    {
        if (!bus.IsDeclared<T>())
            bus.DeclareSignal<T>();
    }

    private static void Fill(MultipleEagerRepository<ProtoEventAction, EventActionModel> repository, List<ProtoEventAction> rows)
    {
        repository.Clear();
        foreach (var row in rows)
        {
            var model = new EventActionModel();
            model.Read(row);
            repository.Add(model);
        }
    }

    /// <summary>The map's text read as the test's rows, so the real load path decodes them.</summary>
    private sealed class FixedRows : MapEventActionRepository
    {
        private readonly List<ProtoEventAction> _rows;

        public FixedRows(List<ProtoEventAction> rows) => _rows = rows;

        public override RepeatedField<ProtoEventAction> ToList(string jsonData) => new() { _rows };
    }
}
