using Engine.Core;
using Engine.Platform;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.LocalSdk;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Services;
using Lumora.StandIns;
using Tests.Boot;

namespace Tests.Outside;

public class LevelStartTests : MainSceneFixture
{
    private static readonly string[] StartOrder =
    {
        // Started by the map scene's container, before the level.
        "PlaceHolderHandler.Initialize",
        "UpgradeChanceHandler.Initialize",
        // The level start.
        "QVMapPassService.LazyInitialize",
        "PlayerService.UpdateCurrency Currency1: 10",
        "PlayerController.Initialize",
        "EventActionHandler.Initialize",
        "MapItemHandler.Initialize",
        "BuildingController.Initialize",
        "PlayerMapService.Save",
        "MapEventActionHandler.Initialize",
        "ActivationHandler.Initialize",
        "ReceptionController.Initialize",
        "CleanerStationController.Initialize",
        "DepotController.Initialize",
        "AdsController.Initialize",
        "AdsBagController.Initialize",
        "AdsVehicleController.Initialize",
        "UIController.Initialize",
        "DailyQuestHandler.Initialize",
        "ShopHandler.Initialize",
        "FortuneWheelHandler.Initialize",
        "PassHandler.Initialize",
        "WorkerSpeedUpHandler.Initialize",
        "GameReady",
        "PlayerService.Save",
        "queued early signal",
        // Then the game handler.
        "CheatPanelController.Initialize",
    };

    private readonly Dictionary<string, bool> _loadingScreenShownAt = new();

    private QVPlayerService PlayerService => ServiceUtil.PlayerService;

    private PlayerMapService MapService => ServiceUtil.PlayerMapService;

    private IReadOnlyList<string> Calls => StandInCallLog.Current.Calls;

    private LevelController Level => global::Engine.Scene.GameObject.Find("Level")!.GetComponent<LevelController>()!;

    /// <summary>Boots to the first map with two temporary currencies and a signal queued before the map is up.</summary>
    private void BootWithProbes()
    {
        LoadMain();
        var bus = Main.Resolve<SignalBus>();
        var data = Main.Resolve<PlayerModel>().GetData<PlayerData>()!;
        data.TempCurrencies.Add(new Currency(CurrencyType.Currency1, 10));
        data.TempCurrencies.Add(new Currency(CurrencyType.Currency2, 0));
        bus.Subscribe<CoreEvents.GameReady>(() => StandInCallLog.Add("GameReady"));
        bus.Subscribe<CoreEvents.ObjectClicked>(e => StandInCallLog.Add("queued " + e.Target));
        Main.Resolve<SignalBusQueueService>().Add(new CoreEvents.ObjectClicked { Target = "early signal" });
        StandInCallLog.Current.Added += call => _loadingScreenShownAt[call] = Bootstrap.LoadingScreen.GameObject.ActiveSelf;
        StepUntil(() => Calls.Contains("CheatPanelController.Initialize") && Bootstrap.CurrentRun!.IsCompleted);
    }

    [Fact]
    public void The_level_starts_after_the_scene_loaded_signal_in_its_fixed_order()
    {
        BootWithProbes();

        Assert.Equal(StartOrder, Calls);
        // The loading screen goes when the buildings are built, inside the building step.
        Assert.True(_loadingScreenShownAt["PlayerMapService.Save"]);
        Assert.False(_loadingScreenShownAt["MapEventActionHandler.Initialize"]);
        Assert.Empty(Main.Resolve<PlayerModel>().GetData<PlayerData>()!.TempCurrencies);
        Assert.True(PlayerService.IsInitialized);
        Assert.True(Level.audioSource!.IsPlaying);
        Assert.Equal("MainMusic", Level.audioSource.Clip!.Name);
        var analytics = (LocalAnalyticsSdk)Main.Resolve<IAnalyticsSdk>();
        Assert.Contains(analytics.Product.Records, r => r.Name == "SessionStart");
    }

    [Fact]
    public void The_game_context_reaches_the_same_services_and_the_map_scene_controllers()
    {
        BootWithProbes();
        var map = global::Engine.SceneFiles.SceneContext.Of(global::Engine.SceneFiles.SceneManager.GetSceneByName("Map01"))!.Container;
        var context = (QVGameContext)map.Resolve<IGameContext>();
        Assert.Same(ServiceUtil.PlayerService, context.PlayerService);
        Assert.Same(ServiceUtil.AnalyticsService, context.AnalyticsService);
        Assert.Same(Level, context.LevelController);
        Assert.Same(map.Resolve<Lumora.Handlers.NotificationHandler>(), context.NotificationHandler);
        Assert.NotNull(context.BuildingController!.playerMap);
    }

