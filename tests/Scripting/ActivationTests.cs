/*
 * Tests how activation rows are replayed when a level starts: a row whose condition the saved
 * progress meets runs its actions, and its id then goes into the profile's Activations. Each test
 * fills ActivationRows, and MapRows where the map's own script matters, before StartLevel, then
 * steps with Frames and reads from Probe what ran. Profile is the state in memory and SavedProfile
 * the stored one. A row that stops part way keeps its number of finished actions in the property
 * ActivationStep_ plus its id, which is where the next start resumes.
 */
using Engine.Diagnostics;
using Kelvane.Models;
using Lumora.Models;
using Vosk.Net.Protobuf;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Scripting;

public class ActivationTests : ScriptingFixture
{
    private static QV.EActionShortCode Code(string code) => new() { ShortCode = code };

    /// <summary>
    /// The state is a bare number: the cases below use 3 for Active and 2 for a room still under
    /// construction.
    /// </summary>
    private static void Building(PlayerMapModel map, string code, int state, int level = 1)
        => map.AddBuilding(new PlayerBuilding { ShortCode = code, State = state, CurrentLevel = level });

    /// <summary>
    /// Works on a map without that worker, because GetWorker adds an inactive record for an unknown
    /// code.
    /// </summary>
    private static void Worker(PlayerMapModel map, string code, bool active) => map.GetWorker(code).IsActive = active;

    /// <summary>(event type, trigger data, the saved progress, whether the replay runs).</summary>
    public sealed record ConditionCase(string EventType, Google.Protobuf.IMessage Data, Action<PlayerMapModel> Progress, bool Replayed);

    /// <summary>
    /// Keyed by name so that the theory passes only strings, which the test runner can list and
    /// show, while messages and delegates stay in here. A new entry becomes a test through
    /// ConditionNames. The three upgrade cases show that both parts count: state 3 at level 1
    /// fails, state 3 at level 2 passes, state 2 at level 2 fails.
    /// </summary>
    private static readonly Dictionary<string, ConditionCase> Conditions = new()
    {
        ["room built and Active"] = new("RoomBuilt", Code("Wash01"), m => Building(m, "Wash01", 3), true),
        ["room built but still under construction"] = new("RoomBuilt", Code("Wash01"), m => Building(m, "Wash01", 2), false),
        ["room never met"] = new("RoomBuilt", Code("Wash01"), _ => { }, false),
        ["map expanded"] = new("MapExpanded", Code("Level02"), m => Building(m, "Level02", 3), true),
        ["cleaner hired: its station is Active"] = new("CleanerHired", Code("CleanerStation01"), m => Building(m, "CleanerStation01", 3), true),
        ["room upgraded at level 1"] = new("RoomUpgraded", Code("Wash01"), m => Building(m, "Wash01", 3, 1), false),
        ["room upgraded at level 2"] = new("RoomUpgraded", Code("Wash01"), m => Building(m, "Wash01", 3, 2), true),
        ["room upgraded but not Active"] = new("RoomUpgraded", Code("Wash01"), m => Building(m, "Wash01", 2, 2), false),
        ["worker hired"] = new("WorkerHired", Code("Wash01Worker"), m => Worker(m, "Wash01Worker", true), true),
        ["worker not hired"] = new("WorkerHired", Code("Wash01Worker"), m => Worker(m, "Wash01Worker", false), false),
        ["stocker hired"] = new("StockerHired", Code("Stocker01"), m => Worker(m, "Stocker01", true), true),
        ["car-park worker hired"] = new("AutoParkWorkerHired", Code("AutoPark01Worker"), m => Worker(m, "AutoPark01Worker", true), true),
        ["star level reached"] = new("NextStarLevel", new QV.EActionId { Id = 3 }, m => m.StarLevel = 3, true),
        ["star level not reached"] = new("NextStarLevel", new QV.EActionId { Id = 3 }, m => m.StarLevel = 2, false),
        ["receptionist hired is never replayed"] = new("ReceptionistHired", Code("Reception01Worker"), m => Worker(m, "Reception01Worker", true), false),
    };

    public static TheoryData<string> ConditionNames => new(Conditions.Keys);

