/*
 * Checks how a tutorial controller picks its first step, runs its steps in turn, saves its
 * progress and announces its completion. A test starts the level, builds a tutorial of probe
 * steps, calls Initialize and advances frames, since the steps need frames to run. It then
 * compares the runs the probes recorded, the tutorial signals and the stored step index. Gated
 * steps wait until the test opens them, and Reboot stands between sessions where progress must
 * outlive a quit.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scene;
using Lumora.Models;
using Lumora.Tutorial;
using Lumora.Tutorial.Actions;

namespace Tests.Tutorial;

public class TutorialRunnerTests : TutorialFixture
{
    /// <summary>Five steps; <paramref name="Unsavable"/> lists the steps that may not be resumed.</summary>
    public sealed record ResumeCase(bool Savable, int Saved, int StartingIndex, int[] Unsavable, string[] Expected);

    /// <summary>
    /// Arguments run in the order savable, saved index, starting index, unsavable steps, expected
    /// runs. With index 3 saved and steps 2 and 3 unsavable, the search goes 3, 2, 1 and stops at
    /// S1. With steps 0 to 3 all unsavable it finds nothing and stays at 3, even though the later
    /// S4 is savable. A tutorial that is not savable ignores the saved index and begins at its
    /// starting index.
    /// </summary>
    public static readonly TheoryData<string, ResumeCase> ResumeCases = new()
    {
        { "first start from the starting index", new(true, 0, 2, Array.Empty<int>(), new[] { "S2", "S3", "S4" }) },
        { "back to the nearest savable step", new(true, 3, 0, new[] { 2, 3 }, new[] { "S1", "S2", "S3", "S4" }) },
        { "no savable step at or before: stays", new(true, 3, 0, new[] { 0, 1, 2, 3 }, new[] { "S3", "S4" }) },
        { "a savable step resumes where it stood", new(true, 3, 0, Array.Empty<int>(), new[] { "S3", "S4" }) },
        { "non-savable tutorial starts over", new(false, 2, 0, Array.Empty<int>(), new[] { "S0", "S1", "S2", "S3", "S4" }) },
        { "non-savable tutorial starts over at the starting index", new(false, 3, 1, Array.Empty<int>(), new[] { "S1", "S2", "S3", "S4" }) },
    };

    [Theory]
    [MemberData(nameof(ResumeCases))]
    public void Resumes_at_the_step_the_saved_index_allows(string name, ResumeCase c)
    {
        StartLevel();
        var tutorial = Build("T", 5, c.Savable);
        tutorial.startingIndex = c.StartingIndex;
        foreach (var k in c.Unsavable)
            tutorial.GetComponentsInChildren<ProbeStep>()[k].isSavable = false;
        // The saved index goes in before Initialize, because that call starts the tutorial from
        // it.
        Data.SetTutorialStep("T", c.Saved);

        tutorial.Initialize();
        Frames(12);

        Assert.Equal(c.Expected, Runs);
        // Dropping the leading letter turns "S2" into 2; the range then covers 5 - 2 = 3 steps,
        // numbered 2, 3 and 4, followed by the completion signal.
        var first = int.Parse(c.Expected[0][1..], System.Globalization.CultureInfo.InvariantCulture);
        var expectedSignals = Enumerable.Range(first, 5 - first).Select(i => $"step {i} S{i}").Append("done T");
        Assert.Equal(expectedSignals, TutorialSignals);
        // Reads the index from the saved profile instead of Data, so the test also proves that the
        // progress was written out.
        Assert.Equal(5, SavedProfile.GetData<PlayerData>()!.GetTutorialStep("T"));
        Assert.True(tutorial.IsCompleted(), name);
    }

    /// <summary>
    /// Each action brings a three-step tutorial into a state that counts as completed before it has
    /// started: through the saved index, its own active flag, or the lack of active steps.
    /// </summary>
    public static readonly TheoryData<string, Action<TutorialFixture, TutorialController>> CompletedCases = new()
    {
        { "saved index at the step count", (f, _) => f.Data.SetTutorialStep("T", 3) },
        { "saved index past the step count", (f, _) => f.Data.SetTutorialStep("T", 7) },
        { "inactive", (_, t) => t.active = false },
        { "no active step", (_, t) => { foreach (var s in t.GetComponentsInChildren<ProbeStep>()) s.GameObject.SetActive(false); } },
    };

    [Theory]
    [MemberData(nameof(CompletedCases))]
    public void A_completed_tutorial_repeats_its_completion_signals_on_every_start(string name, Action<TutorialFixture, TutorialController> complete)
    {
        StartLevel();
        var tutorial = Build("T", 3);
        complete(this, tutorial);

        tutorial.Initialize();
        Frames(12);
        // The second start shows that the completion signals are sent per start and not once per
        // session.
        tutorial.Initialize();
        Frames(12);

        Assert.Empty(Runs);
        Assert.Equal(new[] { "done T", "step 0 T_Done", "done T", "step 0 T_Done" }, TutorialSignals);
        Assert.True(tutorial.IsCompleted(), name);
    }

    [Fact]
    public void Steps_are_the_active_ones_below_the_controller_in_hierarchy_order()
    {
        StartLevel();
        // Built with no steps, so the hierarchy below holds just what the test adds.
        var tutorial = Build("T", 0);
        var root = tutorial.Transform;
        var a = AddStep(root, "A");
        // A1 sits below another step, and G1 below a plain object without a step. Both must be
        // found, and a parent comes before its children, which gives A, A1, G1, B.
        AddStep(a.Transform, "A1");
        var group = new GameObject("Group");
        group.Transform.SetParent(root, false);
        AddStep(group.Transform, "G1");
        var off = AddStep(group.Transform, "Off");
        off.GameObject.SetActive(false);
        AddStep(root, "B");
        // The steps were added after Build, so the whole tree is injected again before the start.
        Container.InjectGameObject(tutorial.GameObject);

        tutorial.Initialize();
        Frames(12);

        Assert.Equal(new[] { "A", "A1", "G1", "B" }, Runs);
        Assert.Equal(4, tutorial.Steps.Count);
    }

    [Fact]
    public void A_quit_during_a_step_resumes_it_and_later_starts_repeat_only_the_completion()
    {
        StartLevel();
        var tutorial = Build("T", 5, gated: true);
        tutorial.startingIndex = 2;
        tutorial.Initialize();
        Frames(12);
        Probe.Open("S2");
        Frames(12);
        Assert.Equal(new[] { "S2", "S3" }, Runs);
        Assert.Equal(3, SavedProfile.GetData<PlayerData>()!.GetTutorialStep("T"));

        // Quit while step 3 waits: nothing more is saved.
        Reboot();
        // Signals of the earlier session would otherwise remain in the list and spoil the
        // comparison below.
        TutorialSignals.Clear();
        tutorial = Build("T", 5, gated: true);
        tutorial.startingIndex = 2;
        tutorial.Initialize();
        Frames(12);
        // S2 needs no opening here, because the saved index 3 leads straight to S3.
        Probe.Open("S3");
        Frames(12);
        Probe.Open("S4");
        Frames(12);
        Assert.Equal(new[] { "S3", "S4" }, Runs);
        Assert.Equal(new[] { "step 3 S3", "step 4 S4", "done T" }, TutorialSignals);

        Reboot();
        TutorialSignals.Clear();
        tutorial = Build("T", 5, gated: true);
        tutorial.Initialize();
        Frames(12);
        Assert.Empty(Runs);
        Assert.Equal(new[] { "done T", "step 0 T_Done" }, TutorialSignals);
    }

    [Fact]
    public void Initialize_during_a_running_step_does_not_run_it_again()
    {
        StartLevel();
        var tutorial = Build("T", 3, gated: true);
        tutorial.Initialize();
        Frames(12);
        // Two more starts while S0 waits at its gate must neither record a second run nor complete
        // the step twice.
        tutorial.Initialize();
        tutorial.Initialize();
        Frames(12);
        Probe.Open("S0");
        Frames(12);

        Assert.Equal(new[] { "S0", "S1" }, Runs);
        Assert.Equal(new[] { "step 0 S0" }, TutorialSignals);
        // One completed step moves the index from 0 to 1, where S1 now waits.
        Assert.Equal(1, Data.GetTutorialStep("T"));
    }

    [Fact]
    public void The_starting_delay_runs_on_game_time()
    {
        StartLevel();
        var tutorial = Build("T", 1, delay: 0.5f);
        // With the time scale at zero game time stands still, so even 120 frames must not use up
        // any of the delay.
        Time.TimeScale = 0f;
        tutorial.Initialize();
        Frames(120);
        Assert.Empty(Runs);

        Time.TimeScale = 1f;
        // The half-second delay has to end between 25 and 35 frames after time starts moving
        // again.
        Frames(25);
        Assert.Empty(Runs);
        Frames(10);
        Assert.Equal(new[] { "S0" }, Runs);
    }

    [Fact]
    public void A_failing_step_keeps_its_index_closes_the_overlays_and_runs_again_at_the_next_start()
    {
        StartLevel();
        var tutorial = Build("T", 3);
        // The gate named "fail" makes the probe step fail when it runs; the run itself is still
        // recorded.
        tutorial.GetComponentsInChildren<ProbeStep>()[1].gate = "fail";
        var overlay = new GameObject("Overlay");
        // Registers an open overlay by hand, so that there is something for the failure to close.
        TutorialOverlays.Current.Opened(overlay);

        tutorial.Initialize();
        Frames(12);

        Assert.Equal(new[] { "S0", "S1" }, Runs);
        // S0 completed and moved the index to 1; the failure of S1 leaves it there, so the next
        // start tries S1 again.
        Assert.Equal(1, Data.GetTutorialStep("T"));
        Assert.False(overlay.ActiveSelf);
        Assert.Empty(TutorialOverlays.Current.Open);
        Assert.True(Logs.Contains(LogLevel.Error, "Tutorial 'T' step 1 failed"));
        Assert.False(tutorial.IsStepRunning);

        // With the failing gate taken away, the second start runs S1 again and goes on to S2,
        // which is why S1 appears twice in the runs.
        tutorial.GetComponentsInChildren<ProbeStep>()[1].gate = string.Empty;
        tutorial.Initialize();
        Frames(12);
        Assert.Equal(new[] { "S0", "S1", "S1", "S2" }, Runs);
        Assert.True(tutorial.IsCompleted());
    }

    [Fact]
    public void A_step_sends_its_ftue_event_after_its_completion()
    {
        StartLevel();
        var tutorial = Build("T", 1);
        var step = tutorial.GetComponentsInChildren<ProbeStep>()[0];
        var ftue = step.GameObject.AddComponent<FtueEventAction>();
        ftue.stepName = "open_quests";
        ftue.tutorialNumber = 4;
        ftue.stepNumber = 2;
        ftue.end = true;
        // The action was added after Build, so its object needs injecting before the step can use
        // it.
        Container.InjectGameObject(step.GameObject);
        step.FTUEEventAction = ftue;

        tutorial.Initialize();
        Frames(12);

        var record = Assert.Single(AnalyticsRecords, r => r.Name == "FTUE");
        Assert.Equal(4, record["tutorial_nb"]);
        // Both the tutorial name and the step name are filled from stepName, the single name set
        // on the action.
        Assert.Equal("open_quests", record["tutorial_name"]);
        Assert.Equal(2, record["tutorial_step_nb"]);
        Assert.Equal("open_quests", record["tutorial_step_name"]);
        Assert.Equal(true, record["tutorial_end"]);
        Assert.Equal(false, record["tutorial_skip"]);
        // No type was set on the action, yet the record must still hold the key, with a null
        // value.
        Assert.Null(record["tutorial_type"]);
        Assert.Equal(1, record["level_number"]);
        Assert.Contains(record.Parameters, p => p.Key == "session_id");
    }
}
