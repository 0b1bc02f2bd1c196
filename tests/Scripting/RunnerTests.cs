/*
 * Tests the two runners that listen for game signals and run the matching event lists, one global
 * with its records in the profile and one for the map with its records in the map file. A test
 * adds rows, calls StartLevel, fires signals, steps frames and reads from the probe which steps
 * ran. Rows must be in place before StartLevel, since the runners sort them by event type when
 * they start. Reboot starts again from the saved files, which shows how unfinished lists are
 * resumed. Wait steps hold a list until Probe.Open names them.
 */
using Engine.Diagnostics;
using Engine.Scene;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Events;
using Lumora.Models;
using Lumora.Room;
using Lumora.Services;
using Vosk.Net.Protobuf;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Scripting;

public class RunnerTests : ScriptingFixture
{
    /// <summary>
    /// The smallest room that a RoomNeedProduct signal can carry. It is found by the name of its
    /// game object, so it needs no behaviour.
    /// </summary>
    private sealed class Room : BaseRoomView
    {
        public override void ReInit()
        {
        }
    }

    /// <summary>One row of the trigger table: which runner holds the rows, what fires, which steps run.</summary>
    public sealed record TriggerCase(bool Global, ProtoEventAction[] Rows, Func<object> Signal, string[] Expected);

    private static QV.EActionShortCode Code(string code) => new() { ShortCode = code };

    /// <summary>
    /// Rows one and three share a code and row two has another, so the expected h1 and h3 prove
    /// that each match runs and that the row between them is passed over.
    /// </summary>
    private static ProtoEventAction[] Hires(string type) => new[]
    {
        Row("h1", type, Code("Wash01Worker"), "log:h1"),
        Row("h2", type, Code("Hair01Worker"), "log:h2"),
        Row("h3", type, Code("Wash01Worker"), "log:h3"),
    };

