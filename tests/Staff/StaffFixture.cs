using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Signals;
using Kelvane.LocalSdk;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Items;
using Lumora.Models;
using Tests.Floor;

namespace Tests.Staff;

/// <summary>The first map booted, with helpers to make stores, bins and workers and to record signals and analytics.</summary>
public class StaffFixture : BuildingFixture
{
    /// <summary>A worker kind with no hire scene of its own.</summary>
    public sealed class TestWorker : BaseWorkerView
    {
        public readonly List<string> Hooks = new();

        public override void OnPreConstruction()
        {
            Hooks.Add("pre");
            base.OnPreConstruction();
        }
    }

    public StaffFixture()
    {
        BootToMap();
        Bus = Map.Resolve<SignalBus>();
    }

    public SignalBus Bus { get; }

    public Collider PlayerBody => Player.GetComponent<CapsuleCollider>()!;

    public CharacterItemOutputResourceArea PlayerStack => Player.ItemResourceArea!;

    public LocalAnalyticsSdk Analytics => (LocalAnalyticsSdk)Main.Resolve<IAnalyticsSdk>();

    /// <summary>The "Construction" events sent so far, as (type, short code, sequence number).</summary>
    public List<(string? Type, string? ShortCode, int SeqNum)> Constructions => Analytics.Product.Records
        .Where(r => r.Name == "Construction")
        .Select(r => ((string?)r["type"], (string?)r["shortCode"], (int)r["seqNum"]!))
        .ToList();

    /// <summary>Every signal of type T fired from now on.</summary>
    public List<T> Heard<T>() where T : struct
    {
        var list = new List<T>();
        Bus.Subscribe<T>(list.Add);
        return list;
    }

    public void Config(string code, string value) => ServiceUtil.ConfigService.GetByShortCode(code)!.MetaValue = value;

    /// <summary>A spot with its look point three units ahead, far from everything.</summary>
    public InteractionTriggerController NewSpot(string name, Vector3 at, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var spot = Map.InstantiateComponent<InteractionTriggerController>(go);
        spot.lookAtPoint = new GameObject(name + "Look").Transform;
        spot.lookAtPoint.Position = at + new Vector3(0f, 0f, 3f);
        return spot;
    }

    /// <summary>The player steps onto the spot and stands; the spot's start callback runs once it is placed.</summary>
    public void StepOn(InteractionTriggerController spot)
    {
        spot.OnTriggerEnter(PlayerBody);
        StepSeconds(0.7);
    }

    public void StepOff(InteractionTriggerController spot) => spot.OnTriggerExit(PlayerBody);

    /// <summary>An active store of the record's code, initialised with its catalogue item and registered.</summary>
    public StoreBuildingView NewStore(string shortCode, Const.ConsumableItemType product, WorkType workType, float interval = 0f)
    {
        var record = new PlayerBuilding { ShortCode = shortCode, State = (int)BuildingState.Active };
        Record.AddBuilding(record);
        var store = Map.InstantiateComponentOnNewGameObject<StoreBuildingView>(shortCode);
        store.Transform.Position = new Vector3(30f, 0f, 30f);
        store.consumableItemType = product;
        store.workType = workType;
        store.carryItemIntervalCustom = interval;
        store.consumableSourcePoint = store.Transform;
        store.interactionTriggerController = NewSpot(shortCode + "Spot", new Vector3(30f, 0f, 28f), store.Transform);
        store.Initialize(Item("Store"), record);
        Registry.AddStore(store);
        return store;
    }

    /// <summary>Puts products into the player's stack, resized to <paramref name="capacity"/>.</summary>
    public void Carry(int capacity, params Const.ConsumableItemType[] products)
    {
        PlayerStack.ChangeCapacity(capacity);
        var factory = Map.Resolve<Lumora.Handlers.ItemFactoryUtil>();
        foreach (var type in products)
            PlayerStack.Add(factory.CreateConsumableItem(type));
    }
}
