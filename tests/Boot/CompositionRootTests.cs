/*
 * Loads the real main scene and checks what its container holds: the services and their boot
 * order, the declared signals, object lifetimes, the link to the first map's container and the
 * injected members. Tests of bindings alone stop after LoadMain, which starts the boot run without
 * stepping it; the others step frames until a map is up. The expected lists are written by hand,
 * so adding, removing or renumbering a service means editing the boot table, and for a logged
 * service the analytics steps too.
 */
using System.Reflection;
using Engine.Injection;
using Engine.SceneFiles;
using Engine.Signals;
using Kelvane.Analytics;
using Kelvane.Analytics.Events;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Events;
using Lumora.Services;

namespace Tests.Boot;

public class CompositionRootTests : MainSceneFixture
{
    /// <summary>
    /// Compared row by row in order, so position matters even where numbers tie: QVMapPassService
    /// must stay before QVDailyQuestService at 145. The rows marked as logged are the services that
    /// send a "Bootstrap" analytics step.
    /// </summary>
    private static readonly (string Class, int SeqNum, bool Logged)[] BootTable =
    {
        ("AnalyticsService", 1, false),
        ("FirebaseService", 2, true),
        ("FacebookService", 3, true),
        ("FirebaseRemoteConfigService", 4, true),
        ("ConfigService", 10, true),
        ("VersionService", 15, false),
        ("ItemService", 20, false),
        ("AdUnitService", 25, true),
        ("ScreenServiceV2", 30, false),
        ("TaskService", 40, false),
        ("QuestService", 60, false),
        ("EventActionService", 65, false),
        ("ActivationService", 66, false),
        ("AudioClipService", 75, false),
        ("PopupService", 80, false),
        ("QVHapticService", 110, false),
        ("QVConfigService", 115, false),
        ("QVPlayerService", 120, true),
        ("QVLevelService", 130, false),
        ("PlayerMapService", 135, false),
        ("QVMapService", 140, false),
        ("QVMapPassService", 145, false),
        ("QVDailyQuestService", 145, false),
        ("MapEventActionService", 150, false),
        ("MapItemService", 155, false),
        ("QVFortuneWheelPrizeService", 160, false),
        ("QVFortuneWheelSpinService", 165, false),
        ("QVAddressableService", 170, true),
        ("MigrationMapEventActionService", 171, false),
        ("QVSceneService", 175, true),
    };

    [Fact]
    public void The_bound_services_in_boot_order_are_the_table()
    {
        LoadMain();
        // Takes the runtime class name, so a game subclass bound in place of a framework service
        // appears under its own name.
        var bound = ServiceUtil.GetAllServices().Select(s => (s.GetType().Name, s.SeqNum(), s.Logable())).ToArray();
        Assert.Equal(BootTable, bound);
        Assert.Equal(30, ServiceUtil.GetServiceCount());
    }

    [Fact]
    public void Framework_then_game_signals_are_declared_once_each_in_order()
    {
        LoadMain();
        var bus = Main.Resolve<SignalBus>();
        Assert.Equal(26, CoreEvents.All.Length);
        Assert.Equal(37, QVEvents.All.Length);
        // The comparison covers order and repeats: a signal declared twice, or a game signal
        // declared ahead of a framework one, fails here.
        Assert.Equal(CoreEvents.All.Concat(QVEvents.All), bus.DeclaredSignals);
        // Each list holds every signal struct of its class, so a new struct cannot be left undeclared.
        Assert.Equal(typeof(CoreEvents).GetNestedTypes().Where(t => t.IsValueType).OrderBy(t => t.Name), CoreEvents.All.OrderBy(t => t.Name));
        Assert.Equal(typeof(QVEvents).GetNestedTypes().Where(t => t.IsValueType).OrderBy(t => t.Name), QVEvents.All.OrderBy(t => t.Name));
        // Nobody listens to most of them; firing one is no error.
        bus.Fire(new QVEvents.RoomCompleted());
        bus.Fire(new CoreEvents.BundleLoaded { BundleName = "none" });
    }

    [Fact]
    public void Services_are_single_analytics_events_transient_and_the_typed_getters_reach_the_game_subclasses()
    {
        LoadMain();
        var util = ServiceUtil;
        Assert.Same(util.GetService<ConfigService>(), util.ConfigService);
        Assert.Same(util.GetService<TaskService>(), util.TaskService);
        Assert.IsType<QVPlayerService>(util.PlayerService);
        Assert.IsType<QVSceneService>(util.SceneService);
        // Asks by the base type and picks the binding by class name; it must give the same object
        // as the typed getter.
        Assert.Same(util.GetService<PlayerService>(nameof(QVPlayerService)), util.PlayerService);
        // Two resolves must give two objects, which shows that the binding is transient.
        Assert.NotSame(Main.Resolve<AnalyticsBootstrap>(), Main.Resolve<AnalyticsBootstrap>());
    }