    /// <summary>
    /// Each case has its name as key, then the runner, its rows, the signal and the expected steps.
    /// The signal is a function so that it is built inside the running test, which matters for the
    /// case that creates a GameObject. Types differ in how many entries one signal may start: a
    /// tutorial step, a product need and game ready start the first match, while built, hired and
    /// expanded start each match.
    /// </summary>
    private static readonly Dictionary<string, TriggerCase> TriggerCases = new()
    {
        ["tutorial step: the first match only"] = new(true,
            new[] { Row("t1", "TutorialStepCompleted", Code("S1"), "log:t1"), Row("t2", "TutorialStepCompleted", Code("S1"), "log:t2") },
            () => new CoreEvents.TutorialStepCompleted { Step = 1, ShortCode = "S1" }, new[] { "log:t1" }),
        ["tutorial step: another code runs nothing"] = new(false,
            new[] { Row("t1", "TutorialStepCompleted", Code("S1"), "log:t1") },
            () => new CoreEvents.TutorialStepCompleted { ShortCode = "S2" }, Array.Empty<string>()),
        ["room built: every match in catalogue order"] = new(true,
            new[] { Built("b1", "Wash01", "log:b1"), Built("b2", "Hair01", "log:b2"), Built("b3", "Wash01", "log:b3") },
            () => RoomBuilt("Wash01"), new[] { "log:b1", "log:b3" }),
        ["map room built: every match in catalogue order"] = new(false,
            new[] { Built("b1", "Wash01", "log:b1"), Built("b2", "Hair01", "log:b2"), Built("b3", "Wash01", "log:b3") },
            () => RoomBuilt("Wash01"), new[] { "log:b1", "log:b3" }),
        ["worker hired: every match"] = new(true, Hires("WorkerHired"), () => new QVEvents.WorkerHired { ShortCode = "Wash01Worker" }, new[] { "log:h1", "log:h3" }),
        ["map cleaner hired: every match"] = new(false, Hires("CleanerHired"), () => new QVEvents.CleanerHired { ShortCode = "Wash01Worker" }, new[] { "log:h1", "log:h3" }),
        ["receptionist hired: every match"] = new(true, Hires("ReceptionistHired"), () => new QVEvents.ReceptionistHired { ShortCode = "Wash01Worker" }, new[] { "log:h1", "log:h3" }),
        ["map star level: the id equals the new level"] = new(false,
            new[] { Row("n2", "NextStarLevel", new QV.EActionId { Id = 2 }, "log:n2"), Row("n3", "NextStarLevel", new QV.EActionId { Id = 3 }, "log:n3") },
            () => new QVEvents.NextStarLevel { NewLevel = 2 }, new[] { "log:n2" }),
        ["room needs product: the room kind, not the room's code"] = new(true,
            new[] { Row("p1", "RoomNeedProduct", Code("Wash01"), "log:p1"), Row("p2", "RoomNeedProduct", Code("Wash"), "log:p2"), Row("p3", "RoomNeedProduct", Code("Wash"), "log:p3") },
            () => new QVEvents.RoomNeedProduct { Room = new GameObject("Wash01").AddComponent<Room>() }, new[] { "log:p2" }),
        ["game ready: the first pending entry"] = new(true,
            new[] { Row("g1", "GameReady", null, "log:g1"), Row("g2", "GameReady", null, "log:g2") },
            () => new CoreEvents.GameReady(), new[] { "log:g1" }),
        ["map game ready: not listened to"] = new(false,
            new[] { Row("g1", "GameReady", null, "log:g1") }, () => new CoreEvents.GameReady(), Array.Empty<string>()),
        ["map expanded: not listened to globally"] = new(true,
            new[] { Row("x1", "MapExpanded", Code("Level02"), "log:x1") },
            () => new QVEvents.MapExpanded { PlayerBuilding = new PlayerBuilding { ShortCode = "Level02" } }, Array.Empty<string>()),
        ["map expanded: every match on the map"] = new(false,
            new[] { Row("x1", "MapExpanded", Code("Level02"), "log:x1") },
            () => new QVEvents.MapExpanded { PlayerBuilding = new PlayerBuilding { ShortCode = "Level02" } }, new[] { "log:x1" }),
        ["room upgraded: the global entry of the level reached"] = new(true,
            new[] { Row("u2", "RoomUpgraded", new QV.EActionUpgrade { ShortCode = "Wash01", Level = 2 }, "log:u2"), Row("u3", "RoomUpgraded", new QV.EActionUpgrade { ShortCode = "Wash01", Level = 3 }, "log:u3") },
            () => new QVEvents.RoomUpgraded { PlayerBuilding = new PlayerBuilding { ShortCode = "Wash01", CurrentLevel = 2 } }, new[] { "log:u2" }),
        ["room upgraded: a pending lower level blocks the later entries"] = new(true,
            new[] { Row("u2", "RoomUpgraded", new QV.EActionUpgrade { ShortCode = "Wash01", Level = 2 }, "log:u2"), Row("u3", "RoomUpgraded", new QV.EActionUpgrade { ShortCode = "Wash01", Level = 3 }, "log:u3") },
            () => new QVEvents.RoomUpgraded { PlayerBuilding = new PlayerBuilding { ShortCode = "Wash01", CurrentLevel = 3 } }, Array.Empty<string>()),
        ["room upgraded: the map entry matches any level"] = new(false,
            new[] { Row("u", "RoomUpgraded", Code("Wash01"), "log:u") },
            () => new QVEvents.RoomUpgraded { PlayerBuilding = new PlayerBuilding { ShortCode = "Wash01", CurrentLevel = 5 } }, new[] { "log:u" }),
        ["a type with no pending list does nothing"] = new(true,
            new[] { Built("b1", "Wash01", "log:b1") }, () => new QVEvents.WorkerHired { ShortCode = "Wash01" }, Array.Empty<string>()),
        ["trigger data of the wrong class stays out"] = new(true,
            new[] { Row("n", "NextStarLevel", new QV.EActionNextStarLevel { Level = 2 }, "log:n"), Row("w", "WorkerHired", null, "log:w") },
            () => new QVEvents.NextStarLevel { NewLevel = 2 }, Array.Empty<string>()),
        ["map trigger data of the wrong class stays out"] = new(false,
            new[] { Row("u", "RoomUpgraded", new QV.EActionUpgrade { ShortCode = "Wash01", Level = 2 }, "log:u") },
            () => new QVEvents.RoomUpgraded { PlayerBuilding = new PlayerBuilding { ShortCode = "Wash01", CurrentLevel = 2 } }, Array.Empty<string>()),
    };

    /// <summary>
    /// Hands the theory just the key. The rows and functions of a case are not values a test runner
    /// can serialize, so the test looks them up itself.
    /// </summary>
    public static TheoryData<string> TriggerCaseNames => new(TriggerCases.Keys);

