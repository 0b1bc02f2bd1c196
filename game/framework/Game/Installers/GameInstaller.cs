using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Game.Data;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Items;
using Lumora.Tutorial;
using Lumora.View;
using Lumora.Views;

namespace Lumora.Installers;

/// <summary>
/// The map scene's installer: the game context handed to event actions, the factories of the floor's moving
/// objects and the fifteen handlers, in their order. Everything else resolves from the main scene's container.
/// The pools (customers, money bags, products, cars) are bound for the templates the settings name; the
/// pools of ad pickups come with the ad offers.
/// </summary>
public class GameInstaller : MonoInstaller
{
    [Inject]
    private QVInstallerSettings.GameBaseData _gameBaseData { get; set; } = null!;

    [Inject]
    private QVInstallerSettings.InGamePrefabs _inGamePrefabs { get; set; } = null!;

    public override void InstallBindings()
    {
        Container.Bind<IGameContext>().To<QVGameContext>().AsSingle();
        BindCustomers();
        BindItemPools();
        Container.Bind<ItemFactoryUtil>().AsSingle();
        BindPlayer();
        BindRigViews();
        BindHandlers();
    }

    /// <summary>
    /// The player comes from a template, which cannot bind itself: its controller is found among the scene's
    /// objects when first asked for, unless the scene bound one.
    /// </summary>
    public void BindPlayer()
    {
        if (Container.HasBinding<PlayerController>())
            return;
        var scene = GameObject.Scene;
        Container.Bind<PlayerController>().FromMethod(_ => FindInScene<PlayerController>(scene)
            ?? throw new InvalidOperationException($"Scene '{scene?.Name}' has no PlayerController for the level."));
    }

    /// <summary>
    /// The views of the shared HUD and popup templates that others inject: a template cannot bind them, so each
    /// is found among the scene's objects when first asked for, unless the scene bound one.
    /// </summary>
    public void BindRigViews()
    {
        BindFromScene<StarBarView>();
        BindFromScene<UpgradeRoomView>();
        BindFromScene<UpgradeSecondChanceRoomView>();
        BindFromScene<CheatPanelController>();
        BindFromScene<TutorialControllerDailyQuest>();
        BindFromScene<TutorialControllerFortuneWheel>();
        BindFromScene<TutorialControllerPass>();
    }

    private void BindFromScene<T>() where T : Component
    {
        if (Container.HasBinding<T>())
            return;
        var scene = GameObject.Scene;
        Container.Bind<T>().FromMethod(_ => FindInScene<T>(scene)
            ?? throw new InvalidOperationException($"Scene '{scene?.Name}' has no {typeof(T).Name}.")).AsSingle();
    }

    private static T? FindInScene<T>(Engine.Scene.Scene? scene) where T : class
    {
        if (scene is null)
            return null;
        foreach (var root in scene.RootObjects)
            if (root.GetComponentInChildren<T>(true) is { } found)
                return found;
        return null;
    }

    /// <summary>
    /// The customer pool for the settings' template, its factory, the pool of the customers' body models, and the
    /// pool handler: the scene's own when it has one, else a new one made on first use.
    /// </summary>
    public void BindCustomers()
    {
        var amounts = _gameBaseData.poolAmount ?? new QVInstallerSettings.PoolAmount();
        if (_inGamePrefabs.customerItemPrefab is { } customer)
        {
            Container.BindMemoryPool<CustomerController, CustomerController.Pool>().WithInitialSize(amounts.CustomerPoolAmount)
                .FromTemplate(customer).WithGameObjectName("Customer").UnderTransformGroup("Customer_PoolHolder");
        }
        Container.Bind<CustomerFactory>().AsSingle();
        var container = Container;
        Container.Bind<CustomerBodyPool>().FromMethod(_ => container.InstantiateComponentOnNewGameObject<CustomerBodyPool>("CustomerBody_PoolHolder")).AsSingle();
        if (Container.HasBinding<PoolHandler>())
            return;
        var scene = GameObject.Scene;
        Container.Bind<PoolHandler>().FromMethod(_ => FindInScene<PoolHandler>(scene)
            ?? container.InstantiateComponentOnNewGameObject<PoolHandler>("PoolHandler")).AsSingle();
    }

