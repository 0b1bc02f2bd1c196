using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Signals;
using Game.Data;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Items;
using Lumora.Models;
using Lumora.Room;
using Lumora.Services;
using Lumora.Views;

namespace Tests.Floor.Rooms;

/// <summary>The first map booted, with a room kind, furniture and bodies built in code.</summary>
public class RoomFixture : BuildingFixture
{
    /// <summary>A room kind with nothing of its own but a worker slot.</summary>
    public sealed class TestRoom : BaseRoomView
    {
        public RoomWorkerView? Worker;

        public override RoomWorkerView? GetWorker() => Worker;

        public override void CompletedWorkCustomerLeave(CustomerController customer, Action? onComplete) => onComplete?.Invoke();

        public override void ReInit()
        {
        }
    }

    public RoomFixture()
    {
        BootToMap();
    }

    public SignalBus Bus => Map.Resolve<SignalBus>();

    /// <summary>Records every signal of a type fired from now on.</summary>
    public List<T> Signals<T>()
    {
        var list = new List<T>();
        Bus.Subscribe<T>(list.Add);
        return list;
    }

    /// <summary>A room item with one level entry per element of <paramref name="themesPerLevel"/>.</summary>
    public static ItemModel RoomItem(string code = "TestRoom", int consumeEvery = 0, int capacity = 4, int dirtyEvery = 1, params int[] themesPerLevel)
    {
        if (themesPerLevel.Length == 0)
            themesPerLevel = [0, 0];
        var item = new ItemModel { ShortCode = code, Type = "Room" };
        for (var level = 1; level <= themesPerLevel.Length; level++)
        {
            var data = new BuildingLevelData
            {
                ConsumeOperationCount = consumeEvery,
                ProductCapacity = capacity,
                DirtyOperationCount = dirtyEvery,
                OperationDuration = 2f,
            };
            for (var t = 0; t < themesPerLevel[level - 1]; t++)
                data.Themes.Add(new ThemesLevelDataBuilding { PriceMultiplier = 1 });
            item.LevelData.Add(new ItemLevelData { Level = level, Data = data });
        }
        return item;
    }

    /// <summary>Adds a map item row for a short code and level to the current map's items.</summary>
    public void AddMapItem(string code, int level, params int[] stars)
        => ServiceUtil.GetService<MapItemService>().GetAll().Add(new MapItemModel { ShortCode = code, BaseItem = code, Level = level, Stars = stars });

    /// <summary>An Active room with its furniture sorted and set up.</summary>
    public TestRoom NewRoom(ItemModel item, IEnumerable<RoomEntityView> furniture, string code = "TestRoom", BuildingState state = BuildingState.Active, int themeOption = 0)
    {
        var room = Map.InstantiateComponentOnNewGameObject<TestRoom>(code);
        room.workType = WorkType.Wash;
        foreach (var piece in furniture)
        {
            piece.Transform.SetParent(room.Transform, false);
            room.roomItems.Add(piece);
        }
        room.Initialize(item, new PlayerBuilding { ShortCode = code, State = (int)state, CurrentThemeOptionIndex = themeOption });
        room.InitializeRoomItems();
        return room;
    }

    /// <summary>A cleanable piece with a clean ring and a 2 × 2 clean trigger at <paramref name="position"/>.</summary>
    public T NewCleanable<T>(string name, Vector3 position) where T : CleanableRoomEntityView
    {
        var piece = Map.InstantiateComponentOnNewGameObject<T>(name);
        piece.Transform.Position = position;
        piece.cleanRadialProgressBar = Map.InstantiateComponentOnNewGameObject<RadialProgressBar>("CleanRing", piece.Transform);
        var trigger = new GameObject("CleanTrigger");
        trigger.Transform.SetParent(piece.Transform, false);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        piece.cleanTrigger = Map.InstantiateComponent<Trigger>(trigger);
        return piece;
    }

    public CleanableRoomEntityView NewCleanable(string name, Vector3 position) => NewCleanable<CleanableRoomEntityView>(name, position);

    /// <summary>A stocked desk of Wash products with its slots, need icon and restock spot.</summary>
    public T NewStock<T>(string name, Vector3 position, bool startFull = true) where T : ConsumableRoomEntityView
    {
        var piece = Map.InstantiateComponentOnNewGameObject<T>(name);
        piece.Transform.Position = position;
        piece.consumableItemType = Const.ConsumableItemType.Wash;
        piece.isInitializeFullProduct = startFull;
        piece.itemOutputResourceArea = Map.InstantiateComponentOnNewGameObject<ItemOutputResourceArea>("Slots", piece.Transform);
        piece.needHandler = Map.InstantiateComponentOnNewGameObject<ConsumableNeedHandler>("Need", piece.Transform);
        piece.needHandler.GameObject.SetActive(false);
        var spot = new GameObject("InteractionTrigger");
        spot.Transform.SetParent(piece.Transform, false);
        var box = spot.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 1f, 1f);
        piece.interactionTrigger = Map.InstantiateComponent<InteractionTriggerController>(spot);
        return piece;
    }

    /// <summary>A body on a named layer with a collider, at a position.</summary>
    public static GameObject Body(string layer, Vector3 position, string name = "Body")
    {
        var body = new GameObject(name) { Layer = LayerMask.NameToLayer(layer) };
        body.Transform.Position = position;
        body.AddComponent<SphereCollider>().Radius = 0.4f;
        body.AddComponent<Rigidbody>();
        return body;
    }

    /// <summary>A counting-bag carry stack holding <paramref name="count"/> Wash products.</summary>
    public CharacterItemOutputResourceArea NewCarrier(int count, bool isPlayer = false)
    {
        var stack = Map.InstantiateComponentOnNewGameObject<CharacterItemOutputResourceArea>("Carrier");
        stack.isPlayer = isPlayer;
        stack.Initialize(-1);
        stack.infiniteBag[(int)Const.ConsumableItemType.Wash] = count;
        return stack;
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step(1f / 60f);
    }
}
