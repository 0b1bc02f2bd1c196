/*
 * Plays event lists through three starts of the whole game on one data folder, to prove that
 * progress survives a quit. Boot loads the main scene, swaps in the test tables and steps until
 * the map is up. Restart disposes the runtime and makes another over the same files. The first
 * start stops two lists at their wait steps, the second resumes and finishes them, and the third
 * must run nothing. What ran is read from ScriptProbe.Current, which begins empty at each start.
 */
using Engine.Core;
using Engine.Signals;
using Google.Protobuf.Collections;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Repository;
using Kelvane.Services;
using Lumora.Events;
using Lumora.Models;
using Lumora.Repository;
using Lumora.Services;
using Tests.Boot;
using Vosk.Net.Protobuf;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Scripting;

/// <summary>The real main scene booted into "Map01" with tables of test steps, quit mid-list and started again on the same data folder.</summary>
public class MapScriptAcceptanceTests : MainSceneFixture
{
    /// <summary>
    /// Runs at boot and pays 5 gems, which makes a second run visible in the balance as well as in
    /// the probe.
    /// </summary>
    private static readonly ProtoEventAction[] GlobalRows =
    {
        ScriptingFixture.Row("G", "GameReady", null, "gems:5"),
    };

    /// <summary>
    /// Both lists stop at a wait step. M1 has one step left after it and M2 has none, so the resume
    /// is tested in the middle of a list and at its last action.
    /// </summary>
    private static readonly ProtoEventAction[] MapRows =
    {
        ScriptingFixture.Row("M1", "TutorialStepCompleted", new QV.EActionShortCode { ShortCode = "Step1" }, "log:m1a", "wait:m1b", "log:m1c"),
        ScriptingFixture.Built("M2", "Wash01", "log:m2a", "wait:m2b"),
    };

    /// <summary>
    /// The row belongs to "Map02" while the test plays "Map01", so its id has to stay out of the
    /// profile's Activations through all starts.
    /// </summary>
    private static readonly ProtoEventAction[] ActivationRows = { Map02Activation() };

    /// <summary>
    /// The runtime of the current start. It begins as the fixture's own and is replaced by Restart,
    /// so the helpers here must use this field and not the Runtime property.
    /// </summary>
    private Runtime _runtime;

    public MapScriptAcceptanceTests() => _runtime = Runtime;

    private double Gems => Main.Resolve<PlayerModel>().Currency2.Amount;

    /// <summary>
    /// Resolved at each read and not kept, because a restart brings a new profile object loaded
    /// from disk.
    /// </summary>
    private PlayerModel Profile => Main.Resolve<PlayerModel>();

    private static ProtoEventAction Map02Activation()
    {
        var row = ScriptingFixture.Row("A2", "NextStarLevel", new QV.EActionId { Id = 1 }, "floor:a2");
        row.Parent = "Map02";
        return row;
    }

    [Fact]
    public void Unfinished_lists_resume_after_a_restart_and_nothing_runs_twice()
    {
        Boot();
        Assert.Equal(new[] { "gems:5" }, ScriptProbe.Current.Commands);
        // Read after the boot reward was paid, so equal balances later mean that it was not paid
        // again.
        var gems = Gems;
        var bus = Main.Resolve<SignalBus>();
        bus.Fire(new CoreEvents.TutorialStepCompleted { Step = 1, ShortCode = "Step1" });
        bus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = new PlayerBuilding { ShortCode = "Wash01" } });
        StepFrames(3);
        Assert.Equal(new[] { "gems:5", "log:m1a", "wait:m1b", "log:m2a", "wait:m2b" }, ScriptProbe.Current.Commands);
        // Both lists are waiting at this point: M1 has finished one action and M2 one, and that
        // count is what the next start goes on from.
        _runtime.Quit();

        Restart();
        Boot();
        var probe = ScriptProbe.Current;
        // The unfinished wait steps run again, but the log steps before them do not, and neither
        // does the finished "gems:5" list.
        Assert.Equal(new[] { "wait:m1b", "wait:m2b" }, probe.Commands);
        Assert.Equal(gems, Gems);
        probe.Open("m1b");
        probe.Open("m2b");
        StepFrames(3);
        // Opening m2b ends M2 without a further command, so log:m1c is the one addition.
        Assert.Equal(new[] { "wait:m1b", "wait:m2b", "log:m1c" }, probe.Commands);
        Assert.DoesNotContain("A2", Profile.Activations);
        _runtime.Quit();

        Restart();
        Boot();
        StepFrames(10);
        Assert.Empty(ScriptProbe.Current.Ran);
        Assert.Equal(gems, Gems);
        Assert.DoesNotContain("A2", Profile.Activations);
        var map = ServiceUtil.PlayerMap.EventActions;
        Assert.Equal(new[] { ("M1", EventActionState.Completed), ("M2", EventActionState.Completed) }, map.Select(e => (e.Id!, e.State)));
    }

    /// <summary>Loads "Main" with the test tables in place of the shipped ones and steps until the map is up.</summary>
    private void Boot()
    {
        LoadMain();
        // The tables are swapped after the scene is loaded and before the first step below, so
        // that the map comes up with the test rows.
        ServiceUtil.EventActionService.Repository = new GlobalTable();
        ServiceUtil.GetService<ActivationService>().Repository = new ActivationTable();
        ServiceUtil.GetService<MapEventActionService>().Repository = new MapTable();
        // Stops after 3000 steps, which is 50 seconds of game time. It waits for the loading
        // screen to go as well as for the run, since signals fired earlier could miss the map.
        for (var i = 0; i < 3000 && !(Bootstrap.IsLoaded && !Bootstrap.LoadingScreen.GameObject.ActiveSelf && Bootstrap.CurrentRun!.IsCompleted); i++)
            _runtime.Step(1f / 60f);
        Assert.True(Bootstrap.CurrentRun!.IsCompleted, "The map did not come up.");
        StepFrames(3);
    }

    private void StepFrames(int frames) => _runtime.StepFrames(frames);

    // A new start of the application on the same data folder.
    private void Restart()
    {
        // The old runtime is disposed before the new one opens the same data folder. Clock and
        // seed are passed on, so the starts differ in the saved files alone.
        _runtime.Dispose();
        _runtime = new Runtime(new RuntimeOptions { WallClock = Clock, RandomSeed = 1234, DataDirectory = DataDir });
        _runtime.Enter();
    }

    public override void Dispose()
    {
        // Runtime still names the fixture's first runtime, so this disposes a replacement made by
        // Restart and leaves the first one to the base class.
        if (!ReferenceEquals(_runtime, Runtime))
            _runtime.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The collection initializer adds the whole array to a new field. The row objects themselves
    /// are shared between calls and starts.
    /// </summary>
    private static RepeatedField<ProtoEventAction> Rows(ProtoEventAction[] rows) => new() { rows };

    /// <summary>
    /// The three tables ignore the JSON text they are handed and return the rows above, so shipped
    /// data cannot get into the test.
    /// </summary>
    private sealed class GlobalTable : EventActionRepository
    {
        public override RepeatedField<ProtoEventAction> ToList(string jsonData) => Rows(GlobalRows);
    }

    private sealed class ActivationTable : ActivationRepository
    {
        public override RepeatedField<ProtoEventAction> ToList(string jsonData) => Rows(ActivationRows);
    }

    private sealed class MapTable : MapEventActionRepository
    {
        public override RepeatedField<ProtoEventAction> ToList(string jsonData) => Rows(MapRows);
    }
}