    [Theory]
    [MemberData(nameof(ConditionNames))]
    public void An_activation_replays_when_the_saved_progress_meets_its_condition(string name)
    {
        var @case = Conditions[name];
        ActivationRows.Add(Row("A", @case.EventType, @case.Data, "log:a", "log:b"));
        StartLevel(prepare: @case.Progress);
        Frames();

        Assert.Equal(@case.Replayed ? new[] { ("log:a", false), ("log:b", false) } : Array.Empty<(string, bool)>(), Probe.Ran);
        Assert.Equal(@case.Replayed, Profile.Activations.Contains("A"));
        if (@case.Replayed)
            Assert.Contains("A", SavedProfile.Activations);
        // Holds for both outcomes: a finished row leaves no step counter behind, and an unmet one
        // has none.
        Assert.False(Profile.HasProperty("ActivationStep_A"));
    }

    [Fact]
    public void Checking_a_worker_activation_adds_the_inactive_worker_record()
    {
        ActivationRows.Add(Row("A", "WorkerHired", Code("Wash01Worker"), "log:a"));
        StartLevel();

        // No frames are stepped here, so the record comes from the condition check made during
        // StartLevel itself. Looking up a worker is therefore not a pure read.
        var worker = Assert.Single(Player.PlayerMap().PlayerWorkers, w => w.ShortCode == "Wash01Worker");
        Assert.False(worker.IsActive);
    }

    [Fact]
    public void A_recorded_activation_is_skipped_even_when_its_condition_holds()
    {
        ActivationRows.Add(Row("A", "RoomBuilt", Code("Wash01"), "log:a"));
        // The callback runs before the activations are checked, so the id is already recorded when
        // the otherwise fulfilled condition is looked at.
        StartLevel(prepare: m =>
        {
            Building(m, "Wash01", 3);
            Profile.Activations.Add("A");
        });
        Frames();

        Assert.Empty(Probe.Ran);
    }

    [Fact]
    public void Another_maps_activation_pays_its_rewards_here_and_leaves_its_floor_steps_to_that_map()
    {
        // F mixes a reward with a floor step, R holds only a reward, and U is met on the current
        // map but not on map 2. X names a map that does not exist, and W carries the wrong kind of
        // trigger data for its event type.
        var floor = Row("F", "RoomBuilt", Code("Yoga01"), "gems:3", "floor:m2", "log:after");
        floor.Parent = "Map02";
        var reward = Row("R", "StockerHired", Code("Stocker01"), "gems:10");
        reward.Parent = "Map02";
        var unmet = Row("U", "RoomBuilt", Code("Sauna01"), "gems:7");
        unmet.Parent = "Map02";
        var nowhere = Row("X", "RoomBuilt", Code("Wash01"), "log:x");
        nowhere.Parent = "Map09";
        ActivationRows.AddRange([floor, reward, unmet, nowhere]);
        ActivationRows.Add(Row("W", "NextStarLevel", Code("Wash01"), "log:w"));
        StartLevel(prepare: m =>
        {
            // The current map has the same codes: only map 2's progress may decide.
            Building(m, "Wash01", 3);
            Building(m, "Sauna01", 3);
            var map2 = Player.PlayerMap(2);
            Building(map2, "Yoga01", 3);
            Worker(map2, "Stocker01", true);
            Maps.Save(map2);
        });
        var gems = Gems;
        Frames();
        // F pays 3 and stops in front of its floor step, R pays 10 and is complete: 13 gems in
        // all. Only R is recorded, while F keeps step 1, the index of the action to run next.
        Assert.Equal(["gems:3", "gems:10"], Probe.Commands);
        Assert.Equal(gems + 13, Gems);
        Assert.Equal(["R"], SavedProfile.Activations);
        Assert.Equal(1, SavedProfile.GetPropertyAsInt("ActivationStep_F"));
        Assert.True(Logs.Contains(LogLevel.Warning, "Activation \"X\" names no map of the catalogue (\"Map09\")"));
        Assert.True(Logs.Contains(LogLevel.Warning, "Activation \"W\" of type \"NextStarLevel\" needs trigger data EventDataId, not EventDataShortCode"));

        // A second start on the same map must pay nothing again: R is recorded and F's reward lies
        // behind its counter.
        Reboot();
        Frames();
        Assert.Empty(Probe.Ran);

        // On its own map F resumes at index 1, so the floor step and the log run without the gems,
        // and F is recorded after R.
        Reboot(mapId: 2);
        Frames();
        Assert.Equal(new[] { "floor:m2", "log:after" }, Probe.Commands);
        Assert.Equal(gems + 13, SavedProfile.Currency2.Amount);
        Assert.Equal(["R", "F"], SavedProfile.Activations);
    }

