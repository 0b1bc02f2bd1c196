using Engine.Scene;
using Engine.SceneFiles;
using Engine.Signals;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Room;
using Lumora.Tutorial;
using Lumora.Tutorial.Actions;
using Tests.Floor.Road;

namespace Tests.Tutorial;

/// <summary>
/// The first map booted with a small level of a waiting area, the wash room "Wash01" and the reception
/// "Reception01"; map tutorial steps are placed under one holder, injected from the map and run by hand.
/// </summary>
public class MapStepFixture : RoadFixture
{
    private static readonly string[] RoadBuildings = ["WaitingWash01", "Wash01", "Reception01"];

    private GameObject? _holder;

    public SignalBus Bus => Map.Resolve<SignalBus>();

    public CameraController Cameras => Map.Resolve<CameraController>();

    public ChairWorkRoomView Wash => Registry.GetRoom("Wash01")!;

    public ReceptionBuildingView Desk => (ReceptionBuildingView)Registry.GetBuilding("Reception01")!;

    public Template Pointer => Templates.Get("Tutorial/WorldPointer");

    /// <summary>Live floor pointers.</summary>
    public int Pointers => GameObject.FindObjectsOfType<TutorialPointerView>().Length;

    public bool LineShown => Player.PlayerView!.lineTarget!.GameObject.ActiveSelf;

    /// <summary>The level with its three buildings active, as a level load places it; the room calls its customer.</summary>
    public void LoadRoadLevel()
    {
        var items = Map.Resolve<Lumora.Handlers.MapItemHandler>();
        foreach (var code in RoadBuildings)
            Registry.GetPlayerBuilding(items.GetItem(code, 1)!).State = (int)BuildingState.Active;
        var root = Map.InstantiateTemplate(Templates.Get("Tests/RoadLevel"), Registry.Transform);
        root.Name = "Level01";
        root.GetComponent<LevelBuildingView>()!.Initialize(Item("Level"), Registry.GetPlayerBuilding(items.GetItem("Level01", 1)!));
    }

    /// <summary>A marker child of a cleanable entity of the wash room, named as a scene names it.</summary>
    public Transform Marker(string entity)
    {
        var parent = Wash.Transform.Find("ActiveObjects/" + entity)!;
        var marker = new GameObject("Marker");
        marker.Transform.SetParent(parent, false);
        return marker.Transform;
    }

    /// <summary>A step of the class under the holder, its fields set, injected from the map.</summary>
    public T NewStep<T>(Action<T>? setup = null)
        where T : TutorialAction, new()
    {
        _holder ??= new GameObject("MapTutorial");
        var go = new GameObject(typeof(T).Name);
        go.Transform.SetParent(_holder.Transform, false);
        var step = go.AddComponent<T>();
        step.shortCode = typeof(T).Namespace![^5..] + "_" + typeof(T).Name;
        setup?.Invoke(step);
        Map.InjectGameObject(go);
        return step;
    }

    /// <summary>A bare room of a catalogue type, registered under its code; nothing of it runs.</summary>
    public RoadFixture.TestRoom TypedRoom(string code, string type)
    {
        var item = Tests.Floor.Rooms.RoomFixture.RoomItem(code);
        item.Type = type;
        var room = Map.InstantiateComponentOnNewGameObject<RoadFixture.TestRoom>(code);
        room.Initialize(item, new Lumora.Models.PlayerBuilding { ShortCode = code, State = (int)BuildingState.Active });
        return room;
    }

    /// <summary>A store of the code, Passive until a step opens it, with a "LineTarget" child; registered.</summary>
    public StoreBuildingView NewStore(string code, Lumora.Models.WorkType workType, float x = 12f)
    {
        var record = new Lumora.Models.PlayerBuilding { ShortCode = code, State = (int)BuildingState.Passive };
        Record.AddBuilding(record);
        var store = Map.InstantiateComponentOnNewGameObject<StoreBuildingView>(code, Registry.Transform);
        store.Transform.Position = new System.Numerics.Vector3(x, 0f, -4f);
        store.workType = workType;
        store.consumableSourcePoint = store.Transform;
        new GameObject(StoreLineTarget).Transform.SetParent(store.Transform, false);
        store.Initialize(Item("Store"), record);
        Registry.AddStore(store);
        return store;
    }

    public const string StoreLineTarget = "LineTarget";

    /// <summary>A plain building registered in a state, with a pad child named "ConstructionPad".</summary>
    public TestBuilding Building(string code, BuildingState state)
    {
        var items = ServiceUtil.GetService<Lumora.Services.MapItemService>().GetAll();
        if (!items.Any(i => i.ShortCode == code && i.Level == 1))
            items.Add(new Lumora.Models.MapItemModel { ShortCode = code, BaseItem = "Store", Level = 1 });
        var building = NewBuilding(code, Registry.Transform);
        building.constructionPlaceHolder = NewPad("ConstructionPad", building.Transform);
        Registry.InitializeAndAddBuilding(code, building, (int)state);
        return building;
    }

    /// <summary>Steps frames until the run ends; fails when it has not within the limit.</summary>
    public void Finish(Task run, int maxFrames = 1200)
    {
        StepUntil(() => run.IsCompleted, maxFrames);
        if (run.IsFaulted)
            throw run.Exception!;
    }

    /// <summary>Steps frames and asserts the run is still waiting.</summary>
    public void StillWaiting(Task run, double seconds = 1.5)
    {
        StepSeconds(seconds);
        Xunit.Assert.False(run.IsCompleted, "the step ended too early");
    }
}
