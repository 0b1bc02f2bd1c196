using Engine.Injection;
using Kelvane.Base;
using Lumora.Controllers;
using Lumora.Handlers;

namespace Lumora.Installers;

/// <summary>
/// The map scene's installer: the game context handed to event actions, the factories of the floor's moving
/// objects and the fifteen handlers, in their order. Everything else resolves from the main scene's container.
/// The pools of customers, money bags, stock items, cars and ad pickups come with the templates of the floor,
/// character and ad-offer subsystems.
/// </summary>
public class GameInstaller : MonoInstaller
{
    public override void InstallBindings()
    {
        Container.Bind<IGameContext>().To<QVGameContext>().AsSingle();
        Container.Bind<CustomerFactory>().AsSingle();
        Container.Bind<ItemFactoryUtil>().AsSingle();
        BindHandlers();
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
