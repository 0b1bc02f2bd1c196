/*
 * Plays one scripted list through the real boot, a quit in its middle and a second start on the
 * same data folder. The signal TutorialStepCompleted starts the list, "wait:mid" holds it until
 * the probe opens that step, and the saved CurrentAction tells the next start where to go on. Boot
 * swaps the script tables for the test's own, Restart replaces the runtime, and SavedMap reads the
 * stored record independently of the running game. Profile and MapRecord are looked up at each
 * use, so after a restart they refer to the new run's objects.
 */
using Engine.Core;
using Engine.SceneFiles;
using Engine.Signals;
using Google.Protobuf;
using Google.Protobuf.Collections;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Repository;
using Kelvane.Services;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Repository;
using Lumora.Services;
using Tests.Boot;
using Vosk.Net.Protobuf;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Scripting;

/// <summary>
/// The real main scene booted into "Map01" with one map entry holding the floor-facing actions and ending in the
/// map change, quit in the middle of its list and started again on the same data folder.
/// </summary>
public class FloorScriptAcceptanceTests : MainSceneFixture
{
    private static readonly ProtoEventAction[] MapRows = { FloorList() };

    /// <summary>
    /// The runtime in use: the fixture's at first, a new one after Restart. Code that steps frames
    /// must go through this field, not through the fixture's Runtime.
    /// </summary>
    private Runtime _runtime;

    public FloorScriptAcceptanceTests() => _runtime = Runtime;

    private PlayerModel Profile => Main.Resolve<PlayerModel>();

    private PlayerMapModel MapRecord => ServiceUtil.PlayerMap;

    private static ProtoEventAction FloorList()
    {
        var row = new ProtoEventAction
        {
            Id = "Floor",
            Parent = "Map01",
            EventType = "TutorialStepCompleted",
            Data = Any.Pack(new QV.EActionShortCode { ShortCode = "Step1" }),
        };
        // Four actions come before the waiting step, so that step has index 4, the value the test
        // expects in CurrentAction. Adding or removing one here changes that number.
        IMessage[] actions =
        {
            new QV.EActionActivateLevel { ShortCode = "Level02", State = (int)BuildingState.PreConstruction },
            new QV.EActionActivateBuilding { ShortCode = "Level03", State = (int)BuildingState.Locked, CameraFocus = true },
            new QV.EActionActivateCleaner { ShortCode = "CleanerStation01" },
            Gift((CurrencyType.Currency2, 7), (CurrencyType.Currency1, 30)),
        };
        foreach (var action in actions)
            row.Actions.Add(Any.Pack(action));
        row.Actions.Add(ScriptTestStep.Of("wait:mid"));
        // The last gift stands after the map change on purpose: its 100 must never reach the
        // profile.
        IMessage[] rest =
        {
            new QV.EActionActivateNextLevel(),
            new QV.EActionChangeLevelMaterial(),
            new QV.EActionActivateInterstitialAds { Delay = 2 },
            new QV.EActionCameraFocus { Targets = { "Level02" }, Delay = 0.2f, Duration = 0.5f, Distance = 9 },
            new QV.EActionNextMap(),
            Gift((CurrencyType.Currency2, 100)),
        };
        foreach (var action in rest)
            row.Actions.Add(Any.Pack(action));
        return row;
    }

    private static QV.EActionGiveRewards Gift(params (CurrencyType Type, long Amount)[] rewards)
    {
        var payload = new QV.EActionGiveRewards();
        foreach (var (type, amount) in rewards)
            payload.Rewards.Add(new ProtoCurrency { CurrencyType = (int)type, Amount = amount });
        return payload;
    }