    [Fact]
    public void A_start_shows_the_loading_screen_then_the_first_map_whose_scene_reaches_the_main_bindings()
    {
        LoadMain();
        Assert.True(Bootstrap.LoadingScreen.GameObject.ActiveSelf);
        Assert.False(Bootstrap.IsLoaded);
        // The level can be up before the scene service's own step (and its pause) has finished.
        StepUntil(() => Bootstrap.IsLoaded && !Bootstrap.LoadingScreen.GameObject.ActiveSelf && Bootstrap.CurrentRun!.IsCompleted);

        // The map scene has a container of its own. The Same checks below show that it hands out
        // the main scene's instances and does not make a second set.
        var map = SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container;
        Assert.Same(ServiceUtil, map.Resolve<ServiceUtil>());
        Assert.Same(Main.Resolve<PlayerModel>(), map.Resolve<PlayerModel>());
        Assert.Same(Bootstrap, map.Resolve<QVBootstrap>());
        Assert.Same(Main.Resolve<SignalBusQueueService>(), map.Resolve<SignalBusQueueService>());
        // The global prefix is needed because inside Tests.Boot the plain name Engine would bind
        // to the Tests.Engine namespace.
        Assert.NotNull(global::Engine.Scene.GameObject.Find("Level/Level01/Floor"));

        // The scene service's step is still running when the scene-loaded signal arrives.
        var steps = BootstrapSteps;
        // GameLoaded carries 7, the number of the step before it, because it is sent while
        // QVSceneService is still at work; that service's own entry follows with 8.
        Assert.Equal(new[]
        {
            (1, "FirebaseService"), (2, "FacebookService"), (3, "FirebaseRemoteConfigService"), (4, "ConfigService"),
            (5, "AdUnitService"), (6, "QVPlayerService"), (7, "QVAddressableService"), (7, "GameLoaded"), (8, "QVSceneService"),
        }, steps);
    }
    [Fact]
    public void Every_inject_member_of_every_bound_game_type_and_scene_component_resolves_in_the_main_and_a_map_scene()
    {
        BootToMap();
        var game = typeof(QVBootstrap).Assembly;
        var unresolved = new List<string>();
        var checkedTypes = new HashSet<Type>();
        foreach (var scene in new[] { "Main", "Map01" })
        {
            var container = SceneContext.Of(SceneManager.GetSceneByName(scene))!.Container;
            // Starts from what the container can make, then adds the components placed in the
            // scene, inactive ones included, as those need not be bound.
            var objects = new List<object>(container.ResolveEachBinding());
            foreach (var root in SceneManager.GetSceneByName(scene)!.GetRootGameObjects())
                objects.AddRange(root.GetComponentsInChildren<global::Engine.Scene.Component>(includeInactive: true));
            foreach (var made in objects)
            {
                // Objects whose class comes from another assembly, such as the engine's own, are
                // outside this check.
                if (made.GetType().Assembly != game)
                    continue;
                // Remembers which classes were visited, so the closing assertions can tell a clean
                // result from a loop that found nothing.
                checkedTypes.Add(made.GetType());
                foreach (var member in UnsetInjectMembers(made))
                    unresolved.Add($"{scene}: {member}");
            }
        }

        // Optional on purpose: without a bound client the remote configuration makes its local one at Init.
        Assert.Equal(new[] { "Main: FirebaseRemoteConfigService.Client" }, unresolved);
        // The check reached the services, the map scene's handlers and its controllers.
        Assert.Contains(typeof(QVPlayerService), checkedTypes);
        Assert.Contains(typeof(Lumora.Controllers.QVGameContext), checkedTypes);
        Assert.Contains(typeof(Lumora.Controllers.LevelController), checkedTypes);
    }

    /// <summary>The [Inject] fields and properties of the object, base classes included, that hold null.</summary>
    private static IEnumerable<string> UnsetInjectMembers(object target)
    {
        // Reflection on a derived type leaves out private members of its base classes. So each
        // level of the hierarchy is read separately, and DeclaredOnly keeps inherited members from
        // turning up again at every level.
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var type = target.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(declared))
            {
                // The name reported is that of the object's own class, even when a base class
                // declares the field. A value-type field never reads as null, so it is never
                // listed.
                if (field.IsDefined(typeof(InjectAttribute)) && field.GetValue(target) is null)
                    yield return $"{target.GetType().Name}.{field.Name}";
            }
            foreach (var property in type.GetProperties(declared))
            {
                // Reading the value runs the property's getter, so an injected property must have
                // one.
                if (property.IsDefined(typeof(InjectAttribute)) && property.GetValue(target) is null)
                    yield return $"{target.GetType().Name}.{property.Name}";
            }
        }
    }
}
