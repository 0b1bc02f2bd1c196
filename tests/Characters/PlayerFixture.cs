/*
 * Builds the scene that the player tests share: a floor, a camera, a player object with its
 * components, a stack that only counts, and a HUD. The constructor declares signals and writes
 * configuration, then creates the objects, sets their references, binds them in the container and
 * injects last, so injection finds what it needs. The player is left uninitialised for the test to
 * start. The helpers change configuration, advance time and add vehicles.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Injection;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Signals;
using Game.Data;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Items;
using Lumora.Misc;
using Lumora.Models;
using Lumora.Views;
using Tests.Profile;

namespace Tests.Characters;

/// <summary>A stack that only counts, for the player's carried items.</summary>
public sealed class CountingStack : Component, ICarryStack
{
    /// <summary>
    /// Starts at a value no test configures, so a capacity that was never set cannot pass for a
    /// real one.
    /// </summary>
    public int Capacity { get; private set; } = -99;
    /// <summary>
    /// Set directly by the tests; changing it fires no signal.
    /// </summary>
    public int Count { get; set; }

    public void Initialize(int targetCapacity) => Capacity = targetCapacity;

    public int GetTotalCount() => Count;
}

/// <summary>The player's object as the template builds it, on a floor, with the profile services and a camera.</summary>
public class PlayerFixture : ProfileFixture
{
    /// <summary>
    /// Seconds per step, so 50 steps make one second.
    /// </summary>
    public const float Fixed = 0.02f;

    public PlayerFixture()
    {
        Bus = Container.Resolve<SignalBus>();
        // Declaring is skipped for signals the profile services have already declared.
        foreach (var signal in new[] { typeof(QVEvents.PlayerCarryCountChanged), typeof(QVEvents.MaxCarryCapacity), typeof(QVEvents.PlayerCarryingItemType) })
            if (!Bus.IsDeclared(signal))
                Bus.DeclareSignal(signal);
        // Written before the services start; a test that wants other values replaces them before
        // it initialises the player.
        Config("PlayerWalkSpeed", "5.0");
        Config("PlayerCarryCapacity", "6");
        StartAndAllowSaving();

        var floor = new GameObject("Floor");
        // Half the slab's thickness below zero, which puts the walking surface at height 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        var brain = new GameObject("Brain");
        brain.AddComponent<Camera>();
        Brain = brain.AddComponent<CameraBrain>();
        Cameras = new GameObject("Cameras").AddComponent<CameraController>();
        Cameras.brain = Brain;

        // Each clip has its own name, because the tests tell clips apart by name alone.
        Table = new AnimationClipContainer { name = "Player" };
        Table.idleAnimationDictionary.idle1 = new ClipAsset { name = "Idle" };
        Table.animationDictionary[AnimType.Walk] = new ClipAsset { name = "Walk" };
        Table.animationDictionary[AnimType.WalkCarry] = new ClipAsset { name = "WalkCarry" };
        Table.animationDictionary[AnimType.IdleCarry] = new ClipAsset { name = "IdleCarry" };

        var go = new GameObject("Player") { Tag = "Player", Layer = LayerMask.NameToLayer("Player") };
        Body = go.AddComponent<ZQCharacterController>();
        // At this rate one step of 0.02 seconds can change the speed by 20, far above the walking
        // speed of 5, so acceleration hardly shows in the measured distances.
        Body.MaxAcceleration = 1000f;
        Clips = go.AddComponent<ClipPlayer>();
        Facade = go.AddComponent<CharacterAnimationController>();
        Effects = go.AddComponent<EffectsController>();
        Vehicles = go.AddComponent<VehicleController>();
        View = go.AddComponent<PlayerView>();
        var trigger = go.AddComponent<SphereCollider>();
        // A trigger, so it notices bags in reach without blocking the walk.
        trigger.IsTrigger = true;
        trigger.Radius = 1.5f;
        Controller = go.AddComponent<PlayerController>();
        Model = new GameObject("Model").Transform;
        Model.SetParent(go.Transform, false);
        Controller.model = Model;
        Controller.playerDefaultAnimationContainer = Table;
        var stackGo = new GameObject("Stack");
        stackGo.Transform.SetParent(go.Transform, false);
        Stack = stackGo.AddComponent<CountingStack>();
        // The counting stack takes the place of the carried items, letting a test set the count
        // without creating any.
        Controller.itemResourceArea = Stack;
        Vehicles.playerModelTransform = Model;
        View.ticketCollectPoint = new GameObject("CollectPoint").Transform;
        View.ticketCollectPoint.SetParent(go.Transform, false);
        View.ticketCollectPoint.LocalPosition = new Vector3(0f, 1f, 0f);
        Spawn = new GameObject("Spawn").Transform;
        Spawn.Position = new Vector3(2f, 0f, -3f);

        // Bindings come before the injection below, which resolves the player's dependencies from
        // them.
        Container.BindInstance(Controller);
        Container.BindInstance(Cameras);
        UI = new GameObject("HUD").AddComponent<UIController>();
        Container.BindInstance(UI);
        // The HUD's own controllers, bare: the player tests never initialise the HUD.
        Container.BindInstance(UI.GameObject.AddComponent<CheatPanelController>());
        Container.BindInstance(UI.GameObject.AddComponent<PopupController>());
        Container.BindInstance(UI.GameObject.AddComponent<ButtonController>());
        Container.InjectGameObject(go);
        Container.Inject(Cameras);
        // Set by hand once the player object has been injected.
        Vehicles._uiController = UI;
        Container.Inject(UI);
    }

    public SignalBus Bus { get; }
    public CameraBrain Brain { get; }
    public CameraController Cameras { get; }
    public AnimationClipContainer Table { get; }
    public ZQCharacterController Body { get; }
    public ClipPlayer Clips { get; }
    public CharacterAnimationController Facade { get; }
    public EffectsController Effects { get; }
    public VehicleController Vehicles { get; }
    public PlayerView View { get; }
    public PlayerController Controller { get; }
    public Transform Model { get; }
    public CountingStack Stack { get; }
    public Transform Spawn { get; }
    public UIController UI { get; }

    /// <summary>
    /// Falls back to "none" when nothing is playing, so a comparison fails with a readable name
    /// instead of a null error.
    /// </summary>
    public string CurrentClip => Clips.CurrentState?.Clip.Name ?? "none";

    public void Config(string code, string? value)
    {
        var repository = Services.GetService<ConfigService>().Repository;
        // Removes every row with this code first, so a value never ends up beside an older one,
        // and a null value leaves the setting missing. This relies on GetAll returning the live
        // list; on a copy the removal would have no effect.
        repository.GetAll().RemoveAll(c => c.ShortCode == code);
        if (value is not null)
            repository.Add(new ConfigModel { ShortCode = code, MetaValue = value });
    }

    public void Steps(int count)
    {
        for (var i = 0; i < count; i++)
            Step(Fixed);
    }

    /// <summary>A vehicle of the catalogue, owned by the player.</summary>
    public PlayerItemModel OwnVehicle(string shortCode, int speedRatio, long expireTime = 0, bool withPayload = true)
    {
        var item = AddItem(shortCode, type: "Vehicle");
        // Without the payload the item keeps whatever data AddItem gave it, for tests of a vehicle
        // that lacks its speed ratio.
        if (withPayload)
            item.Data = new ItemDataVehicle { SpeedRatio = speedRatio };
        var owned = new PlayerItemModel { ItemShortCode = shortCode, Base = item, ExpireTime = expireTime };
        // Goes straight into the player's item list, with no purchase involved.
        Player.PlayerModel.Items.Add(owned);
        return owned;
    }

    /// <summary>A vehicle kind on the player's object with a seat marker raised by <paramref name="seatHeight"/>.</summary>
    public VehicleView AddVehicleView(VehicleType type, float seatHeight, AnimationClipContainer? clips = null)
    {
        var go = new GameObject(type.ToString());
        go.Transform.SetParent(Controller.Transform, false);
        var view = go.AddComponent<VehicleView>();
        view.vehicleModel = new GameObject(type + "Model");
        view.vehicleModel.Transform.SetParent(go.Transform, false);
        // The model starts hidden, so a test can tell when something shows it.
        view.vehicleModel.SetActive(false);
        var seat = new GameObject("Seat");
        seat.Transform.SetParent(go.Transform, false);
        seat.Transform.LocalPosition = new Vector3(0f, seatHeight, 0f);
        view.playerPosGizmo = seat.AddComponent<ObjectGizmoEditor>();
        // Without clips of its own the vehicle shares the player's table, and its clip names are
        // then the same as on foot.
        view.animationClipContainer = clips ?? Table;
        view.vehicleSprite = type + "Icon";
        // Builds a new collection with the vehicle at the end, so repeated calls add up and keep
        // their order.
        Vehicles.vehicles = [.. Vehicles.vehicles, new Vehicle { vehicleType = type, vehicleView = view }];
        return view;
    }
}