    [Fact]
    public void The_floor_list_opens_its_targets_once_across_a_restart_and_ends_in_the_next_map()
    {
        Boot();
        // Taken before the signal, so that the test depends only on the differences: 7 from the
        // gift in Currency2 and 30 in Currency1, which is paid into the map's cash.
        var gems = Profile.Currency2.Amount;
        var cash = MapRecord.Cash.Amount;
        Main.Resolve<SignalBus>().Fire(new CoreEvents.TutorialStepCompleted { Step = 1, ShortCode = "Step1" });
        StepFrames(10);

        var registry = Registry();
        Assert.Equal(BuildingState.PreConstruction, registry.GetLevel("Level02")!.State);
        Assert.Equal((int)BuildingState.PreConstruction, SavedMap(1).GetBuilding("Level02")!.State);
        Assert.Equal((int)BuildingState.Locked, SavedMap(1).GetBuilding("Level03")!.State);
        Assert.Equal(gems + 7, Profile.Currency2.Amount);
        Assert.Equal(cash + 30, MapRecord.Cash.Amount);
        Assert.Equal(new[] { "wait:mid" }, ScriptProbe.Current.Commands);
        // The counter is on disk while the step is still waiting. It names the action to run
        // again, not the last one finished.
        Assert.Equal(4, SavedMap(1).EventActions.Single().CurrentAction);
        // The pan to Level03's pad is still on its way: the pad shows locked once it arrives.
        _runtime.StepFrames(240);
        Assert.True(registry.GetLevel("Level03")!.constructionPlaceHolder!.IsLocked);
        _runtime.Quit();

        Restart();
        Boot();
        var probe = ScriptProbe.Current;
        // Only the waiting step runs again. The unchanged gem amount below shows that the gift
        // before it was not paid twice.
        Assert.Equal(new[] { "wait:mid" }, probe.Commands);
        Assert.Equal(gems + 7, Profile.Currency2.Amount);
        Assert.Equal(BuildingState.PreConstruction, Registry().GetLevel("Level02")!.State);
        Assert.Equal(BuildingState.Locked, Registry().GetLevel("Level03")!.State);

        probe.Open("mid");
        // Two waits, because the profile switches to map 2 before the new scene is loaded and its
        // run has completed.
        StepUntil(() => Profile.GetData<PlayerData>()!.CurrentMapId == 2, 600);
        StepUntil(() => SceneManager.GetSceneByName("Map02") is { IsLoaded: true } && Bootstrap.CurrentRun!.IsCompleted, 3000);

        Assert.Null(SceneManager.GetSceneByName("Map01"));
        Assert.Equal(gems + 7, Profile.Currency2.Amount);
        // Exactly one level entry for map 2: going to the next map must not add it twice.
        Assert.Single(Profile.GetData<PlayerData>()!.PlayerLevels, l => l.LevelId == 2);
        // Counted to its end at the map change: the reward after it never ran and never will.
        Assert.Equal(MapRows[0].Actions.Count, SavedMap(1).EventActions.Single().CurrentAction);
    }

    private BuildingController Registry()
        => SceneContext.Of(SceneManager.GetSceneByName("Map01")!)!.Container.Resolve<BuildingController>();

    /// <summary>
    /// Loads through a new repository, so the result is what is on disk. A missing map throws,
    /// which keeps a failed save from showing up as a null reference later.
    /// </summary>
    private static PlayerMapModel SavedMap(int mapId)
    {
        var repository = new PlayerMapRepository();
        repository.LoadAll();
        return repository.DataList.Find(m => m.MapId == mapId) ?? throw new InvalidOperationException($"No file of map {mapId}.");
    }

    /// <summary>Loads "Main" with the test table as the first map's script and steps until the map is up.</summary>
    private void Boot()
    {
        LoadMain();
        // The tables are replaced after LoadMain, once the services can be reached, and before the
        // first step, so that the boot works with the test's rows. The other two tables are empty,
        // which leaves the "Floor" entry as the only script.
        ServiceUtil.EventActionService.Repository = new EmptyTable();
        ServiceUtil.GetService<ActivationService>().Repository = new EmptyActivations();
        ServiceUtil.GetService<MapEventActionService>().Repository = new MapTable();
        // Gives up after 3000 frames, 50 seconds of game time, and leaves it to the assertion
        // below to report the failure.
        for (var i = 0; i < 3000 && !(Bootstrap.IsLoaded && !Bootstrap.LoadingScreen.GameObject.ActiveSelf && Bootstrap.CurrentRun!.IsCompleted); i++)
            _runtime.Step(1f / 60f);
        Assert.True(Bootstrap.CurrentRun!.IsCompleted, "The map did not come up.");
        StepFrames(3);
    }

    private void StepFrames(int frames) => _runtime.StepFrames(frames);

    /// <summary>
    /// Tests the condition before each step, so it returns 0 without stepping when the condition
    /// already holds, and otherwise the number of frames it took.
    /// </summary>
    private new int StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            _runtime.Step(1f / 60f);
        }
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    // A new start of the application on the same data folder.
    private void Restart()
    {
        // The old runtime is disposed before the new one opens the same data folder, so the two
        // never use it at the same time.
        _runtime.Dispose();
        _runtime = new Runtime(new RuntimeOptions { WallClock = Clock, RandomSeed = 1234, DataDirectory = DataDir });
        _runtime.Enter();
    }

    public override void Dispose()
    {
        // Disposes only a runtime that Restart created and leaves the fixture's own to the base
        // class.
        if (!ReferenceEquals(_runtime, Runtime))
            _runtime.Dispose();
        base.Dispose();
    }

    private sealed class EmptyTable : EventActionRepository
    {
        /// <summary>
        /// Ignores the JSON it is given, so the game's real table has no influence on the test.
        /// </summary>
        public override RepeatedField<ProtoEventAction> ToList(string jsonData) => new();
    }

    private sealed class EmptyActivations : ActivationRepository
    {
        public override RepeatedField<ProtoEventAction> ToList(string jsonData) => new();
    }

    // The second map files the same entry too; nothing fires it there.
    private sealed class MapTable : MapEventActionRepository
    {
        public override RepeatedField<ProtoEventAction> ToList(string jsonData) => new() { MapRows };
    }
}
