/*
 * Boots to the first map, makes a bag, a product and a car through the factory of that scene's
 * container, and disposes them to see which holder receives each.
 */
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Utils;
using Lumora.Handlers;
using Lumora.Items;
using Lumora.Views;
using Tests.Boot;

namespace Tests.Items;

/// <summary>The shipped map scene binds the item pools from the shipped settings and templates.</summary>
public class MapItemPoolTests : MainSceneFixture
{
    [Fact]
    public void The_first_map_makes_bags_products_and_cars_from_pools_of_the_settings_size()
    {
        BootToMap();
        var factory = SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container.Resolve<ItemFactoryUtil>();

        var bag = (TicketView)factory.CreateItem(Const.ConsumableItemType.Ticket);
        // One bag was requested here, yet the total is 50, so NumTotal covers the whole pool and
        // not just the items handed out.
        Assert.Equal((50, TicketView.TicketTag), (bag.Pool!.NumTotal, bag.Tag));
        var product = factory.CreateConsumableItem(Const.ConsumableItemType.Sauna);
        Assert.Equal(20, product.Pool!.NumTotal);
        Assert.NotNull(product.viewFilter!.SharedMesh);
        var car = (CarItem)factory.CreateItem(Const.ConsumableItemType.Car);
        Assert.Equal(10, car.Pool!.NumTotal);

        // The pool sizes are read before this point; afterwards the parent transform shows where
        // each item went.
        bag.Dispose();
        product.Dispose();
        car.Dispose();
        Assert.Same(GameObject.Find("TicketPoolHolder")!.Transform, bag.Transform.Parent);
        Assert.Same(GameObject.Find("ConsumableItemPoolHolder")!.Transform, product.Transform.Parent);
        Assert.Same(GameObject.Find("Item/CarPoolHolder")!.Transform, car.Transform.Parent);
    }
}
