/*
 * Boots the real main scene up to a running map and checks what the level start does: its order,
 * the temporary currencies, the saves, the timers, and what happens when a step fails.
 * BootWithProbes is the shared way in. It places hooks and signal subscribers before the map is
 * up, collects what they see in one ordered list, and returns once the debug panel is set up and
 * the boot run has completed. The save tests then delete or back-date the files and step time, so
 * any later write shows. Frames are stepped by hand, so every interval is counted in game time.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.LocalSdk;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Data.Actions;
using Lumora.Events;
using Lumora.Models;
using Lumora.Services;
using Tests.Boot;

namespace Tests.Outside;

public class LevelStartTests : MainSceneFixture
{
    /// <summary>
    /// The labels are what the probes below write, not calls caught by name, so each text must
    /// match the one used in BootWithProbes exactly. A step that moves in the level start must move
    /// here too.
    /// </summary>
    private static readonly string[] StartOrder =
    {
        // Started by the map scene's container, before the level.
        "PlaceHolderHandler.Initialize",
        "map scene up",
        // The level start.
        "PlayerController.Initialize",
        "EventActionHandler.Initialize",
        "MapItemHandler.Initialize",
        "BuildingController.Initialize",
        "BuildingController done",
        "MapEventActionHandler.Initialize",
        "ActivationHandler.Initialize",
        "ReceptionController.Initialize",
        "CleanerStationController.Initialize",
        "DepotController.Initialize",
        "AdsBagController.Initialize",
        "AdsVehicleController.Initialize",
        // The feature handlers touch separate buttons; what shows is that all of them ran after the HUD and
        // before the speed-up handler, which resumes the boost last.
        "HUD features shown",
        "staff sped up",
        "GameReady",
        "profile saved",
        "queued early signal",
        // Then the game handler.
        "CheatPanelController.Initialize",
    };

    /// <summary>
    /// Holds, for steps that record it, whether the loading screen was still showing when the step
    /// was seen.
    /// </summary>
    private readonly Dictionary<string, bool> _loadingScreenShownAt = new();

    private QVPlayerService PlayerService => ServiceUtil.PlayerService;

    /// <summary>
    /// The player controller shows its start by placing the player, so standing within 0.05 of the
    /// spawn point counts as started. A missing player or spawn point gives false, which lets the
    /// probes ask before the level exists.
    /// </summary>
    private static bool PlayerAtSpawn()
    {
        var player = global::Engine.Scene.GameObject.FindObjectOfType<PlayerController>();
        var spawn = global::Engine.Scene.GameObject.Find("Level/PlayerSpawnPoint");
        return player is not null && spawn is not null && System.Numerics.Vector3.Distance(player.Transform.Position, spawn.Transform.Position) < 0.05f;
    }

    /// <summary>The moments the hooks and probes saw, with the starts of the handlers where they were first seen.</summary>
    private readonly List<string> _order = new();

    private LevelStartHooks? _hooks;

    /// <summary>
    /// Created on first use and before LoadMain. The signal bus is therefore passed as a function,
    /// to be resolved when it is needed.
    /// </summary>
    private LevelStartHooks Hooks => _hooks ??= new LevelStartHooks(() => Main.Resolve<SignalBus>());

    private LevelController Level => global::Engine.Scene.GameObject.Find("Level")!.GetComponent<LevelController>()!;

    private string SaveFolder => Path.Combine(DataDir, "Data");

    /// <summary>The profile file and the first map's progress file, as they stand in the data folder.</summary>
    private (bool Profile, bool Map) Saved => SavedFor(1);

    /// <summary>
    /// The profile has one file, while progress has one file per map with the map's number at the
    /// end of its name. The folder is checked first because listing a missing folder throws.
    /// </summary>
    private (bool Profile, bool Map) SavedFor(int mapId) => (
        Directory.Exists(SaveFolder) && Directory.GetFiles(SaveFolder, "pss_*.data").Length > 0,
        Directory.Exists(SaveFolder) && Directory.GetFiles(SaveFolder, $"pmlr_*_{mapId}.data").Length > 0);

    /// <summary>
    /// Steps frames of 1/60 second, so 4.8 seconds are 288 frames. Rounding keeps a product that
    /// falls just under a whole number from losing a frame.
    /// </summary>
    private void StepSeconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
            Step(1f / 60f);
    }

    private void DeleteSaves()
    {
        if (!Directory.Exists(SaveFolder))
            return;
        foreach (var file in Directory.GetFiles(SaveFolder))
            File.Delete(file);
    }

    private double Gems => Main.Resolve<PlayerModel>().Currency2.Amount;

    /// <summary>Boots to the first map with two temporary currencies and a signal queued before the map is up.</summary>
    private void BootWithProbes()
    {
        // Reading the property creates the hooks, which has to happen before LoadMain so that they
        // are in place when the map scene comes up.
        var hooks = Hooks;
        LoadMain();
        var bus = Main.Resolve<SignalBus>();
        _gemsBefore = -1;
        // Baselines for the two subscriber counts, taken when the map scene is up. A count above
        // its baseline means that a handler has subscribed since. Testing for more than zero would
        // not do for GameReady, because this method subscribes to it itself.
        var readySubscribers = -1;
        var starSubscribers = -1;
        var items = ServiceUtil.GetService<MapItemService>();
        bus.Subscribe<CoreEvents.GameReady>(() =>
        {
            Record("GameReady");
            DeleteSaves(); // whatever is written from here on is the level start's own save
        });
        bus.Subscribe<CoreEvents.ObjectClicked>(e =>
        {
            // The saves were deleted at GameReady, so a profile file found here must have been
            // written between GameReady and the queued signal. That places the save between the
            // two in the list.
            if (e.Target == "early signal" && Saved.Profile)
                Record("profile saved");
            Record("queued " + e.Target);
        });
        // The queue keeps this signal until the first map is up and then fires it, so the moment
        // it arrives marks the end of the level start.
        Main.Resolve<SignalBusQueueService>().Add(new CoreEvents.ObjectClicked { Target = "early signal" });
        // The real classes show their start by what they touch: the pad handler subscribes the pad signal, the
        // map-item lookup fills the map's items, the registry subscribes the star-level signal and its first
        // level fires the building signal while the loading screen is still up.
        void Probe()
        {
            // Each check adds its label once, when its effect is first seen. Handlers that start
            // between two probes are added in the order of these checks, so the checks must stand
            // in the same order as StartOrder.
            if (PlayerAtSpawn() && !_order.Contains("PlayerController.Initialize"))
                _order.Add("PlayerController.Initialize");
            if (bus.SubscriberCount<CoreEvents.GameReady>() > readySubscribers && !_order.Contains("EventActionHandler.Initialize"))
                _order.Add("EventActionHandler.Initialize");
            if (items.GetAll().Count > 0 && !_order.Contains("MapItemHandler.Initialize"))
                _order.Add("MapItemHandler.Initialize");
            if (bus.SubscriberCount<QVEvents.NextStarLevel>() > starSubscribers && !_order.Contains("BuildingController.Initialize"))
            {
                _order.Add("BuildingController.Initialize");
                _loadingScreenShownAt["BuildingController.Initialize"] = Bootstrap.LoadingScreen.GameObject.ActiveSelf;
            }
            // The loading screen going away marks the end of the building step. Whether the map
            // file exists is read at the same moment, because the GameReady subscriber later
            // deletes the saves.
            if (_order.Contains("BuildingController.Initialize") && !Bootstrap.LoadingScreen.GameObject.ActiveSelf && !_order.Contains("BuildingController done"))
            {
                _order.Add("BuildingController done");
                _mapSavedByBuildingStep = Saved.Map;
            }
            if (bus.SubscriberCount<QVEvents.MapExpanded>() > 0 && !_order.Contains("MapEventActionHandler.Initialize"))
                _order.Add("MapEventActionHandler.Initialize");
            // ProbeWorker comes only from the event action planted when the map scene came up.
            // Finding it among the map's workers means that the activation handler has run that
            // action.
            if (ServiceUtil.PlayerMap.PlayerWorkers.Exists(w => w.ShortCode == "ProbeWorker") && !_order.Contains("ActivationHandler.Initialize"))
                _order.Add("ActivationHandler.Initialize");
            // The pattern also fails when no controller is found, so the check needs no separate
            // test for null.
            if (global::Engine.Scene.GameObject.FindObjectOfType<ReceptionController>() is { IsInitialized: true } && !_order.Contains("ReceptionController.Initialize"))
                _order.Add("ReceptionController.Initialize");
            if (global::Engine.Scene.GameObject.FindObjectOfType<CleanerStationController>() is { IsInitialized: true } && !_order.Contains("CleanerStationController.Initialize"))
            {
                _order.Add("CleanerStationController.Initialize");
                _loadingScreenShownAt["CleanerStationController.Initialize"] = Bootstrap.LoadingScreen.GameObject.ActiveSelf;
            }
            if (global::Engine.Scene.GameObject.FindObjectOfType<DepotController>() is { IsInitialized: true } && !_order.Contains("DepotController.Initialize"))
                _order.Add("DepotController.Initialize");
        }
        // The building signal only triggers a look at the state and adds no label of its own,
        // since it can fire for several buildings.
        bus.Subscribe<QVEvents.BuildingActivated>(() => Probe());
        hooks.MapUp += () => Record("map scene up");
        hooks.BagPointsTaken += () => Record("AdsBagController.Initialize");
        hooks.VehiclePointsTaken += () => Record("AdsVehicleController.Initialize");
        // Adds a label at the end of the list, after first adding any steps that can be seen to
        // have happened before it. What it looks at depends on the label: at map up it takes the
        // baselines and plants the test data, at GameReady it checks the buttons and the boost,
        // and otherwise it probes the handlers.
        void Record(string call)
        {
            if (call == "map scene up")
            {
                // The placeholder handler belongs to the map scene's container, so its
                // subscription must already exist here. Its label goes in before "map scene up",
                // which is added at the end of the method.
                if (bus.SubscriberCount<QVEvents.PlaceHolderStateChanged>() > 0)
                    _order.Add("PlaceHolderHandler.Initialize");
                readySubscribers = bus.SubscriberCount<CoreEvents.GameReady>();
                starSubscribers = bus.SubscriberCount<QVEvents.NextStarLevel>();
                // Planted before the activation handler starts, so that running it leaves a worker
                // that can be recognised.
                var probe = new EventActionModel { Id = "probe", Parent = "Map01", EventType = "WorkerHired", Data = new EventDataShortCode { ShortCode = "ProbeWorker" } };
                ServiceUtil.GetService<ActivationService>().Repository.Add(probe);
                // The map scene is up and the profile loaded: leave temporary currencies for the level to credit.
                var data = Main.Resolve<PlayerModel>().GetData<PlayerData>()!;
                // Read just before the currencies are added, so the later check can expect exactly
                // 10 more. The zero amount of Currency3 tests that an entry worth nothing is
                // removed from the list as well.
                _gemsBefore = Gems;
                data.TempCurrencies.Add(new Currency(CurrencyType.Currency2, 10));
                data.TempCurrencies.Add(new Currency(CurrencyType.Currency3, 0));
                // Every feature switched on before, with a speed-up bought in the last session.
                var profile = Main.Resolve<PlayerModel>();
                foreach (var key in new[] { Const.PlayerPropertyKeys.DailyQuestActivation, Const.PlayerPropertyKeys.ShopActivation, Const.PlayerPropertyKeys.FortuneWheelActivation, Const.PlayerPropertyKeys.PassActivation, Const.PlayerPropertyKeys.WorkerSpeedUpActivation, Const.PlayerPropertyKeys.AdsBagActivation })
                    profile.SetProperty(key, true);
                PlayerService.AddItem(ServiceUtil.ItemService.GetByShortCode("WorkerSpeedUp"), 1);
            }
            else if (call == "GameReady" && !_order.Contains("HUD features shown"))
            {
                var buttons = global::Engine.Scene.GameObject.Find("Controllers")!.GetComponent<ButtonController>()!;
                var data = Main.Resolve<PlayerModel>().GetData<PlayerData>()!;
                // All of these must hold at once. If one button is missing, the label is left out
                // and the comparison with StartOrder fails at that place.
                if (data.PlayerDailyQuest is not null && buttons.DailyQuestButton!.GameObject.ActiveSelf && buttons.ShopButtonView!.GameObject.ActiveSelf
                    && buttons.FortuneWheelButton!.GameObject.ActiveSelf && buttons.PassButtonView!.Button!.Enabled && buttons.WorkerSpeedButton!.GameObject.ActiveSelf)
                    _order.Add("HUD features shown");
                var map = global::Engine.SceneFiles.SceneContext.Of(global::Engine.SceneFiles.SceneManager.GetSceneByName("Map01"))!.Container;
                // The handler is resolved from the map's container. A boost at this point can only
                // come from the speed-up added to the profile at map up, as the test starts none
                // itself.
                if (map.Resolve<Lumora.Handlers.WorkerSpeedUpHandler>().IsBoosted)
                    _order.Add("staff sped up");
            }
            else
            {
                Probe();
            }
            _order.Add(call);
            // The indexer overwrites, so a label recorded twice keeps the later state of the
            // screen.
            _loadingScreenShownAt[call] = Bootstrap.LoadingScreen.GameObject.ActiveSelf;
        }
        // The debug panel is the game handler's step after the level start, seen once it reports itself set up.
        StepUntil(() =>
        {
            if (!_order.Contains("CheatPanelController.Initialize") && PanelInitialized("Map01"))
                _order.Add("CheatPanelController.Initialize");
            // Both conditions are needed: the panel is the last label of the list, and the run may
            // still have work to finish after it.
            return _order.Contains("CheatPanelController.Initialize") && Bootstrap.CurrentRun!.IsCompleted;
        });
    }

    /// <summary>
    /// Asks whether the scene is loaded before looking it up, and TryResolve gives null instead of
    /// throwing when the panel is not there yet. It can therefore be called on every frame while a
    /// map loads.
    /// </summary>
    private static bool PanelInitialized(string map)
        => global::Engine.SceneFiles.SceneManager.IsLoaded(map)
           && global::Engine.SceneFiles.SceneContext.Of(global::Engine.SceneFiles.SceneManager.GetSceneByName(map))?.Container
               .TryResolve<CheatPanelController>() is { IsInitialized: true };

    /// <summary>
    /// Stays at -1 until the map scene is up, when the amount before crediting is stored.
    /// </summary>
    private double _gemsBefore;
    private bool _mapSavedByBuildingStep;

    public override void Dispose()
    {
        // Uses the field and not the property, so a test that never asked for hooks does not
        // create them on the way out.
        _hooks?.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_level_starts_after_the_scene_loaded_signal_in_its_fixed_order()
    {
        BootWithProbes();

        Assert.Equal(StartOrder, _order);
        // The loading screen goes when the buildings are built, inside the building step, which saved the map.
        Assert.True(_loadingScreenShownAt["BuildingController.Initialize"]);
        Assert.False(_loadingScreenShownAt["CleanerStationController.Initialize"]);
        Assert.True(_mapSavedByBuildingStep);
        // Temporary currencies credited without events, the list emptied.
        Assert.Equal(_gemsBefore + 10, Gems);
        Assert.Empty(Main.Resolve<PlayerModel>().GetData<PlayerData>()!.TempCurrencies);
        Assert.True(Level.audioSource!.IsPlaying);
        Assert.Equal("MainMusic", Level.audioSource.Clip!.Name);
        var analytics = (LocalAnalyticsSdk)Main.Resolve<IAnalyticsSdk>();
        Assert.Contains(analytics.Product.Records, r => r.Name == "SessionStart");
        Assert.DoesNotContain(analytics.Product.Records, r => r.Name == "ResourceChange" && (string?)r["resource_name"] == "Currency2");
    }

    [Fact]
    public void The_game_context_reaches_the_same_services_and_the_map_scene_controllers()
    {
        BootWithProbes();
        var map = global::Engine.SceneFiles.SceneContext.Of(global::Engine.SceneFiles.SceneManager.GetSceneByName("Map01"))!.Container;
        var context = (QVGameContext)map.Resolve<IGameContext>();
        // Same instance, not just equal content: the game context must hand out the services that
        // ServiceUtil gives, or state would split between two copies.
        Assert.Same(ServiceUtil.PlayerService, context.PlayerService);
        Assert.Same(ServiceUtil.AnalyticsService, context.AnalyticsService);
        Assert.Same(Level, context.LevelController);
        Assert.Same(map.Resolve<Lumora.Handlers.NotificationHandler>(), context.NotificationHandler);
        Assert.Same(ServiceUtil.PlayerMap, context.BuildingController!.PlayerMap);
    }

    [Fact]
    public void A_failing_step_ends_the_level_start_there_with_saving_off()
    {
        // A money-bag point without its collider makes switching the bag on throw.
        Hooks.BreakBagPoints = true;
        // The bag has to be active for its points to be switched on. The property is set at map
        // up, once the profile is loaded and before the level start reaches the bag.
        Hooks.MapUp += () => Main.Resolve<PlayerModel>().SetProperty(Const.PlayerPropertyKeys.AdsBagActivation, true);
        var vehicleReached = false;
        Hooks.VehiclePointsTaken += () => vehicleReached = true;
        LoadMain();
        var ready = 0;
        Main.Resolve<SignalBus>().Subscribe<CoreEvents.GameReady>(() => ready++);
        StepUntil(() => Bootstrap.CurrentRun!.IsCompleted);
        // Ten seconds span two save intervals, so a save timer that had been started would have
        // had time to write.
        StepSeconds(10);

        Assert.False(vehicleReached);
        Assert.True(PlayerAtSpawn());
        Assert.Equal(0, ready);
        // Pausing normally saves at once, which makes it the direct test that saving was never
        // allowed. The player at the spawn point shows that the steps before the failure did run.
        Runtime.SetPaused(true);
        Assert.False(Saved.Profile);
        Assert.True(Logs.Contains(global::Engine.Diagnostics.LogLevel.Error, "AdsBagPoint 'ProbePoint' needs a collider"));
    }

    [Fact]
    public void A_signal_queued_after_the_first_map_is_up_fires_at_once()
    {
        BootWithProbes();
        Main.Resolve<SignalBusQueueService>().Add(new CoreEvents.ObjectClicked { Target = "late signal" });
        // No frame is stepped between Add and this check, so the signal must have fired inside
        // Add.
        Assert.Equal("queued late signal", _order[^1]);
    }

    [Fact]
    public void Every_5_seconds_of_game_time_both_files_are_written_and_none_while_time_stands_still()
    {
        BootWithProbes();
        DeleteSaves();
        // The saves come every 5 seconds: nothing is written after 4.8, and both files are there
        // after 5.1.
        StepSeconds(4.8);
        Assert.Equal((false, false), Saved);
        StepSeconds(0.3);
        Assert.Equal((true, true), Saved);

        DeleteSaves();
        GamePause.Hold("level-up panel");
        // Twenty seconds would hold four saves if the timer counted real time. After the release a
        // further 5.1 seconds are enough for the next one.
        StepSeconds(20);
        Assert.Equal((false, false), Saved);
        GamePause.Release("level-up panel");
        StepSeconds(5.1);
        Assert.Equal((true, true), Saved);
    }

    [Fact]
    public void The_save_timer_writes_only_a_file_whose_content_changed()
    {
        BootWithProbes();
        StepSeconds(5.1);
        var profile = Directory.GetFiles(SaveFolder, "pss_*.data").Single();
        var map = Directory.GetFiles(SaveFolder, "pmlr_*_1.data").Single();
        // An old write time serves as a marker: any write replaces it, even one that puts the same
        // bytes back.
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(profile, old);
        File.SetLastWriteTimeUtc(map, old);

        // Two save intervals pass with nothing changed, and both markers survive.
        StepSeconds(10.1);
        Assert.Equal((old, old), (File.GetLastWriteTimeUtc(profile), File.GetLastWriteTimeUtc(map)));

        // Cash is part of the map's progress, so only the map file is expected to change.
        // Currency2 belongs to the profile, which the next change shows the other way round.
        PlayerService.UpdateCash("test", 25, isAdditive: true, pickupPoint: null, isEventFired: false);
        StepSeconds(5.1);
        Assert.Equal(old, File.GetLastWriteTimeUtc(profile));
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(map));

        PlayerService.UpdateCurrency("test", new Currency(CurrencyType.Currency2, 3), isAdditive: true, pickupPoint: null, isEventFired: false);
        // The cash save has just replaced the map file's marker, so it is set again before the
        // next interval.
        File.SetLastWriteTimeUtc(map, old);
        StepSeconds(5.1);
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(profile));
        Assert.Equal(old, File.GetLastWriteTimeUtc(map));

        // Pause saves at once, and it too writes only what changed: bytes already on disk are never written again.
        File.SetLastWriteTimeUtc(profile, old);
        File.SetLastWriteTimeUtc(map, old);
        PlayerService.UpdateCash("test", 5, isAdditive: true, pickupPoint: null, isEventFired: false);
        Runtime.SetPaused(true);
        Assert.Equal(old, File.GetLastWriteTimeUtc(profile));
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(map));
    }

    [Fact]
    public void Every_60_seconds_the_average_frame_rate_goes_out_as_a_user_property()
    {
        BootWithProbes();
        var analytics = (LocalAnalyticsSdk)Main.Resolve<IAnalyticsSdk>();
        // Just over one minute, so exactly one report is expected.
        StepSeconds(60.1);
        var fps = Assert.Single(analytics.Product.Records, r => r.Keys.Contains("average_fps"));
        // The frames are 1/60 second long, which averages 60; the range also accepts 59 for a
        // fraction lost in the conversion to a whole number. The cast needs the value to be a
        // boxed int.
        Assert.InRange((int)fps["average_fps"]!, 59, 60);
    }

    [Fact]
    public void Pausing_and_quitting_save_both_files_and_quitting_stores_the_exit_time()
    {
        BootWithProbes();
        DeleteSaves();
        Runtime.SetPaused(true);
        Assert.Equal((true, true), Saved);
        Runtime.SetPaused(false);

        // The files written by the pause are removed, so those found after Quit are its own work.
        DeleteSaves();
        // Moving the clock first makes the stored exit time differ from the time at boot, so an
        // old value would not pass.
        Clock.AdvanceSeconds(30);
        Runtime.Quit();
        Assert.Equal((true, true), Saved);
        Assert.Equal(Clock.NowSeconds, PlayerPrefsUtil.GetLong(Const.PrefKeys.ExitTime));
        var analytics = (LocalAnalyticsSdk)Main.Resolve<IAnalyticsSdk>();
        Assert.Equal("quit", analytics.Product.Records[^1]["session_end_reason"]);
    }

    [Fact]
    public void Pausing_before_the_level_allows_saving_writes_nothing()
    {
        LoadMain();
        // One frame after loading, the level start has not yet reached the point where saving is
        // allowed.
        Step();
        DeleteSaves();
        Runtime.SetPaused(true);
        Assert.Equal((false, false), Saved);
    }

    [Fact]
    public void A_map_change_disposes_the_level_so_the_new_one_runs_a_single_save_timer()
    {
        BootWithProbes();
        Bootstrap.ChangeMap(2);
        // Waits for the second map's own debug panel, the last step of its start, so its timers
        // exist before they are counted.
        StepUntil(() => PanelInitialized("Map02"));
        var timers = global::Engine.Scene.GameObject.FindObjectOfType<TimerManager>()!;
        timers.UpdateAllTimers();
        Assert.Equal(5, timers.ActiveCount); // one save timer, one frame-rate timer, the reception tick, the resumed speed-up and the money bag's spawn timer
        DeleteSaves();
        StepSeconds(5.1);
        // Looks for the progress file of map 2; the profile file is the same for every map.
        Assert.Equal((true, true), SavedFor(2));
    }
}