    [Fact]
    public void A_replay_goes_on_after_the_actions_it_finished_so_a_reward_before_a_failing_action_is_paid_once()
    {
        ActivationRows.Add(Row("A", "NextStarLevel", new QV.EActionId { Id = 1 }, "gems:5", "fail:b"));
        StartLevel();
        var gems = Gems;
        Frames();
        Assert.Equal(gems + 5, Gems);
        Assert.Equal(1, SavedProfile.GetPropertyAsInt("ActivationStep_A"));

        // Two starts, because one would not show that a failed retry leaves the counter at 1: each
        // resumes at the failing action, pays nothing and records nothing.
        for (var start = 0; start < 2; start++)
        {
            Reboot();
            Frames();
            Assert.Equal(new[] { ("fail:b", false) }, Probe.Ran);
        }
        Assert.Equal(gems + 5, SavedProfile.Currency2.Amount);
        Assert.DoesNotContain("A", SavedProfile.Activations);
        // The index counts from zero, so action 1 is the second one, "fail:b".
        Assert.True(Logs.Contains(LogLevel.Error, "|ActivationHandler| Activation \"A\" stopped at action 1"));
    }

    [Fact]
    public void An_activation_whose_map_entry_is_unfinished_is_left_to_the_map_runner_which_records_it()
    {
        // Both tables hold the id "A". The map entry finishes "log:m1" and then hangs in "wait:m2"
        // until the probe opens it, so it is unfinished at the restart.
        MapRows.Add(Built("A", "Wash01", "log:m1", "wait:m2"));
        ActivationRows.Add(Built("A", "Wash01", "log:replay"));
        StartLevel();
        Fire(RoomBuilt("Wash01"));
        Frames();
        // Makes the activation's own condition true after the restart. Without it, the missing
        // "log:replay" would prove nothing.
        Building(Player.PlayerMap(), "Wash01", 3);
        Maps.Save(Player.PlayerMap());

        Reboot();
        Frames();
        Assert.Equal(new[] { "wait:m2" }, Probe.Commands);
        Assert.DoesNotContain("A", Profile.Activations);
        // Plants a leftover step counter, to show that recording the id also removes it.
        Profile.SetProperty("ActivationStep_A", 1);
        Probe.Open("m2");
        Frames();
        Assert.Equal(new[] { "wait:m2" }, Probe.Commands);
        Assert.Contains("A", SavedProfile.Activations);
        Assert.False(SavedProfile.HasProperty("ActivationStep_A"));
    }

    [Fact]
    public void A_map_entry_that_is_an_activation_records_it_when_its_list_finishes_not_when_it_starts()
    {
        // The map entries wait for star level 4 but the activation for 9, so no replay can record
        // "A", only the map's own run. "B" has no activation row, so its id must stay out of the
        // profile although its list finishes.
        MapRows.Add(Row("A", "NextStarLevel", new QV.EActionId { Id = 4 }, "wait:x"));
        MapRows.Add(Row("B", "NextStarLevel", new QV.EActionId { Id = 4 }, "log:y"));
        ActivationRows.Add(Row("A", "NextStarLevel", new QV.EActionId { Id = 9 }, "log:replay"));
        StartLevel();
        Fire(new Lumora.Events.QVEvents.NextStarLevel { NewLevel = 4 });
        Frames();
        Assert.Empty(Profile.Activations);

        Probe.Open("x");
        Frames();
        Assert.Equal(new[] { "A" }, SavedProfile.Activations);
        Assert.Equal(EventActionState.Completed, Player.PlayerMap().GetCompletedEventActions()!.Single(e => e.Id == "A").State);
    }
}