    /// <summary>Each item pool spawns with the item type and grows one object at a time.</summary>
    public void BindItemPools()
    {
        var amounts = _gameBaseData.poolAmount ?? new QVInstallerSettings.PoolAmount();
        if (_inGamePrefabs.ticketItemPrefab is { } ticket)
        {
            Container.BindFactory<int, TicketView, TicketView.TicketFactory>().FromPool(p => p
                .WithInitialSize(amounts.TicketPoolAmount).FromTemplate(ticket).WithGameObjectName("Ticket").UnderTransformGroup("TicketPoolHolder"));
        }
        if (_inGamePrefabs.ConsumableItemPrefab is { } consumable)
        {
            Container.BindFactory<int, ConsumableItem, ConsumableItem.Factory>().FromPool(p => p
                .WithInitialSize(amounts.ConsumablePoolAmount).FromTemplate(consumable).WithGameObjectName("ConsumableItem").WithNumberedNames()
                .UnderTransformGroup("ConsumableItemPoolHolder"));
        }
        if (_inGamePrefabs.carItemPrefab is { } car)
        {
            Container.BindFactory<int, CarItem, CarItem.Factory>().FromPool(p => p
                .WithInitialSize(amounts.CarPoolAmount).FromTemplate(car).WithGameObjectName("Car").UnderTransformGroup("Item/CarPoolHolder"));
        }
        if (_inGamePrefabs.AdsBag is { } bag)
        {
            Container.BindMemoryPool<AdsBagView, AdsBagView.Pool>().WithInitialSize(amounts.AdsBagPoolAmount)
                .FromTemplate(bag).WithGameObjectName("ADSBag").UnderTransformGroup("ADSBag_PoolHolder");
        }
        if (_inGamePrefabs.AdsVehicle is { } vehicle)
        {
            Container.BindFactory<ItemModel, AdsVehicleView, AdsVehicleView.Factory>().FromPool(p => p
                .WithInitialSize(amounts.AdsVehiclePoolAmount).FromTemplate(vehicle).WithGameObjectName("ADSVehicle").UnderTransformGroup("ADSVehicle_PoolHolder"));
        }
    }

    /// <summary>Each single under every contract it implements; the start-up ones are started in this order.</summary>
    public void BindHandlers()
    {
        Container.BindInterfacesAndSelfTo<EventActionHandler>().AsSingle();
        Container.BindInterfacesAndSelfTo<MapItemHandler>().AsSingle();
        Container.BindInterfacesAndSelfTo<MapEventActionHandler>().AsSingle();
        Container.BindInterfacesAndSelfTo<ActivationHandler>().AsSingle();
        Container.BindInterfacesAndSelfTo<DailyQuestHandler>().AsSingle();
        Container.BindInterfacesAndSelfTo<FortuneWheelHandler>().AsSingle();
        Container.BindInterfacesAndSelfTo<PassHandler>().AsSingle();
        Container.BindInterfacesAndSelfTo<WorkerSpeedUpHandler>().AsSingle();
        Container.BindInterfacesAndSelfTo<ShopHandler>().AsSingle();
        Container.BindInterfacesAndSelfTo<LazyServiceInitializeHandler>().AsSingle();
        Container.BindInterfacesAndSelfTo<NetworkHandler>().AsSingle();
        Container.BindInterfacesAndSelfTo<GameHandler>().AsSingle();
        Container.BindInterfacesAndSelfTo<NotificationHandler>().AsSingle();
        Container.BindInterfacesAndSelfTo<PlaceHolderHandler>().AsSingle();
        Container.BindInterfacesAndSelfTo<UpgradeChanceHandler>().AsSingle();
    }
}