    [Fact]
    public void A_failing_step_ends_the_level_start_there_with_saving_off_and_the_loading_screen_up()
    {
        StandInCallLog.Current.FailAt = "EventActionHandler.Initialize";
        LoadMain();
        var ready = 0;
        Main.Resolve<SignalBus>().Subscribe<CoreEvents.GameReady>(() => ready++);
        StepUntil(() => Bootstrap.CurrentRun!.IsCompleted);
        for (var i = 0; i < 600; i++)
            Step();

        Assert.Equal("PlayerController.Initialize", Calls[^1]);
        Assert.Equal(0, ready);
        Assert.False(PlayerService.IsInitialized);
        Assert.True(Bootstrap.LoadingScreen.GameObject.ActiveSelf);
        Assert.Equal(0, PlayerService.SaveCount);
        Assert.True(Logs.Contains(global::Engine.Diagnostics.LogLevel.Error, "Stand-in failure at EventActionHandler.Initialize"));
    }

    [Fact]
    public void A_signal_queued_after_the_first_map_is_up_fires_at_once()
    {
        BootWithProbes();
        Main.Resolve<SignalBusQueueService>().Add(new CoreEvents.ObjectClicked { Target = "late signal" });
        Assert.Equal("queued late signal", Calls[^1]);
    }

    [Fact]
    public void Every_5_seconds_of_game_time_both_files_are_written_and_none_while_time_stands_still()
    {
        BootWithProbes();
        var (profile, map) = (PlayerService.SaveCount, MapService.SaveCount);
        StandInCallLog.Current.Clear();

        for (var i = 0; i < 300; i++)
            Step(1f / 60f); // 5 s
        Assert.Equal((profile + 1, map + 1), (PlayerService.SaveCount, MapService.SaveCount));
        Assert.Equal(new[] { "PlayerService.Save", "PlayerMapService.Save" }, Calls);

        GamePause.Hold("level-up panel");
        for (var i = 0; i < 1200; i++)
            Step(1f / 60f);
        Assert.Equal((profile + 1, map + 1), (PlayerService.SaveCount, MapService.SaveCount));
        GamePause.Release("level-up panel");
    }

    [Fact]
    public void Every_60_seconds_the_average_frame_rate_goes_out_as_a_user_property()
    {
        BootWithProbes();
        var analytics = (LocalAnalyticsSdk)Main.Resolve<IAnalyticsSdk>();
        for (var i = 0; i < 60 * 60 + 5; i++)
            Step(1f / 60f);
        var fps = Assert.Single(analytics.Product.Records, r => r.Keys.Contains("average_fps"));
        Assert.InRange((int)fps["average_fps"]!, 59, 60);
    }

    [Fact]
    public void Pausing_and_quitting_save_both_files_and_quitting_stores_the_exit_time()
    {
        BootWithProbes();
        var (profile, map) = (PlayerService.SaveCount, MapService.SaveCount);
        Runtime.SetPaused(true);
        Assert.Equal((profile + 1, map + 1), (PlayerService.SaveCount, MapService.SaveCount));
        Runtime.SetPaused(false);

        Clock.AdvanceSeconds(30);
        Runtime.Quit();
        Assert.Equal((profile + 3, map + 3), (PlayerService.SaveCount, MapService.SaveCount));
        Assert.Equal(Clock.NowSeconds, PlayerPrefsUtil.GetLong(Const.PrefKeys.ExitTime));
        var analytics = (LocalAnalyticsSdk)Main.Resolve<IAnalyticsSdk>();
        Assert.Equal("quit", analytics.Product.Records[^1]["session_end_reason"]);
    }

    [Fact]
    public void Pausing_before_the_level_allows_saving_writes_nothing()
    {
        LoadMain();
        Step();
        Runtime.SetPaused(true);
        Assert.Equal((0, 0), (PlayerService.SaveCount, MapService.SaveCount));
    }

    [Fact]
    public void A_map_change_disposes_the_level_so_the_new_one_runs_a_single_save_timer()
    {
        BootWithProbes();
        Bootstrap.ChangeMap(2);
        StepUntil(() => global::Engine.SceneFiles.SceneManager.IsLoaded("Map02") && PlayerService.SaveCount > 0
                        && Calls.Count(c => c == "CheatPanelController.Initialize") == 2);
        var timers = global::Engine.Scene.GameObject.FindObjectOfType<TimerManager>()!;
        timers.UpdateAllTimers();
        Assert.Equal(2, timers.ActiveCount); // one save timer and one frame-rate timer
        var map = MapService.SaveCount;
        for (var i = 0; i < 300; i++)
            Step(1f / 60f);
        Assert.Equal(map + 1, MapService.SaveCount);
    }
}
