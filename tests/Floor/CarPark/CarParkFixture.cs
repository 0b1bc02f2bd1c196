/*
 * Builds a complete car park on the booted first map, so that tests can run cars and service
 * without a car park from the map's own scene. NewCarPark has to be called first: CarPark and
 * CarParkRecord are null until then, and the other helpers use CarPark. Tests bring the service
 * spot to the player instead of walking the player to it, and read the row of cars through
 * SlotCars.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Items;
using Lumora.Models;
using Lumora.Views;

namespace Tests.Floor.CarPark;

/// <summary>The first map with a car park built in code: slots along +Z from (20, 0, 0), a gate, a spot and a money area.</summary>
public class CarParkFixture : BuildingFixture
{
    /// <summary>
    /// The other parts are placed relative to this point, so moving it moves the whole car park.
    /// </summary>
    public static readonly Vector3 FirstSlot = new(20f, 0f, 0f);

    public CarParkFixture()
    {
        BootToMap();
        // Seeded after the boot, so random draws made while booting do not shift the sequence the
        // tests get.
        EngineRandomSeed(7);
    }

    public AutoparkBuildingView CarPark { get; private set; } = null!;

    public PlayerBuilding CarParkRecord { get; private set; } = null!;

    /// <summary>Builds the car park in <paramref name="state"/>; cars first appear 6 units in front of the row.</summary>
    public AutoparkBuildingView NewCarPark(BuildingState state = BuildingState.Active, SlotsAlignDirection direction = SlotsAlignDirection.Forward, bool withBar = true)
    {
        var root = new GameObject("AutoPark01");
        var park = Map.InstantiateComponent<AutoparkBuildingView>(root);
        park.activeObjects = Child(root, "Active", Vector3.Zero).GameObject;
        park.preConstructionObjects = Child(root, "Pre", Vector3.Zero).GameObject;
        park.constructionPlaceHolder = NewPad("Pad", root.Transform);
        // The first cars start at X 26 and later ones at X 29, and they leave towards X 10, so
        // traffic crosses the row along X while the slots run along Z.
        park.firstCarSpawnPosition = Child(root, "FirstSpawn", FirstSlot + new Vector3(6f, 0f, 0f));
        park.defaultCarSpawnPosition = Child(root, "Spawn", FirstSlot + new Vector3(9f, 0f, 0f));
        park.carFinalPosition = Child(root, "Final", FirstSlot + new Vector3(-10f, 0f, 0f));
        park.parkingSlots.parkingSlotParent = Child(root, "Slots", Vector3.Zero);
        park.parkingSlots.initialParkingSlot = Child(root, "InitialSlot", FirstSlot);
        park.parkingSlots.slotsAlignDirection = direction;
        park.gateBar = Child(root, "Gate", FirstSlot + new Vector3(-2f, 1f, 0f));

        var spot = Child(root, "Spot", FirstSlot + new Vector3(0f, 0f, -3f)).GameObject;
        var box = spot.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.2f, 1f, 1.2f);
        // Half the height upwards, so the one-unit box stands on the floor from Y 0 to Y 1.
        box.Center = new Vector3(0f, 0.5f, 0f);
        park.interactionTriggerController = Map.InstantiateComponent<InteractionTriggerController>(spot);

        // Without the bar the view's radialProgressBar is left unset, so the car park can also be
        // tested with no progress display.
        if (withBar)
        {
            var bar = Templates.Instantiate("Views/RadialProgressBar", root.Transform, Map);
            park.radialProgressBar = bar.GetComponent<RadialProgressBar>();
        }
        var moneyArea = Templates.Instantiate("Items/CarParkMoneyArea", root.Transform, Map);
        moneyArea.Transform.Position = FirstSlot + new Vector3(0f, 0f, -6f);
        var money = Map.InstantiateComponent<RoomMoneyOutputHandler>(moneyArea);
        money.moneyOutputArea = moneyArea.GetComponent<ItemOutputResourceArea>();
        park.moneyOutputArea = money;

        CarParkRecord = new PlayerBuilding { ShortCode = "AutoPark01", State = (int)state };
        // The record is registered before Initialize, and Initialize comes after all parts are
        // wired, since it sets up the view from both.
        Record.AddBuilding(CarParkRecord);
        park.Initialize(Item("AutoPark"), CarParkRecord);
        CarPark = park;
        return park;
    }

    /// <summary>Moves the service spot around the player's body (the body stays on the floor) and waits until the spot has placed it.</summary>
    public void PlayerToSpot(double wait = 0.6)
    {
        // The trigger needs simulated time to notice the body; the default 0.6 seconds is 36 steps
        // of 1/60.
        CarPark.interactionTriggerController!.Transform.Position = Player.Transform.Position;
        StepSeconds(wait);
    }

    /// <summary>Moves the service spot away from the player.</summary>
    public void PlayerAway(double wait = 0.1)
    {
        CarPark.interactionTriggerController!.Transform.Position = new Vector3(-40f, 0f, 40f);
        StepSeconds(wait);
    }

    /// <summary>
    /// One entry per slot in slot order, with null for an empty slot, so the index in the list is
    /// the slot's index.
    /// </summary>
    public List<CarItem?> SlotCars()
    {
        var cars = new List<CarItem?>();
        foreach (var slot in CarPark.parkingSlots.slots)
            cars.Add(slot.assignedCar);
        return cars;
    }

    private static void EngineRandomSeed(int seed) => global::Engine.Core.EngineRandom.InitState(seed);

    private static Transform Child(GameObject root, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        // Set after parenting, so joining the root cannot alter the position asked for.
        go.Transform.Position = position;
        return go.Transform;
    }
}
