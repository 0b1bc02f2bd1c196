/*
 * Boots the game to its first map through the fixture's BootToMap, then checks the ways of
 * changing maps and the loader beneath them. Bootstrap.ChangeMap swaps the map and runs the
 * start-up services again, SceneService.ChangeScene swaps two named scenes, and
 * SceneService.ChangeMap adds a map beside the old one. Loads advance only as the tests step
 * frames, so a test starts a change, steps until a condition holds and then compares the loaded
 * scenes, the signals or the recorded bootstrap steps.
 */
using Engine.Core;
using Engine.SceneFiles;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Models;
using Lumora.Services;
using SceneLoader = Kelvane.Services.SceneLoader;

namespace Tests.Boot;

public class MapChangeTests : MainSceneFixture
{
    /// <summary>
    /// Resolved from the Main container at each use, so an assertion after a map change reads the
    /// player data as it is then and not a copy taken earlier.
    /// </summary>
    private PlayerData Player => Main.Resolve<PlayerModel>().GetData<PlayerData>()!;

    [Theory]
    [InlineData(1, "Map01")]
    [InlineData(7, "Map07")]
    [InlineData(10, "Map10")]
    [InlineData(12, "Map12")]
    public void The_map_scene_name_has_two_digits_at_least(int mapId, string name) => Assert.Equal(name, QVSceneService.MapSceneName(mapId));

    [Fact]
    public void Change_map_unloads_map01_loads_map02_and_runs_every_service_again()
    {
        BootToMap();
        // Marks where the first run ended, so that Skip below leaves just the steps recorded by
        // the second run.
        var stepsAfterStart = BootstrapSteps.Count;

        ServiceUtil.PlayerService.IsInitialized = true;
        Bootstrap.ChangeMap(2);
        // No frame has been stepped since ChangeMap, so the new map id must be set, and on disk,
        // before the wait for Map02 begins.
        Assert.Equal(2, Player.CurrentMapId);
        // The profile on disk already holds the new map.
        Assert.Equal(2, new Kelvane.Repository.PlayerRepository().Get()!.GetData<PlayerData>()!.CurrentMapId);
        StepUntil(() => SceneManager.IsLoaded("Map02") && !Bootstrap.LoadingScreen.GameObject.ActiveSelf && Bootstrap.CurrentRun!.IsCompleted);

        Assert.False(SceneManager.IsLoaded("Map01"));
        Assert.True(SceneManager.IsLoaded("Main"));
        Assert.True(Bootstrap.IsLoaded);
        Assert.NotNull(global::Engine.Scene.GameObject.Find("Level/Level01/Floor"));
        // The numbering goes on: the seven logged services, the scene-loaded step, the scene service.
        var again = BootstrapSteps.Skip(stepsAfterStart).ToArray();
        // GameLoaded carries 15, the number of the service before it, and QVSceneService then
        // takes 16: that step does not use up a number.
        Assert.Equal(new[]
        {
            (9, "FirebaseService"), (10, "FacebookService"), (11, "FirebaseRemoteConfigService"), (12, "ConfigService"),
            (13, "AdUnitService"), (14, "QVPlayerService"), (15, "QVAddressableService"), (15, "GameLoaded"), (16, "QVSceneService"),
        }, again);
    }

    [Fact]
    public void Change_scene_swaps_the_map_beside_the_main_scene_and_reload_opens_the_splash_alone()
    {
        BootToMap();
        var scenes = ServiceUtil.SceneService;

        var change = scenes.ChangeScene("Map01", "Map02", null, null);
        StepUntil(() => change.IsCompleted);
        Assert.True(change.IsCompletedSuccessfully);
        Assert.Equal((false, true, true), (SceneManager.IsLoaded("Map01"), SceneManager.IsLoaded("Map02"), SceneManager.IsLoaded("Main")));

        scenes.Reload();
        Step();
        Assert.True(SceneManager.IsLoaded("Splash"));
        Assert.Equal((false, false), (SceneManager.IsLoaded("Main"), SceneManager.IsLoaded("Map02")));
    }

    [Fact]
    public void The_scene_service_change_map_loads_the_new_map_beside_the_old_and_announces_it()
    {
        BootToMap();
        var loaded = new List<string>();
        // Subscribed after the boot, so the list holds only scenes announced from here on and
        // Map01 is not in it.
        Main.Resolve<SignalBus>().Subscribe<CoreEvents.SceneLoaded>(e => loaded.Add(e.name));
        ServiceUtil.SceneService.ChangeMap(3);
        StepUntil(() => SceneManager.IsLoaded("Map03"));
        Step();
        Assert.True(SceneManager.IsLoaded("Map01"));
        Assert.Equal(new[] { "Map03" }, loaded);
        Assert.Equal(3, Player.CurrentMapId);
    }

    [Fact]
    public void The_loader_reports_progress_up_to_0_9_then_completes_once_and_skips_a_loaded_scene()
    {
        BootToMap();
        var progress = new List<float>();
        var completed = 0;
        var load = SceneLoader.LoadSceneAsync("Map02", progress.Add, () => completed++);
        StepUntil(() => load.IsCompleted);
        Assert.Equal(1, completed);
        Assert.NotEmpty(progress);
        Assert.All(progress, p => Assert.InRange(p, 0f, 0.9f));

        // The odd increments tell the callbacks apart: progress would add 10 and completion 100.
        // The count staying at 1 shows that neither ran, and the task is already complete with no
        // frame stepped.
        var again = SceneLoader.LoadSceneAsync("Map02", _ => completed += 10, () => completed += 100);
        Assert.True(again.IsCompletedSuccessfully);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_scene_that_cannot_load_is_logged_and_completes_without_its_callback()
    {
        BootToMap();
        var completed = false;
        var load = SceneLoader.LoadSceneAsync("Map99", null, () => completed = true);
        StepUntil(() => load.IsCompleted);
        // A failed load does not fault its task. The caller can tell it from a success only by the
        // callback that did not run and by the logged error.
        Assert.True(load.IsCompletedSuccessfully);
        Assert.False(completed);
        Assert.True(Logs.Contains(global::Engine.Diagnostics.LogLevel.Error, "Map99"));

        // Unloading a scene that is not loaded is finished on return, again without its callback.
        var unload = SceneLoader.UnloadScene("Map99", () => completed = true);
        Assert.True(unload.IsCompletedSuccessfully);
        Assert.False(completed);
    }
}