    [Theory]
    [MemberData(nameof(TriggerCaseNames))]
    public void Signals_run_the_entries_their_trigger_data_matches(string name)
    {
        var @case = TriggerCases[name];
        (@case.Global ? GlobalRows : MapRows).AddRange(@case.Rows);
        // This row and the item below form the chain for the product case: room "Wash01" leads to
        // item "WashRoom" and that to the type "Wash", which is the code the entries p2 and p3
        // carry. The other cases do not depend on it.
        Services.GetService<MapItemService>().Repository.Add(new MapItemModel { ShortCode = "Wash01", BaseItem = "WashRoom", Level = 1 });
        AddItem("WashRoom", type: "Wash");
        StartLevel();

        // The signal has the static type object here, so its subscribers have to be found by its
        // run-time type.
        Bus.Fire(@case.Signal());
        // A run starts a frame after its match, so without these frames the probe would be empty
        // even for a case that works.
        Frames();

        // Compares the full list in order, so a step too many fails as well as a missing one.
        Assert.Equal(@case.Expected, Probe.Commands);
    }

    [Fact]
    public void Entries_whose_trigger_data_does_not_fit_their_type_are_left_out_with_a_warning()
    {
        // One row has trigger data of the wrong class and the other has none at all. The two are
        // spread over both runners, so each runner's check is covered.
        GlobalRows.Add(Row("n", "NextStarLevel", new QV.EActionNextStarLevel { Level = 2 }, "log:n"));
        MapRows.Add(Row("b", "RoomBuilt", null, "log:b"));
        StartLevel();

        // Null means that no entry of this type was filed at start. A type whose entries were
        // filed and have since finished gives an empty list instead, and the tests below rely on
        // the difference.
        Assert.Null(Global.PendingOf("NextStarLevel"));
        Assert.Null(MapRunner.PendingOf("RoomBuilt"));
        Assert.True(Logs.Contains(LogLevel.Warning, "\"n\" of type \"NextStarLevel\" needs trigger data EventDataId, not EventDataNextStarLevel"));
        Assert.True(Logs.Contains(LogLevel.Warning, "\"b\" of type \"RoomBuilt\" needs trigger data EventDataShortCode, not none"));
    }

    /// <summary>
    /// The number is how many of the two runners listen to the signal. MapExpanded is heard by the
    /// map runner alone and GameReady by the global one alone.
    /// </summary>
    public static TheoryData<Type, int> Subscriptions => new()
    {
        { typeof(QVEvents.RoomBuilt), 2 },
        { typeof(QVEvents.MapExpanded), 1 },
        { typeof(QVEvents.RoomUpgraded), 2 },
        { typeof(QVEvents.WorkerHired), 2 },
        { typeof(QVEvents.CleanerHired), 2 },
        { typeof(QVEvents.ReceptionistHired), 2 },
        { typeof(QVEvents.RoomNeedProduct), 2 },
        { typeof(QVEvents.NextStarLevel), 2 },
        { typeof(CoreEvents.GameReady), 1 },
        { typeof(CoreEvents.TutorialStepCompleted), 2 },
    };

    [Theory]
    [MemberData(nameof(Subscriptions))]
    public void Initialize_subscribes_each_signal_and_Dispose_unsubscribes_it(Type signal, int runners)
    {
        // The signal type is a run-time value here, so the generic SubscriberCount has to be
        // closed over it by reflection.
        var count = typeof(global::Engine.Signals.SignalBus).GetMethod(nameof(global::Engine.Signals.SignalBus.SubscriberCount))!.MakeGenericMethod(signal);
        StartLevel();
        Assert.Equal(runners, (int)count.Invoke(Bus, null)!);

        Global.Dispose();
        MapRunner.Dispose();
        // The map runner is disposed twice on purpose: a second Dispose must neither throw nor
        // upset the count.
        MapRunner.Dispose();
        Assert.Equal(0, (int)count.Invoke(Bus, null)!);
    }

    [Fact]
    public void The_global_runner_subscribed_first_starts_its_run_of_a_shared_signal_first()
    {
        // The map row is added first, so the expected order g, m cannot come from the order in
        // which the rows were added. It follows the order in which the runners subscribed.
        MapRows.Add(Built("m", "Wash01", "log:m"));
        GlobalRows.Add(Built("g", "Wash01", "log:g"));
        StartLevel();
        Fire(RoomBuilt("Wash01"));
        Frames();

        Assert.Equal(new[] { "log:g", "log:m" }, Probe.Commands);
    }

