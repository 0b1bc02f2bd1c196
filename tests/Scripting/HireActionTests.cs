/*
 * Tests the actions that put a hired worker into a given state, run directly and not through an
 * event list. Each test builds one worker by kind with Target, packs a protobuf payload and turns
 * it into the action a table row would give, then executes that on the booted map. Results are
 * read in three places: the live worker view, its pad, and the map file read back from disk.
 * Target must come before Execute, because the action looks its worker up on the map and throws if
 * the code is unknown there.
 */
using System.Numerics;
using Engine.Scene;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Repository;
using Tests.Staff;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Scripting;

/// <summary>The hire actions on the booted first map: each finds its worker its own way, stores the state given and shows it.</summary>
public class HireActionTests : StaffFixture
{
    private IGameContext Context => Map.Resolve<IGameContext>();

    /// <summary>
    /// Packs the payload into an Any and reads it back through ProtoUtil, so a test also covers the
    /// lookup from message type to action class. The result is taken as not null, so a payload
    /// without an action class fails the test that uses it.
    /// </summary>
    private static BaseAction Action(IMessage payload) => ProtoUtil.FromAny<BaseAction>(Any.Pack(payload))!;

    /// <summary>
    /// Gives a bare worker view the two parts the tests rely on, a model and a pad, both children
    /// of the worker. A parent is passed when a building owns the worker.
    /// </summary>
    private T Worker<T>(string name, Transform? parent = null)
        where T : BaseWorkerView
    {
        var worker = Map.InstantiateComponentOnNewGameObject<T>(name, parent);
        worker.model = new GameObject("Model").Transform;
        worker.model.SetParent(worker.Transform, false);
        worker.constructionPlaceHolder = NewPad("HirePad", worker.Transform);
        return worker;
    }

    /// <summary>A worker of the kind, placed and started as its building does it.</summary>
    private BaseWorkerView Target(string kind)
    {
        // The chair worker is initialized by itself with its own code. The other three are placed
        // in their building first and start when the registry initializes that building, so the
        // parent links and fields must be set before InitializeAndAddBuilding. Any kind not named
        // here gives a receptionist.
        switch (kind)
        {
            case "worker":
                var chair = Worker<ChairWorkerView>("Wash01Worker");
                chair.activePoint = new GameObject("Spot").Transform;
                chair.WorkType = WorkType.Wash;
                // The name given to Initialize is the code the worker is later found and stored
                // by.
                chair.Initialize("Wash01Worker");
                return chair;
            case "stocker":
                var depot = Map.InstantiateComponentOnNewGameObject<DepotBuildingView>("Depot01");
                depot.stockerContainer = new GameObject("Stockers").Transform;
                depot.stockerContainer.SetParent(depot.Transform, false);
                // The stocker hangs under stockerContainer, and no field of the depot is set to
                // it, unlike the attendant and the receptionist, which are assigned to their
                // building.
                var stocker = Worker<StockerView>("Stocker01", depot.stockerContainer);
                Registry.InitializeAndAddBuilding("Depot01", depot, (int)BuildingState.Active);
                return stocker;
            case "attendant":
                var park = Map.InstantiateComponentOnNewGameObject<AutoparkBuildingView>("AutoPark01");
                park.worker = Worker<AutoParkWorkerView>("Attendant", park.Transform);
                park.parkingSlots.initialParkingSlot = new GameObject("Slot").Transform;
                park.parkingSlots.initialParkingSlot.SetParent(park.Transform, false);
                Registry.InitializeAndAddBuilding("AutoPark01", park, (int)BuildingState.Active);
                return park.worker;
            default:
                var reception = Map.InstantiateComponentOnNewGameObject<ReceptionBuildingView>("Reception01");
                reception.receptionist = Worker<ReceptionistView>("Receptionist", reception.Transform);
                Registry.InitializeAndAddBuilding("Reception01", reception, (int)BuildingState.Active);
                return reception.receptionist;
        }
    }

    /// <summary>
    /// Builds the payload that fits the kind, with the same fallback to the receptionist as Target,
    /// so the two switches have to be kept in step. The state travels as its integer value.
    /// </summary>
    private static IMessage Payload(string kind, string code, WorkerState state, bool cameraFocus) => kind switch
    {
        "worker" => new QV.EActionActivateWorker { ShortCode = code, State = (int)state, CameraFocus = cameraFocus },
        "stocker" => new QV.EActionActivateStocker { ShortCode = code, State = (int)state, CameraFocus = cameraFocus },
        "attendant" => new QV.EActionActivateAutoParkWorker { ShortCode = code, State = (int)state, CameraFocus = cameraFocus },
        _ => new QV.EActionActivateReceptionist { ShortCode = code, State = (int)state, CameraFocus = cameraFocus },
    };

    private static PlayerWorker? Stored(string code)
    {
        // A new repository loads the files from disk, so a hit proves that the action saved and
        // did not just change the record in memory. The result is null when map 1 or the worker
        // has no record.
        var repository = new PlayerMapRepository();
        repository.LoadAll();
        return repository.DataList.Find(m => m.MapId == 1)?.PlayerWorkers.Find(w => w.ShortCode == code);
    }

