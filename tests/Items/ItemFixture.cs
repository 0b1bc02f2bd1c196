/*
 * Builds the container, pools and factory that the item tests share, and gives them helpers for
 * bags, areas and time. The constructor runs in a fixed order: the level, the pool sizes, the
 * prefabs and the settings are bound before the installer is created, and the pools are bound
 * before the factory is resolved. Tests then create items through Factory and advance the clock
 * with StepFor or Step.
 */
using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Installers;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Installers;
using Lumora.Items;
using Lumora.Views;
using Tests.Engine;
using Tests.Framework;

namespace Tests.Items;

/// <summary>
/// A map-scene container with the item pools bound from the shipped templates and settings, small pools so
/// that growth shows, and a hand-driven clock.
/// </summary>
public class ItemFixture : RuntimeFixture
{
    public ItemFixture()
    {
        SceneTypeRegistry.RegisterAssembly(typeof(GameInstaller).Assembly);
        Container = new DiContainer().BindViewBasics();
        Container.BindInstance(new GameObject("Level").AddComponent<LevelController>());
        // One car, two consumables and three tickets: a test needs only one item more than that to
        // make a pool grow.
        Container.BindInstance(new QVInstallerSettings.GameBaseData
        {
            poolAmount = new QVInstallerSettings.PoolAmount { TicketPoolAmount = 3, ConsumablePoolAmount = 2, CarPoolAmount = 1 },
        });
        Container.BindInstance(new QVInstallerSettings.InGamePrefabs
        {
            ticketItemPrefab = Templates.Get("Items/TicketItemPrefab"),
            ConsumableItemPrefab = Templates.Get("Items/ConsumableItemPrefab"),
            carItemPrefab = Templates.Get("Items/CarItemPrefab"),
        });
        Container.Install(SettingsAssetsInstaller.Load(nameof(GlobalSettingsInstaller)));
        ViewSetting = Container.Resolve<ConsumableItemViewSetting>();
        // The installer is made by the container so that the bindings above can be injected into
        // it.
        Installer = Container.InstantiateComponentOnNewGameObject<GameInstaller>("GameContext");
        Installer.BindItemPools();
        Container.Bind<ItemFactoryUtil>().AsSingle();
        Factory = Container.Resolve<ItemFactoryUtil>();
    }

    public DiContainer Container { get; }

    public GameInstaller Installer { get; }

    public ItemFactoryUtil Factory { get; }

    public ConsumableItemViewSetting ViewSetting { get; }

    public TicketView NewBag() => (TicketView)Factory.CreateItem(Const.ConsumableItemType.Ticket);

    /// <summary>An area on a new object with a 1 × 1 × 1 slot gizmo (gaps 0.1).</summary>
    public ItemOutputResourceArea NewArea(int capacity, int column = 2, int row = 2, bool isFall = false, string name = "Area")
        => NewArea<ItemOutputResourceArea>(capacity, column, row, isFall, name);

    public T NewArea<T>(int capacity, int column = 2, int row = 2, bool isFall = false, string name = "Area") where T : ItemOutputResourceArea
    {
        var go = new GameObject(name);
        var gizmo = new GameObject("Gizmo").AddComponent<ObjectGizmoEditor>();
        gizmo.Transform.SetParent(go.Transform, false);
        gizmo.shape = Shape.Box;
        var area = Container.InstantiateComponent<T>(go);
        area.referenceGizmo = gizmo;
        area.column = column;
        area.row = row;
        area.isFall = isFall;
        // Gizmo, columns, rows and isFall are set first because Initialize computes the positions
        // from them.
        area.Initialize(capacity);
        return area;
    }

    /// <summary>Steps frames of the given seconds until the total has passed.</summary>
    public void StepFor(float seconds, float delta = 1f / 60f)
    {
        // The small subtraction stops a rounding error from adding a frame: 0.05 s at 1/60 is 3
        // frames, not 4. A part of a frame rounds up, so 0.13 s, or 7.8 frames, runs 8.
        var frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        for (var i = 0; i < frames; i++)
            Step(delta);
    }

    public override void Dispose()
    {
        // The container goes first, while the runtime that holds its objects still exists.
        Container.Dispose();
        base.Dispose();
    }
}