    [Fact]
    public void A_disposed_runner_goes_on_with_a_running_list_but_takes_no_new_signal()
    {
        MapRows.Add(Built("b1", "Wash01", "wait:a", "log:b"));
        MapRows.Add(Built("b2", "Hair01", "log:c"));
        StartLevel();
        Fire(RoomBuilt("Wash01"));
        Frames();
        // Disposing cuts the runner off from the bus but does not cancel its run. The Hair01
        // signal is therefore lost, while opening "a" still lets the first list reach log:b.
        MapRunner.Dispose();
        Fire(RoomBuilt("Hair01"));
        Probe.Open("a");
        Frames();

        Assert.Equal(new[] { "wait:a", "log:b" }, Probe.Commands);
    }

    [Fact]
    public void A_list_still_running_when_the_map_scene_changes_is_neither_resumed_nor_run_again_by_the_next_runner()
    {
        GlobalRows.Add(Built("b", "Wash01", "log:a", "wait:b", "log:c"));
        StartLevel();
        Fire(RoomBuilt("Wash01"));
        Frames();

        // The next map scene's runner over the same profile, while the old run waits.
        Global.Dispose();
        // A second handler starts over the same live profile, in which the list is still marked as
        // in progress. Unlike after Reboot, the old run is alive, so resuming here would run
        // "wait:b" twice.
        var next = Container.Instantiate<Lumora.Handlers.EventActionHandler>();
        next.Initialize(null);
        Frames();
        Assert.Equal(new[] { "log:a", "wait:b" }, Probe.Commands);

        Probe.Open("b");
        Frames();
        // The old run has completed the record by now, so the new handler must have nothing left
        // to start for this signal.
        Fire(RoomBuilt("Wash01"));
        Frames();
        Assert.Equal(new[] { "log:a", "wait:b", "log:c" }, Probe.Commands);
        // The entry was filed when this handler started, as it was unfinished then, and left the
        // list when the old run completed. That is why the list is empty and not null.
        Assert.Empty(next.PendingOf("RoomBuilt")!);
        Assert.Single(Profile.EventActions);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_starts_a_frame_after_its_match_and_counts_and_saves_each_action(bool global)
    {
        (global ? GlobalRows : MapRows).Add(Built("b", "Wash01", "log:a", "wait:b", "log:c"));
        StartLevel();
        // Both files are removed so that finding them later proves that the run itself wrote them.
        File.Delete(ProfileFile);
        File.Delete(MapFile(1));

        Fire(RoomBuilt("Wash01"));
        // Nothing runs inside the signal call. After one step the list runs straight on to its
        // first wait, so log:a and wait:b fall in the same frame.
        Assert.Empty(Probe.Ran);
        Step();
        Assert.Equal(new[] { ("log:a", true), ("wait:b", true) }, Probe.Ran);
        var records = global ? Profile.EventActions : Player.PlayerMap().EventActions;
        var record = Assert.Single(records);
        // CurrentAction counts finished actions and so is also the index of the next one: log:a is
        // done, and wait:b at index 1 is running.
        Assert.Equal(1, record.CurrentAction);
        // Both files are written whichever runner owns the list, so the profile and the map do not
        // drift apart on disk.
        Assert.True(File.Exists(ProfileFile) && File.Exists(MapFile(1)));
        var saved = global ? SavedProfile.EventActions : SavedMap().EventActions;
        Assert.Equal((1, EventActionState.InProgress), (saved[0].CurrentAction, saved[0].State));

        Probe.Open("b");
        Frames();
        Assert.Equal(new[] { "log:a", "wait:b", "log:c" }, Probe.Commands);
        // In memory the count is 3 of 3 and the state Completed. The file gets the count with the
        // last action but not yet the state, so a quit at this point leaves a full count marked as
        // in progress, which the next start has to settle.
        Assert.Equal((3, EventActionState.Completed), (record.CurrentAction, record.State));
        Assert.Empty((global ? Global : (Lumora.Handlers.EventActionRunner)MapRunner).PendingOf("RoomBuilt")!);
        // The completed state waits for the next save of the file.
        saved = global ? SavedProfile.EventActions : SavedMap().EventActions;
        Assert.Equal((3, EventActionState.InProgress), (saved[0].CurrentAction, saved[0].State));
    }

    [Fact]
    public void A_failing_action_ends_its_run_and_the_next_match_runs_it_again_from_there()
    {
        MapRows.Add(Built("b", "Wash01", "log:a", "fail:b", "log:c"));
        StartLevel();
        Fire(RoomBuilt("Wash01"));
        Frames();

        var record = Assert.Single(Player.PlayerMap().EventActions);
        // The failed action is not counted. The record stays at 1, so the next attempt begins with
        // fail:b and does not repeat log:a.
        Assert.Equal((1, EventActionState.InProgress), (record.CurrentAction, record.State));
        // The entry remains pending after the failure, which is what lets the second signal below
        // start it again.
        Assert.Single(MapRunner.PendingOf("RoomBuilt")!);
        Assert.True(Logs.Contains(LogLevel.Error, "|MapEventActionHandler| Event action \"b\" stopped at action 1: System.InvalidOperationException: Test step b fails."));

        Fire(RoomBuilt("Wash01"));
        Frames();
        // The action fails a second time and log:c is not reached, because a failure ends the run
        // each time.
        Assert.Equal(new[] { "log:a", "fail:b", "fail:b" }, Probe.Commands);
    }

    [Fact]
    public void One_signal_twice_in_a_frame_runs_the_list_once()
    {
        MapRows.Add(Built("b", "Wash01", "log:a", "log:b"));
        GlobalRows.Add(Row("t", "TutorialStepCompleted", Code("S1"), "log:t"));
        StartLevel();

        Fire(RoomBuilt("Wash01"));
        // The first run has been matched but has not started yet. The second signal must see that,
        // or both would start in the next frame.
        Fire(RoomBuilt("Wash01"));
        Fire(new CoreEvents.TutorialStepCompleted { ShortCode = "S1" });
        Fire(new CoreEvents.TutorialStepCompleted { ShortCode = "S1" });
        Frames();

        // The commands are sorted because the lists belong to different runners, and how their
        // steps interleave is not the point here.
        Assert.Equal(new[] { "log:a", "log:b", "log:t" }, Probe.Commands.OrderBy(c => c, StringComparer.Ordinal));
        Assert.Single(Player.PlayerMap().EventActions);
        Assert.Single(Profile.EventActions);
    }

    [Fact]
    public void After_a_restart_an_interrupted_list_goes_on_at_its_unfinished_action()
    {
        MapRows.Add(Built("b", "Wash01", "log:a", "wait:b", "log:c"));
        StartLevel();
        Fire(RoomBuilt("Wash01"));
        Frames();

        // Starts again from the saved files with the list standing at action 1. No signal is fired
        // afterwards, so what runs next is the resume alone.
        Reboot();
        Frames();
        Assert.Equal(new[] { ("wait:b", true) }, Probe.Ran);
        Probe.Open("b");
        Frames();
        Assert.Equal(new[] { "wait:b", "log:c" }, Probe.Commands);
    }

    [Fact]
    public void Every_interrupted_list_of_both_runners_resumes_at_start_each_on_its_own()
    {
        GlobalRows.Add(Built("g", "Wash01", "wait:g1", "log:g2"));
        MapRows.Add(Built("m1", "Wash01", "log:m1a", "wait:m1b", "log:m1c"));
        MapRows.Add(Built("m2", "Hair01", "wait:m2a", "log:m2b"));
        StartLevel();
        Fire(RoomBuilt("Wash01"));
        Fire(RoomBuilt("Hair01"));
        Frames();

        Reboot();
        Frames();
        // The global list resumes first, then the map's lists in the order of their rows. m1 goes
        // on at its second action, since its first was counted before the restart.
        Assert.Equal(new[] { "wait:g1", "wait:m1b", "wait:m2a" }, Probe.Commands);
        // The waits are opened in another order than they began, and m1b stays shut. The lists m2
        // and g finish all the same, so no list waits for another.
        Probe.Open("m2a");
        Probe.Open("g1");
        Frames();
        Assert.Equal(new[] { "wait:g1", "wait:m1b", "wait:m2a", "log:m2b", "log:g2" }, Probe.Commands);
    }

    [Fact]
    public void A_finished_list_stored_before_its_completion_completes_at_the_next_start_without_running()
    {
        MapRows.Add(Built("b", "Wash01", "log:a"));
        // The activation row has the same id as the map row, so running it at the next start would
        // show up as log:replay.
        ActivationRows.Add(Built("b", "Wash01", "log:replay"));
        StartLevel();
        Fire(RoomBuilt("Wash01"));
        Frames();
        // The ids are cleared and saved, so that finding "b" in the profile file at the end proves
        // that the next start recorded it.
        Profile.Activations.Clear();
        Player.Save();

        Reboot();
        Frames();
        // Neither log:a nor log:replay may run: the list is completed and its activation noted
        // without executing an action.
        Assert.Empty(Probe.Ran);
        Assert.Equal(EventActionState.Completed, Player.PlayerMap().EventActions[0].State);
        Assert.Empty(MapRunner.PendingOf("RoomBuilt")!);
        Assert.Equal(new[] { "b" }, SavedProfile.Activations);
    }

    [Fact]
    public void An_unfinished_game_ready_list_resumed_at_start_is_not_run_again_by_the_ready_signal()
    {
        // The first list pays its gems before it waits, so running it from the top after the
        // restart would show as a second payment of 5.
        GlobalRows.Add(Row("g", "GameReady", null, "gems:5", "wait:w", "log:z"));
        GlobalRows.Add(Row("g2", "GameReady", null, "log:second"));
        StartLevel();
        var gems = Gems;
        Fire(new CoreEvents.GameReady());
        Frames();
        Assert.Equal(gems + 5, Gems);

        Reboot();
        // By now the start has resumed "g" at its wait step. The signal matches it once more as
        // the first pending entry, finds it running and stops there, so "g2" does not get its turn
        // either.
        Fire(new CoreEvents.GameReady());
        Frames();
        Assert.Equal(new[] { "wait:w" }, Probe.Commands);
        Probe.Open("w");
        Frames();
        Assert.Equal(new[] { "wait:w", "log:z" }, Probe.Commands);
        Assert.Equal(gems + 5, Gems);
        Assert.True(Logs.Contains(LogLevel.Log, "\"g\" is running already"));
    }

    [Fact]
    public void A_record_whose_entry_was_deleted_stays_stored_and_blocks_no_other_resume()
    {
        MapRows.Add(Built("gone", "Hair01", "log:x", "wait:x"));
        MapRows.Add(Built("kept", "Wash01", "log:y", "wait:y", "log:z"));
        StartLevel();
        Fire(RoomBuilt("Hair01"));
        Fire(RoomBuilt("Wash01"));
        Frames();
        // Takes "gone" out of the catalogue between the two starts, while its saved record still
        // stands at action 1. It is the first record, so a resume that gave up on it would not
        // reach "kept".
        MapRows.RemoveAt(0);

        Reboot();
        Frames();
        Probe.Open("y");
        Frames();
        Assert.Equal(new[] { "wait:y", "log:z" }, Probe.Commands);
        Assert.True(Logs.Contains(LogLevel.Warning, "\"gone\" is unfinished but no longer in the catalogue"));
        // The record is read from the file with count and state unchanged, so the runner neither
        // deletes it nor marks it as completed.
        var gone = SavedMap().EventActions.Single(e => e.Id == "gone");
        Assert.Equal((1, EventActionState.InProgress), (gone.CurrentAction, gone.State));
    }

    [Fact]
    public void The_map_runner_migrates_completed_ids_before_it_files_its_entries()
    {
        // The migration text maps the id "old" to "new". It has to be in place before StartLevel,
        // because the runner applies it as it starts.
        SetMapText(1, "migration", "{\"list\":[{\"id\":\"new\",\"oldId\":\"old\"}]}");
        MapRows.Add(Built("new", "Wash01", "log:new"));
        // The record is completed under its old id. If the entries were filed before the
        // migration, "new" would find no record, count as pending and run on the signal below.
        StartLevel(prepare: map => map.EventActions.Add(new PlayerEventActionModel { Id = "old", CurrentAction = 1, State = EventActionState.Completed }));

        // Null and not empty: the entry was already completed when the runner filed its rows, so
        // no list was made for the type.
        Assert.Null(MapRunner.PendingOf("RoomBuilt"));
        Assert.Equal("new", SavedMap().EventActions[0].Id);
        Fire(RoomBuilt("Wash01"));
        Frames();
        Assert.Empty(Probe.Ran);
    }
}