    /// <summary>
    /// The receptionist and the attendant have no code of their own in Target. Theirs is the
    /// building's code with "Worker" added, so "AutoPark01" gives "AutoPark01Worker", although the
    /// game object is called "Attendant".
    /// </summary>
    public static TheoryData<string, string, string, WorkerState> Targets => new()
    {
        // kind, code in the payload, code of the worker's record, state
        { "worker", "Wash01Worker", "Wash01Worker", WorkerState.PreConstruction },
        { "stocker", "Stocker01", "Stocker01", WorkerState.PreConstruction },
        { "receptionist", "Reception01Worker", "Reception01Worker", WorkerState.PreConstruction },
        { "attendant", "AutoPark01Worker", "AutoPark01Worker", WorkerState.PreConstruction },
        // Staff states are used as given: a locked hire stays locked whatever the star level.
        { "worker", "Wash01Worker", "Wash01Worker", WorkerState.Locked },
        { "receptionist", "Reception01Worker", "Reception01Worker", WorkerState.Active },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_hire_action_finds_its_worker_stores_the_state_given_and_shows_it_at_once(string kind, string code, string record, WorkerState state)
    {
        // Set before the worker is built, so the star level is already high when the worker starts
        // and when the action runs.
        Record.StarLevel = 5;
        var worker = Target(kind);

        var run = Action(Payload(kind, code, state, cameraFocus: false)).Execute(Context, true);

        // The task is checked without an await or a stepped frame, so without a pan the whole
        // action has to finish inside the Execute call.
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(state, worker.State);
        Assert.Equal((int)state, Stored(record)!.State);
        // PreConstruction is the one state here that shows the pad. In the Locked and Active rows
        // it must be hidden.
        Assert.Equal(state == WorkerState.PreConstruction, worker.PlaceHolder!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("worker", "Hair01Worker")]
    [InlineData("stocker", "Stocker09")]
    [InlineData("receptionist", "Reception09Worker")]
    [InlineData("attendant", "AutoPark09Worker")]
    public async Task A_hire_whose_worker_is_not_on_the_map_fails_naming_the_code(string kind, string code)
    {
        // A worker of the right kind is on the map, so the failure comes from the code and not
        // from an empty map. With "Stocker01" present, "Stocker09" must be refused and not
        // answered with the nearest stocker.
        Target(kind);
        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => Action(Payload(kind, code, WorkerState.PreConstruction, false)).Execute(Context, true));
        Assert.Contains(code, failure.Message);
    }

    [Fact]
    public void With_a_pan_the_hire_is_stored_at_once_and_its_pad_opens_after_the_camera_arrives()
    {
        var worker = Target("worker");
        var action = Action(Payload("worker", "Wash01Worker", WorkerState.PreConstruction, cameraFocus: true));

        // The action completes before the camera has moved, so a pan does not hold up the list the
        // action stands in. State and file are already updated here, and just the pad is still
        // waiting.
        Assert.True(action.Execute(Context, true).IsCompletedSuccessfully);
        Assert.Equal(WorkerState.PreConstruction, worker.State);
        Assert.Equal((int)WorkerState.PreConstruction, Stored("Wash01Worker")!.State);
        Assert.False(worker.PlaceHolder!.GameObject.ActiveSelf);
        Assert.Same(worker.PlaceHolder.Transform, action.CameraFocusTarget);

        var brain = Map.Resolve<CameraController>().Brain!;
        // Waiting for the blend to start has to come first. The camera is not blending yet at this
        // point, so the next wait alone would end at once and the delay would be measured from the
        // wrong moment.
        StepUntil(() => brain.IsBlending, 120);
        StepUntil(() => !brain.IsBlending, 600);
        StepSeconds(0.2);
        // The pad is still closed 0.2 seconds after the blend ends and open after 0.4, so the
        // delay may lie anywhere between the two.
        Assert.False(worker.PlaceHolder.GameObject.ActiveSelf);
        StepSeconds(0.2);
        Assert.True(worker.PlaceHolder.GameObject.ActiveSelf);
    }

    // A replay for progress that is already further (the table gained the row after the hire, or the profile lost
    // the row's id) must not send a paid hire back to its pad.
    [Theory]
    [InlineData("attendant", "AutoPark01Worker", WorkerState.PreConstruction, true)]
    [InlineData("worker", "Wash01Worker", WorkerState.Locked, false)]
    [InlineData("receptionist", "Reception01Worker", WorkerState.PreConstruction, false)]
    public void A_hire_action_leaves_a_worker_already_hired_hired(string kind, string code, WorkerState state, bool cameraFocus)
    {
        var worker = Target(kind);
        // The worker is hired before the action runs, so each row asks for a step back, from
        // Active to PreConstruction or Locked.
        worker.ChangeState(WorkerState.Active, true);
        var action = Action(Payload(kind, code, state, cameraFocus));

        Assert.True(action.Execute(Context, false).IsCompletedSuccessfully);
        // Two seconds are enough for a pad opened by a delayed call to show up, which a check
        // right after Execute would miss.
        StepSeconds(2);
        Assert.Equal(WorkerState.Active, worker.State);
        Assert.True(worker.PlayerWorker!.IsActive);
        Assert.Equal((int)WorkerState.Active, worker.PlayerWorker.State);
        Assert.False(worker.PlaceHolder!.GameObject.ActiveSelf);
        // This holds for the attendant row too, whose payload asks for the camera: with nothing to
        // show, the action offers no target to pan to.
        Assert.Null(action.CameraFocusTarget);
    }
}
